/*
 * Plays the desktop build in scripted window sessions, records what it sends to a private
 * PulseAudio server and judges the recordings by peak and RMS level. Each test makes one temporary
 * folder that serves as the game's data folder and holds the scripts' recordings, and deletes it
 * at the end. Settings are written to that folder with FilePreferenceStore and must be saved
 * before the session that should obey them starts. Levels are in dBFS, where 0 is full scale and
 * quieter sound is more negative.
 */
using Deepvein.Platform;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The game's real sound output, recorded from a private PulseAudio null sink: the music and the
/// dig sounds at full volume, nothing at all after the master was muted and the game started
/// again, and nothing behind another window (under openbox) with "Mute when in the background" on.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowSoundTests
{
    [Fact]
    public void The_game_is_heard_at_full_volume_and_silent_after_a_restart_with_the_master_muted()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-sound-").FullName;
        try
        {
            using var pulse = new PrivatePulse(folder);
            var loud = Record(folder, pulse, "loud.raw");
            // Length is checked before level, since an empty or cut-off recording would say
            // nothing about loudness or silence.
            Assert.True(loud.Samples > 44100, $"Too short a recording: {loud.Samples} samples.");
            Assert.True(loud.Rms > -45 && loud.Peak > -20, $"Hardly anything was heard at full volume: peak {loud.Peak:F1} dBFS, RMS {loud.Rms:F1} dBFS.");

            // The player mutes the master (the setting is stored) and starts the game again.
            var preferences = new FilePreferenceStore(folder, new DebugLog());
            // The first session has ended by now, because Record returns only after its script
            // has. The store writes to the same folder, so the next start finds the setting there.
            preferences.SetInt(SoundController.MUTE_MIXER_MASTER, 1);
            preferences.Save();

            var muted = Record(folder, pulse, "muted.raw");
            Assert.True(muted.Samples > 44100, $"Too short a recording: {muted.Samples} samples.");
            // Silence is judged by the peak, so one stray loud sample is enough to fail. A level
            // of -80 dBFS is a ten-thousandth of full scale.
            Assert.True(muted.Peak < -80, $"Sound was heard with the master muted: peak {muted.Peak:F1} dBFS, RMS {muted.Rms:F1} dBFS (full volume: {loud.Peak:F1}).");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>Starts the game, enters the game scene, records four seconds of music and digging, quits.</summary>
    private static (double Peak, double Rms, int Samples) Record(string folder, PrivatePulse pulse, string name)
    {
        var file = Path.Combine(folder, name);
        // With two dollar signs only double braces are filled in by C#, so bash keeps its own $rec
        // and $i. The pauses alone give 6 × 0.2 + 2 = 3.2 seconds of recording.
        var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + WindowSession.EnterGame() + $$"""
            {{PrivatePulse.RecordInBackground(file)}}
            for i in 1 2 3 4 5 6; do click {{WindowSession.Ore}}; sleep 0.2; done
            # Long enough a recording to hear the music between the digs.
            sleep 2
            kill $rec
            stop_game
            """;
        var (exitCode, output) = WindowSession.Run(folder, script, pulse.Environment);
        Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);
        Assert.True(File.Exists(file), "Nothing was recorded.\n" + output);
        return PrivatePulse.Levels(file);
    }
    [Fact]
    public void With_mute_in_the_background_on_the_game_is_silent_behind_another_window_and_heard_again_in_front()
    {
        Assert.True(DesktopBuild.FindOnPath("openbox") != null, "Putting a window in front needs a window manager: install the openbox package (.ci/run does).");
        var folder = Directory.CreateTempSubdirectory("deepvein-sound-behind-").FullName;
        try
        {
            using var pulse = new PrivatePulse(folder);
            var preferences = new FilePreferenceStore(folder, new DebugLog());
            preferences.SetInt(BackgroundMute.PreferenceKey, 1);
            preferences.Save();

            // These two helpers only build a path and a piece of script; nothing is recorded until
            // the whole script runs. Waiting for the killed recorder lets it end before the next
            // step begins.
            string Part(string name) => Path.Combine(folder, name + ".raw");
            string Record(string name) => PrivatePulse.RecordInBackground(Part(name)) + "\nsleep 2\nkill $rec; wait $rec 2>/dev/null\n";
            // Each recording after a change of window starts only once the game has reported the
            // change and half a second has passed, so the switch itself is not measured. The exit
            // code of stop_game is kept in a variable because killing the window manager would
            // overwrite it, and the test needs it to see a failed session.
            var script = WindowSession.Functions(DesktopBuild.FindDll()) + "start_wm\n" + $"start_game '{folder}'\n" + WindowSession.EnterGame() + Record("front") + """
                mark
                cover
                wait_for 'Window in the background'
                sleep 0.5
                """ + "\n" + Record("behind") + """
                mark
                uncover
                wait_for 'Window in front'
                sleep 0.5
                """ + "\n" + Record("back") + """
                stop_game; stopped=$?
                kill $wm
                exit $stopped
                """;
            var (exitCode, output) = WindowSession.Run(folder, script, pulse.Environment);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + output);

            var front = PrivatePulse.Levels(Part("front"));
            var behind = PrivatePulse.Levels(Part("behind"));
            var back = PrivatePulse.Levels(Part("back"));
            Assert.True(front.Samples > 44100 && behind.Samples > 44100 && back.Samples > 44100, $"Too short recordings: {front.Samples}, {behind.Samples}, {back.Samples} samples.\n{output}");
            // Nothing is dug in this session, so the steady level of the music is what counts
            // here.
            Assert.True(front.Rms > -45, $"The music was hardly heard in front: RMS {front.Rms:F1} dBFS.\n{output}");
            Assert.True(behind.Peak < -80, $"Sound was heard behind another window: peak {behind.Peak:F1} dBFS (in front: {front.Peak:F1}).\n{output}");
            // Hearing the music again shows that the silence behind the window came from the mute
            // and not from a game that had stopped playing.
            Assert.True(back.Rms > -45, $"The music did not come back in front: RMS {back.Rms:F1} dBFS.\n{output}");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }
}
