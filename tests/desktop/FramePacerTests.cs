using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The wait between frames, on a clock of its own: frames keep their schedule, and a press or a
/// release starts the frame that shows it at once, so it reaches the screen in that frame rather
/// than one frame later.
/// </summary>
public sealed class FramePacerTests
{
    private const double Frame = 1.0 / 60.0;
    private static readonly FramePlan sFront = new(Frame, 0.001, Draw: true, Vsync: false, Frame, 0.001);

    [Theory]
    // What comes in while waiting, when (seconds after the last frame began; -1 nothing), and when the next frame may begin at the latest.
    [InlineData("nothing", 0, -1.0, Frame)]
    [InlineData("a wheel turn early on", 1, 0.002, Frame)]
    [InlineData("a release early on", 2, 0.002, 0.002)]
    [InlineData("a release late in the frame", 2, 0.012, 0.012)]
    public void The_next_frame_begins_on_schedule_or_at_once_for_a_press(string what, int kind, double arrives, double latest)
    {
        var now = 0.0;
        var pacer = new FramePacer(() => now, ms => now += ms / 1000.0);
        var waiting = (InputWaiting)kind;

        // The frame that just ran began at 0.
        pacer.Wait(sFront, () => arrives >= 0 && now >= arrives ? waiting : InputWaiting.Nothing);

        Assert.True(now <= latest + 0.0015, $"With {what}, the next frame began at {now * 1000:F1} ms instead of by {latest * 1000:F1} ms.");
        Assert.True(now >= Math.Min(latest, Frame) - 0.0015, $"With {what}, the next frame began early, at {now * 1000:F1} ms.");
    }

    [Fact]
    public void After_a_frame_begun_early_for_a_press_the_schedule_carries_on_from_it()
    {
        var now = 0.0;
        var pacer = new FramePacer(() => now, ms => now += ms / 1000.0);
        var pressed = false;
        pacer.Wait(sFront, () => !pressed && now >= 0.005 ? InputWaiting.Press : InputWaiting.Nothing);
        var early = now;
        pressed = true;

        pacer.Wait(sFront, () => InputWaiting.Nothing);
        Assert.True(Math.Abs(now - early - Frame) < 0.0015, $"The frame after the press's began {(now - early) * 1000:F1} ms after it, not a frame.");
    }
}
