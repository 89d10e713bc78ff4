/*
 * Hands out input indexes from one shared counter to worker threads, while the calling thread
 * polls them for inputs over the hang bound. Execute starts the workers, stays in Watch until they
 * end or too many inputs hang, then prints the totals and gives the exit status. Counts and
 * slowest times change under mLock; mHangs is touched by the calling thread alone. A Worker
 * publishes its current input through volatile fields, from which the watcher spots a hang.
 */
using System.Diagnostics;
using System.Globalization;
using System.Threading;

namespace Deepvein.SaveFuzz;

/// <summary>
/// Runs the inputs on worker threads and watches them. An input that runs longer than the hang bound
/// is reported with its index; its worker is written off (a hung thread cannot be stopped) and a new
/// one takes its place.
/// </summary>
public sealed class FuzzRun
{
    /// <summary>
    /// Caps the fault lines kept for the report and also the hangs: at 20 hangs the watch gives up.
    /// </summary>
    private const int FaultsShown = 20;

    private readonly FuzzOptions mOptions;
    private readonly object mLock = new();
    private readonly List<string> mFaults = new();
    private readonly List<string> mHangs = new();
    /// <summary>
    /// Starts one below the first index because Increment returns the raised value: the first input
    /// taken is 0, and with Inputs 10 the last is 9.
    /// </summary>
    private long mNext = -1;
    private long mDone;
    private long mEscaped;
    private long mOtherFaults;
    private long mSlowestIndex = -1;
    private TimeSpan mSlowest;
    private TimeSpan mSlowestFrame;
    private long mSlowestFrameIndex = -1;

    public FuzzRun(FuzzOptions options)
    {
        mOptions = options;
    }

    public int Execute()
    {
        var total = Stopwatch.StartNew();
        var workers = new Worker[mOptions.Threads];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = StartWorker();
        }

        Watch(workers, total);
        Report(total.Elapsed);
        // A hang outranks a fault: one hang and five faults give 3, faults alone 1, neither 0.
        return mHangs.Count > 0 ? 3 : mEscaped + mOtherFaults > 0 ? 1 : 0;
    }

    private Worker StartWorker()
    {
        var worker = new Worker();
        // A background thread does not keep the process alive, so a hung one cannot hold up the
        // exit.
        worker.Thread = new Thread(() => Work(worker)) { IsBackground = true };
        worker.Thread.Start();
        return worker;
    }

    private void Work(Worker worker)
    {
        while (true)
        {
            var index = Interlocked.Increment(ref mNext);
            if (index >= mOptions.Inputs)
            {
                return;
            }

            var started = Stopwatch.GetTimestamp();
            // Since is written before Index and the watcher reads them in the opposite order, so
            // an index it sees is never paired with an older input's start.
            Volatile.Write(ref worker.Since, started);
            Volatile.Write(ref worker.Index, index);
            var outcome = mOptions.RunInput(index);
            var elapsed = Stopwatch.GetElapsedTime(started);
            // From here the worker counts as idle, so waiting for the lock in Record is not taken
            // for a hang.
            Volatile.Write(ref worker.Index, -1);
            Record(index, outcome, elapsed);
        }
    }

    private void Record(long index, FuzzOutcome outcome, TimeSpan elapsed)
    {
        lock (mLock)
        {
            mDone++;
            if (elapsed > mSlowest)
            {
                mSlowest = elapsed;
                mSlowestIndex = index;
            }

            if (outcome.SlowestFrame > mSlowestFrame)
            {
                mSlowestFrame = outcome.SlowestFrame;
                mSlowestFrameIndex = index;
            }

            if (outcome.Fault == null)
            {
                return;
            }

            // The class of a fault rests on its wording: "an exception escaped" counts as escaped,
            // "was not kept aside" as other. Rewording a message in the case classes can move it.
            if (outcome.Fault.Contains("threw", StringComparison.Ordinal) || outcome.Fault.Contains("exception", StringComparison.Ordinal))
            {
                mEscaped++;
            }
            else
            {
                mOtherFaults++;
            }

            if (mFaults.Count < FaultsShown)
            {
                mFaults.Add(index.ToString(CultureInfo.InvariantCulture) + ": " + FirstLine(outcome.Fault));
            }
        }
    }

    private void Watch(Worker[] workers, Stopwatch total)
    {
        var lastReport = TimeSpan.Zero;
        while (workers.Any(static w => w.Thread!.IsAlive) && mHangs.Count < FaultsShown)
        {
            Thread.Sleep(200);
            var now = Stopwatch.GetTimestamp();
            for (var slot = 0; slot < workers.Length; slot++)
            {
                var index = Volatile.Read(ref workers[slot].Index);
                var since = Volatile.Read(ref workers[slot].Since);
                // A start taken after now gives a negative time, which stays under the bound.
                if (index >= 0 && Stopwatch.GetElapsedTime(since, now).TotalSeconds > mOptions.HangSeconds)
                {
                    mHangs.Add(index.ToString(CultureInfo.InvariantCulture));
                    // The new Worker takes over the slot, so the next poll does not report the
                    // same hang again.
                    workers[slot] = StartWorker();
                }
            }

            if (total.Elapsed - lastReport > TimeSpan.FromSeconds(30))
            {
                lastReport = total.Elapsed;
                Console.WriteLine(Interlocked.Read(ref mDone).ToString(CultureInfo.InvariantCulture) + " inputs after "
                    + total.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s");
            }
        }
    }

    private void Report(TimeSpan elapsed)
    {
        // Written-off workers, or those still busy when the hang cap ends the watch, may record
        // while this prints.
        lock (mLock)
        {
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine("seed " + mOptions.Seed.ToString(c) + ", threads " + mOptions.Threads.ToString(c)
                + ", hang bound " + mOptions.HangSeconds.ToString(c) + " s");
            Console.WriteLine("inputs run:          " + mDone.ToString(c));
            Console.WriteLine("escaped exceptions:  " + mEscaped.ToString(c));
            Console.WriteLine("other faults:        " + mOtherFaults.ToString(c));
            Console.WriteLine("hangs:               " + mHangs.Count.ToString(c) + (mHangs.Count == 0 ? "" : " (inputs " + string.Join(", ", mHangs) + ")"));
            Console.WriteLine("slowest input:       " + mSlowestIndex.ToString(c) + ", " + mSlowest.TotalMilliseconds.ToString("F1", c) + " ms");
            Console.WriteLine("slowest frame:       input " + mSlowestFrameIndex.ToString(c) + ", " + mSlowestFrame.TotalMilliseconds.ToString("F1", c) + " ms (after the frame that built the scene)");
            Console.WriteLine("time:                " + elapsed.TotalSeconds.ToString("F1", c) + " s");
            foreach (var fault in mFaults)
            {
                Console.WriteLine("  " + fault);
            }
        }
    }

    /// <summary>
    /// Exception text carries its stack trace on further lines; the list shows one line per fault.
    /// </summary>
    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }

    /// <summary>One worker thread and the input it runs now (−1: none).</summary>
    private sealed class Worker
    {
        public long Index = -1;
        public long Since;
        public Thread? Thread;
    }
}
