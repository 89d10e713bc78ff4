namespace Deepvein.State;

/// <summary>Texts of one coworker row: name, description ({0} period, {1} gems per job) and the floor's gem name.</summary>
public sealed class CoworkerTextInfo
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;

    public string? GemName;
}
