using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's frame cost: a bare Raylib frame, a clear, 300 moving textured quads
// and one line of text, at 60 frames a second, in a window of the game's size or the one given.
// Usage: BareFrame [SECONDS] [--size WxH] [--click-change] | --first-frame
//   --first-frame   prints the time from the process's start to its first drawn frame and quits
//   --click-change  each release of the left button flips the colour of a band across the top,
//                   drawn in the next frame (the yardstick of a press's delay to the screen)
var firstFrame = args.Contains("--first-frame");
var clickChange = args.Contains("--click-change");
var seconds = 10.0;
var width = 540;
var height = 960;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--size" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('x');
        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }
    else if (double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var given))
    {
        // Anything else (the game's own arguments, which cold-start.sh hands on) is left alone.
        seconds = given;
    }
}

const int Quads = 300;
const int Size = 48;
const int Band = 40;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Bare frame");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageChecked(32, 32, 8, 8, Color.Orange, Color.DarkBrown);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var positions = new Vector2[Quads];
var speeds = new Vector2[Quads];
var random = new Random(7);
for (var i = 0; i < Quads; i++)
{
    positions[i] = new Vector2(random.Next(width - Size), random.Next(height - Size));
    speeds[i] = new Vector2(random.Next(-120, 120), random.Next(-120, 120));
}

var flipped = false;
var start = Raylib.GetTime();
while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
{
    var dt = Raylib.GetFrameTime();
    for (var i = 0; i < Quads; i++)
    {
        var p = positions[i] + (speeds[i] * dt);
        if (p.X < 0 || p.X > width - Size)
        {
            speeds[i].X = -speeds[i].X;
        }

        if (p.Y < 0 || p.Y > height - Size)
        {
            speeds[i].Y = -speeds[i].Y;
        }

        positions[i] = Vector2.Clamp(p, Vector2.Zero, new Vector2(width - Size, height - Size));
    }

    if (clickChange && Raylib.IsMouseButtonReleased(MouseButton.Left))
    {
        flipped = !flipped;
    }

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    for (var i = 0; i < Quads; i++)
    {
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 32, 32), new Rectangle(positions[i].X, positions[i].Y, Size, Size), Vector2.Zero, 0f, Color.White);
    }

    Raylib.DrawText("Bare frame", 20, 20, 40, Color.White);
    if (clickChange)
    {
        Raylib.DrawRectangle(0, 0, width, Band, flipped ? Color.White : Color.DarkBlue);
    }

    Raylib.EndDrawing();
    if (firstFrame)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var since = (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
        Console.WriteLine("First frame after " + since.ToString(CultureInfo.InvariantCulture) + " ms since the process started");
        break;
    }
}

Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
