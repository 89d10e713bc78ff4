using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Threading;

// How long a press takes to show: presses and releases the left button through XTest at a point,
// then reads a rectangle of the screen (XGetImage) every half millisecond until it differs from
// what it showed before the release. Prints each delay and the median, in milliseconds and in
// frames of the given rate.
// Usage: PressDelay X Y RX RY RW RH [PRESSES] [FPS]   (screen coordinates; 20 presses, 60 fps)
//   X Y            where to press
//   RX RY RW RH    the rectangle whose change shows the press (inside the window, away from animations)
var a = args.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
if (a.Length < 6)
{
    Console.Error.WriteLine("usage: PressDelay X Y RX RY RW RH [PRESSES] [FPS]");
    return 2;
}

var presses = a.Length > 6 ? a[6] : 20;
var fps = a.Length > 7 ? a[7] : 60;
var display = X.XOpenDisplay(0);
if (display == 0)
{
    Console.Error.WriteLine("no display");
    return 1;
}

var root = X.XDefaultRootWindow(display);
var delays = new List<double>();
for (var i = 0; i < presses; i++)
{
    _ = X.XTestFakeMotionEvent(display, -1, a[0], a[1], 0);
    _ = X.XTestFakeButtonEvent(display, 1, true, 0);
    _ = X.XFlush(display);

    // Held a few frames, as a hand does, and whatever the press itself changes has shown.
    Thread.Sleep(120);
    var before = Grab(display, root, a[2], a[3], a[4], a[5]);
    _ = X.XTestFakeButtonEvent(display, 1, false, 0);
    _ = X.XFlush(display);
    var released = Stopwatch.GetTimestamp();
    double? delay = null;
    while (Stopwatch.GetElapsedTime(released).TotalSeconds < 1.0)
    {
        var now = Grab(display, root, a[2], a[3], a[4], a[5]);
        if (!now.AsSpan().SequenceEqual(before))
        {
            delay = Stopwatch.GetElapsedTime(released).TotalMilliseconds;
            break;
        }

        Thread.SpinWait(2000);
    }

    Console.WriteLine(delay is { } d ? string.Create(CultureInfo.InvariantCulture, $"press {i + 1}: {d:F1} ms") : $"press {i + 1}: no change within 1 s");
    if (delay is { } shown)
    {
        delays.Add(shown);
    }

    // Between presses, long enough for anything the press started to settle.
    Thread.Sleep(700 + Random.Shared.Next(0, 1000 / fps));
}

if (delays.Count == 0)
{
    Console.WriteLine("median: no press showed");
    return 1;
}

delays.Sort();
var median = delays.Count % 2 == 1 ? delays[delays.Count / 2] : (delays[(delays.Count / 2) - 1] + delays[delays.Count / 2]) / 2;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"median: {median:F1} ms = {median * fps / 1000.0:F2} frames of {fps} a second (range {delays[0]:F1}-{delays[^1]:F1} ms, {delays.Count} of {presses} shown)"));
return 0;

static unsafe byte[] Grab(nint display, nint window, int x, int y, int width, int height)
{
    var image = X.XGetImage(display, window, x, y, (uint)width, (uint)height, ulong.MaxValue, 2);
    if (image == 0)
    {
        return [];
    }

    // XImage: width, height, xoffset, format, data (a pointer), ..., bytes_per_line at a fixed place.
    var header = (XImage*)image;
    var bytes = new byte[header->BytesPerLine * height];
    Marshal.Copy(header->Data, bytes, 0, bytes.Length);
    _ = X.XDestroyImage(image);
    return bytes;
}

[StructLayout(LayoutKind.Sequential)]
internal struct XImage
{
    public int Width;
    public int Height;
    public int XOffset;
    public int Format;
    public nint Data;
    public int ByteOrder;
    public int BitmapUnit;
    public int BitmapBitOrder;
    public int BitmapPad;
    public int Depth;
    public int BytesPerLine;
}

internal static partial class X
{
    [LibraryImport("libX11.so.6")]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    public static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6", EntryPoint = "XDestroyImage")]
    public static partial int XDestroyImage(nint image);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    public static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
