using Deepvein.Platform;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The game's real sound output, recorded from a private PulseAudio null sink: the music and the
/// dig sounds at full volume, and nothing at all after the master was muted and the game started
/// again.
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
            Assert.True(loud.Samples > 44100, $"Too short a recording: {loud.Samples} samples.");
            Assert.True(loud.Rms > -45 && loud.Peak > -20, $"Hardly anything was heard at full volume: peak {loud.Peak:F1} dBFS, RMS {loud.Rms:F1} dBFS.");

            // The player mutes the master (the setting is stored) and starts the game again.
            var preferences = new FilePreferenceStore(folder, new DebugLog());
            preferences.SetInt(SoundController.MUTE_MIXER_MASTER, 1);
            preferences.Save();

            var muted = Record(folder, pulse, "muted.raw");
            Assert.True(muted.Samples > 44100, $"Too short a recording: {muted.Samples} samples.");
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
}
