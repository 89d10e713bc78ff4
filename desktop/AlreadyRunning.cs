using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// A second launch on a data folder that a running copy holds: the running copy's window to the
/// front where it can be, one line on stderr and a small window of its own saying so, and nothing written. The save tool's changes refuse in one line.
/// </summary>
internal static class AlreadyRunning
{
    public const string WindowTitle = "Deepvein is already running";

    /// <summary>The message window closes by itself after this long.</summary>
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(15);

    private static readonly Raylib_cs.Color sGround = new(24, 28, 40, 255);
    private static readonly Raylib_cs.Color sInk = new(236, 232, 222, 255);

    public static string Line(int process) => "Deepvein is already running (process " + process.ToString(CultureInfo.InvariantCulture) + ")";

    public static string ToolLine(int process) =>
        "Deepvein is running on this data folder (process " + process.ToString(CultureInfo.InvariantCulture) + "): close the game first; nothing was changed.";

    /// <summary>Says so on stderr and, with a display, in a window until a key, a click, its close button or <see cref="MaxTime"/>. Returns the exit code, 1.</summary>
    public static int Refuse(int process, DisplayProbe? display)
    {
        var line = Line(process);
        Console.Error.WriteLine(line);
        if (display != null)
        {
            using (display)
            {
                if (display.Result == null)
                {
                    // The running copy's window comes to the front where the window manager lets it.
                    WindowRaise.Raise(process);
                    Show(line);
                }
            }
        }

        return 1;
    }

    private static void Show(string line)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(560, 170, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        var shown = Stopwatch.StartNew();
        while (shown.Elapsed < MaxTime)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sGround);
            Raylib.DrawText(line + ".", 24, 44, 20, sInk);
            Raylib.DrawText("Its window is the game; this one closes at any key.", 24, 96, 18, sInk);
            Raylib.EndDrawing();

            // Read right after the frame's one poll of events, before the next clears them.
            if (Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                break;
            }

            Thread.Sleep(30);
        }

        Raylib.CloseWindow();
    }
}
