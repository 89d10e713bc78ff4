using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>What the window needs as it opens: a size that fits the monitor, its icon, and the font, made off the window's thread.</summary>
internal static class WindowOpening
{
    /// <summary>A 540 x 960 window does not fit every screen: shrink it to 90% of the monitor's height when needed.</summary>
    public static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var height = Raylib.GetMonitorHeight(monitor);
        var width = Raylib.GetMonitorWidth(monitor);
        if (height <= 0 || width <= 0 || height >= VirtualScreen.Height + 120)
        {
            return;
        }

        var h = (int)(height * 0.9f);
        var w = h * VirtualScreen.Width / VirtualScreen.Height;
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((width - w) / 2, (height - h) / 2);
    }

    public static void SetIcon(string dataPath)
    {
        var file = Path.Combine(dataPath, "UI", "AppIcon.png");
        if (RegularFile.KindOf(file) != FileKind.Regular)
        {
            return;
        }

        var icon = Raylib.LoadImage(file);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    public static GlyphFont MakeFont(string dataPath, DebugLog log)
    {
        var font = new GlyphFont(FindFont(dataPath), log);
        font.AddFolder(Path.Combine(dataPath, "JsonFiles"), "*.json");
        font.Prepare();
        return font;
    }

    /// <summary>The shipped font (with the Hangul), else the system's copy of it, else null.</summary>
    public static string? FindFont(string dataPath)
    {
        var shipped = Path.Combine(dataPath, "Fonts", "NanumGothic.ttf");
        if (File.Exists(shipped))
        {
            return shipped;
        }

        const string system = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";
        return File.Exists(system) ? system : null;
    }
}
