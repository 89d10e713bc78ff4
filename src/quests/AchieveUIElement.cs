using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// One achievement on the board: its medal greyed out while it is not held, the medal in colour
/// (the board mark, with a "held" stamp) once it is, its name and what earns it.
/// </summary>
public sealed class AchieveUIElement : Image
{
    public const float RowHeight = 76f;
    public const float IconSize = 48f;
    public const float Pad = 12f;
    public const float StampWidth = 96f;
    public const float StampHeight = 34f;

    /// <summary>Grey medal drawn under the mark while the achievement is not held.</summary>
    public static readonly Color LockedTint = Color.FromHex(0x4A3C34, 0.6f);

    public required Image mLockedImage;
    public required Image mMarkImage;
    public required Text mTitleText;
    public required Text mContentsText;

    public AchieveUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>A board row named <paramref name="key"/>; its mark (named key + "Mark") starts hidden.</summary>
    public static AchieveUIElement Create(string key, Sprite? row, Sprite? medal, string title, string contents, string held, float width)
    {
        var element = new AchieveUIElement(key, row)
        {
            Width = width,
            Height = RowHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = row == null ? UiSkin.PanelTint : Color.White,
            mLockedImage = new Image(key + "Locked", medal)
            {
                Width = IconSize,
                Height = IconSize,
                Color = medal == null ? Color.Clear : LockedTint,
            },
            mMarkImage = MakeMark(key, medal, held),
            mTitleText = new Text(key + "Title", title, UiSkin.RowTitle.Sized(22f)) { Y = 8f, Height = 28f },
            mContentsText = new Text(key + "Contents", contents, UiSkin.RowBody) { Y = 38f, Height = RowHeight - 38f - 6f },
        };
        element.Add(element.mLockedImage);
        element.Add(element.mMarkImage);
        element.Add(element.mTitleText);
        element.Add(element.mContentsText);
        RowLayout.In(element, Pad, Pad).Left(element.mLockedImage).SkipRight(StampWidth + Pad).Fill(element.mTitleText, element.mContentsText);
        return element;
    }

    /// <summary>
    /// The mark covers the row, clear, so the medal in colour over the grey one and the "held" stamp
    /// at the row's right end show and hide together with it; once held, the whole row gives the
    /// medal's tooltip.
    /// </summary>
    private static Image MakeMark(string key, Sprite? medal, string held)
    {
        var mark = new Image(key + "Mark") { Anchor = Platform.Anchor.Fill(), Color = Color.Clear };
        mark.Add(new Image(key + "Medal", medal)
        {
            Anchor = new Anchor(Span.FromStart(Pad, IconSize), Span.Centred(IconSize)),
            Color = medal == null ? UiSkin.Gold : Color.White,
        });
        mark.Add(new Text(key + "Held", held, UiSkin.Number.Aligned(TextAlign.Center))
        {
            Anchor = new Anchor(Span.FromEnd(Pad, StampWidth), Span.Centred(StampHeight)),
        });
        mark.SetActive(false);
        return mark;
    }
}
