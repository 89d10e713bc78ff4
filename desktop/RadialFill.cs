using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>A picture cut clockwise from the top, as a cool-down clock: a fan of textured triangles.</summary>
internal static class RadialFill
{
    // Only the window's thread draws.
    private static readonly Vector2[] sFan = new Vector2[8];

    /// <summary>The command of a picture <paramref name="fill"/> cut round: its target stays in virtual pixels, for the view to place when drawn.</summary>
    public static DrawCommand Command(Texture2D texture, Platform.Texture? pixels, Rectangle source, Rect rect, ScreenTransform view, float fill, Raylib_cs.Color tint) => new()
    {
        Kind = DrawKind.Radial,
        Texture = texture,
        Owner = pixels,
        Version = pixels?.Version ?? 0,
        Source = source,
        Target = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
        View = view,
        Fill = fill,
        Tint = tint,
    };

    /// <summary>Draws a <see cref="DrawKind.Radial"/> command: its target in virtual pixels, placed by its view.</summary>
    public static void Draw(in DrawCommand command)
    {
        var rect = command.Target;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        if (hw <= 0f || hh <= 0f)
        {
            return;
        }

        var cx = rect.X + hw;
        var cy = rect.Y + hh;
        var end = command.Fill * MathF.Tau;
        var cornerAngle = MathF.Atan2(hw, hh);

        // Perimeter points clockwise from the top centre, with the angle at which each is reached.
        var count = 0;
        sFan[count++] = new Vector2(cx, cy - hh);
        ReadOnlySpan<float> cornerAngles = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        ReadOnlySpan<float> cornerX = [cx + hw, cx + hw, cx - hw, cx - hw];
        ReadOnlySpan<float> cornerY = [cy - hh, cy + hh, cy + hh, cy - hh];
        for (var i = 0; i < 4 && cornerAngles[i] < end; i++)
        {
            sFan[count++] = new Vector2(cornerX[i], cornerY[i]);
        }

        var dx = MathF.Sin(end);
        var dy = -MathF.Cos(end);
        var t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        sFan[count++] = new Vector2(cx + (dx * t), cy + (dy * t));

        var tint = command.Tint;
        Rlgl.SetTexture(command.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < count; i++)
        {
            Vertex(command, cx, cy);
            Vertex(command, sFan[i].X, sFan[i].Y);
            Vertex(command, sFan[i + 1].X, sFan[i + 1].Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in DrawCommand command, float x, float y)
    {
        var rect = command.Target;
        var source = command.Source;
        var u = (source.X + ((x - rect.X) / rect.Width * source.Width)) / command.Texture.Width;
        var v = (source.Y + ((y - rect.Y) / rect.Height * source.Height)) / command.Texture.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(command.View.X(x), command.View.Y(y));
    }
}
