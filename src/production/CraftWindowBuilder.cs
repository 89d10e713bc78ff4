using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Builds crafting: the craft list window (a row per floor, made by the controller when the scene
/// starts), the craft window with the large gem, its time and gauge, the blocker that keeps every
/// other control out of reach while a craft runs, and the result window.
/// </summary>
public static class CraftWindowBuilder
{
    public const float RowWidth = 520f;
    public const float RowHeight = 140f;
    public const float IconSize = ShopRow.IconSize;
    public const float ButtonWidth = 120f;
    public const float ButtonHeight = 56f;

    /// <summary>The large gem: the 24 px picture at 8x.</summary>
    public const float GemSize = 192f;
    public const float GemY = 84f;
    public const float GaugeX = 40f;
    public const float GaugeY = 336f;
    public const float GaugeWidth = 460f;
    public const float GaugeHeight = 40f;

    // Wide and tall enough to hide the gauge, its grade letters and the hint behind the result.
    public const float FinishWidth = 480f;
    public const float FinishHeight = 400f;

    // The time left, at the right of the craft window's title bar.
    private const float TimeRightInset = 12f;
    private const float TimeTop = 2f;
    private const float TimeLabelTop = 10f;
    private const float TimeWidth = 116f;
    private const float TimeHeight = 48f;
    private const float TimeLabelWidth = 150f;
    private const float TimeLabelHeight = 36f;
    private const float TimeLabelGap = 8f;

    // A lit plate behind the gem, so the dark floors' gems stand out too.
    private const float PlateMargin = 20f;

    // Grade notches stand just outside the gauge, above and below it, so they never cross its number;
    // the letters sit under the lower notches and the hint under the letters.
    private const float NotchLength = 8f;
    private const float NotchWidth = 2f;
    private const float MarkWidth = 40f;
    private const float MarkHeight = 28f;
    private const float HintGap = 44f;
    private const float HintHeight = 32f;
    private const float HintInset = 20f;

    // The result window's parts from its top; the line's shadow falls down and right.
    private const float FinishTop = 60f;
    private const float FinishTitleTop = 12f;
    private const float FinishTitleHeight = 36f;
    private const float FinishImageTop = 56f;
    private const float FinishImageSize = 96f;
    private const float FinishLineTop = 166f;
    private const float FinishLineHeight = 44f;
    private const float FinishLineInset = 12f;
    private const float ShadowOffset = 3f;
    private const float FinishButtonWidth = 180f;
    private const float FinishButtonHeight = 64f;
    private const float FinishButtonBottom = 26f;

    private static readonly TextStyle FinishLine = UiSkin.Label.Sized(30f).Aligned(TextAlign.Center);
    // Light, as they stand on the dark window beside the gauge rather than on its bar.
    private static readonly Color NotchColour = UiSkin.Muted;

    public static CraftController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var list = ctx.CreateWindow(WindowIds.CraftList);
        TabPointerBand.KeepClear(list);
        var width = Math.Min(RowWidth, list.ContentWidth);
        var craftLabel = ctx.T("세공", "Craft");

        var (layer, block, holder) = BuildLayer(ctx);
        var play = ctx.CreateWindow(WindowIds.CraftPlay);
        holder.Add(play.Root);

        // A craft ends only by collecting its result: no close button, no list.
        play.Close.SetActive(false);
        play.Scroll.SetActive(false);
        var root = play.Root;
        var time = AddTime(ctx, root);
        var gemArea = AddGem(ctx, root);
        var gauge = root.Add(GaugeBar.Create(skin, "CraftGauge", GaugeX, GaugeY, GaugeWidth, GaugeHeight, 22f));
        AddGradeMarks(root);
        root.Add(new Text("CraftHint", ctx.T("광물을 두드려 다듬으세요!", "Tap the gem to cut it!"), UiSkin.Label.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(HintHeight, GaugeY + GaugeHeight + HintGap, HintInset, HintInset),
        });
        var finish = MakeFinishWindow(ctx, layer);

        var pool = ctx.Scene.Add(new GemPool
        {
            mCanvas = gemArea,
            mOriginArr = GemPool.LargeTemplates(Gem.LoadTemplates(ctx.Engine.Assets, Constants.MAX_fLOOR), GemSize),
        });
        var controller = ctx.Scene.Add(new CraftController(new CraftView
        {
            RowArea = list.List,
            RowTemplate = new Template<CraftUIElement>(() => MakeRow(skin, rowSprite, width, craftLabel)),
            GaugeBar = gauge,
            PopWindow = root,
            GemPool = pool,
            ButtonBlock = block,
            TimeText = time,
            FinishWindow = finish.Window,
            FinishText = finish.Text,
            FinishText2 = finish.Shadow,
            FinishImage = finish.Picture,
            PlayTitle = play.Title,
        }));

        // The confirm control closes the result and collects it.
        finish.Confirm.OnClick.AddListener(() =>
        {
            finish.Window.SetActive(false);
            controller.GetCraftFinish();
        });
        return controller;
    }

    /// <summary>
    /// While a craft runs, a shade covers the whole screen and only the craft and its result stay
    /// reachable: both sit over the blocker, below the effects (the taps' sparks show on the gem).
    /// </summary>
    private static (Node Layer, Image Block, Node Holder) BuildLayer(GameSceneContext ctx)
    {
        var layer = ctx.PointerLayer.Add(new Node("CraftLayer") { Anchor = Anchor.Fill() });
        var block = layer.Add(new Image("CraftBlock") { Anchor = Anchor.Fill(), Color = UiSkin.Shade, BlocksInput = true });
        block.SetActive(false);
        var holder = ctx.Arrange(layer.Add(new Node("CraftPlayHolder")), GameLayout.WindowRegion);
        return (layer, block, holder);
    }

    /// <summary>"Time left" and the seconds with their unit ("Time left 58 s", "남은시간 58초"), at the right of the title bar.</summary>
    private static Text AddTime(GameSceneContext ctx, Node root)
    {
        var time = root.Add(new Text("CraftTime", string.Format(CultureInfo.InvariantCulture, ctx.T(CraftController.SecondsFormatKor, CraftController.SecondsFormatEng), Constants.CRAFT_TIME), UiSkin.BigNumber.Sized(38f))
        {
            Anchor = Anchor.TopRight(TimeRightInset, TimeTop, TimeWidth, TimeHeight),
        });
        root.Add(new Text("CraftTimeLabel", ctx.T("남은시간", "Time left"), UiSkin.Caption.Sized(20f).Aligned(TextAlign.Right))
        {
            Anchor = Anchor.TopRight(TimeRightInset + TimeWidth + TimeLabelGap, TimeLabelTop, TimeLabelWidth, TimeLabelHeight),
        });
        return time;
    }

    /// <summary>The plate and the area the large gem is drawn in, centred under the title.</summary>
    private static Node AddGem(GameSceneContext ctx, Node root)
    {
        const float plate = GemSize + (2 * PlateMargin);
        root.Add(new Image("CraftGemPlate", ctx.Engine.Assets.LoadSprite("UI/Panel_Light"))
        {
            Anchor = new Anchor(Span.Centred(plate), Span.FromStart(GemY - PlateMargin, plate)),
            SliceBorder = UiSkin.SliceBorder,
            Color = Color.White.WithAlpha(0.9f),
        });
        return root.Add(new Node("CraftGemArea") { Anchor = new Anchor(Span.Centred(GemSize), Span.FromStart(GemY, GemSize)) });
    }

    /// <summary>Notches by the gauge and letters under it where B (a quarter), A (half) and S (full) are reached.</summary>
    private static void AddGradeMarks(Node root)
    {
        var inner = GaugeWidth - (2 * GaugeBar.FillInset);
        (string Letter, float At)[] marks = { ("B", 0.25f), ("A", 0.5f), ("S", 1f) };
        foreach (var (letter, at) in marks)
        {
            var x = GaugeX + GaugeBar.FillInset + (inner * at);
            if (at < 1f)
            {
                root.Add(Notch("CraftMarkTick" + letter, x, GaugeY - NotchLength));
                root.Add(Notch("CraftMarkTickLow" + letter, x, GaugeY + GaugeHeight));
            }

            var style = UiSkin.Label.Aligned(TextAlign.Center).Coloured(letter == "S" ? UiSkin.Gold : UiSkin.Parchment);
            root.Add(new Text("CraftMark" + letter, letter, style)
            {
                X = x - (MarkWidth * 0.5f),
                Y = GaugeY + GaugeHeight + NotchLength,
                Width = MarkWidth,
                Height = MarkHeight,
            });
        }
    }

    private static Image Notch(string name, float x, float y) =>
        new(name) { X = x - (NotchWidth * 0.5f), Y = y, Width = NotchWidth, Height = NotchLength, Color = NotchColour };

    /// <summary>The result: a title, the gem won (or the raw stone given back), the result line and the collect button.</summary>
    private static FinishWindow MakeFinishWindow(GameSceneContext ctx, Node layer)
    {
        var window = layer.Add(ctx.Skin.MakePanel("CraftFinishWindow", 0f, 0f, FinishWidth, FinishHeight));
        ctx.Arrange(window, landscape => GameLayout.OverWindow(landscape, (GameLayout.ColumnWidth - FinishWidth) * 0.5f, FinishTop, FinishWidth, FinishHeight));
        window.BlocksInput = true;
        window.Add(new Text("CraftFinishTitle", ctx.T("세공 완료", "Crafting done"), UiSkin.Title.Sized(26f))
        {
            Anchor = Anchor.Top(FinishTitleHeight, FinishTitleTop),
        });
        var picture = window.Add(new Image("CraftFinishImage")
        {
            Anchor = new Anchor(Span.Centred(FinishImageSize), Span.FromStart(FinishImageTop, FinishImageSize)),
            PreserveAspect = true,
        });

        // The second text is the first one's shadow.
        var shadow = window.Add(new Text("CraftFinishText2", string.Empty, FinishLine.Coloured(UiSkin.Ink) with { Outline = false })
        {
            Anchor = Anchor.Top(FinishLineHeight, FinishLineTop + ShadowOffset, FinishLineInset + ShadowOffset, FinishLineInset - ShadowOffset),
        });
        var text = window.Add(new Text("CraftFinishText", string.Empty, FinishLine)
        {
            Anchor = Anchor.Top(FinishLineHeight, FinishLineTop, FinishLineInset, FinishLineInset),
        });
        var confirm = window.Add(ctx.Skin.MakeButton("CraftFinishButton", 0f, 0f, FinishButtonWidth, FinishButtonHeight, ctx.T("받기", "Collect"), 26f));
        confirm.Anchor = new Anchor(Span.Centred(FinishButtonWidth), Span.FromEnd(FinishButtonBottom, FinishButtonHeight));
        window.SetActive(false);
        return new FinishWindow(window, text, shadow, picture, confirm);
    }

    /// <summary>A list row: the shared shop row with the craft button on the right.</summary>
    private static CraftUIElement MakeRow(UiSkin skin, Sprite? rowSprite, float width, string craftLabel)
    {
        var button = skin.MakeButton("Craft", 0f, 0f, ButtonWidth, ButtonHeight, craftLabel, 22f);
        return ShopRow.Build(width, RowHeight, button, null, parts => new CraftUIElement("CraftRow", rowSprite)
        {
            mIconImage = parts.Icon,
            mTitleText = parts.Title,
            mContentsText = parts.Contents,
            mAmonutText = parts.Amount,
            mCraftButton = button,
        });
    }

    private sealed record FinishWindow(Image Window, Text Text, Text Shadow, Image Picture, Button Confirm);
}
