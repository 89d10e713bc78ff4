namespace Deepvein.Platform;

/// <summary>A picture, or a plain coloured rectangle when it has no sprite.</summary>
public class Image : Node
{
    private float mFillAmount = 1f;

    public Image(string name = "", Sprite? sprite = null)
        : base(name)
    {
        Sprite = sprite;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Tint and transparency; a sprite is multiplied by it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the picture is drawn, 0..1.</summary>
    public float FillAmount
    {
        get => mFillAmount;
        set => mFillAmount = Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Border in sprite pixels kept unscaled when the sprite is stretched (nine-slice); 0 stretches all.</summary>
    public int SliceBorder { get; set; }

    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
}
