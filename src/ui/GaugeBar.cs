using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// A progress bar: a track, a fill that covers <c>progress</c> of it from the left, and a text over
/// both. Crafting shows its progress in one, the earth block and the quest lines too.
/// </summary>
public sealed class GaugeBar : Image
{
    /// <summary>Inset of the fill inside the track, in virtual pixels.</summary>
    public const float FillInset = 4f;

    public GaugeBar(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    public required Text mText;

    public required Image mGauge;

    /// <summary>A lighter band along the top of the fill (optional), filled as far as the fill.</summary>
    public Image? mShine;

    /// <summary>Fills the bar to <paramref name="progress"/> (0 to 1; outside it is held to the ends) and shows <paramref name="data"/>.</summary>
    public void ShowGaugeBar(float progress, string data)
    {
        var fill = float.IsNaN(progress) ? 0f : progress;
        mGauge.FillAmount = fill;
        if (mShine != null)
        {
            mShine.FillAmount = fill;
        }

        mText.Value = data;
    }

    /// <summary>A bar in the skin's slider track with a gold fill and a parchment text.</summary>
    public static GaugeBar Create(UiSkin skin, string name, float x, float y, float width, float height, float fontSize = 20f)
    {
        var fill = new Image(name + "Fill") { Anchor = Platform.Anchor.Fill(FillInset), Color = UiSkin.Gold, FillAmount = 0f };

        // A lighter band along the top of the fill, so the bar reads as a rounded tube.
        var shine = new Image(name + "Shine")
        {
            Anchor = Platform.Anchor.Top(MathF.Max(2f, MathF.Round((height - (2 * FillInset)) * 0.25f)), FillInset, FillInset, FillInset),
            Color = Color.White.WithAlpha(0.3f),
            FillAmount = 0f,
        };
        var text = new Text(name + "Text", "", UiSkin.ButtonLabel.Sized(fontSize)) { Anchor = Platform.Anchor.Fill() };
        var bar = new GaugeBar(name, skin.SliderTrack)
        {
            X = x,
            Y = y,
            Width = width,
            Height = height,
            SliceBorder = 3,
            Color = skin.SliderTrack == null ? UiSkin.Shade : Color.White,
            mText = text,
            mGauge = fill,
            mShine = shine,
        };
        bar.Add(fill);
        bar.Add(shine);
        bar.Add(text);
        return bar;
    }
}
