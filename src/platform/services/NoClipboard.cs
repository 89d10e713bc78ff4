namespace Deepvein.Platform;

/// <summary>The default: a host without a clipboard. Nothing is kept and nothing can be read.</summary>
public sealed class NoClipboard : IClipboard
{
    public static readonly NoClipboard Instance = new();

    private NoClipboard()
    {
    }

    public bool IsAvailable => false;

    public string GetText() => "";

    public bool SetText(string text) => false;
}
