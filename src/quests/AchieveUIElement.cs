using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Quests;

/// <summary>
/// One achievement on the board: its medal greyed out while it is not held, the medal in colour
/// (the board mark, with a "held" stamp) once it is, its name and what earns it.
/// </summary>
public sealed class AchieveUIElement : Image
{
    public const float RowHeight = 76f;
    public const float IconSize = 48f;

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
        const float pad = 12f;
        var iconY = (RowHeight - IconSize) * 0.5f;
        var locked = new Image(key + "Locked", medal)
        {
            X = pad,
            Y = iconY,
            Width = IconSize,
            Height = IconSize,
            Color = medal == null ? Color.Clear : LockedTint,
        };
        var mark = new Image(key + "Mark", medal)
        {
            X = pad,
            Y = iconY,
            Width = IconSize,
            Height = IconSize,
            Color = medal == null ? UiSkin.Gold : Color.White,
        };

        // The stamp sits at the row's right end but belongs to the mark, so it shows with it.
        const float stampWidth = 96f;
        mark.Add(new Text(key + "Held", held)
        {
            X = width - pad - stampWidth - pad,
            Y = (IconSize - 34f) * 0.5f,
            Width = stampWidth,
            Height = 34f,
            FontSize = 22f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        mark.SetActive(false);

        var textX = pad + IconSize + pad;
        var textWidth = width - textX - stampWidth - (2 * pad);
        var element = new AchieveUIElement(key, row)
        {
            Width = width,
            Height = RowHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = row == null ? UiSkin.PanelTint : Color.White,
            mLockedImage = locked,
            mMarkImage = mark,
            mTitleText = new Text(key + "Title", title)
            {
                X = textX,
                Y = 8f,
                Width = textWidth,
                Height = 28f,
                FontSize = 22f,
                Alignment = TextAlign.Left,
                Color = UiSkin.Parchment,
                Outline = true,
            },
            mContentsText = new Text(key + "Contents", contents)
            {
                X = textX,
                Y = 38f,
                Width = textWidth,
                Height = RowHeight - 38f - 6f,
                FontSize = 18f,
                Alignment = TextAlign.TopLeft,
                Wrap = true,
                Color = UiSkin.Muted,
            },
        };
        element.Add(locked);
        element.Add(mark);
        element.Add(element.mTitleText);
        element.Add(element.mContentsText);
        return element;
    }
}
