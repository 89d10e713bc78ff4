using Deepvein.Platform;
using Deepvein.Shell;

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
    private const float FloorTitleWidth = 46f;
    private const float FloorNameX = 14f + FloorTitleWidth;
    private const float FloorNameWidth = 170f;
    private const float SwitchWidth = 64f;
    private const float SwitchHeight = 32f;
    private const float FoldArrowSize = 36f;

    // The share slider; its round handle reaches 0.8 of the slider's height past either end, so
    // the slider stands clear of the row's edge and the amount text clear of the handle.
    private const float SliderX = 24f;
    private const float SliderWidth = 196f;
    private const float SliderHeight = 24f;
    private const float SliderHandleReach = SliderHeight * 0.8f;
    private const float SellButtonRightInset = 108f;

    // The price and stock line ends above the sell arrow, which stands beside the sell button.
    private const float PriceLineY = 38f;
    private const float PriceLineHeight = 24f;

    public static GemSellController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var rowSprite = assets.LoadSprite("UI/Row");
        var window = ctx.CreateWindow(WindowIds.GemSell, ctx.T("보석 판매", "Sell gems"));
        var list = window.List;
        var width = Math.Min(RowWidth, window.ContentWidth);

        var allSellRow = list.Add(MakeRow("GemSellAllRow", rowSprite, width, AllSellHeight));
        allSellRow.Add(new Text("GemSellAllLabel", ctx.T("원석 모두 자동 판매", "Auto-sell all raw gems"))
        {
            X = 14f,
            Y = 0f,
            Width = width - SwitchWidth - 40f,
            Height = AllSellHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var allSellToggle = allSellRow.Add(MakeSwitch(skin, "GemSellAllToggle", width - SwitchWidth - 14f, (AllSellHeight - SwitchHeight) * 0.5f));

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

        // The tutorial arrows ride on the list's content, over the rows, and scroll with them.
        // The layer arrow points left at the first floor button's name, which always sits right
        // under the sell-all row; the sell arrow is placed by the floor button that opens a section.
        var layerPoint = window.Scroll.Content.Add(MakePointer("GemSellLayerPoint", assets.LoadSprite("Pointer/Pointer_2")));
        layerPoint.X = FloorNameX + FloorNameWidth + 2f;
        layerPoint.Y = list.Y + list.Padding + AllSellHeight + list.Spacing + ((FloorButtonHeight - PointerSize) * 0.5f);
        controller.LayerPoint = layerPoint;
        controller.SellPoint = window.Scroll.Content.Add(MakePointer("GemSellSellPoint", assets.LoadSprite("Pointer/Pointer_3")));
        return controller;
    }

    private static Image MakeRow(string name, Sprite? sprite, float width, float height) =>
        new(name, sprite)
        {
            Width = width,
            Height = height,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.PanelTint : Color.White,
        };

    private static Toggle MakeSwitch(UiSkin skin, string name, float x, float y)
    {
        var toggle = new Toggle(name, skin.ToggleOff)
        {
            X = x,
            Y = y,
            Width = SwitchWidth,
            Height = SwitchHeight,
            Color = skin.ToggleOff == null ? UiSkin.Muted : Color.White,
        };
        toggle.Checkmark = toggle.Add(new Image(name + "On", skin.ToggleOn)
        {
            Width = SwitchWidth,
            Height = SwitchHeight,
            Color = skin.ToggleOn == null ? UiSkin.Gold : Color.White,
        });
        return toggle;
    }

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

    private static Text FoldArrow(string name, string arrow, float width) => new(name, arrow)
    {
        X = width - FoldArrowSize - 14f,
        Y = (FloorButtonHeight - FoldArrowSize) * 0.5f,
        Width = FoldArrowSize,
        Height = FoldArrowSize,
        FontSize = 26f,
        Color = UiSkin.Parchment,
        Outline = true,
    };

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
        var title = bar.Add(new Text("Title", "B")
        {
            X = 14f,
            Width = FloorTitleWidth,
            Height = FloorButtonHeight,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        var name = bar.Add(new Text("Name", string.Empty)
        {
            X = FloorNameX,
            Width = FloorNameWidth,
            Height = FloorButtonHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        // A fold, not a switch: the arrow points at the floor's row while it is closed and turns down once it opens.
        bar.OffMark = bar.Add(FoldArrow("Closed", "\u25B6", width));
        bar.Checkmark = bar.Add(FoldArrow("Open", "\u25BC", width));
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

    /// <summary>A sell element: gem, title, price, stock, share slider, amount, sell button, auto switch.</summary>
    private static GemSellUIElement MakeElement(UiSkin skin, Sprite? rowSprite, float width, ElementLabels labels)
    {
        var icon = new Image("Icon") { X = 12f, Y = 12f, Width = 48f, Height = 48f, PreserveAspect = true };
        var title = new Text("Title")
        {
            X = 70f,
            Y = 8f,
            Width = 300f,
            Height = 30f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        };
        var autoLabel = new Text("AutoLabel", labels.Auto)
        {
            X = width - SwitchWidth - 86f,
            Y = 8f,
            Width = 60f,
            Height = 30f,
            FontSize = 18f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Muted,
        };
        var toggle = MakeSwitch(skin, "AutoToggle", width - SwitchWidth - 14f, 6f);
        var price = new Text("Price")
        {
            X = 70f,
            Y = PriceLineY,
            Width = 190f,
            Height = PriceLineHeight,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        };
        var stockLabel = new Text("StockLabel", labels.Have)
        {
            X = 262f,
            Y = PriceLineY,
            Width = 56f,
            Height = PriceLineHeight,
            FontSize = 18f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Muted,
        };
        var stock = new Text("Stock")
        {
            X = 326f,
            Y = PriceLineY,
            Width = width - 340f,
            Height = PriceLineHeight,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        };
        var slider = new Slider("Slider")
        {
            X = SliderX,
            Y = 76f,
            Width = SliderWidth,
            Height = SliderHeight,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            HandleSprite = skin.SliderHandle,
        };
        slider.SetValueWithoutNotify(1f);
        // Left of the sell button stays free for the sell arrow.
        var sellAmountX = SliderX + SliderWidth + SliderHandleReach + 6f;
        var sellAmount = new Text("SellAmount")
        {
            X = sellAmountX,
            Y = 72f,
            Width = width - SellButtonRightInset - PointerSize - 4f - sellAmountX,
            Height = 32f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        };
        var sellButton = skin.MakeButton("SellButton", width - SellButtonRightInset, 66f, 96f, 40f, labels.Sell, 22f);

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
        element.Add(title);
        element.Add(autoLabel);
        element.Add(toggle);
        element.Add(price);
        element.Add(stockLabel);
        element.Add(stock);
        element.Add(slider);
        element.Add(sellAmount);
        element.Add(sellButton);
        return element;
    }

    private sealed record ElementLabels(string Auto, string Have, string Sell);
}
