using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// A second launch on a data folder that a running copy holds: the running copy's window to the
/// front where it can be, one line on stderr and a small window of its own saying so in the player's
/// language, and nothing written. The save tool's changes refuse in one line.
/// </summary>
internal static class AlreadyRunning
{
    /// <summary>The message window closes by itself after this long.</summary>
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(15);

    // The window's text: the line, then the hint a line's height under it, a margin from every edge.
    private const int LineSize = 20;
    private const int HintSize = 18;
    private const int Margin = 24;
    private const int MinWidth = 560;
    private const int Height = 170;
    private const float Spacing = 1f;

    private static readonly Raylib_cs.Color sGround = new(24, 28, 40, 255);
    private static readonly Raylib_cs.Color sInk = new(236, 232, 222, 255);

    public static string Line(int process) => "Deepvein is already running (process " + process.ToString(CultureInfo.InvariantCulture) + ")";

    public static string ToolLine(int process) =>
        "Deepvein is running on this data folder (process " + process.ToString(CultureInfo.InvariantCulture) + "): close the game first; nothing was changed.";

    /// <summary>
    /// Says so on stderr (in English) and, with a display, in a window in the player's language
    /// (<paramref name="message"/>, drawn in <paramref name="fontFile"/>, which has the Hangul) until
    /// a key, a click, its close button or <see cref="MaxTime"/>. Returns the exit code, 1.
    /// </summary>
    public static int Refuse(int process, DisplayProbe? display, AlreadyRunningMessage message, string? fontFile)
    {
        Console.Error.WriteLine(Line(process));
        if (display != null)
        {
            using (display)
            {
                if (display.Result == null)
                {
                    // The running copy's window comes to the front where the window manager lets it.
                    WindowRaise.Raise(process);
                    Show(message, fontFile);
                }
            }
        }

        return 1;
    }

    /// <summary>The characters the message needs, each once: the font is made of these alone.</summary>
    public static int[] Codepoints(AlreadyRunningMessage message) =>
        (message.Line + message.Hint).EnumerateRunes().Select(r => r.Value).Distinct().Order().ToArray();

    private static void Show(AlreadyRunningMessage message, string? fontFile)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(MinWidth, Height, message.Title);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        var codepoints = Codepoints(message);
        var font = fontFile == null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontFile, LineSize * 2, codepoints, codepoints.Length);
        var own = fontFile != null && font.Texture.Id != 0;
        if (!own)
        {
            font = Raylib.GetFontDefault();
        }

        // Wide enough for the longer of the two lines.
        var width = Math.Max(Raylib.MeasureTextEx(font, message.Line, LineSize, Spacing).X, Raylib.MeasureTextEx(font, message.Hint, HintSize, Spacing).X);
        if (width + (2 * Margin) > MinWidth)
        {
            Raylib.SetWindowSize((int)MathF.Ceiling(width) + (2 * Margin), Height);
        }

        var lineAt = new System.Numerics.Vector2(Margin, (Height * 0.5f) - (2f * LineSize));
        var hintAt = lineAt with { Y = lineAt.Y + (2.5f * LineSize) };
        Raylib.SetExitKey(KeyboardKey.Null);
        var shown = Stopwatch.StartNew();
        while (shown.Elapsed < MaxTime)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sGround);
            Raylib.DrawTextEx(font, message.Line, lineAt, LineSize, Spacing, sInk);
            Raylib.DrawTextEx(font, message.Hint, hintAt, HintSize, Spacing, sInk);
            Raylib.EndDrawing();

            // Read right after the frame's one poll of events, before the next clears them.
            if (Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                break;
            }

            Thread.Sleep(30);
        }

        if (own)
        {
            Raylib.UnloadFont(font);
        }

        Raylib.CloseWindow();
    }
}
