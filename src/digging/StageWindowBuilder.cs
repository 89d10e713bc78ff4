using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// Builds the floor list in the floor area (a scroll view of floor rows with the add-floor element
/// at its end), the scroll pin and the dig button in the dig area.
/// </summary>
public static class StageWindowBuilder
{
    /// <summary>Floor scenes are 135 x 40 pixels, drawn at 4x.</summary>
    public const float RowWidth = 540f;
    public const float RowHeight = GameLayout.FloorRowHeight;
    public const float AddRowHeight = 110f;
    public const float RowSpacing = 4f;

    /// <summary>The figures stand on the floor's ground line (y 33 of the scene, 132 at 4x).</summary>
    public const float GroundY = 132f;

    /// <summary>The digger's body is 32 x 32 drawn at 3x; the profile head (40 x 40) at 1.5x.</summary>
    public const float BodySize = 96f;
    public const float HeadSize = 60f;
    public const float BodyX = 170f;
    public const float CoworkerX = 330f;

    /// <summary>The floor's name and its "dig here" switch (the label under the switch is part of what takes the press).</summary>
    public const float RowInset = 12f;
    public const float LabelHeight = 34f;
    public const float PosToggleY = 46f;
    public const float SwitchWidth = 64f;
    public const float SwitchHeight = 32f;
    public const float PosLabelHeight = 24f;
    public const float PosToggleWidth = 130f;

    /// <summary>
    /// The raw gem stock sits on a dark chip on the rail under the figures, so it reads over every
    /// floor's picture; left of the column the achievements arrow drops into from the top bar.
    /// </summary>
    public const float StockX = 262f;
    public const float StockWidth = 128f;
    public const float StockHeight = 26f;
    public const float StockIconSize = 22f;
    public static readonly Color StockChip = UiSkin.Ink.WithAlpha(0.8f);

    /// <summary>The add-floor row: the floor's name on the left, the price in the middle, the buy button on the right.</summary>
    public const float AddButtonWidth = 154f;
    public const float AddButtonHeight = 66f;
    public const float AddPad = 16f;
    public const float AddNameWidth = 120f;
    public const float CoinSize = 32f;

    /// <summary>
    /// The scroll pin sits at the top of the dig area's left column, just under the list: floating over
    /// the list it hid the rows that scrolled under it, and the achievements arrow hung over it.
    /// </summary>
    public const float PinX = 12f;
    public const float PinY = 6f;
    public const float PinWidth = 144f;
    public const float PinHeight = 44f;
    public const float PinLabelWidth = 64f;

    public static StageController Build(GameSceneContext ctx)
    {
        var stage = ctx.Scene.Add(new StageController());
        BuildList(ctx, stage);
        stage.View.AddElement = stage.View.ElementArea!.Add(BuildAddElement(ctx));
        stage.View.PinToggle = BuildPin(ctx);
        stage.View.DigButton = BuildDigButton(ctx, stage);
        return stage;
    }

    private static string Floor(int f) => f.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The scroll view and its list, the templates of the floor rows and the floors' switches and stock chips (held aside until a floor is owned).</summary>
    private static void BuildList(GameSceneContext ctx, StageController stage)
    {
        var scroll = ctx.FloorArea.Add(new ScrollView("FloorScroll") { Width = RowWidth, Height = GameLayout.FloorListHeight });
        scroll.Content.Width = RowWidth;
        stage.View.ScrollArea = scroll;
        stage.View.ElementArea = scroll.Content.Add(new VerticalList("FloorList") { Width = RowWidth, Spacing = RowSpacing });
        ctx.Scene.Add(new FloorViewFitter { mScroll = scroll, mFullHeight = GameLayout.FloorListHeight });

        var holder = ctx.FloorArea.Add(new Node("FloorControls"));
        holder.SetActive(false);
        stage.View.ControlHolder = holder;

        var floors = Constants.MAX_fLOOR;
        var view = stage.View;
        view.Templates = new Template<Node>[floors];
        view.PosToggles = new Toggle[floors];
        view.StockTexts = new Text[floors];
        view.StockChips = new Image[floors];
        for (var f = 0; f < floors; f++)
        {
            var floor = f;
            view.Templates[f] = new Template<Node>(() => BuildFloorRow(ctx, floor));
            view.PosToggles[f] = holder.Add(BuildPosToggle(ctx, floor, stage));
            view.StockChips[f] = holder.Add(BuildStockChip(ctx.Engine.Assets, floor, out var stock));
            view.StockTexts[f] = stock;
        }
    }

    private static Button BuildDigButton(GameSceneContext ctx, StageController stage)
    {
        var dig = ctx.DigArea.Add(ctx.Skin.MakeButton(
            "DigButton",
            GameLayout.DigButtonX,
            GameLayout.DigButtonY - GameLayout.DigAreaY,
            GameLayout.DigButtonWidth,
            GameLayout.DigButtonHeight,
            ctx.T("더 깊이", "Dig deeper"),
            20f));
        dig.Interactable = false;
        dig.Tooltip = ctx.T(
            "더 깊이: 다음 층을 살 골드가 모이면 켜져요. 누르면 층 목록의 '층 추가'를 보여 주고 반짝여요",
            "Dig deeper: lights up once you can pay for the next floor; press it to show and light the Buy floor row");
        dig.OnClick.AddListener(stage.OnDigButton);
        return dig;
    }

    /// <summary>One floor row: the floor's picture (transparent until owned), its label, the player figure and the coworker's place.</summary>
    private static Node BuildFloorRow(GameSceneContext ctx, int f)
    {
        var ff = Floor(f);
        var row = new Node("Floor" + ff) { Width = RowWidth, Height = RowHeight };
        var picture = row.Add(new Image("FloorPicture" + ff, ctx.Engine.Assets.LoadSprite("Stage/Stage_" + ff))
        {
            Anchor = Anchor.Fill(),
            Color = Color.White.WithAlpha(0f),
        });
        var name = "B" + (f + 1).ToString(CultureInfo.InvariantCulture);
        row.Add(new Text("FloorLabel" + ff, name, UiSkin.Label.Sized(28f))
        {
            Anchor = Anchor.TopLeft(RowInset, 6f, BodyX - (2 * RowInset), LabelHeight),
        });
        var coworkerPos = row.Add(new Node("CoworkerPos" + ff) { Anchor = Anchor.TopLeft(CoworkerX, GroundY - BodySize, BodySize, BodySize) });
        var body = row.Add(new Image("PlayerBody" + ff) { Anchor = Anchor.TopLeft(BodyX, GroundY - BodySize, BodySize, BodySize) });
        var head = body.Add(MakeHead("PlayerHead" + ff));
        body.SetActive(false);

        ctx.Scene.Add(
            new StageUIElement
            {
                BodyImage = body,
                HeadImage = head,
                CoworkerPos = coworkerPos,
                mImage = picture,
                mID = f,
            },
            row);
        return row;
    }

    /// <summary>
    /// The player's profile head on a body picture: the neck sits at about (15, 10) of the body picture
    /// (drawn at 3x), the face's chin at y 36 of the profile picture (drawn at 1.5x).
    /// </summary>
    public static Image MakeHead(string name) => new(name)
    {
        X = (15.5f * 3f) - (HeadSize * 0.5f),
        Y = (11f * 3f) - (36f * 1.5f),
        Width = HeadSize,
        Height = HeadSize,
    };

    /// <summary>
    /// The floor's "dig here" switch; it rides on the floor's row once the floor is owned. The switch
    /// picture and its label under it lie inside the toggle, so a press on either turns it.
    /// </summary>
    private static Toggle BuildPosToggle(GameSceneContext ctx, int f, StageController stage)
    {
        var skin = ctx.Skin;
        var ff = Floor(f);
        var toggle = new Toggle("PosToggle" + ff)
        {
            X = RowInset,
            Y = PosToggleY,
            Width = PosToggleWidth,
            Height = SwitchHeight + 2f + PosLabelHeight,
            Color = Color.Clear,
            Interactable = false,
        };
        var track = toggle.Add(new Image("PosToggleOff" + ff, skin.ToggleOff) { Anchor = Anchor.TopLeft(0f, 0f, SwitchWidth, SwitchHeight) });
        toggle.Checkmark = track.Add(new Image("PosToggleOn" + ff, skin.ToggleOn) { Anchor = Anchor.Fill() });
        toggle.Add(new Text("PosToggleLabel" + ff, ctx.T("여기서 채굴", "Dig here"), UiSkin.Label.Sized(18f))
        {
            Anchor = Anchor.Bottom(PosLabelHeight),
        });
        toggle.OnValueChanged.AddListener(on => stage.OnPlayerPosToggle(f, on));
        return toggle;
    }

    /// <summary>The floor's raw gem stock on its chip, the raw gem's picture before the number; the chip starts hidden.</summary>
    private static Image BuildStockChip(IAssetStore assets, int f, out Text stock)
    {
        var ff = Floor(f);
        var chip = new Image("StageGemChip" + ff)
        {
            X = StockX,
            Y = GroundY + 1f,
            Width = StockWidth,
            Height = StockHeight,
            Color = StockChip,
        };
        var row = chip.Add(new HorizontalList("StageGemRow" + ff) { Anchor = Anchor.Fill(), Padding = 3f, Spacing = 4f });
        row.Add(new Image("StageGemIcon" + ff, assets.LoadSprite("Gem/Gem_" + ff + "_0")) { Width = StockIconSize, Height = StockIconSize });
        stock = row.AddFill(new Text("StageGem" + ff, "0", UiSkin.Number.Sized(20f)) { Height = StockHeight - 2f });
        chip.SetActive(false);
        return chip;
    }

    private static AddStageUIElement BuildAddElement(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var element = new AddStageUIElement("AddFloor")
        {
            Sprite = rowSprite,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
            Width = RowWidth,
            Height = AddRowHeight,
            mReadySprite = skin.Button,
            mGreyedSprite = skin.ButtonDisabled,
            mAffordableColor = UiSkin.Gold,
            mUnaffordableColor = UiSkin.Muted,
        };
        var name = element.Add(new Node("AddFloorName") { Width = AddNameWidth, Height = AddRowHeight - (2 * AddPad) });
        element.mFloorText = name.Add(new Text("AddFloorNumber", string.Empty, UiSkin.BigNumber) { Anchor = Anchor.Top(44f) });
        name.Add(new Text("AddFloorCaption", ctx.T("다음 층", "Next floor"), UiSkin.Body.Sized(18f)) { Anchor = Anchor.Bottom(28f) });
        var coin = element.Add(new Image("AddFloorCoin", ctx.Engine.Assets.LoadSprite("UI/Coin")) { Width = CoinSize, Height = CoinSize });
        element.mCostText = element.Add(new Text("AddFloorCost", string.Empty, UiSkin.Number.Sized(28f)) { Height = 50f });
        element.mAddButton = element.Add(skin.MakeButton("AddFloorButton", 0f, 0f, AddButtonWidth, AddButtonHeight, ctx.T("층 추가", "Buy floor"), 24f));
        RowLayout.In(element, AddPad).Left(name).Left(coin).Right(element.mAddButton).Fill(element.mCostText);
        element.mCostText.Y = (AddRowHeight - element.mCostText.Height) * 0.5f;

        element.mFlash = element.Add(new Image("AddFloorFlash") { Anchor = Anchor.Fill(), Color = UiSkin.Gold.WithAlpha(0.5f) });
        element.mFlash.SetActive(false);
        return element;
    }

    /// <summary>The scroll pin: on, the list stays where it is.</summary>
    private static Toggle BuildPin(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var panel = ctx.DigArea.Add(skin.MakePanel("PinPanel", PinX, PinY, PinWidth, PinHeight));
        panel.Tooltip = ctx.T("고정: 켜면 층 목록이 움직이지 않아요", "Pin: when on, the floor list stays where it is");
        panel.Add(new Text("PinLabel", ctx.T("고정", "Pin"), UiSkin.Body.Sized(20f).Aligned(TextAlign.Center))
        {
            Anchor = new Anchor(Span.FromStart(8f, PinLabelWidth - 8f), Span.Stretch()),
        });
        var toggle = panel.Add(new Toggle("PinToggle", skin.ToggleOff) { Anchor = new Anchor(Span.FromEnd(8f, SwitchWidth), Span.Centred(SwitchHeight)) });
        toggle.Checkmark = toggle.Add(new Image("PinToggleOn", skin.ToggleOn) { Anchor = Anchor.Fill() });
        return toggle;
    }
}
