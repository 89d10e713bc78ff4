using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>The window system's clipboard through Raylib (the window must be open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool IsAvailable => Raylib.IsWindowReady();

    public string GetText()
    {
        if (!Raylib.IsWindowReady())
        {
            return "";
        }

        // Null when the clipboard holds no text.
        return Raylib.GetClipboardText_() ?? "";
    }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Raylib.SetClipboardText(text);
        return true;
    }
}
