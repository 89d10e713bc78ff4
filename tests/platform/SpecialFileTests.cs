/*
 * Puts pipes, folders, device links and oversized files where the preferences or the log are
 * expected. SpecialFiles.Make creates the odd file, and SpecialFiles.Within runs the read or the
 * constructor under a limit, so a blocked call fails the test instead of hanging the run. The
 * first tests address RegularFile directly; the later ones go through FilePreferenceStore and
 * FileLogSink, which must keep working or switch themselves off.
 */
using Deepvein.Platform;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>
/// Files that are not files where the game reads its own: each is refused at once with a reason,
/// nothing blocks, nothing grows without bound, and the player's data stays where it was.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    /// <summary>
    /// The limit for each call made through SpecialFiles.Within. It is needed because opening a
    /// pipe that has no writer can block for ever.
    /// </summary>
    private const double Bound = 10;

    private readonly TempFolder mFolder = new();
    private readonly MemoryLogSink mSink = new();
    private readonly DebugLog mLog = new();

    public SpecialFileTests()
    {
        mLog.AddSink(mSink);
    }

    public static TheoryData<string> Kinds => new(SpecialFiles.Kinds);

    public void Dispose() => mFolder.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Only_a_regular_file_is_read_and_anything_else_is_refused_with_its_kind(string kind)
    {
        var path = mFolder.Combine("thing");
        SpecialFiles.Make(kind, path);

        // Needs a starting value: the lambda assigns it, and the compiler does not count that as
        // an assignment here.
        string problem = "";
        var bytes = SpecialFiles.Within(Bound, () => RegularFile.TryRead(path, 1 << 20, out problem), path);

        Assert.Null(bytes);
        // The huge file passes the check of its kind and is refused by size, with the limit 1 <<
        // 20 written out as 1048576; the other kinds are refused before size matters.
        Assert.Contains(kind == SpecialFiles.Huge ? "larger than 1048576 bytes" : "not a regular file", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_to_their_last_byte_within_the_bound()
    {
        var target = mFolder.WriteFile("save.json", new byte[100_000]);
        var link = mFolder.Combine("link.json");
        File.CreateSymbolicLink(link, target);

        // The bound is inclusive: 100,000 bytes pass a limit of 100,000 and fail one of 99,999.
        // The link is judged by its target, so a player may keep the save behind one.
        Assert.Equal(100_000, RegularFile.TryRead(target, 100_000, out _)?.Length);
        Assert.Equal(100_000, RegularFile.TryRead(link, 100_000, out _)?.Length);
        Assert.Null(RegularFile.TryRead(target, 99_999, out var problem));
        Assert.Equal("larger than 99999 bytes", problem);
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(mFolder.Combine("none")));
    }

    /// <summary>The size a stream claims is never believed: a source without end stops at the bound.</summary>
    [Fact]
    public void A_read_counts_the_bytes_that_arrive_not_the_length_reported()
    {
        using var endless = new EndlessStream();

        Assert.Null(RegularFile.ReadBounded(endless, 1000, out var problem));
        Assert.Equal("larger than 1000 bytes", problem);
        // At least 1001 bytes must be read to know that the limit of 1000 is passed. The upper
        // figure leaves room for one buffered read beyond it but not for reading on.
        Assert.InRange(endless.Served, 1001, 70_000);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_as_prefs_json_is_set_aside_and_the_backup_is_loaded(string kind)
    {
        WriteBackup("Gold", 42);
        var prefs = mFolder.Combine("prefs.json");
        SpecialFiles.Make(kind, prefs);

        // The constructor has to move the special file away and not merely skip it, because the
        // save below needs the name prefs.json for a regular file.
        var store = SpecialFiles.Within(Bound, () => new FilePreferenceStore(mFolder.Path, mLog), prefs);

        // 42 exists only in the backup, so this shows that the refusal of the main file led on to
        // it.
        Assert.Equal(42, store.GetInt("Gold"));
        store.SetInt("Gold", 43);
        Assert.True(store.Save());
        Assert.Equal(43, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));
        Assert.Contains(mSink.Errors, line => line.Contains(prefs, StringComparison.Ordinal)
            && line.Contains(kind == SpecialFiles.Huge ? "larger than" : "not a regular file", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_special_file_as_prefs_json_bak_does_not_hang_the_start(string kind)
    {
        var backup = mFolder.Combine("prefs.json.bak");
        SpecialFiles.Make(kind, backup);

        // A main file with one bad entry makes the store look at the backup for it.
        File.WriteAllText(mFolder.Combine("prefs.json"), "{\"Gold\": {\"type\": \"int\", \"value\": 7}, \"Bad\": 5}");

        var store = SpecialFiles.Within(Bound, () => new FilePreferenceStore(mFolder.Path, mLog), backup);

        // The good entry survives although the backup cannot supply "Bad". The save that follows
        // must also succeed with the special file still sitting at, or moved from, the backup's
        // name.
        Assert.Equal(7, store.GetInt("Gold"));
        store.SetInt("Gold", 8);
        Assert.True(store.Save());
        Assert.Equal(8, new FilePreferenceStore(mFolder.Path, mLog).GetInt("Gold"));
    }

    /// <summary>
    /// The oversized kind is left out, since it is refused for its size and not as "not a regular
    /// file", the text expected below.
    /// </summary>
    [Theory]
    [InlineData(SpecialFiles.Fifo)]
    [InlineData(SpecialFiles.ZeroLink)]
    [InlineData(SpecialFiles.Folder)]
    public void A_special_file_as_the_log_is_left_alone_and_said(string kind)
    {
        var path = mFolder.Combine(FileLogSink.DefaultFileName);
        SpecialFiles.Make(kind, path);

        using var sink = SpecialFiles.Within(Bound, () => new FileLogSink(mFolder.Path), path);
        // Writing to a sink that has turned itself off must not throw, so callers need not test
        // IsEnabled first.
        sink.Write("line", isError: false);

        Assert.False(sink.IsEnabled);
        Assert.Contains("not a regular file", sink.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Joins the JSON by hand without escaping, so the key must not contain quotes or backslashes.
    /// </summary>
    private void WriteBackup(string key, int value) =>
        File.WriteAllText(mFolder.Combine("prefs.json.bak"), "{\"" + key + "\": {\"type\": \"int\", \"value\": " + value + "}}");

    /// <summary>Zeros without end and a length of 0, as /dev/zero reports.</summary>
    private sealed class EndlessStream : Stream
    {
        public long Served { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => 0;

        public override long Position { get => Served; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            Array.Clear(buffer, offset, count);
            // Counts what was handed out, which lets the test see how far the reader went.
            // Returning the full count each time, never 0, means that the reader is never told of
            // an end.
            Served += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
