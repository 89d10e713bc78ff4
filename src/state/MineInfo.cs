namespace Deepvein.State;

/// <summary>Price of one mine.</summary>
public sealed class MineInfo
{
    public int ID;

    public double Cost;
}
