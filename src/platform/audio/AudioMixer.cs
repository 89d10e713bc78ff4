namespace Deepvein.Platform;

/// <summary>Named volume parameters in dB. "MixerMaster" applies to everything; each source adds its group's.</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> mParameters = new(StringComparer.Ordinal);
    private readonly IAudioBackend mBackend;

    internal AudioMixer(IAudioBackend backend, params string[] exposed)
    {
        mBackend = backend;
        foreach (var name in exposed)
        {
            mParameters[name] = 0f;
        }
    }

    public IReadOnlyDictionary<string, float> Parameters => mParameters;

    /// <summary>Sets an exposed parameter; an unknown name is refused.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!mParameters.ContainsKey(name))
        {
            return false;
        }

        mParameters[name] = decibels;
        mBackend.MixerChanged(this);
        return true;
    }

    public bool GetFloat(string name, out float decibels) => mParameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a dB value; −80 dB and below is silence.</summary>
    public static float DecibelsToGain(float decibels) =>
        float.IsNaN(decibels) || decibels <= -80f ? 0f : MathF.Pow(10f, decibels / 20f);
}
