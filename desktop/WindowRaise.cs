/*
 * Looks through the X server's list of managed windows for one that belongs to a given process,
 * and asks the window manager to activate it. Raise drives the search over a display connection of
 * its own: Atom turns property names into ids, Words reads a property as an array, and Activate
 * sends the request for the first match. The Xlib calls go through function pointers in the nested
 * X class, which are null until X.Load has returned true, so Load must come first. Once the
 * connection is open, every way out of Raise puts the earlier error handler back and closes it.
 */
using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// Best effort, on X only: brings the window of another process to the front, as a second launch
/// does for the copy already running. Asks the window manager (_NET_ACTIVE_WINDOW for the window
/// whose _NET_WM_PID is the process) and raises it; says nothing when it cannot.
/// </summary>
internal static unsafe class WindowRaise
{
    private const int ClientMessage = 33;
    private const int AnyPropertyType = 0;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;

    // Source indication of _NET_ACTIVE_WINDOW: 2, a request on the user's behalf.
    private const long FromUser = 2;

    /// <summary>True when a window of <paramref name="process"/> was found and asked to the front.</summary>
    public static bool Raise(int process)
    {
        // Tested left to right: libX11 is loaded only on Linux with a non-empty DISPLAY.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !X.Load())
        {
            return false;
        }

        // A null name makes Xlib take the display from DISPLAY. A result of 0 means no connection,
        // so there is nothing to close.
        var display = X.OpenDisplay(0);
        if (display == 0)
        {
            return false;
        }

        // A window that goes away while it is looked at must not end this process (Xlib's own handler exits).
        var previous = X.SetErrorHandler(&IgnoreError);
        try
        {
            var root = X.DefaultRootWindow(display);
            var clients = Atom(display, "_NET_CLIENT_LIST\0"u8);
            var pidAtom = Atom(display, "_NET_WM_PID\0"u8);
            var active = Atom(display, "_NET_ACTIVE_WINDOW\0"u8);
            // Without a client list Words gives an empty array, the loop never runs and the result
            // is false.
            foreach (var window in Words(display, root, clients))
            {
                var pids = Words(display, (nuint)window, pidAtom);
                // A window that doesn't state its process gives an empty array, so the length is
                // tested before the first item is read.
                if (pids.Length > 0 && (long)pids[0] == process)
                {
                    // The request is only sent; true doesn't mean that the window manager granted
                    // it.
                    Activate(display, root, (nuint)window, active);
                    return true;
                }
            }

            return false;
        }
        finally
        {
            // Xlib keeps one error handler for the whole process, not one per connection, so the
            // earlier one must go back.
            X.SetErrorHandler(previous);
            X.CloseDisplay(display);
        }
    }

    /// <summary>
    /// Xlib ignores the returned value. With the error swallowed, the failed request reports
    /// failure to its caller: for a window that has just closed, Words returns an empty array and
    /// the search goes on.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>
    /// The name must end in \0, since only its pointer is passed on. The last argument, 0, has the
    /// server create an atom it doesn't know yet.
    /// </summary>
    private static nuint Atom(nint display, ReadOnlySpan<byte> name)
    {
        fixed (byte* text = name)
        {
            return X.InternAtom(display, text, 0);
        }
    }

    /// <summary>A property of 32-bit items (Xlib hands them over as longs); empty when absent.</summary>
    private static ulong[] Words(nint display, nuint window, nuint property)
    {
        nuint type;
        int format;
        nuint count;
        nuint after;
        byte* data = null;
        // Reads from offset 0, at most 4096 items of 32 bits, and leaves the property in place
        // (delete is 0). Any status but 0 is a failure.
        if (X.GetWindowProperty(display, window, property, 0, 4096, 0, AnyPropertyType, &type, &format, &count, &after, &data) != 0 || data == null)
        {
            return [];
        }

        try
        {
            if (format != 32)
            {
                return [];
            }

            var words = new ulong[(int)Math.Min(count, 4096u)];
            for (var i = 0; i < words.Length; i++)
            {
                // Each item fills a C long, so the step is pointer-sized: in a 64-bit process item
                // 1 starts at byte 8, not 4.
                words[i] = ((nuint*)data)[i];
            }

            return words;
        }
        finally
        {
            // Xlib allocated the data, so it is freed here, also when the format was not 32.
            X.Free(data);
        }
    }

    private static void Activate(nint display, nuint root, nuint window, nuint active)
    {
        // An XClientMessageEvent inside the 24 longs of an XEvent.
        var e = stackalloc nint[24];
        // Stack memory may hold leftovers; the fields not set below, such as the remaining data
        // items, must reach the window manager as 0.
        new Span<nint>(e, 24).Clear();
        *(int*)e = ClientMessage;
        e[2] = 1;
        e[3] = display;
        e[4] = (nint)window;
        e[5] = (nint)active;
        *(int*)(e + 6) = 32;
        e[7] = (nint)FromUser;
        // Sent to the root window with both substructure masks, because that is where a window
        // manager listens for such requests.
        X.SendEvent(display, root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), e);
        X.MapRaised(display, window);
        // Xlib buffers requests; this writes them to the server.
        X.Flush(display);
    }

    private static class X
    {
        public static delegate* unmanaged[Cdecl]<nint, nint> OpenDisplay;
        public static delegate* unmanaged[Cdecl]<nint, int> CloseDisplay;
        public static delegate* unmanaged[Cdecl]<nint, nuint> DefaultRootWindow;
        public static delegate* unmanaged[Cdecl]<nint, int> Flush;
        public static delegate* unmanaged[Cdecl]<nint, byte*, int, nuint> InternAtom;
        public static delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty;
        public static delegate* unmanaged[Cdecl]<void*, int> Free;
        public static delegate* unmanaged[Cdecl]<nint, nuint, int, nint, nint*, int> SendEvent;
        public static delegate* unmanaged[Cdecl]<nint, nuint, int> MapRaised;
        public static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler;
        /// <summary>
        /// Null until the first Load, then its lasting outcome.
        /// </summary>
        private static bool? sLoaded;

        public static bool Load()
        {
            if (sLoaded is { } known)
            {
                return known;
            }

            // Set before the attempt, so a failed one is not repeated: a missing library returns
            // false and a missing export throws, and later calls then get false rather than
            // half-filled pointers.
            sLoaded = false;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            {
                return false;
            }

            OpenDisplay = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            DefaultRootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            Flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            InternAtom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            GetWindowProperty = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
            Free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(x11, "XFree");
            SendEvent = (delegate* unmanaged[Cdecl]<nint, nuint, int, nint, nint*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
            MapRaised = (delegate* unmanaged[Cdecl]<nint, nuint, int>)NativeLibrary.GetExport(x11, "XMapRaised");
            SetErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
            sLoaded = true;
            return true;
        }
    }
}
