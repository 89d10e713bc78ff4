using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Shows the tooltip of the node the event system names (the pointer rests on it, or a long press
/// holds it) on a small dark panel above that node, or below it when there is no room above. The
/// words are taken once, when the tooltip opens, so a resting pointer builds nothing per frame.
/// </summary>
public sealed class TooltipController : Behaviour
{
    public const float FontSize = 20f;
    public const float MaxWidth = 340f;
    public const float Padding = 16f;
    public const float Gap = 6f;
    public const float LineSpacing = FontMetrics.LineSpacing;

    public Image? mPanel;
    public Text? mText;

    private Node? mShownFor;

    public static TooltipController? Instance => Engine.Current?.Instances.Get<TooltipController>();

    /// <summary>The words on screen now, or null while no tooltip is up.</summary>
    public string? ShownText => mPanel is { ActiveSelf: true } && mText != null ? mText.Value : null;

    protected internal override void Awake() => ClaimInstance<TooltipController>();

    protected internal override void Update()
    {
        var target = Engine.EventSystem.TooltipTarget;
        if (target == mShownFor)
        {
            return;
        }

        mShownFor = target;
        if (target?.TooltipText is not { Length: > 0 } words || mPanel == null || mText == null)
        {
            mPanel?.SetActive(false);
            return;
        }

        Show(target, words);
    }

    private void Show(Node target, string words)
    {
        if (mPanel == null || mText == null)
        {
            return;
        }

        // Laid out at the widest first, then the box shrinks around the lines the font makes.
        mText.Value = words;
        mText.X = Padding;
        mText.Y = Padding;
        mText.Width = MaxWidth - (2 * Padding);
        mText.Height = VirtualScreen.Height;
        var (width, lines) = Measure(mText);
        mText.Width = width;
        mText.Height = lines * FontSize * LineSpacing;
        mPanel.Width = width + (2 * Padding);
        mPanel.Height = mText.Height + (2 * Padding);
        Place(target.ScreenRect);
        mPanel.SetAsLastSibling();
        mPanel.SetActive(true);
    }

    /// <summary>Above the node when there is room, else below it; never off the screen.</summary>
    private void Place(Rect rect)
    {
        if (mPanel == null)
        {
            return;
        }

        var height = mPanel.Height;
        var screenWidth = mPanel.Parent?.Width ?? VirtualScreen.Width;
        mPanel.X = Math.Clamp(rect.CenterX - (mPanel.Width * 0.5f), 4f, screenWidth - mPanel.Width - 4f);
        var y = rect.Y - Gap - height;
        mPanel.Y = y >= 4f ? y : Math.Min(rect.Bottom + Gap, VirtualScreen.Height - height - 4f);
    }

    /// <summary>The width of the widest line (a little slack, so the same lines come out again) and the line count, with the shipped font.</summary>
    public static (float Width, int Lines) Measure(Text text)
    {
        var fit = text.Fitted;
        return (Math.Min(MathF.Ceiling(fit.Width) + 2f, text.Width), Math.Max(1, fit.LineCount));
    }
}
