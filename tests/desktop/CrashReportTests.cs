/*
 * Tests the crash guard, the report it writes and the ring of recent log lines behind it, without
 * starting the game. Guard() builds a CrashGuard with a chosen folder, a string writer for stderr,
 * fixed version texts and a fixed clock, so file names and contents can be compared exactly. Tests
 * that need log lines attach a log first, then call Record and check the returned path, the file
 * and what was logged or printed. xUnit creates the class anew for each test, so each has its own
 * temporary folder, which Dispose removes.
 */
using Deepvein.Desktop;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>The crash report's writer and guard without a window: what the file holds, and what a failure to write it says.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// The offset is not zero on purpose of the checks below: the file name and the Time line must
    /// show 05:06:07 as given, not converted to UTC.
    /// </summary>
    private static readonly DateTimeOffset sTime = new(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(9));
    private readonly string mFolder = Directory.CreateTempSubdirectory("deepvein-crash-").FullName;

    public void Dispose() => WindowSession.DeleteQuietly(mFolder);

    [Fact]
    public void A_report_holds_the_version_system_exception_with_its_stack_and_the_last_fifty_log_lines_in_order()
    {
        var log = new DebugLog();
        var guard = Guard(mFolder, new StringWriter());
        guard.Attach(log);
        for (var i = 1; i <= 60; i++)
        {
            if (i == 58)
            {
                log.LogError("line 58");
            }
            else
            {
                log.Log("line " + i);
            }
        }

        var path = guard.Record(Thrown());

        Assert.Equal(Path.Combine(mFolder, "crash-20260304-050607.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Version: 1.2.3+abc\n", text, StringComparison.Ordinal);
        Assert.Contains("System: Test OS 1\n", text, StringComparison.Ordinal);
        Assert.Contains("Runtime: Test runtime\n", text, StringComparison.Ordinal);
        Assert.Contains("Time: 2026-03-04 05:06:07 +09:00\n", text, StringComparison.Ordinal);
        Assert.Contains("Where: the game's main thread\n", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the pickaxe broke", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);

        // Cuts the text from the heading to the end of the file. Skipping the heading leaves the
        // log lines alone, so anything written after them would fail the comparison.
        var tail = text[text.IndexOf("Last 50 log lines:\n", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Range takes a start and a count, so this is 11 to 60.
        var expected = Enumerable.Range(11, 50).Select(i => i == 58 ? FileLogSink.ErrorPrefix + "line 58" : "line " + i);
        Assert.Equal(expected, tail.Skip(1));
    }

    [Fact]
    public void The_fault_and_where_its_report_is_are_logged_after_the_lines_the_report_keeps()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var guard = Guard(mFolder, new StringWriter());
        guard.Attach(log);
        log.Log("before");

        var path = guard.Record(Thrown())!;

        // Record logs two errors, the fault and then the report's path. The report still ends with
        // a single log line, so its lines must be taken before those two are logged.
        Assert.Equal(2, memory.Errors.Count);
        Assert.Contains("the pickaxe broke", memory.Errors[0], StringComparison.Ordinal);
        Assert.Equal("Deepvein crashed. The crash report is " + path, memory.Errors[1]);
        Assert.EndsWith("Last 1 log lines:\nbefore\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_report_in_the_same_second_gets_a_name_of_its_own_and_leaves_the_first_as_it_was()
    {
        var stderr = new StringWriter();
        var guard = Guard(mFolder, stderr);
        // The clock is fixed, so both reports ask for the same file name and the second has to
        // move on to the suffix -2.
        var first = guard.Record(new InvalidOperationException("first"))!;
        var firstBytes = File.ReadAllBytes(first);

        var second = guard.Record(new InvalidOperationException("second"))!;

        Assert.Equal(Path.Combine(mFolder, "crash-20260304-050607-2.txt"), second);
        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.Contains("second", File.ReadAllText(second), StringComparison.Ordinal);
        Assert.Contains("The crash report is " + second, stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_on_stderr_after_the_fault_itself()
    {
        // A file where the folder should be: nothing can be created in it.
        var blocked = Path.Combine(mFolder, "not-a-folder");
        File.WriteAllText(blocked, "");
        var stderr = new StringWriter();

        // Record returns null when the file cannot be written; it does not throw, which would hide
        // the first fault.
        var path = Guard(blocked, stderr).Record(Thrown());

        Assert.Null(path);
        var said = stderr.ToString();
        var fault = said.IndexOf("System.InvalidOperationException: the pickaxe broke", StringComparison.Ordinal);
        var failure = said.IndexOf("the crash report could not be written in " + blocked + ": System.IO.", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so this one condition demands that both texts are
        // there and in the right order.
        Assert.True(fault >= 0 && failure > fault, "stderr said:\n" + said);
        Assert.Contains(nameof(Thrown), said[..failure], StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_kept_lines_are_safe_to_read_while_another_thread_writes()
    {
        // Far more lines than the ring's 50 places, so the writer keeps overwriting old lines
        // while snapshots are taken.
        var ring = new RecentLogSink(50);
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 20000; i++)
            {
                ring.Write("w " + i, isError: false);
            }
        });
        while (!writer.IsCompleted)
        {
            var lines = ring.Snapshot();
            Assert.True(lines.Count <= 50);
            Assert.DoesNotContain(null, lines);
            // Drops the leading "w " and compares the numbers with their sorted order. A snapshot
            // that mixed overwritten and older places would show a newer line before an older one.
            var numbers = lines.Select(l => int.Parse(l[2..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(numbers.Order(), numbers);
        }

        // Awaiting rethrows a failure from the writer. The last line is then certain, even if the
        // writer finished before the loop took one snapshot.
        await writer;
        Assert.Equal("w 19999", ring.Snapshot()[^1]);
    }

    private static CrashGuard Guard(string folder, TextWriter stderr) =>
        new(() => folder, stderr, () => new CrashReport("1.2.3+abc", "Test OS 1", "Test runtime"), () => sTime);

    /// <summary>
    /// Throws and catches the exception because one that is only constructed has no stack trace,
    /// and the tests look for this method's name in it.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the pickaxe broke");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
