using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Digging;

/// <summary>
/// Builds the earth blocks: one pop-up per block (the block to tap, the digger with the player's
/// face, the bars, the work per tap, the dig boost buttons and the completion panel), the pop-up
/// shown once every block is dug through, and the button beside the dig target that opens them.
/// </summary>
public static class EarthWindowBuilder
{
    /// <summary>Block pictures are 64 x 64, drawn at 4x.</summary>
    public const int BlockCount = 5;
    public const float BlockSize = 256f;

    public const float PanelWidth = 500f;
    public const float PanelHeight = 660f;

    /// <summary>The digger's body is 32 x 32 drawn at 3x, the profile head (40 x 40) at 1.5x, as on the floors.</summary>
    public const float BodySize = 96f;
    public const float HeadSize = 60f;

    /// <summary>The block's hit box lies nearer the camera than the dig target's.</summary>
    public const float BlockDepth = 5f;

    /// <summary>The open button sits under the "tap to dig" hint, left of the dig target.</summary>
    public const float OpenButtonX = 12f;
    public const float OpenButtonY = 112f;
    public const float OpenButtonWidth = 171f;
    public const float OpenButtonHeight = 60f;

    /// <summary>Item buttons 12 + 2k (silver) and 13 + 2k (gold) are the dig boosts of block window k.</summary>
    public const int FirstItemButton = 12;

    private const float BlockX = 200f;
    private const float BlockY = 104f;
    private const float BarX = 40f;
    private const float BarWidth = PanelWidth - (2 * BarX);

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
            var window = BuildBlockWindow(ctx, earth, items, k, blocks[k], bodyFrames, powerFormat);
            earth.Earth_Window[k] = window;
        }

        earth.Earth_Window_END = BuildEndWindow(ctx, earth, blocks);
        earth.mBlockSprites = blocks;
        earth.mOpenIcon = BuildOpenButton(ctx, earth, blocks[0]);
        return earth;
    }

    private static string Num(int k) => k.ToString(CultureInfo.InvariantCulture);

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
        const float iconSize = 32f;
        const float iconX = 10f;
        if (button.Find<Text>("EarthButtonLabel") is { } label)
        {
            label.X = iconX + iconSize + 4f;
            label.Width = OpenButtonWidth - label.X - 6f;
        }

        return button.Add(new Image("EarthButtonIcon", icon)
        {
            X = iconX,
            Y = (OpenButtonHeight - iconSize) * 0.5f - 1f,
            Width = iconSize,
            Height = iconSize,
        });
    }

    /// <summary>A shaded, input-blocking screen with a dark panel, hidden.</summary>
    private static (Image Root, Image Panel) MakePopup(GameSceneContext ctx, string name, float width, float height)
    {
        var root = ctx.PopupLayer.Add(new Image(name)
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(ctx.Skin.MakePanel(
            name + "Panel",
            MathF.Floor((VirtualScreen.Width - width) * 0.5f),
            MathF.Floor((VirtualScreen.Height - height) * 0.5f),
            width,
            height));
        root.SetActive(false);
        return (root, panel);
    }

    private static Text Label(string name, string value, float x, float y, float width, float height, float size, Color color) => new(name, value)
    {
        X = x,
        Y = y,
        Width = width,
        Height = height,
        FontSize = size,
        Color = color,
        Outline = true,
    };

    private static Earth BuildBlockWindow(
        GameSceneContext ctx,
        EarthController earth,
        ItemUseController? items,
        int k,
        Sprite? blockSprite,
        Sprite?[] bodyFrames,
        CompositeFormat powerFormat)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var n = Num(k);
        var (root, panel) = MakePopup(ctx, "EarthWindow" + n, PanelWidth, PanelHeight);

        var title = ctx.T("땅 블록 ", "Earth block ") + Num(k + 1) + " / " + Num(BlockCount);
        var titleText = panel.Add(Label("EarthTitle" + n, title, 20f, 10f, PanelWidth - 90f, 44f, 28f, UiSkin.Gold));
        titleText.Alignment = TextAlign.Left;
        var close = panel.Add(new Button("EarthClose" + n, assets.LoadSprite("UI/Close"))
        {
            X = PanelWidth - 54f,
            Y = 10f,
            Width = 40f,
            Height = 40f,
        });
        close.OnClick.AddListener(earth.Close_Earth_Window);

        panel.Add(Label("EarthHint" + n, ctx.T("블록을 눌러서 캐세요", "Tap the block to dig it"), 20f, 58f, PanelWidth - 40f, 32f, 22f, UiSkin.Parchment));

        // The hit box carries the tag; the picture inside it is what squashes.
        var box = panel.Add(new Node("EarthBlock" + n)
        {
            X = BlockX,
            Y = BlockY,
            Width = BlockSize,
            Height = BlockSize,
            Tag = EarthController.EarthTag,
            Collider = new Collider(BlockDepth),
        });
        var picture = box.Add(new Image("EarthBlockImage" + n, blockSprite)
        {
            Width = BlockSize,
            Height = BlockSize,
            Color = blockSprite == null ? UiSkin.Ember : Color.White,
        });
        var squash = ctx.Scene.Add(new DigTarget { mTarget = picture }, box);

        // The digger stands on the block's bottom line, swinging at it.
        var body = panel.Add(new Image("EarthDigger" + n, bodyFrames[0])
        {
            X = BlockX - BodySize - 16f,
            Y = BlockY + BlockSize - BodySize,
            Width = BodySize,
            Height = BodySize,
        });

        // The neck sits at about (15, 10) of the body picture; the face's chin at y 36 of the profile picture.
        earth.HeadImage[k] = body.Add(new Image("EarthHead" + n)
        {
            X = (15.5f * 3f) - (HeadSize * 0.5f),
            Y = (11f * 3f) - (36f * 1.5f),
            Width = HeadSize,
            Height = HeadSize,
        });

        var barsY = BlockY + BlockSize + 16f;
        var slider = panel.Add(new Slider("EarthSlider" + n)
        {
            X = BarX,
            Y = barsY,
            Width = BarWidth,
            Height = 16f,
            TrackSprite = skin.SliderTrack,
            FillSprite = skin.SliderFill,
            Interactable = false,
            ShowHandle = false,
        });

        var gaugeY = barsY + 28f;
        const float gaugeHeight = 44f;
        var gauge = panel.Add(GaugeBar.Create(skin, "EarthGauge" + n, BarX, gaugeY, BarWidth, gaugeHeight, 24f));

        var powerY = gaugeY + gaugeHeight + 10f;
        var powerText = panel.Add(Label("EarthPower" + n, string.Empty, 20f, powerY, PanelWidth - 40f, 30f, 20f, UiSkin.Gold));

        var boostY = powerY + 44f;
        const float itemWidth = 64f;
        const float itemHeight = 64f;
        var boostLabel = panel.Add(Label("EarthBoostLabel" + n, ctx.T("캐기 부스트", "Dig boost"), BarX, boostY, 220f, itemHeight, 22f, UiSkin.Parchment));
        boostLabel.Alignment = TextAlign.Left;
        if (items != null)
        {
            var itemX = PanelWidth - BarX - (2 * itemWidth) - 12f;
            panel.Add(ItemWindowBuilder.MakeItemButton(ctx, items, FirstItemButton + (2 * k), itemX, boostY, itemWidth, itemHeight));
            panel.Add(ItemWindowBuilder.MakeItemButton(ctx, items, FirstItemButton + (2 * k) + 1, itemX + itemWidth + 12f, boostY, itemWidth, itemHeight));
        }

        panel.Add(new Text("EarthReward" + n, ctx.T("다 캐면 업적을 얻어요.\n업적마다 기본 노동력이 100 % 더해져요.", "Dig it through for an achievement:\neach one adds 100 % of your base power."))
        {
            X = BarX,
            Y = boostY + itemHeight + 20f,
            Width = BarWidth,
            Height = 56f,
            FontSize = 20f,
            Wrap = true,
            Color = UiSkin.Muted,
        });

        var complete = BuildCompletePanel(ctx, earth, k);
        panel.Add(complete);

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

    /// <summary>Covers the hint and the block once it is dug through, so no further tap reaches it.</summary>
    private static Image BuildCompletePanel(GameSceneContext ctx, EarthController earth, int k)
    {
        var n = Num(k);
        const float x = 20f;
        const float y = 54f;
        const float w = PanelWidth - (2 * x);
        const float h = BlockY + BlockSize + 6f - y;
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var complete = new Image("EarthComplete" + n, sprite)
        {
            X = x,
            Y = y,
            Width = w,
            Height = h,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
            BlocksInput = true,
        };
        complete.Add(new Text("EarthCompleteTitle" + n, ctx.T("다 캤습니다!", "Dug through!"))
        {
            X = 20f,
            Y = 40f,
            Width = w - 40f,
            Height = 48f,
            FontSize = 34f,
            Color = UiSkin.Ink,
        });
        var last = k == BlockCount - 1;
        var message = last
            ? ctx.T("업적을 얻었습니다. 마지막 블록까지 모두 캤어요!", "Achievement earned. That was the last block!")
            : ctx.T("업적을 얻었습니다. 다음 블록은 더 크고 단단해요.", "Achievement earned. The next block is bigger and harder.");
        complete.Add(new Text("EarthCompleteMessage" + n, message)
        {
            X = 28f,
            Y = 110f,
            Width = w - 56f,
            Height = 100f,
            FontSize = 22f,
            Wrap = true,
            Color = UiSkin.Ink,
        });
        var ok = complete.Add(ctx.Skin.MakeButton("EarthCompleteOk" + n, (w - 180f) * 0.5f, h - 100f, 180f, 68f, ctx.T("확인", "OK")));
        ok.OnClick.AddListener(earth.Close_Earth_Window);
        complete.SetActive(false);
        return complete;
    }

    private static Image BuildEndWindow(GameSceneContext ctx, EarthController earth, Sprite?[] blocks)
    {
        const float w = 460f;
        const float h = 400f;
        var (root, panel) = MakePopup(ctx, "EarthWindowEnd", w, h);
        panel.Add(Label("EarthEndTitle", ctx.T("땅 블록", "Earth blocks"), 20f, 16f, w - 40f, 44f, 28f, UiSkin.Gold));
        panel.Add(new Text("EarthEndMessage", ctx.T("모든 땅 블록을 캤습니다!", "Every earth block is dug through!"))
        {
            X = 24f,
            Y = 76f,
            Width = w - 48f,
            Height = 64f,
            FontSize = 24f,
            Wrap = true,
            Color = UiSkin.Parchment,
        });

        // The blocks dug, as trophies in a row.
        const float size = 64f;
        const float gap = 16f;
        var rowX = MathF.Floor((w - ((blocks.Length * size) + ((blocks.Length - 1) * gap))) * 0.5f);
        for (var k = 0; k < blocks.Length; k++)
        {
            panel.Add(new Image("EarthEndBlock" + Num(k), blocks[k])
            {
                X = rowX + (k * (size + gap)),
                Y = 160f,
                Width = size,
                Height = size,
                Color = blocks[k] == null ? UiSkin.Ember : Color.White,
            });
        }

        var close = panel.Add(ctx.Skin.MakeButton("EarthEndClose", (w - 180f) * 0.5f, h - 96f, 180f, 68f, ctx.T("닫기", "Close")));
        close.OnClick.AddListener(earth.Close_Earth_Window);
        return root;
    }
}
