using Deepvein.Platform;
using Raylib_cs;
using Image = Deepvein.Platform.Image;

namespace Deepvein.Desktop;

/// <summary>
/// Which parts of the screen later, opaque pictures cover (a bottom window's panel over the
/// floors, a pop-up over the HUD). Built each frame by a walk in the renderer's order that numbers
/// the nodes as the drawing walk does; the drawing walk then skips what a later panel hides. Only
/// sizeable, fully opaque pictures count: plain colours, and sprites whose pixels (inside a
/// stretched frame's border) are all opaque.
/// </summary>
internal sealed class Occlusion
{
    private const int MaxOccluders = 32;
    private const float MinSide = 48f;

    // Stretched frames may round their corners; their border is left out at its largest drawn size.
    private const int MaxBorderFactor = 4;

    private readonly Rectangle[] mRects = new Rectangle[MaxOccluders];
    private readonly int[] mOrders = new int[MaxOccluders];
    private readonly Dictionary<Texture, (int Version, int Border, bool Opaque)> mOpaque = new();
    private readonly Rectangle[] mClips = new Rectangle[32];
    private int mCount;
    private int mOrder;
    private int mClipDepth;

    /// <summary>Numbers the nodes of the scene in drawing order and notes the opaque ones.</summary>
    public void Build(Node root, ScreenTransform view, Rectangle screen)
    {
        mCount = 0;
        mOrder = 0;
        mClipDepth = 0;
        mClips[mClipDepth++] = screen;
        Visit(root, view);
    }

    /// <summary>Whether what node number <paramref name="order"/> draws in <paramref name="rect"/> is hidden by a later opaque picture.</summary>
    public bool IsCovered(int order, Rectangle rect)
    {
        for (var i = mCount - 1; i >= 0 && mOrders[i] > order; i--)
        {
            var r = mRects[i];
            if (rect.X >= r.X && rect.Y >= r.Y && rect.X + rect.Width <= r.X + r.Width && rect.Y + rect.Height <= r.Y + r.Height)
            {
                return true;
            }
        }

        return false;
    }

    private void Visit(Node node, ScreenTransform view)
    {
        if (!SceneRenderer.Enter(node, ref view))
        {
            return;
        }

        var order = mOrder++;
        if (node is Image image && node is not Button and not Toggle and not InputField)
        {
            Note(image, order, view);
        }

        var clipped = node is ScrollView;
        if (clipped && mClipDepth < mClips.Length)
        {
            mClips[mClipDepth] = DrawMath.Intersect(DrawMath.ToScreen(node.ScreenRect, view), mClips[mClipDepth - 1]);
            mClipDepth++;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], view);
        }

        if (clipped)
        {
            mClipDepth--;
        }
    }

    private void Note(Image image, int order, ScreenTransform view)
    {
        if (mCount == MaxOccluders || image.Color.A < 0.999f || image.FillAmount < 1f || (image.PreserveAspect && image.Sprite != null))
        {
            return;
        }

        var rect = DrawMath.ToScreen(image.ScreenRect, view);
        if (image.Sprite is { } sprite)
        {
            if (!IsOpaque(sprite.Texture, image.SliceBorder))
            {
                return;
            }

            var inset = MathF.Ceiling(image.SliceBorder * MaxBorderFactor * view.Scale);
            rect = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - (2f * inset), rect.Height - (2f * inset));
        }

        rect = DrawMath.Intersect(rect, mClips[Math.Min(mClipDepth, mClips.Length) - 1]);
        if (rect.Width < MinSide || rect.Height < MinSide)
        {
            return;
        }

        mRects[mCount] = rect;
        mOrders[mCount] = order;
        mCount++;
    }

    /// <summary>All pixels inside the border opaque; worked out once per texture version.</summary>
    private bool IsOpaque(Texture texture, int border)
    {
        if (mOpaque.TryGetValue(texture, out var known) && known.Version == texture.Version && known.Border == border)
        {
            return known.Opaque;
        }

        var opaque = true;
        var pixels = texture.Pixels;
        var b = Math.Min(border, Math.Min(texture.Width, texture.Height) / 2);
        for (var y = b; y < texture.Height - b && opaque; y++)
        {
            for (var x = b; x < texture.Width - b; x++)
            {
                if (pixels[(y * texture.Width) + x].A != 255)
                {
                    opaque = false;
                    break;
                }
            }
        }

        mOpaque[texture] = (texture.Version, border, opaque);
        return opaque;
    }
}
