namespace Deepvein.State;

/// <summary>Texts of one mine row: name, description ({0} interval in seconds, {1} gems per interval) and the floor's gem name.</summary>
public sealed class MineTextInfo
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;

    public string? GemName;
}
