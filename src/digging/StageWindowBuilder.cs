using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Digging;

/// <summary>
/// Builds the floor list in the floor area (a scroll view of floor rows with the add-floor element
/// at its end, and the scroll pin), and the dig button in the dig area.
/// </summary>
public static class StageWindowBuilder
{
    /// <summary>Floor scenes are 135 x 40 pixels, drawn at 4x.</summary>
    public const float RowWidth = 540f;
    public const float RowHeight = GameLayout.FloorRowHeight;
    public const float AddRowHeight = 110f;

    /// <summary>The figures stand on the floor's ground line (y 33 of the scene, 132 at 4x).</summary>
    public const float GroundY = 132f;

    /// <summary>The digger's body is 32 x 32 drawn at 3x; the profile head (40 x 40) at 1.5x.</summary>
    public const float BodySize = 96f;
    public const float HeadSize = 60f;
    public const float BodyX = 170f;
    public const float CoworkerX = 330f;

    public static StageController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var stage = ctx.Scene.Add(new StageController());

        var scroll = ctx.FloorArea.Add(new ScrollView("FloorScroll") { Width = RowWidth, Height = GameLayout.FloorListHeight });
        scroll.Content.Width = RowWidth;
        var list = scroll.Content.Add(new VerticalList("FloorList") { Width = RowWidth, Spacing = 4f });
        stage.mScrollArea = scroll;
        stage.mElementArea = list;

        var holder = ctx.FloorArea.Add(new Node("FloorControls"));
        holder.SetActive(false);
        stage.mFloorControlHolder = holder;

        var floors = Constants.MAX_fLOOR;
        stage.mStageTemplates = new Template<Node>[floors];
        stage.mPlayerPos = new Toggle[floors];
        stage.mStageGem = new Text[floors];
        for (var f = 0; f < floors; f++)
        {
            var floor = f;
            stage.mStageTemplates[f] = new Template<Node>(() => BuildFloorRow(ctx, floor));
            stage.mPlayerPos[f] = holder.Add(BuildPosToggle(ctx, floor, stage));
            stage.mStageGem[f] = holder.Add(BuildStockText(assets, floor));
        }

        stage.mLastSibling = list.Add(BuildAddElement(ctx));
        stage.mPinToggle = BuildPin(ctx);

        var dig = ctx.DigArea.Add(skin.MakeButton(
            "DigButton",
            GameLayout.DigButtonX,
            GameLayout.DigButtonY - GameLayout.DigAreaY,
            GameLayout.DigButtonWidth,
            GameLayout.DigButtonHeight,
            ctx.T("더 깊이", "Dig deeper"),
            20f));
        dig.Interactable = false;
        dig.OnClick.AddListener(stage.OnDigButton);
        stage.mDigButton = dig;
        return stage;
    }

    private static string Floor(int f) => f.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>One floor row: the floor's picture (transparent until owned), its label, the player figure and the coworker's place.</summary>
    private static Node BuildFloorRow(GameSceneContext ctx, int f)
    {
        var assets = ctx.Engine.Assets;
        var ff = Floor(f);
        var row = new Node("Floor" + ff) { Width = RowWidth, Height = RowHeight };
        var picture = row.Add(new Image("FloorPicture" + ff, assets.LoadSprite("Stage/Stage_" + ff))
        {
            Width = RowWidth,
            Height = RowHeight,
            Color = Color.White.WithAlpha(0f),
        });
        row.Add(new Text("FloorLabel" + ff, "B" + (f + 1).ToString(CultureInfo.InvariantCulture))
        {
            X = 12f,
            Y = 6f,
            Width = 90f,
            Height = 34f,
            FontSize = 28f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        var coworkerPos = row.Add(new Node("CoworkerPos" + ff)
        {
            X = CoworkerX,
            Y = GroundY - BodySize,
            Width = BodySize,
            Height = BodySize,
        });
        var body = row.Add(new Image("PlayerBody" + ff)
        {
            X = BodyX,
            Y = GroundY - BodySize,
            Width = BodySize,
            Height = BodySize,
        });

        // The neck sits at about (15, 10) of the body picture; the face's chin at y 36 of the profile picture.
        var head = body.Add(new Image("PlayerHead" + ff)
        {
            X = (15.5f * 3f) - (HeadSize * 0.5f),
            Y = (11f * 3f) - (36f * 1.5f),
            Width = HeadSize,
            Height = HeadSize,
        });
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

    /// <summary>The floor's "dig here" switch; it rides on the floor's row once the floor is owned.</summary>
    private static Toggle BuildPosToggle(GameSceneContext ctx, int f, StageController stage)
    {
        var skin = ctx.Skin;
        var ff = Floor(f);
        var toggle = new Toggle("PosToggle" + ff, skin.ToggleOff)
        {
            X = 12f,
            Y = 46f,
            Width = 64f,
            Height = 32f,
            Interactable = false,
        };
        toggle.Checkmark = toggle.Add(new Image("PosToggleOn" + ff, skin.ToggleOn) { Width = 64f, Height = 32f });
        toggle.Add(new Text("PosToggleLabel" + ff, ctx.T("여기서 채굴", "Dig here"))
        {
            Y = 34f,
            Width = 130f,
            Height = 24f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        toggle.OnValueChanged.AddListener(on => stage.OnPlayerPosToggle(f, on));
        return toggle;
    }

    /// <summary>The floor's raw gem stock, with the raw gem's picture beside it.</summary>
    private static Text BuildStockText(IAssetStore assets, int f)
    {
        var ff = Floor(f);
        var text = new Text("StageGem" + ff, "0")
        {
            X = 410f,
            Y = GroundY + 1f,
            Width = 124f,
            Height = 26f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        };
        text.Add(new Image("StageGemIcon" + ff, assets.LoadSprite("Gem/Gem_" + ff + "_0"))
        {
            X = -28f,
            Y = 1f,
            Width = 24f,
            Height = 24f,
        });
        text.SetActive(false);
        return text;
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
        element.mFloorText = element.Add(new Text("AddFloorNumber", string.Empty)
        {
            X = 18f,
            Y = 12f,
            Width = 110f,
            Height = 44f,
            FontSize = 34f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        element.Add(new Text("AddFloorCaption", ctx.T("다음 층", "Next floor"))
        {
            X = 18f,
            Y = 60f,
            Width = 130f,
            Height = 28f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        element.Add(new Image("AddFloorCoin", ctx.Engine.Assets.LoadSprite("UI/Coin"))
        {
            X = 150f,
            Y = 39f,
            Width = 32f,
            Height = 32f,
        });
        element.mCostText = element.Add(new Text("AddFloorCost", string.Empty)
        {
            X = 190f,
            Y = 30f,
            Width = 170f,
            Height = 50f,
            FontSize = 28f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        element.mAddButton = element.Add(skin.MakeButton("AddFloorButton", 370f, 22f, 154f, 66f, ctx.T("층 추가", "Buy floor"), 24f));
        element.mFlash = element.Add(new Image("AddFloorFlash")
        {
            Width = RowWidth,
            Height = AddRowHeight,
            Color = UiSkin.Gold.WithAlpha(0.35f),
        });
        element.mFlash.SetActive(false);
        return element;
    }

    /// <summary>The scroll pin at the top right of the floor list: on, the list stays where it is.</summary>
    private static Toggle BuildPin(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var panel = ctx.FloorArea.Add(skin.MakePanel("PinPanel", RowWidth - 150f, 6f, 144f, 44f));
        panel.Tooltip = ctx.T("고정: 켜면 층 목록이 움직이지 않아요", "Pin: when on, the floor list stays where it is");
        panel.Add(new Text("PinLabel", ctx.T("고정", "Pin"))
        {
            X = 8f,
            Width = 60f,
            Height = 44f,
            FontSize = 20f,
            Color = UiSkin.Parchment,
        });
        var toggle = panel.Add(new Toggle("PinToggle", skin.ToggleOff)
        {
            X = 72f,
            Y = 6f,
            Width = 64f,
            Height = 32f,
        });
        toggle.Checkmark = toggle.Add(new Image("PinToggleOn", skin.ToggleOn) { Width = 64f, Height = 32f });
        return toggle;
    }
}
