namespace Deepvein.Platform;

/// <summary>Game time, advanced by the loop only.</summary>
public sealed class GameTime
{
    /// <summary>The fixed simulation step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the simulation accepts; a longer stall is not caught up.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public float FixedDeltaTime => FixedStep;

    /// <summary>Seconds since the scene started, in frames.</summary>
    public double Time { get; internal set; }

    public float DeltaTime { get; internal set; }

    /// <summary>Seconds of fixed steps since the scene started.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    internal void Reset()
    {
        Time = 0;
        DeltaTime = 0;
        FixedTime = 0;
        FixedStepCount = 0;
    }
}
