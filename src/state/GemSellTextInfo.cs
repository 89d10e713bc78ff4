namespace Deepvein.State;

/// <summary>Title of a sell element.</summary>
public sealed class GemSellTextInfo
{
    public int ID;

    public string? Title;

    public string? ContentsFormat;
}
