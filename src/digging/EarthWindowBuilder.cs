using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// Builds the earth blocks: one pop-up per block (the block to tap, the digger with the player's
/// face, the bars, the work per tap, the dig boost buttons and the completion panel), the pop-up
/// shown once every block is dug through, and the button beside the dig target that opens them.
/// </summary>
public static class EarthWindowBuilder
{
    /// <summary>Block pictures are 64 x 64, drawn at 4x.</summary>
    public const int BlockCount = Constants.EARTH_BLOCK_COUNT;
    public const float BlockSize = 256f;

    public const float PanelWidth = 500f;
    public const float PanelHeight = 660f;

    /// <summary>The digger's body is 32 x 32 drawn at 3x, the profile head (40 x 40) at 1.5x, as on the floors.</summary>
    public const float BodySize = 96f;
    public const float HeadSize = 60f;

    /// <summary>The block's hit box lies nearer the camera than the dig target's.</summary>
    public const float BlockDepth = 5f;

    /// <summary>The open button sits in the dig area's left column, under the "tap to dig" hint.</summary>
    public const float OpenButtonX = DigAreaBuilder.ColumnX;
    public const float OpenButtonY = DigAreaBuilder.HintY + DigAreaBuilder.HintHeight + 4f;
    public const float OpenButtonWidth = DigAreaBuilder.ColumnWidth;
    public const float OpenButtonHeight = 60f;
    public const float OpenIconSize = 32f;
    public const float OpenIconX = 10f;

    /// <summary>Item buttons 12 + 2k (silver) and 13 + 2k (gold) are the dig boosts of block window k.</summary>
    public const int FirstItemButton = 12;

    /// <summary>
    /// The block windows sit low enough on the screen to leave the band under the top bar to an
    /// award's banner (digging a block through earns one while the window is open).
    /// </summary>
    public const float PanelY = 236f;

    private const float Pad = 20f;
    private const float BlockX = 200f;
    private const float BlockY = 104f;
    private const float BarX = 40f;
    private const float BarWidth = PanelWidth - (2 * BarX);
    private const float CloseSize = 40f;
    private const float TitleHeight = 44f;
    private const float HintHeight = 32f;
    private const float SliderHeight = 16f;
    private const float GaugeHeight = 44f;
    private const float PowerHeight = 30f;
    private const float ItemSize = 64f;
    private const float ItemGap = 12f;
    private const float RewardHeight = 56f;

    public static EarthController Build(GameSceneContext ctx, ItemUseController? items = null)
    {
        var assets = ctx.Engine.Assets;
        var earth = ctx.Scene.Add(new EarthController());

        var blocks = new Sprite?[BlockCount];
        for (var k = 0; k < BlockCount; k++)
        {
            blocks[k] = assets.LoadSprite("Earth/Earth_" + k.ToString(CultureInfo.InvariantCulture));
        }

        var bodyFrames = new Sprite?[4];
        for (var i = 0; i < bodyFrames.Length; i++)
        {
            bodyFrames[i] = assets.LoadSprite(Paths.PLAYER_BODY + "/" + Paths.PLAYER_BODY + "_" + i.ToString(CultureInfo.InvariantCulture));
        }

        var powerFormat = CompositeFormat.Parse(ctx.T("한 번에 캐는 양 : {0}", "Work per tap : {0}"));
        earth.Earth_Window = new Earth?[BlockCount];
        earth.HeadImage = new Image?[BlockCount];
        for (var k = 0; k < BlockCount; k++)
        {
            earth.Earth_Window[k] = BuildBlockWindow(ctx, earth, items, k, blocks[k], bodyFrames, powerFormat);
        }

        earth.Earth_Window_END = BuildEndWindow(ctx, earth, blocks);
        earth.mBlockSprites = blocks;
        earth.mOpenIcon = BuildOpenButton(ctx, earth, blocks[0]);
        return earth;
    }

    /// <summary>A message with room for a few lines takes them at its own size before it would shrink.</summary>
    private static TextStyle WrapFirst(TextStyle style) => style with { MinSize = style.Size };

    private static string Num(int k) => k.ToString(CultureInfo.InvariantCulture);

    /// <summary>The button beside the dig target: the next block's picture, then its label.</summary>
    private static Image BuildOpenButton(GameSceneContext ctx, EarthController earth, Sprite? icon)
    {
        var button = ctx.DigArea.Add(ctx.Skin.MakeButton(
            "EarthButton",
            OpenButtonX,
            OpenButtonY,
            OpenButtonWidth,
            OpenButtonHeight,
            ctx.T("땅 블록", "Earth block"),
            20f));
        button.OnClick.AddListener(earth.Open_Earth_Window);
        if (button.Find<Text>("EarthButtonLabel") is { } label)
        {
            label.Anchor = Anchor.Fill(new Insets(OpenIconX + OpenIconSize + 4f, 0f, 6f, 0f));
        }

        // One pixel above the middle: the button's picture has a thicker lower edge.
        return button.Add(new Image("EarthButtonIcon", icon)
        {
            Anchor = new Anchor(Span.FromStart(OpenIconX, OpenIconSize), Span.Centred(OpenIconSize, -1f)),
        });
    }

    private static Earth BuildBlockWindow(
        GameSceneContext ctx,
        EarthController earth,
        ItemUseController? items,
        int k,
        Sprite? blockSprite,
        Sprite?[] bodyFrames,
        CompositeFormat powerFormat)
    {
        var n = Num(k);
        var (root, panel) = PopupFrame.Dark(ctx, "EarthWindow" + n, "EarthWindow" + n + "Panel", PanelWidth, PanelHeight, PanelY);
        var hint = BuildHeader(ctx, earth, panel, k);
        var (squash, body) = BuildBlock(ctx, panel, n, blockSprite, bodyFrames[0]);
        earth.HeadImage[k] = body.Add(StageWindowBuilder.MakeHead("EarthHead" + n));
        var (slider, gauge, powerText) = BuildBars(ctx, panel, n, squash.Node!);
        var boosts = BuildBoosts(ctx, panel, items, k, powerText);
        panel.Add(new Text("EarthReward" + n, ctx.T("다 캐면 업적을 얻어요.\n업적마다 기본 노동력이 100 % 더해져요.", "Dig it through for an achievement:\neach one adds 100 % of your base power."), UiSkin.Caption.Sized(20f).Aligned(TextAlign.Center).Wrapping())
        {
            Anchor = Anchor.Top(RewardHeight, boosts.Y + boosts.Height + 20f, BarX, BarX),
        });

        var complete = panel.Add(BuildCompletePanel(ctx, earth, k, hint.Y + hint.Height + 4f));
        return ctx.Scene.Add(
            new Earth
            {
                mSlider = slider,
                mGaugeBar = gauge,
                Earth_Complete_Window = complete,
                mBlock = squash,
                mDigger = body,
                mDiggerFrames = bodyFrames,
                mPowerText = powerText,
                mPowerFormat = powerFormat,
            },
            root);
    }

    /// <summary>The block's number and the close button on top, the hint under them; returns the hint.</summary>
    private static Text BuildHeader(GameSceneContext ctx, EarthController earth, Image panel, int k)
    {
        var n = Num(k);
        var title = ctx.T("땅 블록 ", "Earth block ") + Num(k + 1) + " / " + Num(BlockCount);
        panel.Add(new Text("EarthTitle" + n, title, UiSkin.Title.Sized(28f).Aligned(TextAlign.Left))
        {
            Anchor = Anchor.Top(TitleHeight, 10f, Pad, 90f),
        });
        var close = panel.Add(new Button("EarthClose" + n, ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            Anchor = Anchor.TopRight(14f, 10f, CloseSize, CloseSize),
        });
        close.OnClick.AddListener(earth.Close_Earth_Window);
        return panel.Add(new Text("EarthHint" + n, ctx.T("블록을 눌러서 캐세요", "Tap the block to dig it"), UiSkin.Label.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(HintHeight, 58f, Pad, Pad),
        });
    }

    /// <summary>The block to tap (its hit box carries the tag, the picture inside squashes) and the digger on its bottom line, swinging at it.</summary>
    private static (DigTarget Squash, Image Body) BuildBlock(GameSceneContext ctx, Image panel, string n, Sprite? blockSprite, Sprite? bodyFrame)
    {
        var box = panel.Add(new Node("EarthBlock" + n)
        {
            Anchor = Anchor.TopLeft(BlockX, BlockY, BlockSize, BlockSize),
            Tag = EarthController.EarthTag,
            Collider = new Collider(BlockDepth),
        });
        var picture = box.Add(new Image("EarthBlockImage" + n, blockSprite)
        {
            Anchor = Anchor.Fill(),
            Color = blockSprite == null ? UiSkin.Ember : Color.White,
        });
        var squash = ctx.Scene.Add(new DigTarget { mTarget = picture }, box);
        var body = panel.Add(new Image("EarthDigger" + n, bodyFrame)
        {
            Anchor = Anchor.TopLeft(BlockX - BodySize - 16f, BlockY + BlockSize - BodySize, BodySize, BodySize),
        });
        return (squash, body);
    }

    /// <summary>Under the block: the round's bar, the gauge of the whole block and the work per tap.</summary>
    private static (Slider Slider, GaugeBar Gauge, Text Power) BuildBars(GameSceneContext ctx, Image panel, string n, Node block)
    {
        var skin = ctx.Skin;
        var slider = panel.Add(new Slider("EarthSlider" + n)
        {
            X = BarX,
            Width = BarWidth,
            Height = SliderHeight,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            Interactable = false,
            ShowHandle = false,
        }.Below(block, 16f));
        var gauge = panel.Add(GaugeBar.Create(skin, "EarthGauge" + n, BarX, 0f, BarWidth, GaugeHeight, 24f).Below(slider, 12f));
        var power = panel.Add(new Text("EarthPower" + n, string.Empty, UiSkin.Number.Sized(20f).Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(PowerHeight, gauge.Y + GaugeHeight + 10f, Pad, Pad),
        });
        return (slider, gauge, power);
    }

    /// <summary>The dig boosts: the label on the left, the block's silver and gold item buttons on the right; returns the row.</summary>
    private static Node BuildBoosts(GameSceneContext ctx, Image panel, ItemUseController? items, int k, Text power)
    {
        var row = panel.Add(new Node("EarthBoosts" + Num(k)) { Anchor = Anchor.Top(ItemSize, power.Y + 44f, BarX, BarX) });
        var label = row.Add(new Text("EarthBoostLabel" + Num(k), ctx.T("캐기 부스트", "Dig boost"), UiSkin.Label) { Width = 220f, Height = ItemSize });
        var layout = RowLayout.In(row, 0f, ItemGap).Left(label);
        if (items != null)
        {
            var gold = row.Add(ItemWindowBuilder.MakeItemButton(ctx, items, FirstItemButton + (2 * k) + 1, 0f, 0f, ItemSize, ItemSize));
            var silver = row.Add(ItemWindowBuilder.MakeItemButton(ctx, items, FirstItemButton + (2 * k), 0f, 0f, ItemSize, ItemSize));
            layout.Right(gold).Right(silver);
        }

        return row;
    }

    /// <summary>Covers the block once it is dug through, from under the hint down, so no further tap reaches it.</summary>
    private static Image BuildCompletePanel(GameSceneContext ctx, EarthController earth, int k, float top)
    {
        var n = Num(k);
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var complete = new Image("EarthComplete" + n, sprite)
        {
            Anchor = new Anchor(Span.Stretch(Pad, Pad), Span.FromStart(top, BlockY + BlockSize + 6f - top)),
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
            BlocksInput = true,
        };
        complete.Add(new Text("EarthCompleteTitle" + n, ctx.T("다 캤습니다!", "Dug through!"), UiSkin.InkTitle.Sized(34f))
        {
            Anchor = Anchor.Top(48f, 24f, Pad, Pad),
        });
        var message = k == BlockCount - 1
            ? ctx.T("업적을 얻었습니다. 마지막 블록까지 모두 캤어요!", "Achievement earned. That was the last block!")
            : ctx.T("업적을 얻었습니다. 다음 블록은 더 크고 단단해요.", "Achievement earned. The next block is bigger and harder.");
        complete.Add(new Text("EarthCompleteMessage" + n, message, WrapFirst(UiSkin.InkBody)) { Anchor = Anchor.Top(84f, 80f, 28f, 28f) });
        var ok = complete.Add(ctx.Skin.MakeButton("EarthCompleteOk" + n, 0f, 0f, 180f, 68f, ctx.T("확인", "OK")));
        ok.Anchor = new Anchor(Span.Centred(180f), Span.FromEnd(20f, 68f));
        ok.OnClick.AddListener(earth.Close_Earth_Window);
        complete.SetActive(false);
        return complete;
    }

    /// <summary>Shown once every block is dug through: the message and the five blocks in a row as trophies.</summary>
    private static Image BuildEndWindow(GameSceneContext ctx, EarthController earth, Sprite?[] blocks)
    {
        const float w = 460f;
        const float h = 400f;
        const float trophy = 64f;
        var (root, panel) = PopupFrame.Dark(ctx, "EarthWindowEnd", "EarthWindowEndPanel", w, h, MathF.Floor((VirtualScreen.Height - h) * 0.5f));
        panel.Add(new Text("EarthEndTitle", ctx.T("땅 블록", "Earth blocks"), UiSkin.Title.Sized(28f)) { Anchor = Anchor.Top(TitleHeight, 16f, Pad, Pad) });
        panel.Add(new Text("EarthEndMessage", ctx.T("모든 땅 블록을 캤습니다!", "Every earth block is dug through!"), WrapFirst(UiSkin.Body.Sized(24f).Aligned(TextAlign.Center).Wrapping()))
        {
            Anchor = Anchor.Top(64f, 76f, 24f, 24f),
        });
        var row = panel.Add(new HorizontalList("EarthEndBlocks") { Anchor = new Anchor(Span.Centred((blocks.Length * (trophy + 16f)) - 16f), Span.FromStart(160f, trophy)), Spacing = 16f });
        for (var k = 0; k < blocks.Length; k++)
        {
            row.Add(new Image("EarthEndBlock" + Num(k), blocks[k])
            {
                Width = trophy,
                Height = trophy,
                Color = blocks[k] == null ? UiSkin.Ember : Color.White,
            });
        }

        var close = panel.Add(ctx.Skin.MakeButton("EarthEndClose", 0f, 0f, 180f, 68f, ctx.T("닫기", "Close")));
        close.Anchor = new Anchor(Span.Centred(180f), Span.FromEnd(28f, 68f));
        close.OnClick.AddListener(earth.Close_Earth_Window);
        return root;
    }
}
