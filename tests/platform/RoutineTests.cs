/*
 * Runs coroutine-style routines on a test host and checks when they wake and when they end. Each
 * test hands a Runner an iterator method; the Runner starts it from Start, the iterator writes to
 * Marks as it advances, and the test steps the host and compares the marks. The host must be
 * stepped for a routine to begin, because Start runs within the first frame.
 */
using System.Collections;
using Deepvein.Platform;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Receives the Runner itself, so that a static iterator can reach its Marks and Engine.
        /// Left null, no routine is started.
        /// </summary>
        public Func<Runner, IEnumerator>? Body { get; init; }

        public List<string> Marks { get; } = new();

        protected internal override void Start()
        {
            if (Body != null)
            {
                StartRoutine(Body(this));
            }
        }
    }

    private static IEnumerator CountFixedSteps(Runner r)
    {
        r.Marks.Add("begin");
        // Endless on purpose: each pass stops at a wait, so the scheduler decides how far it gets.
        while (true)
        {
            yield return Wait.FixedStep;
            r.Marks.Add("fixed@" + r.Engine.Time.FixedStepCount);
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_then_wakes_after_each_fixed_step()
    {
        var runner = new Runner { Body = CountFixedSteps };
        var host = TestHosts.With(scene => scene.Add(runner));

        // One frame of 0.05 s holds two fixed steps, and the routine wakes in both, after having
        // marked "begin" in the same frame.
        host.Step(1, 0.05f);

        Assert.Equal(new[] { "begin", "fixed@1", "fixed@2" }, runner.Marks);
    }

    private static IEnumerator WaitTwoSeconds(Runner r)
    {
        yield return new WaitSeconds(2f);
        r.Marks.Add("woke@" + r.Engine.Time.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Waiting_seconds_wakes_on_the_first_frame_at_or_after_the_time()
    {
        var runner = new Runner { Body = WaitTwoSeconds };
        var host = TestHosts.With(scene => scene.Add(runner));

        // Started in the first frame's start step, at 0.25 s.
        host.Step(8, 0.25f);
        Assert.Empty(runner.Marks);

        host.Step(1, 0.25f);
        Assert.Equal(new[] { "woke@2.25" }, runner.Marks);
    }

    private static IEnumerator EveryFrame(Runner r)
    {
        while (true)
        {
            r.Marks.Add("f" + r.Engine.Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame()
    {
        var runner = new Runner { Body = EveryFrame };
        var host = TestHosts.With(scene => scene.Add(runner));

        host.Step(3);

        Assert.Equal(new[] { "f1", "f2", "f3" }, runner.Marks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_of_a_node_ends_when_the_node_is_hidden_or_destroyed(bool destroy)
    {
        var node = new Node("owner");
        var runner = new Runner { Body = EveryFrame };
        var host = TestHosts.With(scene =>
        {
            // The runner is tied to this node rather than to the scene alone, which is what makes
            // the routine end along with it.
            scene.Root.Add(node);
            scene.Add(runner, node);
        });
        host.Step(2);

        if (destroy)
        {
            node.Destroy();
        }
        else
        {
            node.SetActive(false);
        }

        host.Step(2);
        if (!destroy)
        {
            // Showing the node again does not bring the routine back.
            node.SetActive(true);
            host.Step(2);
        }

        Assert.Equal(new[] { "f1", "f2" }, runner.Marks);
    }

    [Fact]
    public void A_routine_that_throws_is_ended_with_an_error_line()
    {
        static IEnumerator Faulty(Runner r)
        {
            // Waiting one frame first makes the exception come from a resumed routine, not from
            // the call in Start.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        var runner = new Runner { Body = Faulty };
        var host = TestHosts.With(scene => scene.Add(runner));

        host.Step(3);

        // Three frames give just one error line, so the failed routine is not resumed, and the
        // scheduler no longer holds it.
        Assert.Single(host.LogLines.Errors, line => line.Contains("bad step", StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.Scheduler.Count);
    }
}
