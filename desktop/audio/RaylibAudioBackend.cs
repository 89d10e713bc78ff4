/*
 * Plays the engine's sounds through an ISoundDevice and keeps the handles it hands out. Play gives
 * a source one streamed clip, held in that source's StreamSlot, while PlayOneShot sends a clip to
 * its EffectVoices, a small ring of aliases. Clips are loaded on first use and cached by path
 * until Dispose, and a path that fails is logged once. Volumes are read through GainOf, which
 * returns 0 until Attach supplies the audio system. Update must run each frame to keep the streams
 * fed.
 */
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// Sound through the device. A source's looping or main clip streams as music; one-shot effects
/// are loaded once per clip and played through a few aliases each, so the same effect can
/// overlap itself. Gains come from the engine's audio system (the mixer's master times the
/// source's group), attached once the engine exists. Without a device every call does nothing
/// and the game runs silently.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const string NoDeviceLine = "No audio device; running silently";
    /// <summary>
    /// Up to four plays of one effect can sound together; a fifth takes over an alias that is still
    /// sounding.
    /// </summary>
    private const int AliasesPerClip = 4;

    private readonly ISoundDevice mDevice;
    private readonly Func<string, string?> mResolveFile;
    private readonly DebugLog mLog;
    /// <summary>
    /// Stream handles by clip path, so a clip's file is opened once however often it is played.
    /// </summary>
    private readonly Dictionary<string, int> mMusic = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a clip that could not be loaded, so later plays skip the lookup and the
    /// load.
    /// </summary>
    private readonly Dictionary<string, EffectVoices?> mEffects = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths already logged as failed, by music and effects alike: Fail logs each once, and
    /// TryGetMusic does not try them again.
    /// </summary>
    private readonly HashSet<string> mFailed = new(StringComparer.Ordinal);
    private readonly List<StreamSlot> mStreams = new();
    /// <summary>
    /// The non-null values of mEffects as a list, for the loops that stop, regain or unload voices.
    /// </summary>
    private readonly List<EffectVoices> mVoices = new();
    private AudioSystem? mSystem;

    public RaylibAudioBackend(ISoundDevice device, Func<string, string?> resolveFile, DebugLog log)
    {
        mDevice = device;
        mResolveFile = resolveFile;
        mLog = log;
        IsAvailable = device.Open();
        if (!IsAvailable)
        {
            mLog.Log(NoDeviceLine);
        }
    }

    public bool IsAvailable { get; }

    /// <summary>Takes the mixer gains from the engine's audio system from now on, and applies them to what plays.</summary>
    public void Attach(AudioSystem system)
    {
        // Set before MixerChanged, which reads the new gains through this field.
        mSystem = system;
        MixerChanged(system.Mixer);
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (!IsAvailable)
        {
            return;
        }

        // A source has one stream at a time. Asking for the clip it is already playing changes
        // nothing, so the music does not restart; anything else stops the old stream first.
        var slot = SlotOf(source);
        if (slot.Music >= 0)
        {
            if (ReferenceEquals(slot.Clip, clip) && mDevice.IsMusicPlaying(slot.Music))
            {
                return;
            }

            mDevice.StopMusic(slot.Music);
        }

        // Emptied before the load, so a clip that fails leaves the source with no stream rather
        // than the stopped one.
        slot.Music = -1;
        slot.Clip = null;
        if (!TryGetMusic(clip, out var music))
        {
            return;
        }

        // The handle may come from the cache with an earlier position, so it is rewound. The gain
        // is set before playback starts, so nothing is heard at a previous volume.
        mDevice.SeekMusic(music, 0f);
        mDevice.SetMusicVolume(music, GainOf(source));
        mDevice.PlayMusic(music, loop);
        slot.Music = music;
        slot.Clip = clip;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip)
    {
        // Availability is tested first, so without a device no effect is looked up or loaded.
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
        if (slot.Music >= 0)
        {
            mDevice.StopMusic(slot.Music);
        }

        slot.Music = -1;
        slot.Clip = null;
        // One-shots the source started are stopped too, whichever clip they belong to.
        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].StopFrom(source);
        }
    }

    /// <summary>
    /// Adjusts the source's stream only; voices already sounding keep their gain until the next
    /// MixerChanged.
    /// </summary>
    public void VolumeChanged(AudioSource source)
    {
        if (!IsAvailable)
        {
            return;
        }

        var slot = SlotOf(source);
        if (slot.Music >= 0)
        {
            mDevice.SetMusicVolume(slot.Music, GainOf(source));
        }
    }

    /// <summary>
    /// The gains are recomputed through GainOf from the attached system; the argument itself is not
    /// read.
    /// </summary>
    public void MixerChanged(AudioMixer mixer)
    {
        if (!IsAvailable)
        {
            return;
        }

        for (var i = 0; i < mStreams.Count; i++)
        {
            var slot = mStreams[i];
            if (slot.Music >= 0)
            {
                mDevice.SetMusicVolume(slot.Music, GainOf(slot.Source));
            }
        }

        for (var i = 0; i < mVoices.Count; i++)
        {
            mVoices[i].ApplyGain(this);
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
            if (mStreams[i].Music >= 0)
            {
                mDevice.UpdateMusic(mStreams[i].Music);
            }
        }
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        // Streams and sounds are released before the device that holds them is closed.
        foreach (var music in mMusic.Values)
        {
            mDevice.StopMusic(music);
            mDevice.UnloadMusic(music);
        }

        foreach (var voices in mVoices)
        {
            voices.Unload();
        }

        mMusic.Clear();
        mVoices.Clear();
        mStreams.Clear();
        mDevice.Close();
    }

    /// <summary>
    /// Before the engine is attached nothing is known of the mixer: silence rather than full
    /// scale, so a player's mute is never overridden at start.
    /// </summary>
    internal float GainOf(AudioSource source) => mSystem?.GainOf(source) ?? 0f;

    /// <summary>
    /// Finds the source's slot by reference, adding an empty one on first sight. Stop and
    /// VolumeChanged can therefore add slots too, which is why the loops over mStreams check for a
    /// handle of 0 or more.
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

    private bool TryGetMusic(AudioClip clip, out int music)
    {
        if (mMusic.TryGetValue(clip.Path, out music))
        {
            return true;
        }

        if (mFailed.Contains(clip.Path) || ResolveOrLog(clip) is not { } file)
        {
            return false;
        }

        music = mDevice.LoadMusic(file);
        if (music < 0)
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
            var sound = mDevice.LoadSound(file);
            if (sound >= 0)
            {
                voices = new EffectVoices(mDevice, sound, AliasesPerClip);
                mVoices.Add(voices);
            }
            else
            {
                Fail(clip, "Could not load the sound ");
            }
        }

        // Stored even when null, so a failed clip is tried once only.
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
        if (mFailed.Add(clip.Path))
        {
            mLog.LogError(what + clip.Path);
        }
    }

    private sealed class StreamSlot
    {
        public StreamSlot(AudioSource source)
        {
            Source = source;
        }

        public AudioSource Source { get; }

        /// <summary>
        /// The device's stream handle, or −1 when the source has none.
        /// </summary>
        public int Music { get; set; } = -1;

        public AudioClip? Clip { get; set; }
    }

    /// <summary>One loaded effect and its aliases, played round-robin, preferring a silent one.</summary>
    private sealed class EffectVoices
    {
        private readonly ISoundDevice mDevice;
        /// <summary>
        /// The loaded clip itself is never played; it is kept because the aliases use its samples,
        /// and for Unload.
        /// </summary>
        private readonly int mSound;
        private readonly int[] mAliases;
        /// <summary>
        /// The source that last played each alias, or null before its first use. It stays set after
        /// the sound ends.
        /// </summary>
        private readonly AudioSource?[] mOwners;
        private int mNext;

        public EffectVoices(ISoundDevice device, int sound, int count)
        {
            mDevice = device;
            mSound = sound;
            mAliases = new int[count];
            mOwners = new AudioSource?[count];
            for (var i = 0; i < count; i++)
            {
                mAliases[i] = device.LoadAlias(sound);
            }
        }

        /// <summary>
        /// Searches from mNext for a silent alias. With mNext at 2 and aliases 2 and 3 sounding, it
        /// tries 2, 3, 0, takes 0 and leaves mNext at 1. If all four sound, index stays 2, that
        /// voice is cut off and mNext becomes 3.
        /// </summary>
        public void Play(AudioSource source, float gain)
        {
            var index = mNext;
            for (var i = 0; i < mAliases.Length; i++)
            {
                var candidate = (mNext + i) % mAliases.Length;
                if (!mDevice.IsSoundPlaying(mAliases[candidate]))
                {
                    index = candidate;
                    break;
                }
            }

            mNext = (index + 1) % mAliases.Length;
            var alias = mAliases[index];
            mDevice.StopSound(alias);
            mDevice.SetSoundVolume(alias, gain);
            mDevice.PlaySound(alias);
            mOwners[index] = source;
        }

        public void StopFrom(AudioSource source)
        {
            for (var i = 0; i < mAliases.Length; i++)
            {
                if (ReferenceEquals(mOwners[i], source))
                {
                    mDevice.StopSound(mAliases[i]);
                }
            }
        }

        public void ApplyGain(RaylibAudioBackend backend)
        {
            for (var i = 0; i < mAliases.Length; i++)
            {
                // Silent aliases are skipped, since Play sets the gain afresh before each start.
                if (mOwners[i] is { } owner && mDevice.IsSoundPlaying(mAliases[i]))
                {
                    mDevice.SetSoundVolume(mAliases[i], backend.GainOf(owner));
                }
            }
        }

        /// <summary>
        /// Aliases go first, because they share the samples that unloading mSound frees.
        /// </summary>
        public void Unload()
        {
            foreach (var alias in mAliases)
            {
                mDevice.StopSound(alias);
                mDevice.UnloadSound(alias);
            }

            mDevice.UnloadSound(mSound);
        }
    }
}
