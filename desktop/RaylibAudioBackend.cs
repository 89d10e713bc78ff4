/*
 * Plays the engine's sounds in two ways that share one mixer gain. Play gives each source a slot
 * holding at most one streamed clip, while PlayOneShot borrows one of a clip's few aliases and
 * notes which source used it. Files load on first use and are cached by clip path until Dispose.
 * Update has to run each frame to keep the streams fed, and MixerChanged passes new gains to what
 * is already sounding. System must be set before mixer gains count.
 */
using Deepvein.Platform;
using Raylib_cs;

namespace Deepvein.Desktop;

/// <summary>
/// Sound through Raylib. A source's looping or main clip streams as music; one-shot effects are
/// loaded once per clip and played through a few aliases each, so the same effect can overlap
/// itself. Gains come from the mixer (dB to linear, master times group). Without an audio device
/// every call does nothing and the game runs silently.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceLine = "No audio device; running silently";
    /// <summary>
    /// Up to four copies of one effect sound together; a fifth cuts one of them off.
    /// </summary>
    private const int AliasesPerClip = 4;

    private readonly Func<string, string?> mResolveFile;
    private readonly DebugLog mLog;
    /// <summary>
    /// Music is a struct, so the cache and the slots hold copies; a changed field such as Looping
    /// must be written back to be kept.
    /// </summary>
    private readonly Dictionary<string, Music> mMusic = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a clip that could not be loaded, so its file is not looked up again at
    /// each play.
    /// </summary>
    private readonly Dictionary<string, EffectVoices?> mEffects = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that failed as music or as effect. It limits the log to one error a path and stops
    /// further tries at streaming them.
    /// </summary>
    private readonly HashSet<string> mFailed = new(StringComparer.Ordinal);
    private readonly List<StreamSlot> mStreams = new();
    private readonly List<EffectVoices> mVoices = new();

    public RaylibAudioBackend(Func<string, string?> resolveFile, DebugLog log)
    {
        mResolveFile = resolveFile;
        mLog = log;
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            mLog.Log(NoDeviceLine);
        }
    }

    public bool IsAvailable { get; }

    /// <summary>The engine's audio system, for the mixer gains; set once the engine exists.</summary>
    public AudioSystem? System { get; set; }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!IsAvailable)
        {
            return;
        }

        var slot = SlotOf(source);
        if (slot.Music is { } playing)
        {
            // Asking for the clip that is already sounding lets it run on instead of starting it
            // over.
            if (ReferenceEquals(slot.Clip, clip) && Raylib.IsMusicStreamPlaying(playing))
            {
                return;
            }

            Raylib.StopMusicStream(playing);
        }

        // Emptied before the load, so a clip that cannot be loaded leaves the source silent with
        // nothing for Update to feed.
        slot.Music = null;
        slot.Clip = null;
        if (!TryGetMusic(clip, out var music))
        {
            return;
        }

        music.Looping = loop;
        mMusic[clip.Path] = music;
        // The stream may come from the cache and have been played before, so it is wound back to
        // the start.
        Raylib.SeekMusicStream(music, 0f);
        // Set before playback starts, so the first samples already have the right loudness.
        Raylib.SetMusicVolume(music, GainOf(source));
        Raylib.PlayMusicStream(music);
        slot.Music = music;
        slot.Clip = clip;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        if (!IsAvailable || GetVoices(clip) is not { } voices)
        {
            return;
        }

        voices.Play(source, GainOf(source));
    }

    public void Stop(AudioSource source)
    {
        if (!IsAvailable)
        {
            return;
        }

        var slot = SlotOf(source);
        if (slot.Music is { } music)
        {
            Raylib.StopMusicStream(music);
        }

        slot.Music = null;
        slot.Clip = null;
        // Effects the source started are ended too, whichever clip they came from.
        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].StopFrom(source);
        }
    }

    public void MixerChanged(AudioMixer mixer)
    {
        if (!IsAvailable)
        {
            return;
        }

        for (var i = 0; i < mStreams.Count; i++)
        {
            var slot = mStreams[i];
            if (slot.Music is { } music)
            {
                Raylib.SetMusicVolume(music, GainOf(slot.Source));
            }
        }

        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].ApplyGain(GainOf);
        }
    }

    /// <summary>Feeds the music streams; call once per frame.</summary>
    public void Update()
    {
        if (!IsAvailable)
        {
            return;
        }

        for (var i = 0; i < mStreams.Count; i++)
        {
            if (mStreams[i].Music is { } music)
            {
                // Raylib decodes a stream piece by piece into a small buffer; without this call
                // the buffer runs dry and the music breaks off.
                Raylib.UpdateMusicStream(music);
            }
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        // Streams and sounds are released while the device is still open; closing it comes last.
        foreach (var music in mMusic.Values)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        foreach (var voices in mVoices)
        {
            voices.Unload();
        }

        mMusic.Clear();
        mVoices.Clear();
        mStreams.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Full gain until System is set, so early sounds are heard unmixed.
    /// </summary>
    private float GainOf(AudioSource source) => System?.GainOf(source) ?? 1f;

    /// <summary>
    /// Finds the slot by the source's identity and adds one on first use. Slots stay until Dispose,
    /// so the search grows with the number of sources that have been played or stopped.
    /// </summary>
    private StreamSlot SlotOf(AudioSource source)
    {
        for (var i = 0; i < mStreams.Count; i++)
        {
            if (ReferenceEquals(mStreams[i].Source, source))
            {
                return mStreams[i];
            }
        }

        var slot = new StreamSlot(source);
        mStreams.Add(slot);
        return slot;
    }

    private bool TryGetMusic(AudioClip clip, out Music music)
    {
        if (mMusic.TryGetValue(clip.Path, out music))
        {
            return true;
        }

        // The failed set is checked first, so a known bad path costs no file lookup.
        if (mFailed.Contains(clip.Path) || ResolveOrLog(clip) is not { } file)
        {
            return false;
        }

        music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            Fail(clip, "Could not load the music ");
            return false;
        }

        mMusic[clip.Path] = music;
        return true;
    }

    private EffectVoices? GetVoices(AudioClip clip)
    {
        if (mEffects.TryGetValue(clip.Path, out var cached))
        {
            return cached;
        }

        EffectVoices? voices = null;
        if (ResolveOrLog(clip) is { } file)
        {
            var sound = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(sound))
            {
                voices = new EffectVoices(sound, AliasesPerClip);
                mVoices.Add(voices);
            }
            else
            {
                Fail(clip, "Could not load the sound ");
            }
        }

        // Stored on failure as well: the null makes later calls return at the cache check above.
        mEffects[clip.Path] = voices;
        return voices;
    }

    private string? ResolveOrLog(AudioClip clip)
    {
        var file = mResolveFile(clip.Path);
        if (file == null)
        {
            Fail(clip, "No sound file for ");
        }

        return file;
    }

    private void Fail(AudioClip clip, string what)
    {
        // Add returns false for a path already in the set, which keeps a sound asked for again and
        // again from flooding the log.
        if (mFailed.Add(clip.Path))
        {
            mLog.LogError(what + clip.Path);
        }
    }

    /// <summary>
    /// What one source is streaming. Music and Clip are set together and cleared together.
    /// </summary>
    private sealed class StreamSlot
    {
        public StreamSlot(AudioSource source)
        {
            Source = source;
        }

        public AudioSource Source { get; }

        public Music? Music { get; set; }

        public AudioClip? Clip { get; set; }
    }

    /// <summary>One loaded effect and its aliases, played round-robin, preferring a silent one.</summary>
    private sealed class EffectVoices
    {
        private readonly Sound mSound;
        private readonly Sound[] mAliases;
        /// <summary>
        /// The source that last played each alias. It stays after the sound ends, so ApplyGain also
        /// asks whether the alias is still playing.
        /// </summary>
        private readonly AudioSource?[] mOwners;
        private int mNext;

        public EffectVoices(Sound sound, int count)
        {
            // Holds the samples that the aliases share and is not played itself.
            mSound = sound;
            mAliases = new Sound[count];
            mOwners = new AudioSource?[count];
            for (var i = 0; i < count; i++)
            {
                mAliases[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public void Play(AudioSource source, float gain)
        {
            // The search starts at mNext. With mNext 2, aliases 2 and 3 busy and 0 silent, it
            // takes 0 and sets mNext to 1. With all four busy it keeps 2, which is cut off and
            // restarted.
            var index = mNext;
            for (var i = 0; i < mAliases.Length; i++)
            {
                var candidate = (mNext + i) % mAliases.Length;
                if (!Raylib.IsSoundPlaying(mAliases[candidate]))
                {
                    index = candidate;
                    break;
                }
            }

            mNext = (index + 1) % mAliases.Length;
            var alias = mAliases[index];
            Raylib.StopSound(alias);
            Raylib.SetSoundVolume(alias, gain);
            Raylib.PlaySound(alias);
            mOwners[index] = source;
        }

        public void StopFrom(AudioSource source)
        {
            for (var i = 0; i < mAliases.Length; i++)
            {
                if (ReferenceEquals(mOwners[i], source))
                {
                    Raylib.StopSound(mAliases[i]);
                }
            }
        }

        public void ApplyGain(Func<AudioSource, float> gainOf)
        {
            for (var i = 0; i < mAliases.Length; i++)
            {
                if (mOwners[i] is { } owner && Raylib.IsSoundPlaying(mAliases[i]))
                {
                    Raylib.SetSoundVolume(mAliases[i], gainOf(owner));
                }
            }
        }

        public void Unload()
        {
            // Aliases use the loaded sound's samples, so they are stopped and released before it.
            foreach (var alias in mAliases)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(mSound);
        }
    }
}
