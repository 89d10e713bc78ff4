namespace Deepvein.State;

/// <summary>Texts of the player stat card.</summary>
public sealed class PlayerStatText
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;
}
