/*
 * Turns play calls into a list in call order, keeping names and paths rather than the source and
 * clip, and counts mixer changes.
 */
namespace Deepvein.Platform;

/// <summary>Remembers what was played, for tests and the headless host.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<PlayedSound> Played { get; } = new();

    public int MixerChanges { get; private set; }

    public void Play(AudioSource source, AudioClip clip, bool loop) =>
        Played.Add(new PlayedSound(source.Name, clip.Path, loop ? PlayKind.Loop : PlayKind.Play));

    public void PlayOneShot(AudioSource source, AudioClip clip) =>
        Played.Add(new PlayedSound(source.Name, clip.Path, PlayKind.OneShot));

    /// <summary>
    /// Leaves no record, so Played still holds a sound after it is stopped.
    /// </summary>
    public void Stop(AudioSource source)
    {
    }

    public void MixerChanged(AudioMixer mixer) => MixerChanges++;
}
