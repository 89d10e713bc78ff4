namespace Deepvein.State;

/// <summary>Gold paid for one gem of a sell element (row = floor * 4 + grade).</summary>
public sealed class GemSellInfo
{
    public int ID;

    public double Cost;
}
