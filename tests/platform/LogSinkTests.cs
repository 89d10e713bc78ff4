/*
 * Runs the file log sink against real files in a temporary folder: appending across two openings,
 * error marking, a path that cannot be opened, and moving an oversized log aside.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class LogSinkTests
{
    [Fact]
    public void The_file_log_appends_lines_and_marks_errors()
    {
        using var folder = new TempFolder();
        // The first sink is closed before the second opens the same folder, so its two lines must
        // survive the reopening.
        using (var first = new FileLogSink(folder.Path))
        {
            first.Write("not enough gold", isError: false);
            first.Write("Missing asset: JsonFiles/Player", isError: true);
        }

        using var second = new FileLogSink(folder.Path);
        second.Write("광부 joined", isError: false);

        // Flushed line by line: readable while the sink is still open.
        Assert.Equal(
            ["not enough gold", "ERROR: Missing asset: JsonFiles/Player", "광부 joined"],
            ReadShared(Path.Combine(folder.Path, "deepvein.log")));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_turns_the_sink_off_without_throwing()
    {
        using var folder = new TempFolder();
        // A plain file takes the place of the parent folder, so the log folder below it cannot be
        // made.
        string blocked = folder.WriteFile("blocked", [1]);

        using var sink = new FileLogSink(Path.Combine(blocked, "logs"));
        sink.Write("line", isError: true);

        Assert.False(sink.IsEnabled);
    }

    [Fact]
    public void A_large_log_is_moved_to_the_previous_generation_at_open()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "deepvein.log");
        // One byte over the limit, the smallest size that must be moved when the sink opens.
        File.WriteAllBytes(path, new byte[FileLogSink.MaxBytes + 1]);

        using (var sink = new FileLogSink(folder.Path))
        {
            sink.Write("fresh", isError: false);
        }

        Assert.Equal(["fresh"], File.ReadAllLines(path));
        // The full length under the .1 name shows that the old log was moved whole, not cut.
        Assert.Equal(FileLogSink.MaxBytes + 1, new FileInfo(path + ".1").Length);
    }

    /// <summary>
    /// Sharing must allow writing, since the sink still holds the file open for that. Removing
    /// empty entries drops the piece after the last line break, so blank lines in the log would go
    /// unnoticed here.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
