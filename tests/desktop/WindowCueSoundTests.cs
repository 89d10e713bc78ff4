/*
 * Records the running game's sound and measures it, once with the music muted and once with the
 * effects muted. Each test stores a prepared save, plays the same steps on a headless host to
 * learn where the controls lie, and then runs a shell script that clicks those places while
 * PrivatePulse records into raw files. Edit prepares both the stored save and the headless game,
 * so the two must stay in the same state for the positions to hold. The static helpers at the end
 * work on one channel of 16-bit samples and find the largest step, the level and the quietest
 * spot.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;
using Xunit.Abstractions;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The shop's sounds as a player hears them, recorded from a private PulseAudio null sink: with the
/// music muted, each press of a session (a claim, a tab, a level, a crew member, a sale, a press on a
/// greyed button) recorded on its own and measured in dBFS; with the effects muted, the lobby's music
/// and the switch into the craft music, whose sample steps stay within the music's own.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowCueSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Samples per second in one channel. All index arithmetic here rests on it, so it must match
    /// the rate PrivatePulse records at.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>
    /// A game past its welcome, rich, with raw gems on the first floor and the attendance day
    /// waiting; the auto-dig's achievement held, so its award's jingle (two seconds in) is in no recording.
    /// </summary>
    private static void Edit(SaveData r)
    {
        r.FirstTry = 2;
        r.Achive_AutoClick = 1;
        r.GemSellTutorial = 1;
        r.Gold = 1e12;
        // Only slot 0 is filled here: Presses expects a sale from GemSellButton0 and a refusal
        // from GemSellButton1, and the craft test needs CraftButton0 to be pressable.
        r.AmoutGem_O[0] = CraftUIElement.CraftAmount * 2;
    }

    /// <summary>Each recorded press: its name, the control, the one effect it plays.</summary>
    private static readonly (string Name, string Control, int Effect)[] Presses =
    [
        ("claim", "AttendButton0", SoundController.ClaimSound),
        ("click", "TabPlayer", SoundController.PressSound),
        ("level", "PlayerCardButton", SoundController.PurchaseSound),
        ("tab", "TabCoworkers", SoundController.PressSound),
        ("crew", "CoworkerRow00Button", SoundController.PurchaseSound),
        ("sell-tab", "TabSelling", SoundController.PressSound),
        ("sale", "GemSellButton0", SoundController.SaleSound),
        ("refusal", "GemSellButton1", SoundController.RefusalSound),
    ];

    [Fact]
    public void Every_press_is_heard_once_none_clips_and_none_stands_out()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-cues-").FullName;
        try
        {
            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder it was given.
            using var pulse = new PrivatePulse(folder);
            Store(folder, SoundController.MUTE_MIXER_BGM);
            // Runs the whole sequence headless first, so a wrong control or a wrong effect fails
            // here, before a real session is started.
            var targets = PressTargets();
            var script = new System.Text.StringBuilder(WindowSession.Prelude(DesktopBuild.FindDll(), folder));
            script.Append(EnterWithAttendance());
            foreach (var (name, _, _) in Presses)
            {
                // One file per press, named after it so the measuring loop finds it again. The
                // recorder runs 0.3 s before the click and 0.9 s after it, so a longer effect is
                // cut off and does not reach the next file.
                var file = Path.Combine(folder, name + ".raw");
                script.Append(PrivatePulse.RecordInBackground(file)).Append('\n')
                    .Append("sleep 0.3\n")
                    .Append("click ").Append(targets[name]).Append('\n')
                    .Append("sleep 0.9\nkill $rec\n");
                if (name == "claim")
                {
                    // The attendance window closes (Escape plays nothing) for the presses under it.
                    script.Append("key Escape\n");
                }
            }

            script.Append("stop_game\n");
            var (exitCode, log) = WindowSession.Run(folder, script.ToString(), pulse.Environment);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + log);

            var loudest = new List<double>();
            foreach (var (name, _, effect) in Presses)
            {
                var file = Path.Combine(folder, name + ".raw");
                Assert.True(File.Exists(file), "Nothing was recorded for " + name + ".\n" + log);
                // The sample count covers both channels, hence the division by 2 before the rate
                // gives seconds.
                var (peak, _, samples) = PrivatePulse.Levels(file);
                // The loudest 50 ms are compared rather than the whole file, whose silence before
                // and after the effect would pull the level of short sounds down.
                var shortTerm = PrivatePulse.LoudestWindow(file, 0.05);
                output.WriteLine($"{name} (effect {effect}): peak {peak:F1} dBFS, loudest 50 ms {shortTerm:F1} dBFS RMS, {samples / 2 / (double)Rate:F2} s");
                // 0 dBFS is full scale. The lower bound of -45 is a peak of about 184 out of
                // 32768, the upper one of -0.5 about 30900.
                Assert.True(peak > -45, $"{name}: hardly heard, peak {peak:F1} dBFS.\n{log}");
                Assert.True(peak < -0.5, $"{name}: clips, peak {peak:F1} dBFS.");
                loudest.Add(shortTerm);
            }

            // 12 dB is about a factor of four in amplitude between the quietest and the loudest
            // press.
            Assert.True(loudest.Max() - loudest.Min() <= 12, "One press stands out: " + string.Join(", ", loudest.Select(l => l.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    [Fact]
    public void The_lobby_plays_music_and_the_switch_into_the_craft_music_steps_no_sample_further_than_the_music_does()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-switch-").FullName;
        try
        {
            using var pulse = new PrivatePulse(folder);
            // With the effects muted, the sound of the two clicks cannot be mistaken for a jump in
            // the music.
            Store(folder, SoundController.MUTE_MIXER_FX);
            var targets = CraftTargets();
            var file = Path.Combine(folder, "switch.raw");
            var lobby = Path.Combine(folder, "lobby.raw");
            // The lobby is recorded before the game scene is entered. In the second recording the
            // tab is clicked after about 1.5 s and the craft button after about 2 s; the sample
            // ranges below depend on these pauses. The blank line before a closing delimiter gives
            // the piece its final line break, so the next one starts on a line of its own.
            var script = WindowSession.Prelude(DesktopBuild.FindDll(), folder) + $$"""
                {{PrivatePulse.RecordInBackground(lobby)}}
                sleep 1.5
                kill $rec

                """ + EnterWithAttendance() + $$"""
                key Escape
                {{PrivatePulse.RecordInBackground(file)}}
                sleep 1.5
                click {{targets["TabCrafting"]}}
                sleep 0.5
                click {{targets["CraftButton0"]}}
                sleep 2
                kill $rec
                stop_game
                """;
            var (exitCode, log) = WindowSession.Run(folder, script, pulse.Environment);
            Assert.True(exitCode == 0, "The played session failed with " + exitCode + ".\n" + log);
            Assert.True(File.Exists(file), "Nothing was recorded.\n" + log);

            // The lobby plays the game music.
            var (lobbyPeak, lobbyRms, _) = PrivatePulse.Levels(lobby);
            output.WriteLine($"lobby: peak {lobbyPeak:F1} dBFS, RMS {lobbyRms:F1} dBFS");
            Assert.True(lobbyPeak > -30, $"The lobby is silent: peak {lobbyPeak:F1} dBFS.\n{log}");

            // One channel only: in interleaved stereo, neighbouring values would be left and
            // right, and their difference no step in time.
            var left = PrivatePulse.LeftChannel(file);
            Assert.True(left.Length > Rate * 3, $"Too short a recording: {left.Length} samples.\n{log}");

            // The fade's bottom: the quietest 10 ms after the craft press; the music's own steps
            // before the switch and after it.
            var window = Rate / 100;
            // Starts at 1.9 s, just ahead of the craft click, and leaves out the last half second,
            // because the music after the switch is measured from half a second behind the bottom.
            var bottom = Quietest(left, (int)(Rate * 1.9), left.Length - (Rate / 2), window);
            // From 0.2 s to 1.4 s, which ends before the first click.
            var before = MaxStep(left, Rate / 5, (int)(Rate * 1.4));
            var after = MaxStep(left, bottom + (Rate / 2), left.Length - (Rate / 10));
            // Covers 0.3 s on either side of the bottom, so the end of one piece and the start of
            // the next are both in it.
            var across = MaxStep(left, bottom - (Rate * 3 / 10), bottom + (Rate * 3 / 10));
            output.WriteLine($"largest sample step: before {before}, after {after}, across the switch {across} (of 32768)");
            output.WriteLine("level by 25 ms around the bottom (dBFS): " + string.Join(" ", Profile(left, bottom, Rate / 40, 12)));
            output.WriteLine($"quietest 10 ms: {Rms(left, bottom, window):F1} dBFS at {bottom / (double)Rate:F2} s; silence at the bottom {SilentRun(left, bottom + (window / 2)) * 1000.0 / Rate:F1} ms");

            // An empty range also gives 0, so a bottom found too close to the end of the recording
            // fails here.
            Assert.True(before > 0 && after > 0, "No music was heard.\n" + log);
            Assert.True(Rms(left, bottom, window) < -40, $"The music never faded out: its quietest 10 ms read {Rms(left, bottom, window):F1} dBFS.");
            // With steps of 2000 before and 3000 after, the switch may reach 3150.
            Assert.True(across <= Math.Max(before, after) * 1.05, $"The switch jumps: a step of {across} against the music's {before} and {after}.");
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    /// <summary>Into the game scene; the attendance window the computer's clock opens stays up.</summary>
    private static string EnterWithAttendance() => $"""
        mark
        click {WindowSession.StartButton}
        wait_for '{WindowSession.GameStarted}'
        sleep 1.5

        """;

    /// <summary>
    /// Must run before the session, since the game reads its save and the mute switch from this
    /// folder. A failed write stops the test here.
    /// </summary>
    private static void Store(string folder, string muteKey)
    {
        var record = SaveDataController.NewSaveData();
        Edit(record);
        var preferences = new FilePreferenceStore(folder, new DebugLog());
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        preferences.SetInt(muteKey, 1);
        Assert.True(preferences.Save());
    }

    /// <summary>The presses played headless on the same game: where each control lies, and that each plays its one effect.</summary>
    private static Dictionary<string, string> PressTargets()
    {
        var host = TestHosts.Started(Edit);
        // A fixed moment keeps the headless run independent of the day it runs on. The step after
        // it lets the game act on the answer before a control is looked up.
        host.Http.AnswerOldest(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        host.Step();
        var targets = new Dictionary<string, string>();
        foreach (var (name, control, effect) in Presses)
        {
            var node = host.Find<Node>(control);
            Assert.True(node.ActiveInHierarchy, control + " is not shown");
            // Taken before the press, which may move or hide the control.
            targets[name] = WindowSession.Centre(node);
            // Remembers how many sounds were played so far, so only those of this press are
            // compared; the list must then hold exactly one effect.
            var from = host.Audio.Played.Count;
            host.Press(node);
            host.Step();
            var played = host.Audio.Played.Skip(from).Where(static p => p.Source == "Effect").Select(static p => p.ClipPath);
            Assert.Equal(["Sound/Effect/Effect_" + effect.ToString("00", System.Globalization.CultureInfo.InvariantCulture)], played);
            if (name == "claim")
            {
                // The played script sends the same Escape after the claim; both sequences must
                // stay alike.
                host.PressKey(Key.Escape);
            }
        }

        return targets;
    }

    private static Dictionary<string, string> CraftTargets()
    {
        var host = TestHosts.Started(Edit);
        host.Http.AnswerOldest(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        host.Step();
        host.PressKey(Key.Escape);
        var targets = new Dictionary<string, string> { ["TabCrafting"] = WindowSession.Centre(host.Find<Node>("TabCrafting")) };
        // The craft button's place is read only after this press has opened its tab.
        host.Press(host.Find<Button>("TabCrafting"));
        var craft = host.Find<Button>("CraftButton0");
        Assert.True(craft.ActiveInHierarchy && craft.Interactable, "the craft button is not pressable");
        targets["CraftButton0"] = WindowSession.Centre(craft);
        host.Press(craft);
        // Three fade lengths leave time for the old music to fade out and the new one to take
        // over, before the check that the press really switches the music.
        host.StepSeconds(AudioSource.FadeSeconds * 3);
        Assert.Equal("Sound/Music/Music_03", host.Engine.Audio.Music.Playing?.Path);
        return targets;
    }

    /// <summary>
    /// Compares each sample with the one before it, so it starts at index 1 at the earliest; the
    /// end is exclusive. The difference is an int, so even -32768 to 32767 gives 65535 without
    /// overflow.
    /// </summary>
    private static int MaxStep(short[] samples, int from, int to)
    {
        var largest = 0;
        for (var i = Math.Max(1, from); i < Math.Min(samples.Length, to); i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }

        return largest;
    }

    /// <summary>
    /// Level in dBFS: a constant 16384 is half of full scale and gives about -6. Digital silence,
    /// or a range outside the samples, gives negative infinity.
    /// </summary>
    private static double Rms(short[] samples, int from, int count)
    {
        double sum = 0;
        var n = 0;
        for (var i = Math.Max(0, from); i < Math.Min(samples.Length, from + count); i++, n++)
        {
            sum += (double)samples[i] * samples[i];
        }

        return n == 0 || sum == 0 ? double.NegativeInfinity : 20 * Math.Log10(Math.Sqrt(sum / n) / 32768.0);
    }

    /// <summary>
    /// Moves on by half a window, so a dip across the border of two windows is still met. When no
    /// window fits, the result is the start.
    /// </summary>
    private static int Quietest(short[] samples, int from, int to, int window)
    {
        var best = from;
        var bestLevel = double.PositiveInfinity;
        for (var i = from; i + window <= to; i += window / 2)
        {
            var level = Rms(samples, i, window);
            // Strictly less, so the first of equal windows wins: in a stretch of digital silence,
            // that is the one nearest its beginning.
            if (level < bestLevel)
            {
                bestLevel = level;
                best = i;
            }
        }

        return best;
    }

    /// <summary>How many samples of digital silence run through the given one.</summary>
    private static int SilentRun(short[] samples, int at)
    {
        // A sample that is not zero has no run. Otherwise the run grows both ways: in 5, 0, 0, 0,
        // 7 with index 2 it spans 1 to 3 and the result is 3.
        if (at < 0 || at >= samples.Length || samples[at] != 0)
        {
            return 0;
        }

        var from = at;
        var to = at;
        while (from > 0 && samples[from - 1] == 0)
        {
            from--;
        }

        while (to + 1 < samples.Length && samples[to + 1] == 0)
        {
            to++;
        }

        return to - from + 1;
    }

    /// <summary>
    /// For 12 windows the offsets run from -6 to 5, so the seventh value starts at the centre.
    /// Windows beyond the recording read as negative infinity.
    /// </summary>
    private static IEnumerable<string> Profile(short[] samples, int centre, int window, int each) =>
        Enumerable.Range(-each / 2, each).Select(k => Rms(samples, centre + (k * window), window).ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
}
