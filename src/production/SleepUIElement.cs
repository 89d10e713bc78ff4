using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// One row of the offline-work result window: who worked (a coworker or a mine), the gem and how
/// many pieces were credited.
/// </summary>
public sealed class SleepUIElement : Image
{
    public const string AmountFormatKor = "{0} 개";
    public const string AmountFormatEng = "{0} pcs";
    public const float DefaultHeight = 72f;
    public const float IconBox = 64f;

    private static readonly CompositeFormat sAmountKor = CompositeFormat.Parse(AmountFormatKor);
    private static readonly CompositeFormat sAmountEng = CompositeFormat.Parse(AmountFormatEng);

    public required Image mIconImage;
    public required Text mTitleText;
    public required Text mGemNameText;
    public required Text mAmountText;

    public SleepUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>
    /// Builds an empty row of the given width: picture on the left, the title above the gem name,
    /// the amount on the right. Use it as the factory of a <see cref="Template{T}"/>.
    /// </summary>
    public static SleepUIElement Create(IAssetStore assets, float width)
    {
        var rowSprite = assets.LoadSprite("UI/Row");
        const float pad = 8f;
        var icon = new Image("Icon")
        {
            X = pad,
            Y = (DefaultHeight - IconBox) * 0.5f,
            Width = IconBox,
            Height = IconBox,
            PreserveAspect = true,
            Color = Color.Clear,
        };
        var textX = pad + IconBox + 10f;
        const float amountWidth = 170f;
        var title = new Text("Title")
        {
            X = textX,
            Y = 6f,
            Width = width - textX - amountWidth - pad,
            Height = 30f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        };
        var gemName = new Text("GemName")
        {
            X = textX,
            Y = 38f,
            Width = width - textX - amountWidth - pad,
            Height = 28f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        };
        var amount = new Text("Amount")
        {
            X = width - amountWidth - pad,
            Width = amountWidth,
            Height = DefaultHeight,
            FontSize = 22f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Gold,
            Outline = true,
        };
        var row = new SleepUIElement("SleepRow", rowSprite)
        {
            Width = width,
            Height = DefaultHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
            mIconImage = icon,
            mTitleText = title,
            mGemNameText = gemName,
            mAmountText = amount,
        };
        row.Add(icon);
        row.Add(title);
        row.Add(gemName);
        row.Add(amount);
        return row;
    }

    /// <summary>Fills the row: picture, title, gem name and the amount as "{0} 개".</summary>
    public void Init(Sprite? icon, string Title, string GemName, string Amount)
    {
        SetIcon(icon);
        mTitleText.Value = Title;
        mGemNameText.Value = GemName;
        var format = GameController.Instance?.LanguageType == 0 ? sAmountKor : sAmountEng;
        mAmountText.Value = string.Format(CultureInfo.InvariantCulture, format, Amount);
    }

    /// <summary>The picture at the largest whole multiple of its size that fits the box (pixel art stays crisp).</summary>
    private void SetIcon(Sprite? icon)
    {
        mIconImage.Sprite = icon;
        mIconImage.Color = icon == null ? Color.Clear : Color.White;
        if (icon == null || icon.Width <= 0 || icon.Height <= 0)
        {
            return;
        }

        var scale = Math.Max(1, (int)Math.Min(IconBox / icon.Width, IconBox / icon.Height));
        mIconImage.Width = icon.Width * scale;
        mIconImage.Height = icon.Height * scale;
        mIconImage.X = 8f + ((IconBox - mIconImage.Width) * 0.5f);
        mIconImage.Y = (Height - mIconImage.Height) * 0.5f;
    }
}
