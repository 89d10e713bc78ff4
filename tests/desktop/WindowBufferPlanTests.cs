using CsCheck;
using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// What the window draws into its back buffer: only the letterboxed picture, its bars apart, and
/// in a buffer that holds an older frame, what changed in every frame since. A buffer brought up
/// to date this way must hold exactly the newest frame's picture, whatever the buffers' turns,
/// resizes and draws over the picture (the splash) in between.
/// </summary>
public sealed class WindowBufferPlanTests
{
    [Theory]
    // What the window is; the window (x0, y0, x1, y1), the picture in it, and how many bars are left around it.
    [InlineData("a wide window, bars left and right", 0, 0, 1920, 1080, 656, 0, 1264, 1080, 2)]
    [InlineData("a tall window of the picture's shape, no bars", 0, 0, 1080, 1920, 0, 0, 1080, 1920, 0)]
    [InlineData("a tall window of another shape, bars above and below", 0, 0, 1080, 2200, 0, 140, 1080, 2060, 2)]
    [InlineData("a picture off centre, bars on all four sides", 0, 0, 100, 100, 10, 20, 60, 90, 4)]
    [InlineData("a picture reaching past the window", 0, 0, 400, 300, -5, 10, 420, 290, 2)]
    [InlineData("no picture at all", 0, 0, 64, 48, 10, 10, 10, 40, 1)]
    public void The_bars_cover_the_window_around_the_picture_and_nothing_of_it(string window, int wx0, int wy0, int wx1, int wy1, int px0, int py0, int px1, int py1, int count)
    {
        var area = new PixelRect(wx0, wy0, wx1, wy1);
        var picture = new PixelRect(px0, py0, px1, py1);
        Span<PixelRect> bars = stackalloc PixelRect[4];
        var n = SceneCanvas.Bars(area, picture, bars);
        Assert.True(count == n, $"{window}: {n} bars instead of {count}.");
        var inside = picture.Intersect(area);
        long covered = 0;
        for (var i = 0; i < n; i++)
        {
            Assert.False(bars[i].IsEmpty, $"{window}: bar {i} is empty.");
            Assert.True(bars[i].Intersect(area) == bars[i], $"{window}: bar {bars[i]} reaches out of the window.");
            Assert.True(bars[i].Intersect(inside).IsEmpty, $"{window}: bar {bars[i]} covers the picture {inside}.");
            for (var j = 0; j < i; j++)
            {
                Assert.True(bars[i].Intersect(bars[j]).IsEmpty, $"{window}: bars {bars[j]} and {bars[i]} overlap.");
            }

            covered += bars[i].Area;
        }

        // Disjoint, outside the picture and inside the window: covering its area is covering all of it.
        Assert.Equal(area.Area - inside.Area, covered);
    }

    private const int Side = 24;
    private const int Garbage = -1;

    /// <summary>One frame: its changed areas (or a whole new picture), and what happens around it.</summary>
    private readonly record struct Step(PixelRect[] Damage, bool Whole, int Event);

    private static readonly Gen<PixelRect> sRect =
        Gen.Select(Gen.Int[0, Side - 1], Gen.Int[0, Side - 1], Gen.Int[1, 12], Gen.Int[1, 12])
            .Select((x, y, w, h) => new PixelRect(x, y, Math.Min(Side, x + w), Math.Min(Side, y + h)));

    // Event: 0-5 nothing, 6 the window resized before the frame, 7 the splash drawn over it, 8 nothing of the scene drawn.
    private static readonly Gen<Step> sStep =
        Gen.Select(sRect.Array[0, 12], Gen.Int[0, 19], Gen.Int[0, 8]).Select((damage, whole, what) => new Step(damage, whole == 0, what));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_buffer_brought_up_to_date_holds_the_newest_frame(int buffers)
    {
        Gen.Select(sStep.Array[1, 40], Gen.Int[0, 3]).Sample((steps, firstTurn) =>
        {
            var canvas = new PixelRect(0, 0, Side, Side);
            var history = new DamageHistory();
            var damage = new FrameDamage();
            var plan = new FrameDamage();

            // What each pixel of the picture shows: the number of the frame that last changed it.
            var picture = new int[Side * Side];

            // Each buffer's pixels, and the frame whose picture it was last shown with (its age follows).
            var pixels = new int[buffers][];
            var shownAt = new int[buffers];
            for (var b = 0; b < buffers; b++)
            {
                pixels[b] = Enumerable.Repeat(Garbage, Side * Side).ToArray();
                shownAt[b] = int.MinValue;
            }

            for (var frame = 0; frame < steps.Length; frame++)
            {
                var step = steps[frame];
                var buffer = (frame + firstTurn) % buffers;
                if (step.Event == 6 || frame == 0)
                {
                    history.Forget();
                    foreach (var held in pixels)
                    {
                        Array.Fill(held, Garbage);
                    }

                    Array.Fill(picture, frame);
                }

                var age = shownAt[buffer] == int.MinValue ? 0 : frame - shownAt[buffer];
                shownAt[buffer] = frame;
                if (step.Event == 8)
                {
                    history.RecordUnknown();
                    Array.Fill(pixels[buffer], Garbage);
                    continue;
                }

                if (step.Whole || step.Event == 6 || frame == 0)
                {
                    damage.All(canvas);
                }
                else
                {
                    damage.Begin(canvas);
                    foreach (var rect in step.Damage)
                    {
                        damage.Add(rect);
                    }
                }

                foreach (var rect in damage.Rects)
                {
                    Paint(picture, rect, frame);
                }

                history.Record(damage);
                if (history.Plan(age, plan, canvas))
                {
                    foreach (var rect in plan.Rects)
                    {
                        Copy(picture, pixels[buffer], rect);
                    }
                }
                else
                {
                    Copy(picture, pixels[buffer], canvas);
                }

                Assert.True(picture.AsSpan().SequenceEqual(pixels[buffer]),
                    $"Frame {frame} in buffer {buffer} (age {age}) does not show the frame's picture.");
                if (step.Event == 7)
                {
                    history.Overdrawn();
                    Array.Fill(pixels[buffer], Garbage);
                }
            }
        }, iter: 2000);
    }

    [Fact]
    public void A_buffer_holding_the_last_frame_draws_only_what_changed_since()
    {
        var canvas = new PixelRect(0, 0, Side, Side);
        var history = new DamageHistory();
        var damage = new FrameDamage();
        var plan = new FrameDamage();
        damage.All(canvas);
        history.Record(damage);
        Assert.False(history.Plan(1, plan, canvas), "A first frame can only be drawn whole.");

        damage.Begin(canvas);
        damage.Add(new PixelRect(2, 2, 6, 6));
        history.Record(damage);
        Assert.True(history.Plan(1, plan, canvas));
        Assert.Equal(16, plan.Area);

        // Two buffers taking turns: the one holding the frame before last needs the last frame's change too.
        damage.Begin(canvas);
        damage.Add(new PixelRect(10, 10, 12, 12));
        history.Record(damage);
        Assert.True(history.Plan(2, plan, canvas));
        Assert.Equal(16 + 4, plan.Area);
        Assert.False(history.Plan(DamageHistory.MaxAge + 1, plan, canvas), "A buffer older than the history is drawn whole.");
    }

    private static void Paint(int[] picture, PixelRect rect, int frame)
    {
        for (var y = rect.Y0; y < rect.Y1; y++)
        {
            for (var x = rect.X0; x < rect.X1; x++)
            {
                picture[(y * Side) + x] = frame;
            }
        }
    }

    private static void Copy(int[] picture, int[] buffer, PixelRect rect)
    {
        for (var y = rect.Y0; y < rect.Y1; y++)
        {
            for (var x = rect.X0; x < rect.X1; x++)
            {
                buffer[(y * Side) + x] = picture[(y * Side) + x];
            }
        }
    }
}
