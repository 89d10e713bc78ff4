using System.Globalization;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window's place between runs: position, size and whether it was fullscreen, kept in the
/// preferences as "x y width height fullscreen". A place off every monitor (a screen that is
/// gone) is not restored.
/// </summary>
internal sealed class WindowPlacement
{
    public const string PreferenceKey = "WindowPlacement";

    private int mX;
    private int mY;
    private int mWidth;
    private int mHeight;
    private bool mKnown;

    public bool Fullscreen { get; private set; }

    /// <summary>Puts the window where it was last time; false when nothing usable was stored.</summary>
    public bool Restore(IPreferenceStore preferences, DebugLog log)
    {
        var text = preferences.GetString(PreferenceKey);
        if (text.Length == 0)
        {
            return false;
        }

        var parts = text.Split(' ');
        if (parts.Length != 5
            || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            log.Log("The stored window place is not readable: " + text);
            return false;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var screenWidth = Raylib.GetMonitorWidth(monitor);
        var screenHeight = Raylib.GetMonitorHeight(monitor);
        var fits = width >= VirtualScreen.Width / 4 && height >= VirtualScreen.Height / 4
            && (screenWidth <= 0 || (width <= screenWidth && x > -width / 2 && x < screenWidth - (width / 2)))
            && (screenHeight <= 0 || (height <= screenHeight && y >= 0 && y < screenHeight - 40));
        if (!fits)
        {
            log.Log("The stored window place is off the screen; the window opens in the middle");
            return false;
        }

        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
        Remember(x, y, width, height);
        if (parts[4] == "1")
        {
            Toggle();
        }

        return true;
    }

    /// <summary>While windowed, notes where the window is, to be stored on the way out.</summary>
    public void Track()
    {
        if (Fullscreen)
        {
            return;
        }

        var position = Raylib.GetWindowPosition();
        Remember((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Borderless fullscreen on or off (F11, Alt+Enter).</summary>
    public void Toggle()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;

        // Raylib goes back to the place it saw when fullscreen began, which just after start-up
        // may predate the restored one: back to the one noted here.
        if (!Fullscreen && mKnown)
        {
            Raylib.SetWindowSize(mWidth, mHeight);
            Raylib.SetWindowPosition(mX, mY);
        }
    }

    public void Store(IPreferenceStore preferences)
    {
        Track();
        if (!mKnown)
        {
            return;
        }

        preferences.SetString(PreferenceKey, string.Join(' ',
            mX.ToString(CultureInfo.InvariantCulture),
            mY.ToString(CultureInfo.InvariantCulture),
            mWidth.ToString(CultureInfo.InvariantCulture),
            mHeight.ToString(CultureInfo.InvariantCulture),
            Fullscreen ? "1" : "0"));
    }

    private void Remember(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        (mX, mY, mWidth, mHeight) = (x, y, width, height);
        mKnown = true;
    }
}
