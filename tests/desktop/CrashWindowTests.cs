using System.Globalization;
using Deepvein.Desktop;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The real executable failing on purpose (the crash test variable) at start-up, in the frame loop
/// and on another thread, over a stored game: the report appears with its parts, stderr names it,
/// the window says it where there is one, the exit status is not zero, and the stored files are
/// byte for byte as they were.
/// </summary>
[Trait("Category", "Window")]
public sealed class CrashWindowTests
{
    public static readonly TheoryData<string, bool> Crashes = new()
    {
        // mode, whether the window was open to show the last screen
        { "start", false },
        { "frame", true },
        { "thread", true },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void A_crash_writes_its_report_tells_the_player_and_leaves_the_save_as_it_was(string mode, bool windowOpen)
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-crash-" + mode + "-").FullName;
        try
        {
            var data = WindowSession.StoredGame(Path.Combine(folder, "data"));
            var before = StoredFiles(data);
            var shot = Path.Combine(folder, "screen.xwd");
            var (exitCode, output) = WindowSession.Run(folder, Script(DesktopBuild.FindDll(), data, shot, windowOpen), new Dictionary<string, string> { [CrashTest.Variable] = mode });
            Assert.True(exitCode == 0, "The session script failed with " + exitCode + ".\n" + output);
            Assert.Contains("game exit " + CrashGuard.ExitCode.ToString(CultureInfo.InvariantCulture) + "\n", output, StringComparison.Ordinal);

            var report = Assert.Single(Directory.GetFiles(data, CrashReport.FilePrefix + "*" + CrashReport.FileSuffix));
            var stderr = output[output.IndexOf("\nstderr:\n", StringComparison.Ordinal)..];
            Assert.Contains("The crash report is " + report, stderr, StringComparison.Ordinal);
            var text = File.ReadAllText(report);
            foreach (var part in new[] { "Version: ", "System: ", "Runtime: ", "Exception:\n" + typeof(CrashTestException).FullName, "   at ", " log lines:\n" })
            {
                Assert.Contains(part, text, StringComparison.Ordinal);
            }

            if (windowOpen)
            {
                // The lines the game logged before the fault came with it.
                Assert.Contains("First frame after", text, StringComparison.Ordinal);
                AssertCrashScreen(shot, output);
            }

            Assert.Equal(before, StoredFiles(data));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>Waits for the report; where the window shows the crash, takes a picture of the screen (xwd) and presses a key; waits for the game to end.</summary>
    private static string Script(string dll, string data, string shot, bool windowOpen) => WindowSession.Functions(dll) + $$"""
        launch_game '{{data}}'
        wait_for 'The crash report is'
        {{(windowOpen ? $"wait_for '{DesktopHost.CrashShownLine}'; xwd -root -silent -out '{shot}'; key space" : "")}}
        wait $game
        echo "game exit $?"
        """;

    private static void AssertCrashScreen(string shot, string output)
    {
        Assert.True(File.Exists(shot), "No picture of the screen was taken.\n" + output);
        var screen = XwdPicture.Read(File.ReadAllBytes(shot), "screen");
        var ground = new Color32(CrashScreen.Ground.R, CrashScreen.Ground.G, CrashScreen.Ground.B, 255);
        var grounds = 0;
        var inks = 0;
        foreach (var pixel in screen.Pixels)
        {
            grounds += pixel with { A = 255 } == ground ? 1 : 0;
            inks += pixel.R > 200 && pixel.G > 200 && pixel.B > 200 ? 1 : 0;
        }

        Assert.True(grounds > screen.Pixels.Length / 2, "Only " + grounds + " of " + screen.Pixels.Length + " pixels show the crash screen's ground.");
        Assert.True(inks > 500, "The crash screen shows no words (" + inks + " light pixels).");
    }

    /// <summary>Every file of the folder but the log and the reports, with its bytes.</summary>
    private static SortedDictionary<string, string> StoredFiles(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(folder, file);
            if (!name.StartsWith(FileLogSink.DefaultFileName, StringComparison.Ordinal) && !name.StartsWith(CrashReport.FilePrefix, StringComparison.Ordinal))
            {
                files[name] = Convert.ToBase64String(File.ReadAllBytes(file));
            }
        }

        return files;
    }
}
