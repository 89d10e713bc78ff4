using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the game's frame cost: a bare Raylib frame of the game's size, a clear, 300
// moving textured quads and one line of text, at 60 frames a second. Runs for the given seconds;
// with --first-frame, prints the time from the process's start to its first drawn frame and quits;
// --size WIDTHxHEIGHT (after the seconds) opens a window of that size instead of 540 x 960.
var firstFrame = args.Length > 0 && args[0] == "--first-frame";
var seconds = args.Length > 0 && !firstFrame ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10.0;
var size = Array.IndexOf(args, "--size") is var at and >= 0 && at + 1 < args.Length ? args[at + 1].Split('x') : ["540", "960"];
var width = int.Parse(size[0], CultureInfo.InvariantCulture);
var height = int.Parse(size[1], CultureInfo.InvariantCulture);
const int Quads = 300;
const int Size = 48;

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

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    for (var i = 0; i < Quads; i++)
    {
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 32, 32), new Rectangle(positions[i].X, positions[i].Y, Size, Size), Vector2.Zero, 0f, Color.White);
    }

    Raylib.DrawText("Bare frame", 20, 20, 40, Color.White);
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
