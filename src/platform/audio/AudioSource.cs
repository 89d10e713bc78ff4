namespace Deepvein.Platform;

/// <summary>
/// A player of clips routed to one mixer group ("BGM" or "Effect"). Playing a new clip over another
/// fades the old one out and the new one in (<see cref="FadeSeconds"/> each) instead of cutting.
/// </summary>
public sealed class AudioSource
{
    /// <summary>How long a switch takes to fade the old clip out, and then the new one in.</summary>
    public const float FadeSeconds = 0.15f;

    private readonly IAudioBackend mBackend;
    private AudioClip? mPending;
    private bool mPendingLoop;
    private int mFade;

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

    /// <summary>The clip the backend plays now (during a switch, the old one until it has faded out).</summary>
    public AudioClip? Playing { get; private set; }

    /// <summary>The fade's level, 0 to 1, on top of the mixer's gains.</summary>
    public float Volume { get; private set; } = 1f;

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        IsPlaying = true;
        if (Playing == null)
        {
            Start(Clip, Loop);
            return;
        }

        if (ReferenceEquals(Clip, Playing))
        {
            // Back to the clip that is fading out: it fades in again where it is.
            mPending = null;
            mFade = Volume < 1f ? 1 : 0;
            mBackend.Play(this, Clip, Loop);
            return;
        }

        mPending = Clip;
        mPendingLoop = Loop;
        mFade = -1;
    }

    public void Stop()
    {
        IsPlaying = false;
        Playing = null;
        mPending = null;
        mFade = 0;
        Volume = 1f;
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

    /// <summary>Moves a fade on by <paramref name="deltaTime"/> seconds; the engine calls it every frame.</summary>
    internal void Update(float deltaTime)
    {
        if (mFade == 0 || deltaTime <= 0f)
        {
            return;
        }

        // Snapped at the ends, so float steps that add up to a whole fade land on exactly 0 or 1.
        var level = Volume + (mFade * deltaTime / FadeSeconds);
        Volume = level <= 1e-4f ? 0f : level >= 1f - 1e-4f ? 1f : level;
        mBackend.VolumeChanged(this);
        if (mFade < 0 && Volume == 0f && mPending != null)
        {
            var next = mPending;
            mPending = null;
            mFade = 1;
            Start(next, mPendingLoop);
        }
        else if (mFade > 0 && Volume == 1f)
        {
            mFade = 0;
        }
    }

    private void Start(AudioClip clip, bool loop)
    {
        Playing = clip;
        mBackend.Play(this, clip, loop);
    }
}
