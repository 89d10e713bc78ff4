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

    /// <summary>
    /// The record the clipboard holds when the game can play it, or null with what a player is told
    /// in <paramref name="refusal"/>; the details go to the log. Nothing the text holds escapes as an exception.
    /// </summary>
    public static SaveData? Read(Engine engine, out SaveRefusal? refusal)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var problems = new List<string>();
        SaveData? record = null;
        try
        {
            var text = engine.Services.Clipboard.GetText();
            if (string.IsNullOrWhiteSpace(text))
            {
                problems.Add("the clipboard holds no text");
                refusal = new SaveRefusal(SaveRefusalKind.NoText);
            }
            else if (text.Length > SaveTool.MaxFileLength)
            {
                problems.Add("the text is longer than " + SaveTool.MaxFileLength.ToString(CultureInfo.InvariantCulture) + " characters");
                refusal = new SaveRefusal(SaveRefusalKind.NotASave);
            }
            else
            {
                record = SaveTool.ReadPlayable(text, CurrentReading(engine), problems, out refusal);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problems.Add(e.GetType().Name + ": " + e.Message);
            refusal = new SaveRefusal(SaveRefusalKind.NotASave);
        }

        if (record == null)
        {
            refusal ??= new SaveRefusal(SaveRefusalKind.NotASave);
            engine.Log.LogError("Paste save refused, nothing was changed: " + refusal.English + " " + string.Join("; ", problems));
        }

        return record;
    }

    /// <summary>
    /// Now, as the game reads it: the computer's clock, or the time server's latest reading when that
    /// is later (a copied save carries the server's times).
    /// </summary>
    public static DateTime CurrentReading(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var clock = DateTime.SpecifyKind(engine.Clock.UtcNow, DateTimeKind.Utc);
        var latest = GameController.Instance?.LatestReading ?? 0;
        // A reading past the year 5000 is no clock's; the bound keeps the date inside DateTime's range.
        var server = latest > 0 ? DateTime.UnixEpoch.AddSeconds(Math.Min(latest, 1e11)) : DateTime.MinValue;
        return server > clock ? server : clock;
    }

    /// <summary><see cref="CurrentReading"/> as a clock, for the save tool's import run from the game.</summary>
    public static IClock ReadingClock(Engine engine) => new Reading(engine ?? throw new ArgumentNullException(nameof(engine)));

    /// <summary>
    /// Stores <paramref name="record"/> as the save, keeping the replaced one (with the progress up to
    /// now) as an earlier save, and has the game scene built on it. False when nothing was changed.
    /// </summary>
    public static bool Replace(SaveData record, object handOver)
    {
        ArgumentNullException.ThrowIfNull(record);
        return GameController.Instance?.ReplaceSave(record, handOver) == true;
    }

    private sealed class Reading(Engine engine) : IClock
    {
        public DateTime UtcNow => CurrentReading(engine);
    }
}
