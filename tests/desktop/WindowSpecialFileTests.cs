using Deepvein.Platform;
using Deepvein.SaveFuzz;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The real executable on a data folder a new user could make by mistake: a FIFO as prefs.json
/// (the save in prefs.json.bak), a link to /dev/zero and a FIFO among the earlier saves, a FIFO as
/// the log. The game starts, enters the game scene, ends at SIGTERM and keeps the progress; the
/// terminal says what was left alone.
/// </summary>
public sealed class WindowSpecialFileTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void A_fifo_as_prefs_json_and_a_link_to_dev_zero_among_earlier_saves_neither_hang_nor_lose_progress()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-special-").FullName;
        try
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            record.Gold = 4321;
            var preferences = new FilePreferenceStore(folder, new DebugLog());
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            Assert.True(preferences.Save());
            var prefs = Path.Combine(folder, FilePreferenceStore.FileName);
            File.Move(prefs, prefs + ".bak");
            SpecialFiles.Make(SpecialFiles.Fifo, prefs);
            SpecialFiles.Make(SpecialFiles.Fifo, Path.Combine(folder, FileLogSink.DefaultFileName));
            var backups = Path.Combine(folder, SaveGenerations.FolderName);
            SpecialFiles.Make(SpecialFiles.ZeroLink, Path.Combine(backups, "save-20770101-000000-000.json"));
            SpecialFiles.Make(SpecialFiles.Fifo, Path.Combine(backups, "save-20770101-000000-001.json"));

            // The log's place holds a FIFO, so the game's terminal is the log the session waits on.
            var terminal = Path.Combine(folder, "terminal.txt");
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + $"""
                launch_game '{folder}' > '{terminal}' 2>&1
                log_file='{terminal}'
                mark=0
                wait_until_ready
                enter_game
                settle
                """ + """

                kill -TERM $game
                for i in $(seq 50); do kill -0 $game 2>/dev/null || break; sleep 0.2; done
                if kill -0 $game 2>/dev/null; then echo "still running 10 s after SIGTERM"; kill -9 $game; exit 4; fi
                wait $game
                echo "game exit $?"
                """ + $"""

                cat '{terminal}'
                """;
            var (exitCode, output) = WindowSession.Run(folder, script);

            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);
            Assert.Contains("game exit 0", output, StringComparison.Ordinal);
            Assert.Contains("Unreadable preferences file " + prefs + " (a FIFO, not a regular file)", output, StringComparison.Ordinal);
            Assert.Contains("The log file " + Path.Combine(folder, FileLogSink.DefaultFileName) + " is a FIFO, not a regular file", output, StringComparison.Ordinal);
            Assert.Contains("save-20770101-000000-000.json (a character device), save-20770101-000000-001.json (a FIFO)", output, StringComparison.Ordinal);
            Assert.True(WindowSession.LoadRecord(folder, output).Gold >= 4321, output);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }
}
