/*
 * Derives edges and centre from corner and size on each read.
 */
namespace Deepvein.Platform;

/// <summary>An axis-aligned rectangle, top-left origin, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public float CenterX => X + (Width * 0.5f);

    public float CenterY => Y + (Height * 0.5f);

    /// <summary>
    /// Half-open: X 0 and Width 10 hold 0 but not 10, so adjoining rectangles share no point.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
