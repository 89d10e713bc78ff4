using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Builds the sell window: the sell-all switch at the top, then (made by the controller when the
/// scene starts) one header per floor with its four sell elements below it, one floor open at a time.
/// </summary>
public static class GemSellWindowBuilder
{
    public const float RowWidth = 520f;
    public const float AllSellHeight = 56f;
    public const float FloorButtonHeight = 52f;
    public const float ElementHeight = 112f;
    public const float PointerSize = 48f;

    private const float EdgeInset = 14f;
    private const float FloorTitleWidth = 46f;
    private const float FloorNameWidth = 170f;
    private const float SwitchWidth = 64f;
    private const float SwitchHeight = 32f;
    private const float FoldArrowSize = 36f;

    // A sell element's three lines: the gem's name with the auto switch, the price and stock, the share.
    private const float IconInset = 12f;
    private const float IconSize = 48f;
    private const float TextsX = 70f;
    private const float HeadTop = 6f;
    private const float HeadHeight = 32f;
    private const float HeadGap = 12f;
    private const float AutoLabelWidth = 60f;
    private const float HeadTextHeight = 30f;
    private const float SellAmountHeight = 32f;
    private const float PriceLineY = 38f;
    private const float PriceLineHeight = 24f;
    private const float PriceWidth = 190f;
    private const float StockLabelWidth = 56f;
    private const float PriceLineGap = 4f;
    private const float ShareTop = 66f;
    private const float ShareHeight = 40f;
    private const float ShareRightInset = 12f;
    private const float SellButtonWidth = 96f;
    private const float SellButtonHeight = 40f;
    private const float ShareGap = 4f;

    // The share slider; its round handle reaches 0.8 of the slider's height past either end, so
    // the slider stands clear of the row's edge and the amount text clear of the handle.
    private const float SliderX = 24f;
    private const float SliderWidth = 196f;
    private const float SliderHeight = 24f;
    private const float SliderHandleReach = SliderHeight * 0.8f;

    // Left of the sell button stays free for the sell arrow.
    private const float SellPointerRoom = PointerSize;

    // The floor arrow stands over the first floor button, pointing down at it, right of the sell-all label.
    private const float LayerPointGap = 2f;
    private const float LayerPointLabelGap = 12f;

    public static GemSellController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var rowSprite = assets.LoadSprite("UI/Row");
        var window = ctx.CreateWindow(WindowIds.GemSell);
        TabPointerBand.KeepClear(window);
        var list = window.List;
        var width = Math.Min(RowWidth, window.ContentWidth);
        var (allSellToggle, allSellLabel) = AddAllSellRow(ctx, list, rowSprite, width);

        var sections = new GemSellSectionGroup();
        var floorNames = ctx.Korean ? GemSellFloorNames.Korean : GemSellFloorNames.English;
        var headerNames = new string[floorNames.Length];
        for (var i = 0; i < floorNames.Length; i++)
        {
            headerNames[i] = "— " + floorNames[i];
        }

        var labels = new ElementLabels(ctx.T("자동", "Auto"), ctx.T("보유", "Have"), ctx.T("판매", "Sell"));
        var controller = ctx.Scene.Add(new GemSellController
        {
            mElementArea = list,
            mAllSellToggle = allSellToggle,
            mButtonTemplate = new Template<LayerButtonUIElement>(() => MakeFloorButton(skin, width, headerNames, sections)),
            mElementTemplate = new Template<GemSellUIElement>(() => MakeElement(skin, rowSprite, width, labels)),
        });

        // The tutorial arrows ride on the list's content, over the rows, and scroll with them. The
        // floor arrow points down at the first floor button, which always sits right under the
        // sell-all row; the sell arrow is placed by the floor button that opens a section.
        var layerPoint = window.Scroll.Content.Add(MakePointer("GemSellLayerPoint", assets.LoadSprite("Pointer/Pointer_0")));
        layerPoint.X = list.X + allSellLabel.X + MathF.Ceiling(allSellLabel.Fitted.Width) + LayerPointLabelGap;
        layerPoint.Y = list.Y + list.Padding + AllSellHeight + list.Spacing - PointerSize - LayerPointGap;
        controller.LayerPoint = layerPoint;
        controller.SellPoint = window.Scroll.Content.Add(MakePointer("GemSellSellPoint", assets.LoadSprite("Pointer/Pointer_3")));
        return controller;
    }

    private static (Toggle Toggle, Text Label) AddAllSellRow(GameSceneContext ctx, VerticalList list, Sprite? rowSprite, float width)
    {
        var row = list.Add(MakeRow("GemSellAllRow", rowSprite, width, AllSellHeight));
        var label = row.Add(new Text("GemSellAllLabel", ctx.T("원석 모두 자동 판매", "Auto-sell all raw gems"), UiSkin.Body) { Height = AllSellHeight });
        var toggle = row.Add(MakeSwitch(ctx.Skin, "GemSellAllToggle"));
        RowLayout.In(row, EdgeInset, HeadGap).Right(toggle).Fill(label);
        return (toggle, label);
    }

    private static Image MakeRow(string name, Sprite? sprite, float width, float height) =>
        new(name, sprite)
        {
            Width = width,
            Height = height,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.PanelTint : Color.White,
        };

    private static Toggle MakeSwitch(UiSkin skin, string name)
    {
        var toggle = new Toggle(name, skin.ToggleOff)
        {
            Width = SwitchWidth,
            Height = SwitchHeight,
            Color = skin.ToggleOff == null ? UiSkin.Muted : Color.White,
        };
        toggle.Checkmark = toggle.Add(SwitchPicture(name + "On", skin.ToggleOn, UiSkin.Gold));
        return toggle;
    }

    /// <summary>A switch's picture filling its parent (a plain colour when the picture is missing).</summary>
    private static Image SwitchPicture(string name, Sprite? sprite, Color stand) =>
        new(name, sprite) { Anchor = Anchor.Fill(), Color = sprite == null ? stand : Color.White };

    private static Image MakePointer(string name, Sprite? sprite)
    {
        var pointer = new Image(name, sprite)
        {
            Width = PointerSize,
            Height = PointerSize,
            Color = sprite == null ? UiSkin.Ember : Color.White,
        };
        pointer.SetActive(false);
        return pointer;
    }

    private static Text FoldArrow(string name, string arrow) =>
        new(name, arrow, UiSkin.Label.Sized(26f).Aligned(TextAlign.Center)) { Anchor = Anchor.Fill() };

    /// <summary>A floor's header bar: "B1 — Coal" and a fold arrow; the whole bar opens and closes the floor.</summary>
    private static LayerButtonUIElement MakeFloorButton(UiSkin skin, float width, string[] names, GemSellSectionGroup sections)
    {
        var bar = new Toggle("Bar", skin.Button)
        {
            Width = width,
            Height = FloorButtonHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        var title = bar.Add(new Text("Title", "B", UiSkin.RowTitle) { Width = FloorTitleWidth, Height = FloorButtonHeight });
        var name = bar.Add(new Text("Name", string.Empty, UiSkin.Label) { Width = FloorNameWidth, Height = FloorButtonHeight });

        // A fold, not a switch: the arrow points at the floor's row while it is closed and turns down once it opens.
        var fold = bar.Add(new Node("Fold") { Width = FoldArrowSize, Height = FoldArrowSize });
        bar.OffMark = fold.Add(FoldArrow("Closed", "\u25B6"));
        bar.Checkmark = fold.Add(FoldArrow("Open", "\u25BC"));
        RowLayout.In(bar, EdgeInset, 0f).Left(title).Left(name).Right(fold);
        sections.Join(bar);

        var button = new LayerButtonUIElement("GemSellFloor")
        {
            Width = width,
            Height = FloorButtonHeight,
            mTitleText = title,
            mToggle = bar,
            mNameText = name,
            mFloorNames = names,
        };
        button.Add(bar);
        return button;
    }

    /// <summary>A sell element: gem, title, auto switch; price and stock; share slider, amount and sell button.</summary>
    private static GemSellUIElement MakeElement(UiSkin skin, Sprite? rowSprite, float width, ElementLabels labels)
    {
        var lineWidth = width - TextsX - EdgeInset;
        var icon = new Image("Icon") { X = IconInset, Y = IconInset, Width = IconSize, Height = IconSize, PreserveAspect = true };

        var head = new HorizontalList("Head") { X = TextsX, Y = HeadTop, Width = lineWidth, Height = HeadHeight, Spacing = HeadGap };
        var title = head.AddFill(new Text("Title", string.Empty, UiSkin.Body) { Height = HeadTextHeight });
        head.Add(new Text("AutoLabel", labels.Auto, UiSkin.Caption.Aligned(TextAlign.Right)) { Width = AutoLabelWidth, Height = HeadTextHeight });
        var toggle = head.Add(MakeSwitch(skin, "AutoToggle"));

        var priceLine = new HorizontalList("PriceLine") { X = TextsX, Y = PriceLineY, Width = lineWidth, Height = PriceLineHeight, Spacing = PriceLineGap };
        var price = priceLine.Add(new Text("Price", string.Empty, UiSkin.Caption.Coloured(UiSkin.Gold)) { Width = PriceWidth, Height = PriceLineHeight });
        priceLine.Add(new Text("StockLabel", labels.Have, UiSkin.Caption.Aligned(TextAlign.Right)) { Width = StockLabelWidth, Height = PriceLineHeight });
        var stock = priceLine.AddFill(new Text("Stock", string.Empty, UiSkin.Caption.Coloured(UiSkin.Parchment)) { Height = PriceLineHeight });

        var (share, slider, sellAmount, sellButton) = MakeShareLine(skin, width, labels.Sell);
        var element = new GemSellUIElement("GemSellElement", rowSprite)
        {
            Width = width,
            Height = ElementHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
            mIconImage = icon,
            mTitleText = title,
            mContentsText = price,
            mAmountText = stock,
            mSellAmountText = sellAmount,
            mButton = sellButton,
            mSlider = slider,
            mToggle = toggle,
        };
        element.Add(icon);
        element.Add(head);
        element.Add(priceLine);
        element.Add(share);
        return element;
    }

    /// <summary>The share line: the slider, the amount the share makes, room for the sell arrow, the sell button.</summary>
    private static (Node Line, Slider Slider, Text Amount, Button Button) MakeShareLine(UiSkin skin, float width, string sellLabel)
    {
        // The line starts where the slider's handle reaches at the empty end, so the handle stays inside it.
        var lineX = SliderX - SliderHandleReach;
        var line = new Node("Share") { X = lineX, Y = ShareTop, Width = width - lineX - ShareRightInset, Height = ShareHeight };
        var slider = line.Add(new Slider("Slider")
        {
            Width = SliderWidth,
            Height = SliderHeight,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        });
        slider.SetValueWithoutNotify(1f);
        var amount = line.Add(new Text("SellAmount", string.Empty, UiSkin.Number) { Height = SellAmountHeight });
        var button = line.Add(skin.MakeButton("SellButton", 0f, 0f, SellButtonWidth, SellButtonHeight, sellLabel, 22f));
        RowLayout.In(line, 0f, ShareGap)
            .SkipLeft(SliderHandleReach).Left(slider).SkipLeft(SliderHandleReach + 2f)
            .Right(button).SkipRight(SellPointerRoom)
            .Fill(amount);
        amount.Y = (ShareHeight - amount.Height) * 0.5f;
        return (line, slider, amount, button);
    }

    private sealed record ElementLabels(string Auto, string Have, string Sell);
}
