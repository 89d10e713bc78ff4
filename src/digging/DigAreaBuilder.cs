using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>Builds the dig area: the dig target, the touch manager and the effect pools.</summary>
public static class DigAreaBuilder
{
    /// <summary>The vein is drawn at 3x its 48 px picture, centred in the target's hit box.</summary>
    public const float VeinSize = 144f;

    public const float ProgressBarHeight = 12f;

    /// <summary>Between the ore and its bar; the bar ends above the item panel's counts tab.</summary>
    public const float ProgressBarGap = 2f;

    /// <summary>Seconds a dig effect shows before it hides and returns to its pool.</summary>
    public const float EffectTime = 0.35f;

    /// <summary>The dig effect is drawn at 3x its 24 px frames.</summary>
    public const float EffectSize = 72f;

    public const float TextEffectTime = 1f;

    /// <summary>
    /// The dig area's left column, beside the dig target: the floor list's scroll pin on top, the
    /// hint, then the earth block's button, which ends above where the item panel's counts reach.
    /// </summary>
    public const float ColumnX = 12f;
    public const float ColumnWidth = GameLayout.DigTargetX - (2 * ColumnX);
    public const float HintY = 52f;
    public const float HintHeight = 38f;

    /// <summary>The floating text of a dig: its icon, and the number beside it.</summary>
    public const float TextEffectWidth = 220f;
    public const float TextEffectHeight = 40f;
    public const float TextEffectIconSize = 32f;
    public const float TextEffectInset = 4f;

    public static void Build(GameSceneContext ctx)
    {
        var scene = ctx.Scene;
        var area = ctx.DigArea;
        var (box, vein) = BuildTarget(ctx, area);
        var fill = BuildProgressBar(ctx, area, box);
        area.Add(new Text("DigHint", ctx.T("눌러서 캐기", "Tap to dig"), UiSkin.Label.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.TopLeft(ColumnX, HintY, ColumnWidth, HintHeight),
        });

        var digTarget = scene.Add(new DigTarget { mTarget = vein, mProgressFill = fill, mProgressWidth = VeinSize }, box);
        var frames = new Sprite?[4];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = ctx.Engine.Assets.LoadSprite("Effect/Effect_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var effects = scene.Add(new EffectPool { mOriginArr = [() => MakeDigEffect(ctx, frames)] });
        scene.Add(new TouchManager { mEffectPool = effects, mDigTarget = digTarget, mChangeCount = 3 });
        scene.Add(new TextEffectPool
        {
            mCanvas = ctx.GainLayer,
            mWindowCanvas = ctx.WindowGainLayer,
            mWindows = ctx.WindowLayer,
            mOriginArr = [() => MakeTextEffect(ctx), () => MakeTextEffect(ctx)],
        });
    }

    /// <summary>The hit box carries the tag; the vein picture inside it is what squashes.</summary>
    private static (Node Box, Image Vein) BuildTarget(GameSceneContext ctx, Node area)
    {
        var box = area.Add(new Node("DigTarget")
        {
            X = GameLayout.DigTargetX,
            Y = GameLayout.DigTargetY - GameLayout.DigAreaY,
            Width = GameLayout.DigTargetSize,
            Height = GameLayout.DigTargetSize,
            Tag = TouchManager.TouchTag,
            Collider = new Collider(10f),
        });
        var vein = box.Add(new Image("DigTargetImage", ctx.Engine.Assets.LoadSprite("UI/DigTarget")) { Anchor = Anchor.Centre(VeinSize, VeinSize) });
        return (box, vein);
    }

    /// <summary>The thin bar under the vein, as wide as the vein; returns its fill.</summary>
    private static Image BuildProgressBar(GameSceneContext ctx, Node area, Node box)
    {
        var skin = ctx.Skin;
        var track = area.Add(new Image("DigProgressTrack", skin.SliderTrack)
        {
            Width = VeinSize,
            Height = ProgressBarHeight,
            SliceBorder = 3,
            Color = skin.SliderTrack == null ? UiSkin.Shade : Color.White,
        }.Below(box, ProgressBarGap));
        track.X = box.X + ((box.Width - VeinSize) * 0.5f);
        return track.Add(new Image("DigProgressFill", skin.SliderFill)
        {
            Width = 0f,
            Height = ProgressBarHeight,
            SliceBorder = 3,
            Color = skin.SliderFill == null ? UiSkin.Gold : Color.White,
        });
    }

    private static DigEffect MakeDigEffect(GameSceneContext ctx, Sprite?[] frames)
    {
        var node = ctx.EffectLayer.Add(new Image("DigEffect", frames[0])
        {
            Width = EffectSize,
            Height = EffectSize,
            Color = frames[0] == null ? UiSkin.Gold : Color.White,
        });
        var effect = ctx.Scene.Add(new DigEffect { mImage = node, mFrames = frames }, node);
        effect.mTimer = ctx.Scene.Add(new Timer { mTime = EffectTime }, node);
        return effect;
    }

    private static TextEffect MakeTextEffect(GameSceneContext ctx)
    {
        // The number keeps its place whether or not the icon shows.
        var node = new Node("TextEffect") { Width = TextEffectWidth, Height = TextEffectHeight };
        var icon = node.Add(new Image("TextEffectIcon")
        {
            Anchor = new Anchor(Span.FromStart(TextEffectInset, TextEffectIconSize), Span.Centred(TextEffectIconSize)),
            PreserveAspect = true,
        });
        var text = node.Add(new Text("TextEffectText", string.Empty, UiSkin.Number.Sized(24f))
        {
            Anchor = new Anchor(Span.Stretch(TextEffectInset + TextEffectIconSize + 4f, TextEffectInset), Span.Stretch()),
        });
        var effect = ctx.Scene.Add(new TextEffect { mText = text, mIcon = icon, mLife = TextEffectTime }, node);
        ctx.Scene.Add(new Timer { mTime = TextEffectTime }, node);
        return effect;
    }
}
