/*
 * Pins down the order and number of calls the frame loop makes on behaviours. Small recording
 * behaviours append a name and a phase to a list, the host is stepped by a chosen number of frames
 * and seconds, and the list is compared with the expected calls. Behaviours that share one list
 * also show their order relative to each other. Further tests cover hidden nodes, a throwing
 * behaviour, work posted from another thread, and adding or removing behaviours between frames.
 */
using System.Threading;
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class LoopTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Settable at creation, so several recorders can write into one list and reveal their
        /// common order.
        /// </summary>
        public List<string> Calls { get; init; } = new();

        public string Name { get; init; } = "";

        protected internal override void Awake() => Calls.Add(Name + ".awake");

        protected internal override void Start() => Calls.Add(Name + ".start");

        protected internal override void Update() => Calls.Add(Name + ".update");

        protected internal override void FixedUpdate() => Calls.Add(Name + ".fixed");
    }

    /// <summary>
    /// The counts follow from a fixed step of 0.02 s. Ten frames of 0.01 s make 0.1 s, so 5 steps,
    /// one in every second frame; four frames of 0.05 s make 0.2 s, so 10 steps, more than one per
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    [InlineData(1f / 60f, 60, 50)]
    public void Fixed_steps_are_caught_up_from_the_accumulator(float frameTime, int frames, int expectedSteps)
    {
        var behaviour = new Recorder { Name = "a" };
        var host = TestHosts.With(scene => scene.Add(behaviour));

        host.Step(frames, frameTime);

        Assert.Equal(expectedSteps, behaviour.Calls.Count(c => c == "a.fixed"));
        // Update runs once per frame, however many fixed steps that frame holds.
        Assert.Equal(frames, behaviour.Calls.Count(c => c == "a.update"));
    }

    [Fact]
    public void Creation_runs_for_all_before_any_start_and_starts_follow_scene_order()
    {
        var shared = new List<string>();
        var host = TestHosts.With(scene =>
        {
            scene.Add(new Recorder { Name = "first", Calls = shared });
            scene.Add(new Recorder { Name = "second", Calls = shared });
        });

        // A frame of 0.02 s holds exactly one fixed step, so each phase shows up once per
        // recorder, with the fixed step ahead of the update.
        host.Step(1, 0.02f);

        Assert.Equal(
            new[] { "first.awake", "second.awake", "first.start", "second.start", "first.fixed", "second.fixed", "first.update", "second.update" },
            shared);
    }

    [Fact]
    public void A_long_stall_is_not_caught_up_beyond_the_frame_cap()
    {
        var behaviour = new Recorder { Name = "a" };
        var host = TestHosts.With(scene => scene.Add(behaviour));

        host.Step(1, 5f);

        // Uncapped, 5 s would give 250 steps of 0.02 s. The accepted 16 or 17 steps cover 0.32 to
        // 0.34 s, so the rest of the stall is dropped.
        var steps = behaviour.Calls.Count(c => c == "a.fixed");
        Assert.InRange(steps, 16, 17);
    }

    [Fact]
    public void Behaviour_on_a_hidden_node_gets_no_updates()
    {
        var node = new Node("holder");
        var behaviour = new Recorder { Name = "a" };
        var host = TestHosts.With(scene =>
        {
            scene.Root.Add(node);
            scene.Add(behaviour, node);
        });
        // This first frame gets creation and start out of the way; after the clear, any entry
        // would come from a frame in which the node was hidden.
        host.Step();
        node.SetActive(false);
        behaviour.Calls.Clear();

        host.Step(3);

        Assert.Empty(behaviour.Calls);
    }

    [Fact]
    public void A_failing_behaviour_logs_and_the_others_keep_running()
    {
        var ok = new Recorder { Name = "ok" };
        var host = TestHosts.With(scene =>
        {
            // Added ahead of the healthy recorder, so its exception comes before the other's turn
            // in the same frame.
            scene.Add(new Thrower());
            scene.Add(ok);
        });

        host.Step(2);

        Assert.Contains(host.LogLines.Errors, line => line.Contains("Thrower failed", StringComparison.Ordinal));
        // Two frames, two updates: the exception cost the other behaviour neither frame.
        Assert.Equal(2, ok.Calls.Count(c => c == "ok.update"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_between_frames_on_the_loop()
    {
        var host = TestHosts.With(_ => { });
        // Managed thread ids are positive, so -1 means that the work has not run.
        var ranOn = -1;
        var thread = new Thread(() => host.Engine.Post(() => ranOn = Environment.CurrentManagedThreadId));
        thread.Start();
        // After the join the post has surely been made, so the unchanged -1 below shows that Post
        // queues the work and does not run it on the calling thread.
        thread.Join();
        Assert.Equal(-1, ranOn);

        host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    /// <summary>A fixed step of its own, inherited by the kind below; no update.</summary>
    private class FixedStepper : Behaviour
    {
        public required List<string> Calls { get; init; }

        public required string Name { get; init; }

        protected internal override void FixedUpdate() => Calls.Add(Name + ".fixed");
    }

    /// <summary>
    /// Has an update of its own but only an inherited fixed step, so the loop must also notice
    /// overrides that come from a base class.
    /// </summary>
    private sealed class SteppingUpdater : FixedStepper
    {
        protected internal override void Update() => Calls.Add(Name + ".update");
    }

    private sealed class Updater : Behaviour
    {
        public required List<string> Calls { get; init; }

        protected internal override void Update() => Calls.Add("updater.update");
    }

    [Fact]
    public void Each_behaviour_gets_the_steps_its_kind_has_in_scene_order_one_added_later_too_and_a_removed_one_none()
    {
        var calls = new List<string>();
        var inherits = new SteppingUpdater { Name = "inherits", Calls = calls };
        var host = TestHosts.With(scene =>
        {
            scene.Add(new Updater { Calls = calls });
            scene.Add(new FixedStepper { Name = "own", Calls = calls });
            scene.Add(inherits);
        });
        // The updater stands first in the scene, yet its entry comes after both fixed steps: the
        // loop finishes one phase for the whole scene before the next.
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "own.fixed", "inherits.fixed", "updater.update", "inherits.update" }, calls);

        calls.Clear();
        // Both changes are made between frames and must hold from the very next one; the late
        // behaviour goes to the end of the order.
        host.Scene.Add(new SteppingUpdater { Name = "late", Calls = calls });
        inherits.Remove();
        // 0.04 s holds two fixed steps. Each step visits the whole scene before the next begins,
        // which gives own, late, own, late and not own, own, late, late.
        host.Step(1, 0.04f);
        Assert.Equal(new[] { "own.fixed", "late.fixed", "own.fixed", "late.fixed", "updater.update", "late.update" }, calls);
    }

    /// <summary>
    /// Throws in each frame, not just the first, so the loop has to survive it repeatedly.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
