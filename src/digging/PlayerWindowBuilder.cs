/*
 * Creates the player controller, then the widgets it drives, and hands each widget over through
 * the controller's public fields. The window's list gets the bulk-buy bar, the card and the power
 * panel, in that order. Build must fill the fields before the controller's Start runs, because its
 * Load leaves the card unfilled while mElement is null. Afterwards control flows back through two
 * subscriptions: the bulk choice refreshes the price, and the slider sets PowerVolume.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>Builds the player window: the player's card and the power slider.</summary>
public static class PlayerWindowBuilder
{
    public const float PowerPanelHeight = 130f;
    public const float Pad = 16f;
    public const float PercentWidth = 80f;
    public const float SliderHeight = 32f;

    /// <summary>The slider's round handle reaches 0.8 of the slider's height past either end; the slider keeps that much room.</summary>
    public const float HandleReach = SliderHeight * 0.8f;

    public static PlayerUpgradeController Build(GameSceneContext ctx)
    {
        var player = ctx.Scene.Add(new PlayerUpgradeController());
        var window = ctx.CreateWindow(WindowIds.Player);
        var bulk = ctx.Scene.Add(new BulkBuy(BulkBuy.PlayerKey));
        window.List.Add(BulkBuyBar.Create(ctx, "PlayerBulk", window.ContentWidth, bulk));
        // A change of choice before the card is assigned does nothing, as RefreshPrice returns
        // while mElement is null.
        bulk.Changed += player.RefreshPrice;
        player.mBulk = bulk;

        var card = UIElement.Create(ctx, "PlayerCard", window.ContentWidth);
        window.List.Add(card.Root);
        player.mElement = card;
        // ChangeProfile writes the picture into this image and GetmIcon reads it back.
        player.mIcon = card.mIconImage;
        BuildPowerPanel(ctx, window, player);
        return player;
    }

    /// <summary>The labour in use: its title, the amount, and the slider with the percentage beside it.</summary>
    private static void BuildPowerPanel(GameSceneContext ctx, BottomWindow window, PlayerUpgradeController player)
    {
        var skin = ctx.Skin;
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var panel = window.List.Add(new Image("PlayerPowerPanel", rowSprite)
        {
            Width = window.ContentWidth,
            Height = PowerPanelHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        });
        panel.Add(new Text("PlayerPowerTitle", ctx.T("쓰는 노동력", "Labour in use"), UiSkin.Label) { Anchor = Anchor.Top(32f, 8f, Pad, Pad) });
        player.mPowerAmountText = panel.Add(new Text("PlayerPowerAmount", string.Empty, UiSkin.Body.Sized(20f).Coloured(UiSkin.Gold))
        {
            Anchor = Anchor.Top(28f, 44f, Pad, Pad),
        });

        var sliderY = 84f;
        // Insets are 16 + 25.6 = 41.6 on the left and 129.6 on the right, so the handle at full
        // power stops 8 short of the percentage.
        var slider = panel.Add(new Slider("PowerSlider")
        {
            Anchor = Anchor.Top(SliderHeight, sliderY, Pad + HandleReach, Pad + PercentWidth + HandleReach + 8f),
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        // Set before the listener is added, so building the window does not run PowerVolume; it
        // matches the initial "100 %".
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(v => player.PowerVolume = v);
        player.mSlider = slider;
        // Centred on the slider: 84 + 16 - 20 = 80, and half of 40 below that is 100, the slider's
        // middle.
        player.mPowerText = panel.Add(new Text("PlayerPowerPercent", "100 %", UiSkin.Number.Sized(24f).Aligned(TextAlign.Right))
        {
            Anchor = new Anchor(Span.FromEnd(Pad, PercentWidth), Span.FromStart(sliderY + (SliderHeight * 0.5f) - 20f, 40f)),
        });
    }
}
