namespace Deepvein.Platform;

/// <summary>The headless host's clipboard: a string a test can read and put text into.</summary>
public sealed class ScriptedClipboard : IClipboard
{
    public bool IsAvailable => true;

    /// <summary>What the clipboard holds now.</summary>
    public string Text { get; set; } = "";

    /// <summary>Times the game put text on the clipboard.</summary>
    public int SetCount { get; private set; }

    /// <summary>When set, the system refuses to take text (a clipboard owned by another program).</summary>
    public bool RefuseSet { get; set; }

    public string GetText() => Text;

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (RefuseSet)
        {
            return false;
        }

        Text = text;
        SetCount++;
        return true;
    }
}
