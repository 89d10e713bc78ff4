namespace Deepvein.Platform;

/// <summary>
/// A text label. Size is the font's pixel height on the virtual screen. Every host draws the text as
/// <see cref="Fitted"/> lays it out, so what a test measures is what the window shows.
/// </summary>
public class Text : Node
{
    private readonly TextFit mFit = new();
    private TextStyle? mStyle;
    private string mValue = string.Empty;

    // A number waiting to be written by its words (see ShowNumber); null once written.
    private Func<double, string>? mWords;
    private double mNumber;

    public Text(string name = "", string value = "")
        : base(name)
    {
        Value = value;
    }

    public Text(string name, string value, TextStyle style)
        : this(name, value)
    {
        Style = style;
    }

    public string Value
    {
        get
        {
            if (mWords is { } words)
            {
                mWords = null;
                mValue = words(mNumber);
            }

            return mValue;
        }

        set
        {
            mWords = null;
            mValue = value;
        }
    }

    /// <summary>
    /// Shows <paramref name="number"/> in the words <paramref name="words"/> makes of it, written
    /// when the text is next read (drawn, measured, looked at). A number that moves several times a
    /// frame, the gold at every sale, then makes one string for the frame that is drawn, and none
    /// while nothing reads it. <paramref name="words"/> must depend on nothing but the number and
    /// what stays put until it is read (the chosen notation: a change of it shows every number again).
    /// </summary>
    public void ShowNumber(double number, Func<double, string> words)
    {
        mNumber = number;
        mWords = words;
    }

    public Color Color { get; set; } = Color.White;

    public float FontSize { get; set; } = 20f;

    /// <summary>Smallest size the text shrinks to when it is too long for its box; 0 keeps its size.</summary>
    public float MinFontSize { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public TextOverflow Overflow { get; set; }

    /// <summary>Breaks lines to stay inside the box's width (<see cref="TextOverflow.Wrap"/>).</summary>
    public bool Wrap
    {
        get => Overflow == TextOverflow.Wrap;
        set => Overflow = value ? TextOverflow.Wrap : (Overflow == TextOverflow.Wrap ? TextOverflow.None : Overflow);
    }

    /// <summary>Draws a dark outline around the glyphs, for text over busy pictures.</summary>
    public bool Outline { get; set; }

    /// <summary>The style last given; setting one copies its size, colour, outline, alignment, floor and overflow.</summary>
    public TextStyle? Style
    {
        get => mStyle;
        set
        {
            mStyle = value;
            if (value == null)
            {
                return;
            }

            FontSize = value.Size;
            MinFontSize = value.MinSize;
            Color = value.Color;
            Alignment = value.Alignment;
            Outline = value.Outline;
            Overflow = value.Overflow;
        }
    }

    /// <summary>The text laid out in its box with the shipped font; made again only when something it depends on changed.</summary>
    public TextFit Fitted => FitWith(FontMetrics.Default);

    /// <summary>The text laid out in its box with the given font's measures.</summary>
    public TextFit FitWith(FontMetrics metrics)
    {
        mFit.Update(metrics, Value, FontSize, MinFontSize, Width, Height, Overflow);
        return mFit;
    }
}
