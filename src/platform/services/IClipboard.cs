namespace Deepvein.Platform;

/// <summary>The system clipboard, as plain text. Called on the main thread only.</summary>
public interface IClipboard
{
    /// <summary>Whether there is a clipboard at all; without one the game offers no copying.</summary>
    bool IsAvailable { get; }

    /// <summary>The clipboard's text; empty when it holds none (or something other than text).</summary>
    string GetText();

    /// <summary>Puts the text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}
