namespace Deepvein.Platform;

/// <summary>How an anchored node sits along one axis of its parent.</summary>
public enum SpanMode
{
    /// <summary>The axis is left to the node (or to the list that holds it).</summary>
    Free,

    /// <summary>A fixed size, an inset from the parent's left (or top) edge.</summary>
    Start,

    /// <summary>A fixed size, an inset from the parent's right (or bottom) edge.</summary>
    End,

    /// <summary>A fixed size, centred, moved by an offset.</summary>
    Centre,

    /// <summary>The parent's length less an inset at each end.</summary>
    Stretch,
}

/// <summary>One axis of an <see cref="Anchor"/>.</summary>
public readonly record struct Span(SpanMode Mode, float Inset, float Length)
{
    public static Span Free => default;

    /// <summary><paramref name="size"/> long, <paramref name="inset"/> from the start edge.</summary>
    public static Span FromStart(float inset, float size) => new(SpanMode.Start, inset, size);

    /// <summary><paramref name="size"/> long, <paramref name="inset"/> from the end edge.</summary>
    public static Span FromEnd(float inset, float size) => new(SpanMode.End, inset, size);

    /// <summary><paramref name="size"/> long, centred, shifted by <paramref name="offset"/>.</summary>
    public static Span Centred(float size, float offset = 0f) => new(SpanMode.Centre, offset, size);

    /// <summary>The parent's length less <paramref name="start"/> and <paramref name="end"/>.</summary>
    public static Span Stretch(float start = 0f, float end = 0f) => new(SpanMode.Stretch, start, end);

    /// <summary>Position and length in a parent <paramref name="parent"/> long; a free axis keeps the current ones.</summary>
    public (float Position, float Length) Resolve(float parent, float position, float length) => Mode switch
    {
        SpanMode.Start => (Inset, Length),
        SpanMode.End => (parent - Inset - Length, Length),
        SpanMode.Centre => (((parent - Length) * 0.5f) + Inset, Length),
        SpanMode.Stretch => (Inset, MathF.Max(0f, parent - Inset - Length)),
        _ => (position, length),
    };
}
