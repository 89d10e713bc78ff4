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
    public const float Padding = 10f;
    public const float Gap = 6f;
    public const float LineSpacing = 1.25f;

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

        var (width, lines) = Measure(words, MaxWidth - (2 * Padding));
        var height = (lines * FontSize * LineSpacing) + (2 * Padding);
        mPanel.Width = width + (2 * Padding);
        mPanel.Height = height;
        mText.Value = words;
        mText.X = Padding;
        mText.Y = Padding;
        mText.Width = width;
        mText.Height = height - (2 * Padding);

        var rect = target.ScreenRect;
        var x = Math.Clamp(rect.CenterX - (mPanel.Width * 0.5f), 4f, VirtualScreen.Width - mPanel.Width - 4f);
        var y = rect.Y - Gap - height;
        if (y < 4f)
        {
            y = Math.Min(rect.Bottom + Gap, VirtualScreen.Height - height - 4f);
        }

        mPanel.X = x;
        mPanel.Y = y;
        mPanel.SetAsLastSibling();
        mPanel.SetActive(true);
    }

    /// <summary>
    /// A generous guess of the text's width and wrapped line count: the engine layer has no font
    /// metrics, so Hangul counts as a full em and other letters as 0.55 of one.
    /// </summary>
    public static (float Width, int Lines) Measure(string words, float maxWidth)
    {
        var widest = 0f;
        var lines = 0;
        var line = 0f;
        for (var i = 0; i <= words.Length; i++)
        {
            if (i == words.Length || words[i] == '\n')
            {
                var wrapped = Math.Max(1, (int)Math.Ceiling(line / maxWidth));
                lines += wrapped;
                widest = Math.Max(widest, Math.Min(line, maxWidth));
                line = 0f;
                continue;
            }

            line += FontSize * (words[i] >= '\u1100' ? 1f : 0.55f);
        }

        return (Math.Max(widest, FontSize), lines);
    }
}
