namespace Deepvein.Platform;

/// <summary>The two sources and the mixer of a running host.</summary>
public sealed class AudioSystem
{
    private bool mSilenced;

    public const string MasterParameter = "MixerMaster";
    public const string MusicParameter = "MixerBGM";
    public const string EffectParameter = "MixerEffect";

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        Mixer = new AudioMixer(backend, MasterParameter, MusicParameter, EffectParameter);
        Music = new AudioSource("BGM", MusicParameter, backend) { Loop = true };
        Effects = new AudioSource("Effect", EffectParameter, backend);
    }

    public IAudioBackend Backend { get; }

    public AudioMixer Mixer { get; }

    public AudioSource Music { get; }

    public AudioSource Effects { get; }

    /// <summary>
    /// Everything silent while set, on top of the mixer: its parameters (the player's volumes and
    /// mutes) stay as they are, and clearing it brings them back at once.
    /// </summary>
    public bool Silenced
    {
        get => mSilenced;
        set
        {
            if (mSilenced == value)
            {
                return;
            }

            mSilenced = value;
            Backend.MixerChanged(Mixer);
        }
    }

    /// <summary>Linear gain of a source after the master, its own group and its fade; 0 while <see cref="Silenced"/>.</summary>
    public float GainOf(AudioSource source)
    {
        if (mSilenced)
        {
            return 0f;
        }

        Mixer.GetFloat(MasterParameter, out var master);
        Mixer.GetFloat(source.MixerGroup, out var group);
        return AudioMixer.DecibelsToGain(master) * AudioMixer.DecibelsToGain(group) * source.Volume;
    }

    /// <summary>Moves the sources' fades on; once per frame.</summary>
    public void Update(float deltaTime)
    {
        Music.Update(deltaTime);
        Effects.Update(deltaTime);
    }
}
