/*
 * Checks that a Timer hides its node once the node has been visible for mTime seconds of game
 * time. Scene builds a host with one pop-up, and the tests show or hide it and step the host with
 * chosen frame lengths, so nothing depends on the real clock. The wait starts when the node
 * becomes visible in the hierarchy, begins anew after it was hidden, and is not extended by
 * showing it twice.
 */
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class TimerTests
{
    /// <summary>A scene with one hidden pop-up carrying a timer.</summary>
    private static (HeadlessHost Host, Node Popup) Scene(float seconds, bool shownAtStart = false)
    {
        // Assigned inside the callback that builds the scene, which has to run before With
        // returns; the first step and the returned popup! rely on that.
        Node? popup = null;
        var host = TestHosts.With(scene =>
        {
            popup = scene.Root.Add(new Image("Popup") { Width = 100f, Height = 40f });
            popup.SetActive(shownAtStart);
            scene.Add(new Timer { mTime = seconds }, popup);
        });
        host.Step();
        return (host, popup!);
    }

    /// <summary>Frames until the node is hidden (the frame that hides it counted), at most <paramref name="limit"/>.</summary>
    private static int FramesUntilHidden(HeadlessHost host, Node node, float frameTime, int limit = 1000)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            host.Step(1, frameTime);
            if (!node.ActiveSelf)
            {
                return frames;
            }
        }

        // No frame count can be -1, so a node that never hides fails the comparison in the caller
        // instead of looping forever.
        return -1;
    }

    /// <summary>
    /// The count is the time divided by the frame length, rounded up: 0.3 / 0.125 = 2.4 gives 3
    /// frames, and 0.5 / 0.125 = 4 gives exactly 4. The frame lengths are powers of two, so their
    /// sums carry no rounding error that could add a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 64f, 64)]
    [InlineData(1f, 1f / 32f, 32)]
    [InlineData(0.5f, 0.125f, 4)]
    [InlineData(0.3f, 0.125f, 3)]
    [InlineData(0.3f, 0.25f, 2)]
    public void A_shown_node_hides_after_its_time_in_game_time(float seconds, float frameTime, int expectedFrames)
    {
        var (host, popup) = Scene(seconds);

        popup.SetActive(true);

        Assert.Equal(expectedFrames, FramesUntilHidden(host, popup, frameTime));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.05f)]
    public void Hidden_early_and_shown_again_it_stays_a_full_time_from_the_second_showing(float frameTime)
    {
        var (host, popup) = Scene(1f);
        popup.SetActive(true);
        host.StepSeconds(0.5f, frameTime);
        Assert.True(popup.ActiveSelf);

        popup.SetActive(false);
        host.Step(3, frameTime);
        popup.SetActive(true);
        var shownAt = host.Engine.Time.Time;

        // The first showing began more than 1.4 s earlier by now, so a wait left over from it
        // would have hidden the node already.
        host.StepSeconds(0.9f, frameTime);
        Assert.True(popup.ActiveSelf, "the first wait must not hide the second showing");

        FramesUntilHidden(host, popup, frameTime);
        var elapsed = host.Engine.Time.Time - shownAt;
        // Hiding happens on a frame, so it may come up to one frame late but never early; 1e-6
        // absorbs rounding.
        Assert.InRange(elapsed, 1.0 - 1e-6, 1.0 + frameTime + 1e-6);
    }

    [Fact]
    public void Showing_it_again_while_shown_does_not_restart_the_wait()
    {
        var (host, popup) = Scene(1f);
        popup.SetActive(true);
        host.StepSeconds(0.6f);

        popup.SetActive(true);
        // 1.05 s have passed since the first showing. A restarted wait would run until 1.6 s and
        // leave the node visible here.
        host.StepSeconds(0.45f);

        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_node_shown_with_a_hidden_parent_waits_from_when_it_can_be_seen()
    {
        Node? window = null;
        Node? popup = null;
        var host = TestHosts.With(scene =>
        {
            window = scene.Root.Add(new Node("Window"));
            window.SetActive(false);
            popup = window.Add(new Image("Popup"));
            scene.Add(new Timer { mTime = 0.5f }, popup);
        });
        host.Step();

        // Waits four times mTime while the parent is hidden. The pop-up is active itself but
        // cannot be seen, so its time must not run.
        host.StepSeconds(2f);
        Assert.True(popup!.ActiveSelf);

        window!.SetActive(true);
        host.StepSeconds(0.4f);
        Assert.True(popup.ActiveInHierarchy);
        // Brings the visible time to 0.6 s, past the 0.5 s limit.
        host.StepSeconds(0.2f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_node_shown_when_the_scene_starts_hides_after_its_time()
    {
        var (host, popup) = Scene(0.5f, shownAtStart: true);

        // This node was never switched on by the test, so the wait has to begin with the scene: it
        // is still there at 0.45 s and gone at 0.55 s.
        host.StepSeconds(0.45f);
        Assert.True(popup.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(popup.ActiveSelf);
    }
}
