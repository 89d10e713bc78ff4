namespace Deepvein.Platform;

/// <summary>What actually makes sound: Raylib on the desktop, a recorder in tests.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, bool loop);

    void PlayOneShot(AudioSource source, AudioClip clip);

    void Stop(AudioSource source);

    /// <summary>The source's fade moved (<see cref="AudioSource.Volume"/>); the backend applies its new gain.</summary>
    void VolumeChanged(AudioSource source);

    /// <summary>A mixer parameter changed; the backend applies the new gains.</summary>
    void MixerChanged(AudioMixer mixer);
}
