/*
 * Drives the background mute through the settings button, the window focus and scene loads, and
 * reads the result as the gain of the audio channels. `Started` runs a game on a given preference
 * store; using the same store for a second host stands for a restart. Focus is switched by
 * `SetFocus`, and the gains are mostly read straight after it, without a step, so the silence has
 * to take effect in the call itself.
 */
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>
/// "Mute when in the background" in the sound section: off out of the box, switched by its button,
/// kept, and silencing the game behind another window without touching the sliders or the mutes.
/// </summary>
public sealed class BackgroundMuteTests
{
    /// <summary>
    /// Writes a prepared save only when the store has none, so a second call with the same store
    /// continues from what the first host kept.
    /// </summary>
    private static HeadlessHost Started(MemoryPreferenceStore preferences, SystemLanguage language = SystemLanguage.English)
    {
        if (!preferences.HasKey(SaveDataController.SaveKey))
        {
            var record = SaveDataController.NewSaveData();
            record.FirstTry = 2;
            record.Check_Attend_Reward = 1;
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        }

        var host = TestHosts.Game(preferences, language);
        host.Step();
        return host;
    }

    /// <summary>
    /// The gain the engine applies to the music, which is what the player hears, as opposed to the
    /// slider's stored value.
    /// </summary>
    private static float MusicGain(HeadlessHost host) => host.Engine.Audio.GainOf(host.Engine.Audio.Music);

    [Theory]
    [InlineData(SystemLanguage.English, "Mute when in the background", "Off", "On")]
    [InlineData(SystemLanguage.Korean, "백그라운드에서 소리 끄기", "끔", "켬")]
    public void The_setting_is_off_at_first_turns_on_by_its_button_and_is_kept_after_a_restart(SystemLanguage language, string label, string off, string on)
    {
        var preferences = new MemoryPreferenceStore();
        var host = Started(preferences, language);
        host.Press(host.Find<Button>("SettingsButton"));
        Assert.Equal(label, host.Find<Text>("BackgroundMuteLabel").Value);
        Assert.Equal(off, host.Find<Text>("BackgroundMuteButtonLabel").Value);

        // Off: behind another window the game keeps playing.
        host.Engine.SetFocus(false);
        host.Step();
        Assert.Equal(1f, MusicGain(host), 3);
        // Focus returns before the button is pressed, so the checks after it see the setting
        // turned on in front.
        host.Engine.SetFocus(true);

        host.Press(host.Find<Button>("BackgroundMuteButton"));
        Assert.Equal(on, host.Find<Text>("BackgroundMuteButtonLabel").Value);
        Assert.Equal(1, preferences.GetInt(BackgroundMute.PreferenceKey));
        // Turning the setting on while the game is in front must leave the music playing; the 3 is
        // the number of decimals compared.
        Assert.Equal(1f, MusicGain(host), 3);

        // A second host on the same preferences: the choice must come from the store, since the
        // new host starts from nothing else.
        var again = Started(preferences, language);
        again.Press(again.Find<Button>("SettingsButton"));
        Assert.Equal(on, again.Find<Text>("BackgroundMuteButtonLabel").Value);
        again.Engine.SetFocus(false);
        Assert.Equal(0f, MusicGain(again), 3);
        Assert.Equal(0f, again.Engine.Audio.GainOf(again.Engine.Audio.Effects), 3);
        again.Engine.SetFocus(true);
        Assert.Equal(1f, MusicGain(again), 3);

        again.Press(again.Find<Button>("BackgroundMuteButton"));
        Assert.Equal(0, preferences.GetInt(BackgroundMute.PreferenceKey));
        again.Engine.SetFocus(false);
        Assert.Equal(1f, MusicGain(again), 3);
    }

    [Fact]
    public void Silenced_behind_the_sliders_and_mutes_keep_their_values_and_a_change_meanwhile_counts_once_in_front()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(BackgroundMute.PreferenceKey, 1);
        var host = Started(preferences);
        var sound = SoundController.Instance!;
        // Muted by the player before the focus is lost, so the test can tell this mute from the
        // background one when the focus returns.
        sound.MuteEffectVolume();
        host.Engine.SetFocus(false);
        Assert.True(host.Engine.Audio.Silenced);

        // The player moves the music slider while the game is behind (the window still takes a click).
        sound.BGMVolume = 0.25f;
        // The new slider value is stored at once but stays unheard until the game is in front.
        Assert.Equal(0f, MusicGain(host), 3);
        Assert.True(sound.mMuteEffect!.ActiveSelf);
        Assert.Equal(0.25f, preferences.GetFloat(SoundController.MIXER_BGM), 3);

        host.Engine.SetFocus(true);
        // The gain is 0.25, the slider's value applied one time: applied twice it would be 0.0625.
        Assert.Equal(0.25f, MusicGain(host), 3);
        // The player's own mute outlasts the background one, so the effects stay at zero in front.
        Assert.Equal(0f, host.Engine.Audio.GainOf(host.Engine.Audio.Effects), 3);
        Assert.Equal(1, preferences.GetInt(SoundController.MUTE_MIXER_FX));
    }

    [Fact]
    public void A_scene_built_behind_another_window_starts_silent_and_sounds_once_in_front()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(BackgroundMute.PreferenceKey, 1);
        var host = Started(preferences);
        host.Engine.SetFocus(false);

        // Loads the game scene again and then the lobby without regaining focus: each newly built
        // scene has to take over the silence that was in force before it.
        foreach (var scene in new[] { SceneCatalog.Game, SceneCatalog.Lobby })
        {
            host.Engine.LoadScene(scene);
            host.Step(2);
            Assert.True(host.Engine.Audio.Silenced, "Scene " + scene + " built behind another window played");
        }

        host.Engine.SetFocus(true);
        Assert.False(host.Engine.Audio.Silenced);
    }
}
