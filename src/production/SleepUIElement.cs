using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// One row of the offline-work result window: who worked (a coworker or a mine), the floor's raw gem
/// and how many were credited (English shows the bare figure: "pcs" read as a leftover).
/// </summary>
public sealed class SleepUIElement : Image
{
    public const string AmountFormatKor = "{0} 개";
    public const string AmountFormatEng = "{0}";
    public const float DefaultHeight = 72f;
    public const float IconBox = 64f;

    private const float Pad = 8f;
    private const float Gap = 10f;
    private const float TitleTop = 6f;
    private const float TitleHeight = 30f;
    private const float GemNameTop = 38f;
    private const float GemNameHeight = 28f;
    private const float AmountWidth = 170f;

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
        var icon = new Image("Icon") { Width = IconBox, Height = IconBox, PreserveAspect = true, Color = Color.Clear };
        var title = new Text("Title", string.Empty, UiSkin.RowTitle.Sized(20f)) { Y = TitleTop, Height = TitleHeight };
        var gemName = new Text("GemName", string.Empty, UiSkin.Caption) { Y = GemNameTop, Height = GemNameHeight };
        var amount = new Text("Amount", string.Empty, UiSkin.Number.Aligned(TextAlign.Right)) { Width = AmountWidth, Height = DefaultHeight };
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
        RowLayout.In(row, Pad, Gap).Left(icon).Right(amount).Fill(title, gemName);
        return row;
    }

    /// <summary>Fills the row: picture, title, gem name and the amount as "{0} 개" (English "{0}").</summary>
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
        mIconImage.X = Pad + ((IconBox - mIconImage.Width) * 0.5f);
        mIconImage.Y = (Height - mIconImage.Height) * 0.5f;
    }
}
