/*
 * Checks how DataPaths picks the folder for the game's files, creates it and reads the
 * command-line option that overrides it. Locate takes the system flag, the environment reader and
 * the folder lookups as arguments, so the rules of each system can be tested on any machine. Only
 * the Resolve tests touch the disk, inside a temporary folder.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class DataPathsTests
{
    private const string Home = "/home/miner";
    private const string AppData = "/appdata/local";

    /// <summary>
    /// A non-empty option wins and is used as it stands, without "deepvein" added. On Linux an
    /// absolute XDG_DATA_HOME comes next; if it is unset, empty or relative, the home folder is
    /// used. Other systems ignore that variable.
    /// </summary>
    [Theory]
    [InlineData(null, true, "/xdg/data", "/xdg/data/deepvein")]
    [InlineData(null, true, null, "/home/miner/.local/share/deepvein")]
    [InlineData(null, true, "", "/home/miner/.local/share/deepvein")]
    [InlineData(null, true, "relative/data", "/home/miner/.local/share/deepvein")]
    [InlineData(null, false, "/xdg/data", "/appdata/local/deepvein")]
    [InlineData("/custom/place", true, "/xdg/data", "/custom/place")]
    [InlineData("/custom/place", false, null, "/custom/place")]
    [InlineData("", true, null, "/home/miner/.local/share/deepvein")]
    public void The_data_folder_follows_the_option_then_the_system_conventions(string? dataDir, bool isLinux, string? xdgDataHome, string expected)
    {
        string path = DataPaths.Locate(
            dataDir,
            isLinux,
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null,
            () => Home,
            () => AppData);

        Assert.Equal(expected, path);
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_directory()
    {
        string path = DataPaths.Locate("saves", true, _ => null, () => Home, () => AppData);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), path);
    }

    /// <summary>
    /// Both lookups return an empty string, which must not be joined into a path, so another folder
    /// name under the working directory is expected.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    public void Without_a_home_or_application_folder_the_files_stay_beside_the_working_directory(bool isLinux, string missing)
    {
        string path = DataPaths.Locate(null, isLinux, _ => null, () => missing, () => missing);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "deepvein-data"), path);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var folder = new TempFolder();
        // None of the parent folders is created here first, so Resolve has to make the whole
        // chain.
        string wanted = folder.Combine("a", "b", "deepvein");

        Assert.Equal(wanted, DataPaths.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void Resolve_logs_a_folder_that_cannot_be_created()
    {
        using var folder = new TempFolder();
        // A plain file stands where a parent folder is needed, so creation fails. Resolve still
        // returns the path and logs one error.
        string blocked = folder.WriteFile("blocked", [1]);
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);

        string path = DataPaths.Resolve(Path.Combine(blocked, "deepvein"), log);

        Assert.Equal(Path.Combine(blocked, "deepvein"), path);
        Assert.StartsWith("Could not create the data folder " + path + ": ", Assert.Single(sink.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last option wins, a missing or empty value counts as none, and a longer name with the
    /// same beginning does not match.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x")]
    [InlineData(new[] { "--data-dir=/tmp/y" }, "/tmp/y")]
    [InlineData(new[] { "--windowed", "--data-dir", "a", "--data-dir=b" }, "b")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-dir=" }, null)]
    [InlineData(new[] { "--data-directory", "x" }, null)]
    public void The_option_is_found_in_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DataPaths.FindOverride(args));
    }
}
