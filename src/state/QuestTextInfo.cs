namespace Deepvein.State;

/// <summary>Texts of one quest step: the title takes the requirement ({0}), the description the reward amount ({0}).</summary>
public sealed class QuestTextInfo
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;
}
