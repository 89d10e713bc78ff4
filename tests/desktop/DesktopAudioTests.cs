/*
 * Runs the game's sound code without sound hardware and checks the gains that arrive at the
 * device. Game wires a RaylibAudioBackend over a RecordingDevice into the engine, loads a scene
 * and plays a few frames, so music is already playing when a test begins. A test then acts through
 * SoundController or the engine's focus and pause, advances frames where the change needs time,
 * and reads what the device recorded. SoundController.Instance is reached statically, so a Game
 * must be built before it is used.
 */
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The window's sound backend over a recording device: the gain each stream and sound is given,
/// from the volume settings a player saved, through the same engine wiring the executable uses.
/// </summary>
public sealed class DesktopAudioTests
{
    /// <summary>Records what the backend asks of the device: per handle, the file, the last gain, whether it plays.</summary>
    private sealed class RecordingDevice : ISoundDevice
    {
        /// <summary>
        /// A handle is an index into this list. Entries are never removed, so handles stay valid,
        /// and music and sounds share one run of numbers.
        /// </summary>
        public List<(string File, bool Music)> Loaded { get; } = new();

        /// <summary>
        /// Holds the latest gain only; a handle is missing until its volume is first set.
        /// </summary>
        public Dictionary<int, float> Gains { get; } = new();

        /// <summary>
        /// Changed only by start and stop calls: nothing here ends by itself, so an effect stays in
        /// the set until it is stopped.
        /// </summary>
        public HashSet<int> Playing { get; } = new();

        /// <summary>
        /// In order of starting, with the gain in force at that moment, which later volume changes
        /// do not touch.
        /// </summary>
        public List<(int Handle, float Gain)> Started { get; } = new();

        /// <summary>Each stream started, and whether it loops.</summary>
        public List<(int Handle, bool Loop)> Streams { get; } = new();

        public bool Open() => true;

        public void Close()
        {
        }

        public int LoadMusic(string file) => Load(file, music: true);

        public void UnloadMusic(int music)
        {
        }

        public void PlayMusic(int music, bool loop)
        {
            Streams.Add((music, loop));
            Start(music);
        }

        public void StopMusic(int music) => Playing.Remove(music);

        public void SeekMusic(int music, float seconds)
        {
        }

        public bool IsMusicPlaying(int music) => Playing.Contains(music);

        public void SetMusicVolume(int music, float gain) => Gains[music] = gain;

        public void UpdateMusic(int music)
        {
        }

        public int LoadSound(string file) => Load(file, music: false);

        /// <summary>
        /// An alias gets a handle of its own with the same file, so its gain and its playing state
        /// are separate from the source's.
        /// </summary>
        public int LoadAlias(int sound) => Load(Loaded[sound].File, music: false);

        public void UnloadSound(int sound)
        {
        }

        public void PlaySound(int sound) => Start(sound);

        public void StopSound(int sound) => Playing.Remove(sound);

        public bool IsSoundPlaying(int sound) => Playing.Contains(sound);

        public void SetSoundVolume(int sound, float gain) => Gains[sound] = gain;

        /// <summary>The gain the playing stream had when it was started and has now.</summary>
        public float MusicGain() => Gains[Playing.Single(h => Loaded[h].Music)];

        /// <summary>
        /// The first file loaded gets handle 0, the second 1.
        /// </summary>
        private int Load(string file, bool music)
        {
            Loaded.Add((file, music));
            return Loaded.Count - 1;
        }

        private void Start(int handle)
        {
            Playing.Add(handle);
            // NaN marks a start before any volume was set; it equals no expected gain, so the
            // tests fail on it.
            Started.Add((handle, Gains.GetValueOrDefault(handle, float.NaN)));
        }
    }

    private sealed class Game
    {
        /// <summary>
        /// The clock, the random seed and the offline services are fixed, so runs do not depend on
        /// the day or the network. The preferences must be filled beforehand, as they stand for
        /// what an earlier run saved.
        /// </summary>
        public Game(MemoryPreferenceStore preferences, int scene)
        {
            var log = new DebugLog();
            var assets = new FileAssetStore(log);
            Device = new RecordingDevice();
            Backend = new RaylibAudioBackend(Device, path => assets.ResolveFile(path, ".wav"), log);
            Engine = DesktopEngine.Create(new DesktopEngineParts
            {
                Game = new DeepveinGame(),
                Preferences = preferences,
                Assets = assets,
                Audio = Backend,
                Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
                Random = new SeededRandom(7),
                Services = new HostServices { PersistentDataPath = Path.GetTempPath() },
                Log = log,
                Http = new OfflineHttpClient(),
                Ads = new AdUnavailableService(),
            });
            Engine.LoadScene(scene);
            // The music starts during these ten frames, a sixth of a second of game time; the
            // tests read its gain straight after construction.
            for (var i = 0; i < 10; i++)
            {
                Engine.Frame(1f / 60f);
            }
        }

        public RecordingDevice Device { get; }

        public RaylibAudioBackend Backend { get; }

        public Engine Engine { get; }
    }

    /// <summary>
    /// Writes the mutes as 1 or 0 under the keys SoundController uses.
    /// </summary>
    private static MemoryPreferenceStore Saved(bool master, bool music, bool effects)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(SoundController.MUTE_MIXER_MASTER, master ? 1 : 0);
        preferences.SetInt(SoundController.MUTE_MIXER_BGM, music ? 1 : 0);
        preferences.SetInt(SoundController.MUTE_MIXER_FX, effects ? 1 : 0);
        return preferences;
    }

    /// <summary>
    /// A muted master silences both kinds, while the other two mutes silence only their own: music
    /// alone gives 0 and 1.
    /// </summary>
    public static TheoryData<bool, bool, bool, float, float> Mutes => new()
    {
        // saved mutes (master, music, effects), then the music's and an effect's gain
        { false, false, false, 1f, 1f },
        { true, true, true, 0f, 0f },
        { true, false, false, 0f, 0f },
        { false, true, false, 0f, 1f },
        { false, false, true, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Mutes))]
    public void After_a_restart_the_saved_mutes_reach_the_music_and_the_effects(bool master, bool music, bool effects, float musicGain, float effectGain)
    {
        var game = new Game(Saved(master, music, effects), SceneCatalog.Game);

        // The music was started at the saved gain, never at full scale first.
        var (handle, startGain) = game.Device.Started.Single(s => game.Device.Loaded[s.Handle].Music);
        Assert.Equal(musicGain, startGain, 3);
        Assert.Equal(musicGain, game.Device.MusicGain(), 3);

        SoundController.Instance!.FXSound(0);
        // The effect is the latest start; the check of its Music flag makes sure that a stream is
        // not mistaken for it.
        var (effect, gain) = game.Device.Started.Last();
        Assert.False(game.Device.Loaded[effect].Music);
        Assert.Equal(effectGain, gain, 3);
        Assert.NotEqual(-1, handle);
    }

    [Fact]
    public void Muting_the_master_while_music_plays_silences_it_and_unmuting_brings_it_back()
    {
        var game = new Game(new MemoryPreferenceStore(), SceneCatalog.Game);
        Assert.Equal(1f, game.Device.MusicGain(), 3);

        SoundController.Instance!.MuteMasterVolume();
        Assert.Equal(0f, game.Device.MusicGain(), 3);

        // The same call toggles: the first silenced the master, this one brings it back.
        SoundController.Instance!.MuteMasterVolume();
        Assert.Equal(1f, game.Device.MusicGain(), 3);

        SoundController.Instance!.MasterVolume = 0.5f;
        // The volume arrives as a plain factor, 0.5, although the mixer holds it in decibels.
        Assert.Equal(0.5f, game.Device.MusicGain(), 3);
    }

    /// <summary>Into the craft loop, and into the reward tune, which plays once.</summary>
    [Theory]
    [InlineData(3, "Music_03.wav", true)]
    [InlineData(1, "Music_01.wav", false)]
    public void A_music_switch_lowers_the_stream_to_silence_starts_the_next_silent_and_raises_it(int track, string file, bool loops)
    {
        var game = new Game(new MemoryPreferenceStore(), SceneCatalog.Game);
        // Skipping this many starts later leaves only those the switch caused.
        var before = game.Device.Started.Count;
        var oldStream = game.Device.Playing.Single(h => game.Device.Loaded[h].Music);
        var gains = new List<float>();

        SoundController.Instance!.ChangeBGM(track);
        // Thirty frames make half a second, in which the old stream must fade and stop and the new
        // one reach full gain. The old one's gain is noted only while it plays.
        for (var i = 0; i < 30; i++)
        {
            game.Engine.Frame(1f / 60f);
            if (game.Device.Playing.Contains(oldStream))
            {
                gains.Add(game.Device.Gains[oldStream]);
            }
        }

        var (stream, startGain) = game.Device.Started.Skip(before).Single(s => game.Device.Loaded[s.Handle].Music);
        Assert.EndsWith(file, game.Device.Loaded[stream].File, StringComparison.Ordinal);
        Assert.Equal((stream, loops), game.Device.Streams[^1]);
        Assert.Equal(0f, startGain, 3);
        Assert.Equal(1f, game.Device.MusicGain(), 3);
        // Seven frames are a little over a tenth of a second.
        Assert.True(gains.Count >= 7, "the old music was stopped without fading: " + gains.Count + " frames");
        // A list equal to itself in falling order never rises, so the fade has no jump back up.
        Assert.Equal(gains.OrderByDescending(g => g), gains);
        // Gains are read once per frame, so the last one seen before the stop need not be zero; up
        // to 0.15 passes.
        Assert.InRange(gains[^1], 0f, 0.15f);
    }
    // the setting, what the window does in turn, the music's gain and an effect's gain after each
    public static TheoryData<bool, string[], float[]> Backgrounds => new()
    {
        { true, ["behind", "front"], [0f, 0.5f] },
        { true, ["minimised", "restored"], [0f, 0.5f] },
        { true, ["behind", "minimised", "restored", "front"], [0f, 0f, 0f, 0.5f] },
        { false, ["behind", "minimised", "restored", "front"], [0.5f, 0.5f, 0.5f, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void Mute_when_in_the_background_silences_the_device_behind_another_window_and_brings_the_volume_back_in_front(bool setting, string[] steps, float[] gains)
    {
        var preferences = new MemoryPreferenceStore();
        // Half volume tells a return to the player's own setting, 0.5, from a return to full
        // scale, 1.
        preferences.SetFloat(SoundController.MIXER_MASTER, 0.5f);
        preferences.SetInt(BackgroundMute.PreferenceKey, setting ? 1 : 0);
        var game = new Game(preferences, SceneCatalog.Game);
        Assert.Equal(0.5f, game.Device.MusicGain(), 3);
        // For the music and effect volumes only the presence of a key is noted: nothing was saved
        // there, so any write would show.
        string Stored() => string.Join(",", preferences.GetFloat(SoundController.MIXER_MASTER), preferences.HasKey(SoundController.MIXER_BGM), preferences.HasKey(SoundController.MIXER_FX),
            preferences.GetInt(SoundController.MUTE_MIXER_MASTER), preferences.GetInt(SoundController.MUTE_MIXER_BGM), preferences.GetInt(SoundController.MUTE_MIXER_FX), preferences.GetInt(BackgroundMute.PreferenceKey));
        var stored = Stored();

        for (var i = 0; i < steps.Length; i++)
        {
            // Focus and pause are separate states. In the row behind, minimised, restored, front,
            // the window is still behind another after being restored, so the gain stays 0 until
            // front brings 0.5.
            switch (steps[i])
            {
                case "behind": game.Engine.SetFocus(false); break;
                case "front": game.Engine.SetFocus(true); break;
                case "minimised": game.Engine.SetPaused(true); break;
                case "restored": game.Engine.SetPaused(false); break;
            }

            // One frame passes before the gain is read, so the change has to take effect within
            // it.
            game.Engine.Frame(1f / 60f);
            Assert.Equal(gains[i], game.Device.MusicGain(), 3);
            // An effect started in this state must get the same gain as the music, so new sounds
            // are silenced as well.
            SoundController.Instance!.FXSound(0);
            Assert.Equal(gains[i], game.Device.Started[^1].Gain, 3);
        }

        // The volume and the mutes are the player's as before: nothing was stored or moved.
        Assert.Equal(stored, Stored());
        // The mixer is checked besides the preferences, since its master value could have moved
        // without being stored.
        Assert.True(game.Engine.Audio.Mixer.GetFloat(SoundController.MIXER_MASTER, out var master));
        Assert.Equal(SoundController.ToDecibels(0.5f), master, 3);
    }
}
