using System.Numerics;
using Raylib_cs;

namespace Deepvein.Desktop;

internal enum DrawKind : byte
{
    /// <summary>A textured rectangle: <see cref="DrawCommand.Source"/> texels onto <see cref="DrawCommand.Target"/>.</summary>
    Quad,

    /// <summary>A clockwise cut of a textured rectangle; the target is in virtual pixels, placed by <see cref="DrawCommand.View"/>.</summary>
    Radial,

    /// <summary>A filled circle: the target holds its centre and radius.</summary>
    Circle,
}

/// <summary>
/// One draw of a frame, with everything its pixels depend on: two equal commands put the same pixels
/// on the same picture underneath. The texture's pixels are named by their owner and its version,
/// since a texture name may be reused for other pixels once released.
/// </summary>
internal struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind;
    public Texture2D Texture;

    /// <summary>Where the texture's pixels come from (an engine texture, a cached label, the font).</summary>
    public object? Owner;

    /// <summary>The owner's version of those pixels.</summary>
    public int Version;

    public Rectangle Source;
    public Rectangle Target;
    public ScreenTransform View;
    public float Fill;
    public Color Tint;

    /// <summary>The scissor in whole window pixels.</summary>
    public PixelRect Clip;

    /// <summary>The window pixels the command can change: its rectangle, rounded out, within its scissor.</summary>
    public readonly PixelRect Bounds
    {
        get
        {
            var box = Kind switch
            {
                DrawKind.Circle => new Rectangle(Target.X - Target.Width, Target.Y - Target.Width, 2f * Target.Width, 2f * Target.Width),
                DrawKind.Radial => new Rectangle(View.X(Target.X), View.Y(Target.Y), Target.Width * View.Scale, Target.Height * View.Scale),
                _ => Target,
            };

            return PixelRect.Around(box).Intersect(Clip);
        }
    }

    public readonly bool Equals(DrawCommand other) =>
        Kind == other.Kind && Texture.Id == other.Texture.Id && ReferenceEquals(Owner, other.Owner) && Version == other.Version
        && Same(Source, other.Source) && Same(Target, other.Target) && View == other.View && Fill == other.Fill
        && Tint.R == other.Tint.R && Tint.G == other.Tint.G && Tint.B == other.Tint.B && Tint.A == other.Tint.A
        && Clip == other.Clip;

    public override readonly bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, Texture.Id, Version, Target.X, Target.Y, Clip);

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

/// <summary>A rectangle of whole window pixels, from <see cref="X0"/>, <see cref="Y0"/> up to but not including <see cref="X1"/>, <see cref="Y1"/>.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>No scissor: the whole of whatever is drawn into.</summary>
    public static readonly PixelRect Unbounded = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>Every pixel a rectangle of window coordinates can touch; one that is not finite touches everything.</summary>
    public static PixelRect Around(Rectangle r)
    {
        var x0 = MathF.Min(r.X, r.X + r.Width);
        var x1 = MathF.Max(r.X, r.X + r.Width);
        var y0 = MathF.Min(r.Y, r.Y + r.Height);
        var y1 = MathF.Max(r.Y, r.Y + r.Height);
        if (!float.IsFinite(x0) || !float.IsFinite(x1) || !float.IsFinite(y0) || !float.IsFinite(y1))
        {
            return Unbounded;
        }

        return new PixelRect(Clamp(MathF.Floor(x0)), Clamp(MathF.Floor(y0)), Clamp(MathF.Ceiling(x1)), Clamp(MathF.Ceiling(y1)));
    }

    /// <summary>The scissor Raylib sets for a rectangle of window coordinates (each value cut to whole pixels).</summary>
    public static PixelRect Scissor(Rectangle r)
    {
        var x = (int)r.X;
        var y = (int)r.Y;
        return new PixelRect(x, y, x + (int)r.Width, y + (int)r.Height);
    }

    public PixelRect Intersect(PixelRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public PixelRect Union(PixelRect other) =>
        new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    public bool Overlaps(PixelRect other) => !Intersect(other).IsEmpty;

    private static int Clamp(float value) => (int)Math.Clamp(value, int.MinValue / 2, int.MaxValue / 2);
}

/// <summary>
/// The draws of one frame in order, kept so the next frame can tell what changed, and played
/// through Raylib on demand. Its array only grows, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    private DrawCommand[] mCommands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => mCommands.AsSpan(0, Count);

    public void Clear()
    {
        // Owners are let go of, so a released label or texture is not held on to.
        Array.Clear(mCommands, 0, Count);
        Count = 0;
    }

    /// <summary>Empties the list for another frame and hands it back.</summary>
    public DrawList Reset()
    {
        Clear();
        return this;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == mCommands.Length)
        {
            Array.Resize(ref mCommands, mCommands.Length * 2);
        }

        mCommands[Count++] = command;
    }

    /// <summary>Draws every command straight, each in its own scissor.</summary>
    public void PlayAll()
    {
        var scissor = PixelRect.Unbounded;
        for (var i = 0; i < Count; i++)
        {
            Play(mCommands[i], mCommands[i].Clip, ref scissor);
        }

        SetScissor(PixelRect.Unbounded, ref scissor);
    }

    /// <summary>
    /// Draws the commands that touch <paramref name="area"/>, nothing outside it, into a canvas
    /// drawn with its rows top down (<see cref="SceneCanvas"/>).
    /// </summary>
    public void PlayWithin(PixelRect area)
    {
        PlayWithin(area, window: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws the commands that touch <paramref name="area"/>, nothing outside it, into the window.</summary>
    public void PlayWithinWindow(PixelRect area)
    {
        PlayWithin(area, window: true);
        Raylib.EndScissorMode();
    }

    private void PlayWithin(PixelRect area, bool window)
    {
        var scissor = PixelRect.Unbounded;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var command = ref mCommands[i];
            var clip = command.Clip.Intersect(area);
            if (!clip.IsEmpty && command.Bounds.Overlaps(area))
            {
                if (clip != scissor)
                {
                    if (window)
                    {
                        SetWindowScissor(clip);
                    }
                    else
                    {
                        SetCanvasScissor(clip);
                    }

                    scissor = clip;
                }

                Play(command);
            }
        }
    }

    /// <summary>A scissor in the window, given with its rows top down as the draws are.</summary>
    public static void SetWindowScissor(PixelRect clip) =>
        Raylib.BeginScissorMode(clip.X0, clip.Y0, Math.Max(0, clip.Width), Math.Max(0, clip.Height));

    /// <summary>A scissor in a canvas whose rows run top down, as its pixels are addressed.</summary>
    public static void SetCanvasScissor(PixelRect clip)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(clip.X0, clip.Y0, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
    }

    /// <summary>Each change of scissor draws what is batched so far, so it is set only when it changes.</summary>
    private static void SetScissor(PixelRect clip, ref PixelRect scissor)
    {
        if (clip == scissor)
        {
            return;
        }

        if (clip == PixelRect.Unbounded)
        {
            Raylib.EndScissorMode();
        }
        else
        {
            Raylib.BeginScissorMode(clip.X0, clip.Y0, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
        }

        scissor = clip;
    }

    private static void Play(in DrawCommand command, PixelRect clip, ref PixelRect scissor)
    {
        SetScissor(clip, ref scissor);
        Play(command);
    }

    private static void Play(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Quad:
                Raylib.DrawTexturePro(command.Texture, command.Source, command.Target, Vector2.Zero, 0f, command.Tint);
                break;
            case DrawKind.Radial:
                RadialFill.Draw(command);
                break;
            case DrawKind.Circle:
                Raylib.DrawCircleV(new Vector2(command.Target.X, command.Target.Y), command.Target.Width, command.Tint);
                break;
        }
    }
}
