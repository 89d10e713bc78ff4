using System.Numerics;
using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// Every press and release of the left button, however short, straight from the X server. The
/// window's own events are read only when the game polls, and a click that begins and ends
/// between two polls (while a frame is drawn) would be lost; the server's raw button events, read
/// on a thread of their own over a second connection, are queued and never lost. Each carries the
/// pointer's place in the game's window at that moment (from the window's place on the screen,
/// which the host keeps current); presses outside it are left out.
/// Unavailable (no XInput 2), the host falls back to the polled state.
/// </summary>
internal sealed unsafe class XButtonWatch
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private readonly object mGate = new();
    private readonly ButtonChanges mChanges = new();
    private readonly nint mDisplay;
    private readonly nuint mRoot;
    private volatile int mOriginX;
    private volatile int mOriginY;
    private readonly int mOpcode;

    private XButtonWatch(nint display, nuint root, int opcode)
    {
        mDisplay = display;
        mRoot = root;
        mOpcode = opcode;
    }

    /// <summary>Starts watching; null when the server cannot send raw events.</summary>
    public static XButtonWatch? Start()
    {
        if (!X.Load())
        {
            return null;
        }

        var display = X.OpenDisplay(0);
        if (display == 0)
        {
            return null;
        }

        int opcode, firstEvent, firstError;
        // From 2.1 on, raw events also come while another client (the window itself) holds the
        // pointer grab that every press starts; the release would be missed otherwise.
        var major = 2;
        var minor = 2;
        if (X.QueryExtension(display, "XInputExtension"u8, &opcode, &firstEvent, &firstError) == 0
            || X.XIQueryVersion(display, &major, &minor) != 0)
        {
            X.CloseDisplay(display);
            return null;
        }

        // Raw events are selected on the root window and come whatever window has the pointer.
        byte* bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        var root = X.DefaultRootWindow(display);
        X.XISelectEvents(display, root, &mask, 1);
        X.Flush(display);

        var watch = new XButtonWatch(display, root, opcode);
        var thread = new System.Threading.Thread(watch.Run) { IsBackground = true, Name = "Button watch" };
        thread.Start();
        return watch;
    }

    /// <summary>Where the window's drawing area starts on the screen; the host keeps it current.</summary>
    public void SetOrigin(int x, int y)
    {
        mOriginX = x;
        mOriginY = y;
    }

    /// <summary>The oldest change not yet taken, with the pointer's place in window pixels.</summary>
    public bool TryTake(out bool down, out Vector2 at)
    {
        lock (mGate)
        {
            return mChanges.TryTake(out down, out at);
        }
    }

    private void Run()
    {
        var buffer = stackalloc byte[192];
        while (true)
        {
            X.NextEvent(mDisplay, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != mOpcode || X.GetEventData(mDisplay, cookie) == 0)
            {
                continue;
            }

            var kind = cookie->EvType;
            var button = ((XIRawEvent*)cookie->Data)->Detail;
            X.FreeEventData(mDisplay, cookie);
            if (button == LeftButton && (kind == RawButtonPress || kind == RawButtonRelease))
            {
                Record(kind == RawButtonPress);
            }
        }
    }

    private void Record(bool down)
    {
        nuint root, child;
        int rootX, rootY, x, y;
        uint buttons;
        if (X.QueryPointer(mDisplay, mRoot, &root, &child, &rootX, &rootY, &x, &y, &buttons) == 0)
        {
            return;
        }

        var at = new Vector2(rootX - mOriginX, rootY - mOriginY);

        lock (mGate)
        {
            mChanges.Add(down, at);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    /// <summary>The few Xlib and XInput calls used, looked up at run time (a machine without them has no raw events).</summary>
    private static class X
    {
        public static delegate* unmanaged[Cdecl]<nint, nint> OpenDisplay;
        public static delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public static delegate* unmanaged[Cdecl]<nint, nuint> DefaultRootWindow;
        public static delegate* unmanaged[Cdecl]<nint, int> Flush;
        public static delegate* unmanaged[Cdecl]<nint, byte*, int> NextEvent;
        public static delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int> GetEventData;
        public static delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void> FreeEventData;
        public static delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> QueryPointer;
        public static delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int> QueryExtensionRaw;
        public static delegate* unmanaged[Cdecl]<nint, int*, int*, int> XIQueryVersion;
        public static delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int> XISelectEvents;
        private static bool? sLoaded;

        public static int QueryExtension(nint display, ReadOnlySpan<byte> name, int* opcode, int* firstEvent, int* firstError)
        {
            Span<byte> text = stackalloc byte[name.Length + 1];
            name.CopyTo(text);
            fixed (byte* p = text)
            {
                return QueryExtensionRaw(display, p, opcode, firstEvent, firstError);
            }
        }

        public static bool Load()
        {
            if (sLoaded is { } known)
            {
                return known;
            }

            sLoaded = false;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                return false;
            }

            OpenDisplay = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            DefaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            Flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            NextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
            GetEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
            FreeEventData = (delegate* unmanaged[Cdecl]<nint, XGenericEventCookie*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
            QueryPointer = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
            QueryExtensionRaw = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            XIQueryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            XISelectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            sLoaded = true;
            return true;
        }
    }
}
