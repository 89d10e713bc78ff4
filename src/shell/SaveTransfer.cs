using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>
/// The save as clipboard text, in the save tool's JSON: copied from the running game, and pasted
/// back after a check of every member. A pasted save replaces the stored one only when asked to,
/// and the one it replaces is kept as an earlier save.
/// </summary>
public static class SaveTransfer
{
    public enum CopyOutcome
    {
        Copied,
        NoClipboard,
        Refused,
    }

    /// <summary>Puts the running game's record (or the stored one outside a game) on the clipboard.</summary>
    public static CopyOutcome Copy(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var clipboard = engine.Services.Clipboard;
        if (!clipboard.IsAvailable)
        {
            return CopyOutcome.NoClipboard;
        }

        var record = GameController.Instance?.mUser ?? SaveDataController.NewSaveData();
        if (!clipboard.SetText(SaveTool.ToJson(record)))
        {
            engine.Log.LogError("Copy save: the clipboard did not take the text");
            return CopyOutcome.Refused;
        }

        return CopyOutcome.Copied;
    }

    /// <summary>The record the clipboard holds, or null with what is wrong with the text (and a log line).</summary>
    public static SaveData? Read(Engine engine, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(problems);
        var text = engine.Services.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            problems.Add("the clipboard holds no text");
        }
        else if (text.Length > SaveTool.MaxFileLength)
        {
            problems.Add("the text is longer than " + SaveTool.MaxFileLength.ToString(CultureInfo.InvariantCulture) + " characters");
        }
        else if (SaveTool.FromJson(text, problems) is { } record)
        {
            return record;
        }

        engine.Log.LogError("Paste save refused, nothing was changed: " + string.Join("; ", problems));
        return null;
    }

    /// <summary>
    /// Stores <paramref name="record"/> as the save, keeping the replaced one (with the progress up to
    /// now) as an earlier save, and has the game scene built on it. False when nothing was changed.
    /// </summary>
    public static bool Replace(SaveData record, object handOver)
    {
        ArgumentNullException.ThrowIfNull(record);
        return GameController.Instance?.ReplaceSave(record, handOver) == true;
    }
}
