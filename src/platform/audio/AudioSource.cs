namespace Deepvein.Platform;

/// <summary>A player of clips routed to one mixer group ("BGM" or "Effect").</summary>
public sealed class AudioSource
{
    private readonly IAudioBackend mBackend;

    internal AudioSource(string name, string mixerGroup, IAudioBackend backend)
    {
        Name = name;
        MixerGroup = mixerGroup;
        mBackend = backend;
    }

    public string Name { get; }

    /// <summary>The mixer parameter (besides the master) whose volume applies to this source.</summary>
    public string MixerGroup { get; }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPlaying = true;
        mBackend.Play(this, Clip, Loop);
    }

    public void Stop()
    {
        IsPlaying = false;
        mBackend.Stop(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip != null)
        {
            mBackend.PlayOneShot(this, clip);
        }
    }
}
