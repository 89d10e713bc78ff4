/*
 * Checks the settings window and the sound controller against what reaches the audio mixer, the
 * playback log and the preference store. Start builds a host around a store, and the tests then
 * drive it by pressing buttons and moving sliders, or by calling SoundController.Instance
 * directly. Volumes are linear from 0 to 1 on the sliders and in the store, but decibels in the
 * mixer, where 0 is full volume and -100 is mute. Passing one MemoryPreferenceStore to two Start
 * calls stands for a restart, as the store is the state the two hosts are given in common.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class SoundTests
{
    /// <summary>The three channels: slider and mute names in the settings window, mixer parameter, mute key.</summary>
    public static TheoryData<string, string, string> Channels => new()
    {
        { "Master", "MixerMaster", "MuteMixerMaster" },
        { "BGM", "MixerBGM", "MuteMixerBGM" },
        { "Effect", "MixerEffect", "MuteMixerEffect" },
    };

    /// <summary>
    /// Steps one frame before touching GameController.Instance, then hides the explain window, if
    /// there is one, ahead of the presses that tests make. Passing a store lets a test prepare
    /// saved values beforehand or inspect them later; without one, nothing saved is handed to the
    /// host.
    /// </summary>
    private static HeadlessHost Start(MemoryPreferenceStore? prefs = null)
    {
        var host = TestHosts.Game(prefs);
        host.Step();
        GameController.Instance!.ExplainWindow?.SetActive(false);
        return host;
    }

    private static void OpenSettings(HeadlessHost host) => host.Press(host.Find<Button>("SettingsButton"));

    [Fact]
    public void The_frame_rate_button_steps_through_30_60_and_the_display_rate_and_the_choice_is_kept()
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        OpenSettings(host);
        host.Press(host.Find<Button>("SettingsTabDisplay"));
        var button = host.Find<Button>("FrameRateButton");
        var label = host.Find<Text>("FrameRateButtonLabel");
        // With nothing stored the label already reads 60 fps, so the first press moves on from 60
        // to the display rate and the third comes back round to 60.
        Assert.Equal("60 fps", label.Value);

        var seen = new List<(string Label, int Stored)>();
        for (var i = 0; i < 3; i++)
        {
            host.Press(button);
            // Reading with a default of -1 makes a missing write show up as -1 instead of passing
            // for a real choice.
            seen.Add((label.Value, prefs.GetInt(FrameRateSetting.PreferenceKey, -1)));
        }

        Assert.Equal(new[] { ("Display", FrameRateSetting.DisplayRate), ("30 fps", 30), ("60 fps", 60) }, seen);

        // The row lies inside the panel and clear of the new-game button.
        var panel = host.Find<Image>("SettingsPanel").ScreenRect;
        var row = button.ScreenRect;
        var newGame = host.Find<Button>("NewGameButton").ScreenRect;
        Assert.True(row.X >= panel.X && row.Right <= panel.Right && row.Bottom <= panel.Bottom, "the frame-rate button sticks out of the panel");
        Assert.True(row.Bottom <= newGame.Y, "the frame-rate button overlaps the new-game button");

        // Stored, it is what the next start shows; a stored value that is no choice reads as 60.
        host.Press(button);
        Assert.Equal(FrameRateSetting.DisplayRate, FrameRateSetting.Read(prefs));
        // Writes 45 straight into the store, past the button, because the button offers no such
        // value.
        prefs.SetInt(FrameRateSetting.PreferenceKey, 45);
        Assert.Equal(60, FrameRateSetting.Read(prefs));
    }

    /// <summary>
    /// Sets the volume on the controller itself, which lets a test pass values that a slider cannot
    /// produce, such as the mute value. Names other than Master and BGM fall through to the effect
    /// channel, so a misspelt name would drive effects without an error.
    /// </summary>
    private static void SetVolume(SoundController sound, string channel, float volume)
    {
        switch (channel)
        {
            case "Master":
                sound.MasterVolume = volume;
                break;
            case "BGM":
                sound.BGMVolume = volume;
                break;
            default:
                sound.EffectVolume = volume;
                break;
        }
    }

    /// <summary>
    /// The controller has one method per channel for both directions, so a first call mutes and a
    /// second unmutes. Tests that need the channel back as it was have to call this in pairs.
    /// </summary>
    private static void ToggleMute(SoundController sound, string channel)
    {
        switch (channel)
        {
            case "Master":
                sound.MuteMasterVolume();
                break;
            case "BGM":
                sound.MuteBGMVolume();
                break;
            default:
                sound.MuteEffectVolume();
                break;
        }
    }

    /// <summary>
    /// Returns the channel's level in decibels. The assertion on GetFloat matters because a level
    /// of 0 means full volume, so an unknown parameter name must fail here and not be read as a
    /// plausible result.
    /// </summary>
    private static float Mixer(HeadlessHost host, string parameter)
    {
        Assert.True(host.Engine.Audio.Mixer.GetFloat(parameter, out var db));
        return db;
    }

    /// <summary>
    /// The expected level is 20 * log10(volume): 0.5 gives -6.0206, 0.1 gives -20 and 0.0001 gives
    /// -80. The rows mix channels and volumes, and the last assertion makes sure that the two
    /// channels left alone stay at 0 dB.
    /// </summary>
    [Theory]
    [InlineData("Master", "MixerMaster", 0.5f, -6.0206f)]
    [InlineData("BGM", "MixerBGM", 0.5f, -6.0206f)]
    [InlineData("Effect", "MixerEffect", 0.5f, -6.0206f)]
    [InlineData("Master", "MixerMaster", 0.1f, -20f)]
    [InlineData("Effect", "MixerEffect", 0.25f, -12.0412f)]
    [InlineData("BGM", "MixerBGM", 0.0001f, -80f)]
    [InlineData("Master", "MixerMaster", 0.9f, -0.9151f)]
    public void A_slider_sets_its_channel_in_decibels_and_stores_the_volume(string channel, string parameter, float value, float expectedDb)
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        OpenSettings(host);

        host.SetSlider(host.Find<Slider>(channel + "Slider"), value);

        Assert.Equal(expectedDb, Mixer(host, parameter), 2);
        Assert.Equal(value, prefs.GetFloat(parameter), 4);
        var others = new[] { "MixerMaster", "MixerBGM", "MixerEffect" }.Where(p => p != parameter);
        Assert.All(others, p => Assert.Equal(0f, Mixer(host, p)));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void Mute_and_unmute_go_to_minus_100_dB_and_back_keeping_the_stored_volume(string channel, string parameter, string muteKey)
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        OpenSettings(host);
        var slider = host.Find<Slider>(channel + "Slider");
        var button = host.Find<Button>("Mute" + channel + "Button");
        var indicator = host.Find<Image>("Mute" + channel);
        host.SetSlider(slider, 0.25f);
        // The later checks compare with this stored number and not with 0.25, because the slider
        // is held to 0.25 to four decimals only. Muting has to leave the number exactly as it is,
        // since unmuting derives the level from it.
        var stored = prefs.GetFloat(parameter);
        Assert.Equal(0.25f, stored, 4);

        host.Press(button);
        Assert.Equal(-100f, Mixer(host, parameter), 3);
        Assert.True(indicator.ActiveSelf);
        Assert.False(slider.Interactable);
        Assert.Equal(1, prefs.GetInt(muteKey));
        Assert.Equal(stored, prefs.GetFloat(parameter));

        // While muted the slider does not move.
        host.SetSlider(slider, 0.9f);
        Assert.Equal(-100f, Mixer(host, parameter), 3);

        host.Press(button);
        // The level is worked out again from the stored volume: 20 * log10(0.25) is about -12.04
        // dB. The next assertion repeats that as a plain number, so an error shared with this
        // formula would still show.
        Assert.Equal(20f * MathF.Log10(stored), Mixer(host, parameter), 4);
        Assert.Equal(-12.04f, Mixer(host, parameter), 1);
        Assert.False(indicator.ActiveSelf);
        Assert.True(slider.Interactable);
        Assert.Equal(0, prefs.GetInt(muteKey));
        Assert.Equal(stored, prefs.GetFloat(parameter));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_restart_restores_a_muted_channel_and_unmuting_restores_its_volume(string channel, string parameter, string muteKey)
    {
        var prefs = new MemoryPreferenceStore();
        // Prepares the store as an earlier run would have left it, with the mute flag and the
        // volume under separate keys. The slider can therefore show 0.8 while the mixer is at
        // -100, and unmuting gives 20 * log10(0.8), about -1.94 dB.
        prefs.SetInt(muteKey, 1);
        prefs.SetFloat(parameter, 0.8f);

        var host = Start(prefs);
        OpenSettings(host);
        var slider = host.Find<Slider>(channel + "Slider");
        Assert.Equal(0.8f, slider.Value);
        Assert.False(slider.Interactable);
        Assert.True(host.Find<Image>("Mute" + channel).ActiveSelf);
        Assert.Equal(-100f, Mixer(host, parameter), 3);

        host.Press(host.Find<Button>("Mute" + channel + "Button"));
        Assert.Equal(-1.94f, Mixer(host, parameter), 2);
        Assert.True(slider.Interactable);
        Assert.Equal(0.8f, prefs.GetFloat(parameter));
    }

    [Fact]
    public void Volumes_set_in_one_run_come_back_in_the_next()
    {
        var prefs = new MemoryPreferenceStore();
        var first = Start(prefs);
        OpenSettings(first);
        first.SetSlider(first.Find<Slider>("MasterSlider"), 0.5f);
        first.SetSlider(first.Find<Slider>("EffectSlider"), 0.25f);
        // Muting the music without moving its slider stores the mute flag but no chosen volume,
        // which sets up the last check of this test.
        first.Press(first.Find<Button>("MuteBGMButton"));
        var master = prefs.GetFloat("MixerMaster");

        var second = Start(prefs);
        // These levels are read before the settings window is opened in the second run, so the
        // saved values must be applied during start-up and not when the window is first shown.
        Assert.Equal(20f * MathF.Log10(master), Mixer(second, "MixerMaster"), 4);
        Assert.Equal(-100f, Mixer(second, "MixerBGM"), 3);
        Assert.Equal(-12.04f, Mixer(second, "MixerEffect"), 1);
        Assert.Equal(master, second.Find<Slider>("MasterSlider").Value);

        // The music was never set, so unmuting it gives the full volume.
        OpenSettings(second);
        second.Press(second.Find<Button>("MuteBGMButton"));
        Assert.Equal(0f, Mixer(second, "MixerBGM"));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_stored_volume_of_zero_is_treated_as_absent(string channel, string parameter, string muteKey)
    {
        var prefs = new MemoryPreferenceStore();
        // A volume of 0 has no finite level, since log10(0) is negative infinity. The controller
        // passes over it and starts at 0 dB with the slider at 1, the same as when nothing was
        // saved.
        prefs.SetFloat(parameter, 0f);
        var host = Start(prefs);
        OpenSettings(host);

        Assert.Equal(0f, Mixer(host, parameter));
        Assert.Equal(1f, host.Find<Slider>(channel + "Slider").Value);

        // The remembered volume is still the full one: mute and unmute bring back 0 dB.
        host.Press(host.Find<Button>("Mute" + channel + "Button"));
        host.Press(host.Find<Button>("Mute" + channel + "Button"));
        Assert.Equal(0f, Mixer(host, parameter));
        Assert.Equal(0, prefs.GetInt(muteKey));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_slider_pulled_to_its_left_end_stays_silent_after_a_restart(string channel, string parameter, string muteKey)
    {
        var prefs = new MemoryPreferenceStore();
        var first = Start(prefs);
        OpenSettings(first);
        var slider = first.Find<Slider>(channel + "Slider");
        var rect = slider.ScreenRect;
        // A tap on the very left edge puts the slider at 0, yet the mixer gets -80 dB, which is 20
        // * log10(0.0001). The visible value and the volume passed on therefore differ at this
        // end, and it is SliderMinVolume that gets stored.
        first.Tap(rect.X, rect.CenterY);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(-80f, Mixer(first, parameter), 3);

        // A stored 0 would be skipped at the next start and the channel would come back at full volume.
        Assert.Equal(SoundWindowBuilder.SliderMinVolume, prefs.GetFloat(parameter));

        var second = Start(prefs);
        Assert.Equal(-80f, Mixer(second, parameter), 3);
        // After the restart the slider is set from the store, so it shows SliderMinVolume and no
        // longer the exact 0 that the tap gave.
        Assert.Equal(SoundWindowBuilder.SliderMinVolume, second.Find<Slider>(channel + "Slider").Value);

        // It is the remembered volume too: mute and unmute come back to silence, not to full volume.
        OpenSettings(second);
        second.Press(second.Find<Button>("Mute" + channel + "Button"));
        second.Press(second.Find<Button>("Mute" + channel + "Button"));
        Assert.Equal(-80f, Mixer(second, parameter), 3);
        Assert.Equal(0, prefs.GetInt(muteKey));
    }

    [Theory]
    [MemberData(nameof(Channels))]
    public void The_mute_value_reaches_the_mixer_but_is_never_remembered_or_stored(string channel, string parameter, string muteKey)
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        var sound = SoundController.Instance!;
        SetVolume(sound, channel, 0.5f);

        // Passes the mute value through the ordinary volume setter. The mixer follows it down to
        // -100 dB, but the stored 0.5 stays, the mute indicator stays off and no mute flag is
        // written.
        SetVolume(sound, channel, SoundController.MuteVolume);
        Assert.Equal(-100f, Mixer(host, parameter), 3);
        Assert.Equal(0.5f, prefs.GetFloat(parameter));
        Assert.False(host.Find<Image>("Mute" + channel).ActiveSelf, "a volume is not a mute");
        // The default of -1 tells a flag that was never written from one written as 0, which a
        // default of 0 would hide.
        Assert.Equal(-1, prefs.GetInt(muteKey, -1));

        // A mute and unmute bring back the last volume other than the mute value.
        ToggleMute(sound, channel);
        ToggleMute(sound, channel);
        Assert.Equal(20f * MathF.Log10(0.5f), Mixer(host, parameter), 4);
        Assert.Equal(0.5f, prefs.GetFloat(parameter));
    }

    [Fact]
    public void A_fresh_install_plays_at_full_volume_with_the_game_music()
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);

        foreach (var p in new[] { "MixerMaster", "MixerBGM", "MixerEffect" })
        {
            Assert.Equal(0f, Mixer(host, p));
        }

        // The log must hold the game music as a loop on the BGM source, started by the game
        // itself, since this test makes no call to ChangeBGM.
        Assert.Contains(new PlayedSound("BGM", "Sound/Music/Music_00", PlayKind.Loop), host.Audio.Played);
        Assert.True(host.Engine.Audio.Music.IsPlaying);
        Assert.Equal(1f, host.Find<Slider>("BGMSlider").Value);
    }

    [Fact]
    public void A_volume_set_while_muted_is_stored_and_applied_on_unmute()
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        var sound = SoundController.Instance!;
        sound.MuteEffectVolume();

        // The property takes a linear volume but reads back decibels: 0.3 goes in, and -100 comes
        // out for as long as the channel is muted. After unmuting it reads 20 * log10(0.3), about
        // -10.46, so code must not assign a value it has just read from it.
        sound.EffectVolume = 0.3f;
        Assert.Equal(-100f, sound.EffectVolume, 3);
        Assert.Equal(0.3f, prefs.GetFloat("MixerEffect"));

        sound.MuteEffectVolume();
        Assert.Equal(20f * MathF.Log10(0.3f), sound.EffectVolume, 4);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Settings_are_written_to_disk_once_the_pointer_is_let_go_and_not_at_start()
    {
        var prefs = new MemoryPreferenceStore();
        var host = Start(prefs);
        host.Step(3);
        // Later counts are compared with this baseline, so saves made during the first frames do
        // not matter, while one caused merely by opening the window would.
        var atStart = prefs.SaveCount;

        OpenSettings(host);
        Assert.Equal(atStart, prefs.SaveCount);

        var slider = host.Find<Slider>("MasterSlider");
        var rect = slider.ScreenRect;
        // Presses at 20% of the slider's width and drags to 80% in steps of 10%, one frame each,
        // with the pointer held down throughout. Each position changes the volume, and writing to
        // disk at each of them would raise SaveCount before the release.
        host.Input.SetPointer(new System.Numerics.Vector2(rect.X + (rect.Width * 0.2f), rect.CenterY), true);
        host.Step();
        for (var i = 3; i <= 8; i++)
        {
            host.Input.SetPointer(new System.Numerics.Vector2(rect.X + (rect.Width * i / 10f), rect.CenterY), true);
            host.Step();
        }

        Assert.Equal(atStart, prefs.SaveCount);
        // Releases at the place where the drag ended, so the volume stays 0.8 and the whole drag
        // costs exactly one save.
        host.Input.SetPointer(new System.Numerics.Vector2(rect.X + (rect.Width * 0.8f), rect.CenterY), false);
        host.Step(2);
        Assert.Equal(atStart + 1, prefs.SaveCount);
        Assert.Equal(0.8f, prefs.GetFloat("MixerMaster"), 4);

        host.Press(host.Find<Button>("MuteMasterButton"));
        host.Step();
        // A mute press is a change of its own and adds one save, which makes two since the
        // baseline.
        Assert.Equal(atStart + 2, prefs.SaveCount);
    }

    [Theory]
    [InlineData(0, "Sound/Effect/Effect_00")]
    [InlineData(7, "Sound/Effect/Effect_07")]
    [InlineData(12, "Sound/Effect/Effect_12")]
    public void FXSound_plays_its_effect_once_over_what_plays(int num, string clip)
    {
        var host = Start();
        // Start has already logged the game music, so the log is emptied to leave just the sounds
        // this test asks for.
        host.Audio.Played.Clear();

        SoundController.Instance!.FXSound(num);
        SoundController.Instance.FXSound(num);

        // Two calls in a row have to give two one-shot entries: the second is neither dropped as a
        // duplicate nor logged as a replacement for the first.
        Assert.Equal(new[] { new PlayedSound("Effect", clip, PlayKind.OneShot), new PlayedSound("Effect", clip, PlayKind.OneShot) }, host.Audio.Played);
    }

    /// <summary>
    /// Covers both ends of the range: -1 lies below the first index and 18 directly after the
    /// highest effect these tests use, 17. The call must not throw or disturb the music, and must
    /// log exactly one line made of the operation and the number, such as "FXSound Error 18".
    /// </summary>
    [Theory]
    [InlineData("FXSound", -1)]
    [InlineData("FXSound", 18)]
    [InlineData("FXSound", 1000)]
    [InlineData("ChangeBGM", -1)]
    [InlineData("ChangeBGM", 99)]
    public void A_sound_out_of_range_logs_and_plays_nothing(string operation, int num)
    {
        var host = Start();
        var music = host.Engine.Audio.Music.Clip;
        host.Audio.Played.Clear();

        if (operation == "FXSound")
        {
            SoundController.Instance!.FXSound(num);
        }
        else
        {
            SoundController.Instance!.ChangeBGM(num);
        }

        Assert.Empty(host.Audio.Played);
        Assert.Same(music, host.Engine.Audio.Music.Clip);
        Assert.True(host.Engine.Audio.Music.IsPlaying, "the game music plays on");
        Assert.Equal(new[] { operation + " Error " + num.ToString(System.Globalization.CultureInfo.InvariantCulture) }, host.LogLines.Errors);
    }

    /// <summary>
    /// Track 1 is started with Play and the others here with Loop. The row for track 0 asks for the
    /// music that is already on, and still expects a new entry in the log, so a repeated request is
    /// not ignored.
    /// </summary>
    [Theory]
    [InlineData(0, "Sound/Music/Music_00", PlayKind.Loop)]
    [InlineData(1, "Sound/Music/Music_01", PlayKind.Play)]
    [InlineData(3, "Sound/Music/Music_03", PlayKind.Loop)]
    public void ChangeBGM_switches_the_music_and_track_1_plays_once(int num, string clip, PlayKind kind)
    {
        var host = Start();
        host.Audio.Played.Clear();

        SoundController.Instance!.ChangeBGM(num);
        // A switch fades the old track out before the new one starts, so the checks wait for two
        // fade lengths instead of looking straight after the call.
        host.StepSeconds(AudioSource.FadeSeconds * 2);

        Assert.Equal(new[] { new PlayedSound("BGM", clip, kind) }, host.Audio.Played);
        Assert.Equal(clip, host.Engine.Audio.Music.Clip!.Path);
        Assert.Equal(clip, host.Engine.Audio.Music.Playing?.Path);
        Assert.True(host.Engine.Audio.Music.IsPlaying);

        // After the reward tune the next loop loops again.
        SoundController.Instance.ChangeBGM(0);
        host.StepSeconds(AudioSource.FadeSeconds * 3);
        Assert.Equal(new PlayedSound("BGM", "Sound/Music/Music_00", PlayKind.Loop), host.Audio.Played[^1]);
    }

    /// <summary>Game (0), reward (1), mole (2) and craft (3) music: a switch steps the volume down and up a frame's share at a time.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(2, 3)]
    public void Switching_the_music_fades_out_and_in_without_a_jump(int from, int to)
    {
        var host = Start();
        SoundController.Instance!.ChangeBGM(from);
        // Lets the switch to the starting track finish, then clears the volume log, so the steps
        // examined below belong to the second switch alone.
        host.StepSeconds(AudioSource.FadeSeconds * 3);
        host.Audio.Volumes.Clear();
        var fromPath = SoundController.Instance.mBGMArr[from].Path;
        var toPath = SoundController.Instance.mBGMArr[to].Path;

        SoundController.Instance.ChangeBGM(to);
        host.StepSeconds(AudioSource.FadeSeconds * 3);

        var steps = host.Audio.Volumes.Where(s => s.Source == "BGM").ToList();
        // Index of the first logged step with the new clip, which is also the number of steps
        // spent fading out the old one. It is -1 if the clip never started and 0 if it started
        // without a fade, and the next assertion rejects both.
        var start = steps.FindIndex(s => s.ClipPath == toPath);
        Assert.True(start > 0, toPath + " did not start after a fade");
        Assert.All(steps.Take(start), s => Assert.Equal(fromPath, s.ClipPath));
        // The clips are exchanged at silence, and full volume is reached again by the end.
        // Starting the new clip at any other level would be heard as a jump.
        Assert.Equal(0f, steps[start].Volume);
        Assert.Equal(1f, steps[^1].Volume);
        var largest = steps.Zip(steps.Skip(1), (a, b) => Math.Abs(b.Volume - a.Volume)).Max();
        // A fade that lasts 20 frames may move the volume by 1/20 = 0.05 a frame; the limit is
        // that share plus a small allowance for rounding. The lower bound of 0.01 makes sure that
        // the volume moved at all.
        Assert.InRange(largest, 0.01f, (HeadlessHost.DefaultFrameTime / AudioSource.FadeSeconds) + 1e-4f);
        var fadeOut = start * HeadlessHost.DefaultFrameTime;
        // Turns the step count into seconds, taking one logged step per frame. The wide range
        // allows for a switch that begins or ends partway through a frame.
        Assert.InRange(fadeOut, AudioSource.FadeSeconds * 0.8f, AudioSource.FadeSeconds * 1.5f);
    }

    [Fact]
    public void The_shipped_sounds_cover_every_effect_and_track_the_game_plays()
    {
        // Called for its effect, not its result: the host has to run before
        // SoundController.Instance and its arrays can be read.
        Start();
        var sound = SoundController.Instance!;
        // The lengths are lower bounds, so sounds may be added at the end. The paths checked below
        // tie index to file, so inserting or reordering entries breaks the numbers that callers
        // pass in.
        Assert.True(sound.mEffectArr.Length >= 13);
        Assert.True(sound.mBGMArr.Length >= 4);
        Assert.Equal("Sound/Effect/Effect_12", sound.mEffectArr[12].Path);
        Assert.Equal("Sound/Effect/Effect_17", sound.mEffectArr[SoundController.RefusalSound].Path);
        Assert.Equal("Sound/Music/Music_03", sound.mBGMArr[3].Path);
    }
}
