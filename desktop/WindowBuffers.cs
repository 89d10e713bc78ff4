using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// The window's buffers: how a frame reaches the screen and what the back buffer holds when the
/// next one begins, the frame drawn <see cref="Age"/> frames ago or 0 when nobody knows (then every
/// pixel must be drawn). Where the driver can copy a part of the back buffer to the screen
/// (GLX_MESA_copy_sub_buffer, which Mesa has on X), a frame is shown by copying only the pixels
/// that changed (<see cref="ShowParts"/>), which leaves the back buffer as it was: it always holds
/// the last frame. Shown by a swap instead (with vertical sync, which only the swap keeps), the
/// back buffer keeps the last frame when the swap copies it (GLX_OML_swap_method's copy), or the
/// driver says its age (GLX_EXT_buffer_age); anything else, or another system, is 0.
/// </summary>
internal sealed unsafe partial class WindowBuffers
{
    private const int GlxScreen = 0x800C;
    private const int GlxFbconfigId = 0x8013;
    private const int GlxSwapMethod = 0x8060;
    private const int GlxSwapCopy = 0x8062;
    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;
    private const int GlxBackBufferAge = 0x20F4;

    private enum Source
    {
        Unknown,
        Copied,
        Asked,
    }

    /// <summary>Set to 1, frames are always shown by the driver's swap (to measure the difference).</summary>
    public const string SwapVariable = "DEEPVEIN_SWAP_FRAMES";

    private readonly Source mSource;
    private readonly nint mDisplay;
    private readonly nint mDrawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> mCopy;

    private WindowBuffers(Source source, nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        mSource = source;
        mDisplay = display;
        mDrawable = drawable;
        mCopy = copy;
    }

    /// <summary>No knowledge of the back buffer: every frame is drawn whole and swapped.</summary>
    public static WindowBuffers None { get; } = new(Source.Unknown, 0, 0, null);

    /// <summary>Whether a frame can be shown by copying only its changed parts to the screen.</summary>
    public bool CanShowParts => mCopy != null;

    /// <summary>Whether this frame is shown by <see cref="ShowParts"/> (else by the swap); set before each frame is drawn.</summary>
    public bool ShowingParts { get; set; }

    /// <summary>What the current context's swaps do; looked at once, with the window open.</summary>
    public static WindowBuffers Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return None;
        }

        try
        {
            var display = GlxGetCurrentDisplay();
            var context = GlxGetCurrentContext();
            var drawable = GlxGetCurrentDrawable();
            if (display == 0 || context == 0 || drawable == 0)
            {
                return None;
            }

            var screen = 0;
            if (GlxQueryContext(display, context, GlxScreen, &screen) != 0)
            {
                return None;
            }

            var extensions = Marshal.PtrToStringUTF8((nint)GlxQueryExtensionsString(display, screen)) ?? "";
            var copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)null;
            if (HasExtension(extensions, "GLX_MESA_copy_sub_buffer") && Environment.GetEnvironmentVariable(SwapVariable) != "1")
            {
                fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                {
                    copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)GlxGetProcAddress(name);
                }
            }

            var source = HasExtension(extensions, "GLX_EXT_buffer_age") ? Source.Asked
                : HasExtension(extensions, "GLX_OML_swap_method") && SwapMethod(display, context, screen) == GlxSwapCopy ? Source.Copied
                : Source.Unknown;
            return new WindowBuffers(source, display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }

        return None;
    }

    /// <summary>How frames reach the screen, for the log.</summary>
    public string Description =>
        (CanShowParts ? "changed parts copied to the screen; when swapped, " : "swapped; ")
        + mSource switch
        {
            Source.Copied => "the swap copies the back buffer",
            Source.Asked => "the driver says the back buffer's age",
            _ => "the back buffer is not known after a swap",
        };

    /// <summary>The back buffer's age now: 1 when it holds the last frame, 2 the one before, 0 unknown.</summary>
    public int Age()
    {
        if (ShowingParts)
        {
            return 1;
        }

        switch (mSource)
        {
            case Source.Copied:
                return 1;
            case Source.Asked:
                uint age = 0;
                GlxQueryDrawable(mDisplay, mDrawable, GlxBackBufferAge, &age);
                return (int)Math.Min(age, int.MaxValue);
            default:
                return 0;
        }
    }

    /// <summary>
    /// Shows the frame by copying <paramref name="rects"/> (window pixels, rows top down) of the back
    /// buffer to the screen; what is batched is drawn first, and the copy flushes it.
    /// </summary>
    public void ShowParts(ReadOnlySpan<PixelRect> rects, int height)
    {
        // A part must lie inside the driver's buffer, which has the window's size as of its last
        // look: outside it, the server refuses the copy, and the refusal ends the program.
        var (windowWidth, windowHeight) = WindowSize();
        var inside = new PixelRect(0, 0, windowWidth, Math.Min(windowHeight, height));
        foreach (var rect in rects)
        {
            // In the drawable's rows, bottom up.
            var part = new PixelRect(rect.X0, height - rect.Y1, rect.X1, height - rect.Y0).Intersect(inside);
            if (!part.IsEmpty)
            {
                mCopy(mDisplay, mDrawable, part.X0, part.Y0, part.Width, part.Height);
            }
        }
    }

    /// <summary>The window's size as the display has it now (0 x 0 when not known).</summary>
    public (int Width, int Height) WindowSize()
    {
        if (mDisplay == 0)
        {
            return (0, 0);
        }

        uint width = 0;
        uint height = 0;
        GlxQueryDrawable(mDisplay, mDrawable, GlxWidth, &width);
        GlxQueryDrawable(mDisplay, mDrawable, GlxHeight, &height);
        return ((int)Math.Min(width, 1u << 16), (int)Math.Min(height, 1u << 16));
    }

    /// <summary>
    /// Makes the driver look at the window's size again before the next draw: it does so only at a
    /// swap, and a frame drawn into a buffer of the old size comes out placed and rounded as in
    /// the old one. The swap shows the last frame again, as the window already shows it.
    /// </summary>
    public void TakeNewSize()
    {
        if (mDisplay != 0)
        {
            GlxSwapBuffers(mDisplay, mDrawable);
        }
    }

    private static bool HasExtension(string list, string name)
    {
        foreach (var part in list.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == name)
            {
                return true;
            }
        }

        return false;
    }

    private static int SwapMethod(nint display, nint context, int screen)
    {
        var id = 0;
        if (GlxQueryContext(display, context, GlxFbconfigId, &id) != 0)
        {
            return 0;
        }

        var wanted = stackalloc int[] { GlxFbconfigId, id, 0 };
        var count = 0;
        var configs = GlxChooseFbConfig(display, screen, wanted, &count);
        if (configs == null)
        {
            return 0;
        }

        var method = 0;
        if (count <= 0 || GlxGetFbConfigAttrib(display, configs[0], GlxSwapMethod, &method) != 0)
        {
            method = 0;
        }

        _ = XFree(configs);
        return method;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GlxGetProcAddress(byte* name);

    [LibraryImport("libGL.so.1", EntryPoint = "glXSwapBuffers")]
    private static partial void GlxSwapBuffers(nint display, nint drawable);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GlxGetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")]
    private static partial nint GlxGetCurrentContext();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial nint GlxGetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryContext")]
    private static partial int GlxQueryContext(nint display, nint context, int attribute, int* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial byte* GlxQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryDrawable")]
    private static partial void GlxQueryDrawable(nint display, nint drawable, int attribute, uint* value);

    [LibraryImport("libGL.so.1", EntryPoint = "glXChooseFBConfig")]
    private static partial nint* GlxChooseFbConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetFBConfigAttrib")]
    private static partial int GlxGetFbConfigAttrib(nint display, nint config, int attribute, int* value);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int XFree(void* data);
}
