namespace Deepvein.Platform;

/// <summary>Remembers what was played, for tests and the headless host.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<PlayedSound> Played { get; } = new();

    /// <summary>Each fade level a source was given, and the one a clip started at, in order.</summary>
    public List<VolumeStep> Volumes { get; } = new();

    public int MixerChanges { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        Played.Add(new PlayedSound(source.Name, clip.Path, loop ? PlayKind.Loop : PlayKind.Play));
        Volumes.Add(new VolumeStep(source.Name, clip.Path, source.Volume));
    }

    public void PlayOneShot(AudioSource source, AudioClip clip) =>
        Played.Add(new PlayedSound(source.Name, clip.Path, PlayKind.OneShot));

    /// <summary>
    /// Leaves no record, so Played still holds a sound after it is stopped.
    /// </summary>
    public void Stop(AudioSource source)
    {
    }

    public void VolumeChanged(AudioSource source) =>
        Volumes.Add(new VolumeStep(source.Name, source.Playing?.Path ?? "", source.Volume));

    public void MixerChanged(AudioMixer mixer) => MixerChanges++;
}

/// <summary>A source's fade level while it played a clip.</summary>
public readonly record struct VolumeStep(string Source, string ClipPath, float Volume);
