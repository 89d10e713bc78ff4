using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;
using PColor = Deepvein.Platform.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Our start-up splash: the title over a dark ground with a gem and a pickaxe drawn from shapes,
/// shown for a moment and faded out over the lobby, which runs underneath. The title and gem go
/// first, over the still opaque ground, and only then the ground fades, so no frame shows the
/// splash's title and gem over the lobby's own. The lobby keeps its blocker until <see cref="Finished"/>.
/// </summary>
internal sealed class Splash
{
    public const float Duration = 1.5f;
    private const float FadeTime = 0.5f;
    private const float ContentFadeTime = 0.25f;

    // A long first frame (start-up work) must not eat the splash.
    private const float MaxStep = 0.1f;

    private static readonly PColor sGround = PColor.FromHex(0x120C12);
    private static readonly PColor sGold = PColor.FromHex(0xF2C14E);
    private static readonly PColor sGemLight = PColor.FromHex(0x7FE3F0);
    private static readonly PColor sGemMid = PColor.FromHex(0x36A9C9);
    private static readonly PColor sGemDark = PColor.FromHex(0x1C5F86);
    private static readonly PColor sWood = PColor.FromHex(0x8A5A34);
    private static readonly PColor sIron = PColor.FromHex(0xB9C0C9);

    private readonly TextLayout mTitle = new();
    private float mElapsed;

    public bool Finished => mElapsed >= Duration;

    public float Elapsed => mElapsed;

    /// <summary>Whether the ground covers the whole scene now.</summary>
    public bool CoversScene => GroundAlpha >= 1f;

    /// <summary>
    /// Whether the ground still covers the whole scene after the next step, however long it is:
    /// what the scene shows cannot be seen before then.
    /// </summary>
    public bool CoversSceneNextFrame => mElapsed + MaxStep < Duration - FadeTime;

    /// <summary>The dark ground: opaque until the last <see cref="FadeTime"/>.</summary>
    internal float GroundAlpha => Math.Clamp((Duration - mElapsed) / FadeTime, 0f, 1f);

    /// <summary>The title and the gem: gone before the ground starts to fade.</summary>
    internal float ContentAlpha => Math.Clamp((Duration - FadeTime - mElapsed) / ContentFadeTime, 0f, 1f);

    public void Advance(float deltaTime) => mElapsed += Math.Clamp(deltaTime, 0f, MaxStep);

    public void Draw(SceneRenderer renderer, ScreenTransform view)
    {
        if (Finished)
        {
            return;
        }

        renderer.FillRect(new Rect(0f, 0f, view.VirtualWidth, view.VirtualHeight), sGround.WithAlpha(GroundAlpha), view);
        var alpha = ContentAlpha;
        if (alpha <= 0f)
        {
            return;
        }

        var cx = view.VirtualWidth * 0.5f;
        const float cy = 400f;
        DrawPickaxe(view, cx, cy, alpha);
        DrawGem(view, cx, cy + 20f, alpha);

        // The title rises a little as it appears.
        var rise = Math.Clamp(mElapsed / 0.4f, 0f, 1f);
        var titleAlpha = alpha * rise;
        renderer.DrawText(mTitle, "Deepvein", new Rect(0f, 560f - (20f * rise), view.VirtualWidth, 100f), 80f, TextAlign.Center, sGold.WithAlpha(titleAlpha), wrap: false, outline: true, view);
    }

    private static Vector2 P(ScreenTransform view, float x, float y) => new(view.X(x), view.Y(y));

    private static void Triangle(ScreenTransform view, Vector2 a, Vector2 b, Vector2 c, PColor color, float alpha)
    {
        // Culling is off, so the winding does not matter.
        Raylib.DrawTriangle(P(view, a.X, a.Y), P(view, b.X, b.Y), P(view, c.X, c.Y), DrawMath.ToRaylib(color.WithAlpha(alpha)));
    }

    private static void DrawGem(ScreenTransform view, float cx, float cy, float alpha)
    {
        // A cut gem: a table on top, a crown, and a pavilion down to the point.
        var left = new Vector2(cx - 70f, cy);
        var right = new Vector2(cx + 70f, cy);
        var topLeft = new Vector2(cx - 40f, cy - 40f);
        var topRight = new Vector2(cx + 40f, cy - 40f);
        var tip = new Vector2(cx, cy + 95f);
        var midLeft = new Vector2(cx - 20f, cy);
        var midRight = new Vector2(cx + 20f, cy);
        var top = new Vector2(cx, cy - 40f);

        Triangle(view, left, topLeft, midLeft, sGemMid, alpha);
        Triangle(view, topLeft, top, midLeft, sGemLight, alpha);
        Triangle(view, top, midRight, midLeft, sGemLight, alpha);
        Triangle(view, top, topRight, midRight, sGemMid, alpha);
        Triangle(view, topRight, right, midRight, sGemDark, alpha);
        Triangle(view, left, midLeft, tip, sGemMid, alpha);
        Triangle(view, midLeft, midRight, tip, sGemLight, alpha * 0.9f);
        Triangle(view, midRight, right, tip, sGemDark, alpha);
    }

    private static void DrawPickaxe(ScreenTransform view, float cx, float cy, float alpha)
    {
        // The handle runs up to the right behind the gem; the head arches across its top end.
        var bottom = new Vector2(cx - 115f, cy + 115f);
        var top = new Vector2(cx + 80f, cy - 80f);
        var along = Vector2.Normalize(top - bottom);
        var across = new Vector2(along.Y, -along.X);
        var wood = DrawMath.ToRaylib(sWood.WithAlpha(alpha));
        var iron = DrawMath.ToRaylib(sIron.WithAlpha(alpha));
        Raylib.DrawLineEx(P(view, bottom.X, bottom.Y), P(view, top.X, top.Y), 12f * view.Scale, wood);

        var tipA = top + (across * 95f) - (along * 30f);
        var tipB = top - (across * 95f) - (along * 30f);
        var arch = top + (along * 30f);
        Raylib.DrawSplineSegmentBezierQuadratic(P(view, tipA.X, tipA.Y), P(view, arch.X, arch.Y), P(view, tipB.X, tipB.Y), 14f * view.Scale, iron);
        var hub = top + (along * 4f);
        Raylib.DrawCircleV(P(view, hub.X, hub.Y), 11f * view.Scale, iron);
    }
}
