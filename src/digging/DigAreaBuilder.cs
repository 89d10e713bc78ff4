using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Digging;

/// <summary>Builds the dig area: the dig target, the touch manager and the effect pools.</summary>
public static class DigAreaBuilder
{
    /// <summary>The vein is drawn at 3x its 48 px picture, centred in the target's hit box.</summary>
    public const float VeinSize = 144f;

    public const float ProgressBarHeight = 12f;

    /// <summary>Seconds a dig effect shows before it hides and returns to its pool.</summary>
    public const float EffectTime = 0.35f;

    /// <summary>The dig effect is drawn at 3x its 24 px frames.</summary>
    public const float EffectSize = 72f;

    public const float TextEffectTime = 1f;

    public static void Build(GameSceneContext ctx)
    {
        var scene = ctx.Scene;
        var assets = ctx.Engine.Assets;
        var area = ctx.DigArea;
        var targetY = GameLayout.DigTargetY - GameLayout.DigAreaY;
        var inset = (GameLayout.DigTargetSize - VeinSize) * 0.5f;

        // The hit box carries the tag; the vein picture inside it is what squashes.
        var box = area.Add(new Node("DigTarget")
        {
            X = GameLayout.DigTargetX,
            Y = targetY,
            Width = GameLayout.DigTargetSize,
            Height = GameLayout.DigTargetSize,
            Tag = TouchManager.TouchTag,
            Collider = new Collider(10f),
        });
        var vein = box.Add(new Image("DigTargetImage", assets.LoadSprite("UI/DigTarget"))
        {
            X = inset,
            Y = inset,
            Width = VeinSize,
            Height = VeinSize,
        });

        var barY = targetY + GameLayout.DigTargetSize + 4f;
        var track = area.Add(new Image("DigProgressTrack", ctx.Skin.SliderTrack)
        {
            X = GameLayout.DigTargetX + inset,
            Y = barY,
            Width = VeinSize,
            Height = ProgressBarHeight,
            SliceBorder = 3,
            Color = ctx.Skin.SliderTrack == null ? UiSkin.Shade : Color.White,
        });
        var fill = track.Add(new Image("DigProgressFill", ctx.Skin.SliderFill)
        {
            Width = 0f,
            Height = ProgressBarHeight,
            SliceBorder = 3,
            Color = ctx.Skin.SliderFill == null ? UiSkin.Gold : Color.White,
        });

        area.Add(new Text("DigHint", ctx.T("눌러서 캐기", "Tap to dig"))
        {
            X = 12f,
            Y = targetY + (GameLayout.DigTargetSize * 0.5f) - 20f,
            Width = GameLayout.DigTargetX - 24f,
            Height = 40f,
            FontSize = 22f,
            Color = UiSkin.Parchment,
            Outline = true,
        });

        var digTarget = scene.Add(new DigTarget { mTarget = vein, mProgressFill = fill, mProgressWidth = VeinSize }, box);

        var frames = new Sprite?[4];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = assets.LoadSprite("Effect/Effect_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var effects = scene.Add(new EffectPool { mOriginArr = [() => MakeDigEffect(ctx, frames)] });
        scene.Add(new TouchManager { mEffectPool = effects, mDigTarget = digTarget, mChangeCount = 3 });
        scene.Add(new TextEffectPool { mCanvas = ctx.EffectLayer, mOriginArr = [() => MakeTextEffect(ctx)] });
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
        var node = new Node("TextEffect") { Width = 220f, Height = 40f };
        var icon = node.Add(new Image("TextEffectIcon") { X = 4f, Width = 32f, Height = 32f, Y = 4f, PreserveAspect = true });
        var text = node.Add(new Text("TextEffectText")
        {
            X = 40f,
            Width = 176f,
            Height = 40f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        var effect = ctx.Scene.Add(new TextEffect { mText = text, mIcon = icon, mLife = TextEffectTime }, node);
        ctx.Scene.Add(new Timer { mTime = TextEffectTime }, node);
        return effect;
    }
}
