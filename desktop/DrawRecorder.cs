using System.Numerics;
using Deepvein.Platform;
using Raylib_cs;
using PColor = Deepvein.Platform.Color;
using RColor = Raylib_cs.Color;

namespace Deepvein.Desktop;

/// <summary>
/// Writes the frame's draws into a <see cref="DrawList"/>, each with the clip of the scroll views
/// around it, and hands the list to the <see cref="SceneCanvas"/>. Draws that are not part of the
/// scene picture (the splash, a label's own picture) go to a list of their own, played at once.
/// </summary>
internal sealed class DrawRecorder : IDisposable
{
    private readonly Rectangle[] mScissors = new Rectangle[32];
    private readonly DrawList mDirect = new();
    private DrawList mFrame = new();
    private DrawList mList;
    private bool mUnclipped;
    private int mScissorDepth;
    private Texture2D mWhite;

    public DrawRecorder()
    {
        mList = mFrame;
        var white = Raylib.GenImageColor(1, 1, RColor.White);
        mWhite = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
    }

    /// <summary>The plain white pixel that untextured fills stretch.</summary>
    public Texture2D White => mWhite;

    public bool Clipped => mScissorDepth > 0;

    public Rectangle CurrentScissor => mScissors[Math.Min(mScissorDepth, mScissors.Length) - 1];

    /// <summary>Starts the frame's scene draws.</summary>
    public void BeginFrame() => mList = mFrame;

    /// <summary>Hands the frame's draws to the canvas, which gives back the list to fill next.</summary>
    public void Present(SceneCanvas canvas, int width, int height, PixelRect picture)
    {
        mFrame = canvas.Present(mFrame, width, height, picture);
        mList = mFrame;
    }

    /// <summary>Sends the draws to the direct list until <see cref="PlayDirect"/>; unclipped ones ignore the window's scissor.</summary>
    /// <returns>The list drawn into before, for <see cref="PlayDirect"/> to go back to.</returns>
    public DrawList BeginDirect(bool unclipped)
    {
        var previous = mList;
        mList = mDirect;
        mUnclipped = unclipped;
        return previous;
    }

    /// <summary>Draws the direct list now and goes back to <paramref name="restore"/> (the frame's list if none).</summary>
    public void PlayDirect(DrawList? restore = null)
    {
        mUnclipped = false;
        mDirect.PlayAll();
        mDirect.Clear();
        mList = restore ?? mFrame;
    }

    public void Fill(Rect rect, PColor color, ScreenTransform view)
    {
        if (color.A > 0f)
        {
            Quad(mWhite, null, new Rectangle(0, 0, 1, 1), DrawMath.ToScreen(rect, view), DrawMath.ToRaylib(color));
        }
    }

    /// <summary>A textured rectangle; <paramref name="owner"/> names its pixels (an engine texture, the font, or nothing for the plain white).</summary>
    public void Quad(Texture2D texture, object? owner, Rectangle source, Rectangle target, RColor tint)
    {
        var command = new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Owner = owner,
            Version = owner switch
            {
                Platform.Texture pixels => pixels.Version,
                GlyphFont font => font.Generation,
                _ => 0,
            },
            Source = source,
            Target = target,
            Tint = tint,
        };
        Add(ref command);
    }

    public void Circle(Vector2 centre, float radius, RColor color)
    {
        var command = new DrawCommand { Kind = DrawKind.Circle, Target = new Rectangle(centre.X, centre.Y, radius, radius), Tint = color };
        Add(ref command);
    }

    public void Add(ref DrawCommand command)
    {
        command.Clip = mUnclipped || mScissorDepth == 0 ? PixelRect.Unbounded : PixelRect.Scissor(CurrentScissor);
        mList.Add(command);
    }

    public void PushScissor(Rectangle rect)
    {
        if (mScissorDepth > 0)
        {
            var parent = CurrentScissor;
            var x0 = MathF.Max(rect.X, parent.X);
            var y0 = MathF.Max(rect.Y, parent.Y);
            var x1 = MathF.Min(rect.X + rect.Width, parent.X + parent.Width);
            var y1 = MathF.Min(rect.Y + rect.Height, parent.Y + parent.Height);
            rect = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        if (mScissorDepth < mScissors.Length)
        {
            mScissors[mScissorDepth] = rect;
        }

        mScissorDepth++;
    }

    public void PopScissor() => mScissorDepth = Math.Max(0, mScissorDepth - 1);

    public void Dispose() => Raylib.UnloadTexture(mWhite);
}
