namespace Deepvein.State;

/// <summary>Texts of one craft row, shown as they are.</summary>
public sealed class CraftTextInfo
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;
}
