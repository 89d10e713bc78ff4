using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// Looks, before Raylib is asked for a window, for what it needs: an X display and an OpenGL 3.3
/// context on it. Raylib crashes the process when either is missing; here the answer is one line.
/// The look runs on a thread of its own from <see cref="Start"/>, beside the rest of start-up, and
/// its display stays open until the window is: the GL driver it loaded is not unloaded and loaded
/// again for the window (a good part of the window's opening time with a software renderer).
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    public const string NoOpenGlLine = "Cannot open the game's window: no OpenGL 3.3 (install the Mesa or the graphics card's OpenGL driver)";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfile = 0x1;
    private const int RendererCoreProfileVersion = 0x818B;

    private readonly Task<string?> mLook;
    private nint mX11;
    private nint mDisplay;

    private DisplayProbe()
    {
        mLook = Task.Run(Look);
    }

    /// <summary>Starts the look; <see cref="Result"/> waits for it.</summary>
    public static DisplayProbe Start() => new();

    /// <summary>Null when a window can be opened; otherwise the line that says why not.</summary>
    public string? Result => mLook.GetAwaiter().GetResult();

    /// <summary>Closes the probe's display (once the window is open, or when there will be none).</summary>
    public void Dispose()
    {
        _ = Result;
        if (mDisplay != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(mX11, "XCloseDisplay"))(mDisplay);
            mDisplay = 0;
        }
    }

    /// <summary>
    /// The look is for X11 systems only: Windows and macOS have no DISPLAY and no libX11, and their
    /// windows come from the system itself, so Raylib is left to open them.
    /// </summary>
    internal static bool LooksHere(bool x11System, string? display, out string? refusal)
    {
        refusal = null;
        if (!x11System)
        {
            return false;
        }

        if (string.IsNullOrEmpty(display))
        {
            refusal = "Cannot open the game's window: no display (DISPLAY is not set)";
        }

        return true;
    }

    private string? Look()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        var x11System = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!LooksHere(x11System, name, out var refusal) || refusal != null)
        {
            return refusal;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out mX11))
        {
            return "Cannot open the game's window: libX11 is not installed";
        }

        var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(mX11, "XOpenDisplay");
        mDisplay = open(0);
        if (mDisplay == 0)
        {
            return "Cannot open the game's window: no display at DISPLAY=" + name;
        }

        return HasOpenGl33(mX11, mDisplay) ? null : NoOpenGlLine;
    }

    private static bool HasOpenGl33(nint x11, nint display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseExport)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procExport)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyExport))
        {
            return false;
        }

        var choose = (delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)chooseExport;
        var getProc = (delegate* unmanaged[Cdecl]<byte*, nint>)procExport;
        var destroy = (delegate* unmanaged[Cdecl]<nint, nint, void>)destroyExport;
        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen"))(display);
        var setHandler = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFree");

        int* attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        var count = 0;
        var configs = choose(display, screen, attributes, &count);
        if (configs == null || count == 0)
        {
            return false;
        }

        // Mesa tells its core-profile version without a context being made (and heeds
        // MESA_GL_VERSION_OVERRIDE); other drivers are asked for a context.
        if (CoreVersionFromMesa(gl, display, screen) is { } version)
        {
            free((nint)configs);
            return version >= 33;
        }

        var name = "glXCreateContextAttribsARB\0"u8;
        nint createExport;
        fixed (byte* text = name)
        {
            createExport = getProc(text);
        }

        var made = false;
        if (createExport != 0)
        {
            // A refused context is an X error, which by default ends the process: ignored while asking.
            var previous = setHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
            var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)createExport;
            int* context = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
            var made3 = create(display, configs[0], 0, 1, context);
            sync(display, 0);
            setHandler(previous);
            if (made3 != 0)
            {
                destroy(display, made3);
                made = true;
            }
        }

        free((nint)configs);
        return made;
    }

    /// <summary>The driver's highest core-profile version as major * 10 + minor, or null where the driver does not say.</summary>
    private static int? CoreVersionFromMesa(nint gl, nint display, int screen)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXQueryRendererIntegerMESA", out var export))
        {
            return null;
        }

        var query = (delegate* unmanaged[Cdecl]<nint, int, int, int, uint*, int>)export;
        uint* version = stackalloc uint[2];
        return query(display, screen, 0, RendererCoreProfileVersion, version) != 0 ? (int)((version[0] * 10) + version[1]) : null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int IgnoreError(nint display, nint error) => 0;
}
