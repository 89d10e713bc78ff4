namespace Deepvein.State;

/// <summary>One craft row; only the number of rows matters to the game.</summary>
public sealed class CraftInfo
{
    public int ID;

    public double MaxProgress;
}
