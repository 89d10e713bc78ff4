using System.Diagnostics;
using System.Threading;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// The window's last screen after a crash: what happened and where the report is, in Raylib's own
/// font (the game's font and textures may be what broke), until a key, a click, the window's close
/// button or <see cref="MaxTime"/>.
/// </summary>
internal static class CrashScreen
{
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(10);

    public static readonly Color Ground = new(58, 16, 20, 255);

    private static readonly Color sInk = new(240, 232, 220, 255);

    /// <summary>Shows the screen; <paramref name="drawn"/> is told once its first picture is up.</summary>
    public static void Show(string? reportPath, Action? drawn = null)
    {
        // The fault may have come in the middle of a frame: leave whatever drawing mode it was in.
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        while (Raylib.GetKeyPressed() != 0)
        {
            // Keys pressed before the crash do not close its screen.
        }

        var shown = Stopwatch.StartNew();
        var first = true;
        while (shown.Elapsed < MaxTime && !Raylib.WindowShouldClose())
        {
            Draw(reportPath);
            if (first)
            {
                drawn?.Invoke();
            }

            if (!first && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)))
            {
                break;
            }

            first = false;
            Thread.Sleep(30);
        }
    }

    private static void Draw(string? reportPath)
    {
        var width = Raylib.GetScreenWidth();
        var size = Math.Max(10, Math.Min(width / 24, Raylib.GetScreenHeight() / 40));
        var lines = new List<string> { "Deepvein stopped on an unexpected error.", "" };
        if (reportPath != null)
        {
            lines.Add("A crash report was written to:");
            lines.AddRange(Wrap(reportPath, width - (2 * size), size));
        }
        else
        {
            lines.Add("No crash report could be written;");
            lines.Add("the terminal shows the error.");
        }

        lines.Add("");
        lines.Add("Your save was left as it was.");
        lines.Add("Press any key to close.");

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Ground);
        var y = (Raylib.GetScreenHeight() - (lines.Count * size * 3 / 2)) / 2;
        foreach (var line in lines)
        {
            Raylib.DrawText(line, size, y, size, sInk);
            y += size * 3 / 2;
        }

        Raylib.EndDrawing();
    }

    /// <summary>A path cut into lines that fit, at its separators where it can.</summary>
    private static List<string> Wrap(string path, int width, int size)
    {
        var lines = new List<string>();
        var rest = path;
        while (rest.Length > 0)
        {
            var take = rest.Length;
            while (take > 1 && Raylib.MeasureText(rest[..take], size) > width)
            {
                var slash = rest.LastIndexOf(Path.DirectorySeparatorChar, take - 1, take - 1);
                take = slash > 0 ? slash : take - 1;
            }

            lines.Add(rest[..take]);
            rest = rest[take..];
        }

        return lines;
    }
}
