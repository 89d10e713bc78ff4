namespace Deepvein.State;

/// <summary>One earth block; the work it needs is MaxProgress * 10^(6 + block index).</summary>
public sealed class EarthInfo
{
    public int ID;

    public double MaxProgress;
}
