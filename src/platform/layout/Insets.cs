namespace Deepvein.Platform;

/// <summary>Distances in from the four edges of a box, in virtual pixels.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public static Insets None => default;

    public static Insets All(float inset) => new(inset, inset, inset, inset);

    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    /// <summary>The rectangle left inside a box of this size.</summary>
    public Rect Inside(float width, float height) =>
        new(Left, Top, MathF.Max(0f, width - Left - Right), MathF.Max(0f, height - Top - Bottom));
}
