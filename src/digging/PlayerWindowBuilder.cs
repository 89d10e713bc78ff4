using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Digging;

/// <summary>Builds the player window: the player's card and the power slider.</summary>
public static class PlayerWindowBuilder
{
    public const float PowerPanelHeight = 130f;

    public static PlayerUpgradeController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var player = ctx.Scene.Add(new PlayerUpgradeController());
        var window = ctx.CreateWindow(WindowIds.Player, ctx.T("플레이어", "Player"));
        var width = window.ContentWidth;

        var bulk = ctx.Scene.Add(new BulkBuy(BulkBuy.PlayerKey));
        window.List.Add(BulkBuyBar.Create(ctx, "PlayerBulk", width, bulk));
        bulk.Changed += player.RefreshPrice;
        player.mBulk = bulk;

        var card = UIElement.Create(ctx, "PlayerCard", width);
        window.List.Add(card.Root);
        player.mElement = card;
        player.mIcon = card.mIconImage;

        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var panel = window.List.Add(new Image("PlayerPowerPanel", rowSprite)
        {
            Width = width,
            Height = PowerPanelHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        });
        panel.Add(new Text("PlayerPowerTitle", ctx.T("쓰는 노동력", "Labour in use"))
        {
            X = 16f,
            Y = 8f,
            Width = 260f,
            Height = 32f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        player.mPowerAmountText = panel.Add(new Text("PlayerPowerAmount", string.Empty)
        {
            X = 16f,
            Y = 44f,
            Width = width - 32f,
            Height = 28f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        });

        const float sliderX = 16f;
        const float percentWidth = 80f;
        var slider = panel.Add(new Slider("PowerSlider")
        {
            X = sliderX,
            Y = 84f,
            Width = width - (2 * sliderX) - percentWidth - 24f,
            Height = 32f,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(v => player.PowerVolume = v);
        player.mSlider = slider;
        player.mPowerText = panel.Add(new Text("PlayerPowerPercent", "100%")
        {
            X = width - sliderX - percentWidth,
            Y = 80f,
            Width = percentWidth,
            Height = 40f,
            FontSize = 24f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Gold,
            Outline = true,
        });
        return player;
    }
}
