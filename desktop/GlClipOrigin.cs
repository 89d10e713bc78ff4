using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Where OpenGL puts the first row of what it draws (glClipControl, OpenGL 4.5 or
/// ARB_clip_control). Drawn into a texture with the origin at the top, a picture comes out
/// exactly as when drawn in the window, whose rows the driver keeps top down: the same pixels on
/// every edge and the same texels under every pixel. Raylib does not reach the call, so it is
/// looked up in the system's OpenGL library; without it, <see cref="Available"/> is false.
/// </summary>
internal static unsafe partial class GlClipOrigin
{
    private const int GlLowerLeft = 0x8CA1;
    private const int GlUpperLeft = 0x8CA2;
    private const int GlNegativeOneToOne = 0x935E;
    private const int GlVersion = 0x1F02;
    private const int GlExtensions = 0x1F03;
    private const int GlNumExtensions = 0x821D;

    private static delegate* unmanaged<int, int, void> sClipControl;
    private static bool sLooked;

    /// <summary>Whether the call exists in the current context; looked up once, with the window open.</summary>
    public static bool Available
    {
        get
        {
            if (!sLooked)
            {
                sLooked = true;
                sClipControl = Find();
            }

            return sClipControl != null;
        }
    }

    /// <summary>Draws from here on with the first row at the top (true) or, as OpenGL starts, at the bottom.</summary>
    public static void Set(bool upperLeft)
    {
        if (!Available)
        {
            return;
        }

        // The change applies to what is drawn after it: Raylib's batch goes first.
        Rlgl.DrawRenderBatchActive();
        sClipControl(upperLeft ? GlUpperLeft : GlLowerLeft, GlNegativeOneToOne);
    }

    private static delegate* unmanaged<int, int, void> Find()
    {
        try
        {
            if (!Supported())
            {
                return null;
            }

            fixed (byte* name = "glClipControl\0"u8)
            {
                return (delegate* unmanaged<int, int, void>)Lookup(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A look-up may hand out a stub for any name, so the context itself is asked first.</summary>
    private static bool Supported()
    {
        // "4.5 (Core Profile) Mesa ..." and the like: the major and minor version come first.
        var version = Text(GetString(GlVersion));
        if (version.Length >= 3 && char.IsAsciiDigit(version[0]) && version[1] == '.' && char.IsAsciiDigit(version[2]))
        {
            var major = version[0] - '0';
            var minor = version[2] - '0';
            if (major > 4 || (major == 4 && minor >= 5))
            {
                return true;
            }
        }

        fixed (byte* name = "glGetStringi\0"u8)
        {
            var getStringi = (delegate* unmanaged<int, uint, byte*>)Lookup(name);
            if (getStringi == null)
            {
                return false;
            }

            var count = 0;
            GetIntegerv(GlNumExtensions, &count);
            for (var i = 0; i < count; i++)
            {
                if (Text(getStringi(GlExtensions, (uint)i)) == "GL_ARB_clip_control")
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static string Text(byte* value) => value == null ? "" : Marshal.PtrToStringUTF8((nint)value) ?? "";

    private static nint Lookup(byte* name)
    {
        if (OperatingSystem.IsLinux())
        {
            return GlxGetProcAddress(name);
        }

        if (OperatingSystem.IsWindows())
        {
            // Windows answers 1, 2, 3 or -1 for some names it does not have.
            var address = WglGetProcAddress(name);
            return address is >= -1 and <= 3 ? 0 : address;
        }

        return 0;
    }

    private static byte* GetString(int name) => OperatingSystem.IsWindows() ? WglGetString(name) : GlxGetString(name);

    private static void GetIntegerv(int name, int* value)
    {
        if (OperatingSystem.IsWindows())
        {
            WglGetIntegerv(name, value);
        }
        else
        {
            GlxGetIntegerv(name, value);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GlxGetProcAddress(byte* name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial byte* GlxGetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GlxGetIntegerv(int name, int* value);

    [LibraryImport("opengl32.dll", EntryPoint = "wglGetProcAddress")]
    private static partial nint WglGetProcAddress(byte* name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial byte* WglGetString(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static partial void WglGetIntegerv(int name, int* value);
}
