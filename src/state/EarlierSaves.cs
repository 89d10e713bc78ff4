using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// The save tool's and the game's use of the earlier saves: list them, bring one back, and keep the
/// save that an import or a restore replaces, so no progress is ever dropped.
/// </summary>
public static class EarlierSaves
{
    /// <summary>
    /// Prints the earlier saves newest first: number, local date and time, gold in the game's notation;
    /// on <paramref name="error"/>, one line naming what lies among them that is no earlier save.
    /// </summary>
    public static int List(SaveGenerations generations, TextWriter output, Notation notation = Notation.ShortScale, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(generations);
        ArgumentNullException.ThrowIfNull(output);
        if (error != null && generations.Foreign() is { Count: > 0 } foreign)
        {
            error.WriteLine(generations.DescribeForeign(foreign));
        }

        var list = generations.List();
        if (list.Count == 0)
        {
            output.WriteLine("No earlier saves in " + generations.Folder + ".");
            return 0;
        }

        foreach (var generation in list)
        {
            output.WriteLine(Describe(generations, generation, notation));
        }

        return 0;
    }

    /// <summary>"3  2026-12-01 13:05:00  1.25M": one line of the list, the gold in <paramref name="notation"/>.</summary>
    public static string Describe(SaveGenerations generations, SaveGeneration generation, Notation notation)
    {
        ArgumentNullException.ThrowIfNull(generations);
        ArgumentNullException.ThrowIfNull(generation);
        var gold = !generation.IsReadable ? "unreadable" : NumberFormat.Format(generation.Gold, notation);
        return generation.Number.ToString(CultureInfo.InvariantCulture) + "  " + generations.LocalTime(generation) + "  " + gold;
    }

    /// <summary>Brings earlier save N back; the save it replaces becomes the newest earlier save.</summary>
    public static int Restore(string number, IPreferenceStore prefs, SaveGenerations generations, TextWriter output, TextWriter error, DateTime? now = null)
    {
        ArgumentNullException.ThrowIfNull(generations);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var list = generations.List();
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > list.Count)
        {
            error.WriteLine("There is no earlier save " + number + " (there are " + list.Count.ToString(CultureInfo.InvariantCulture) + "; see save list); nothing was changed.");
            return 1;
        }

        var generation = list[n - 1];
        var problems = new List<string>();
        if (generations.Read(generation.Path, problems) is not { } record)
        {
            error.WriteLine("Earlier save " + number + " (" + generation.Path + ") is unreadable (" + string.Join("; ", problems) + "); nothing was changed.");
            return 1;
        }

        EndsNow(record, now);
        if (!Replace(record, prefs, generations, error, out var kept))
        {
            return 1;
        }

        output.WriteLine("Restored earlier save " + number + " of " + generations.LocalTime(generation) + ".");
        output.WriteLine(kept);
        return 0;
    }

    /// <summary>
    /// A save brought back or in ends at the reading of now: the next start pays the time away from
    /// here, not from when that save was written (no reading: left as it is).
    /// </summary>
    internal static void EndsNow(SaveData record, DateTime? now)
    {
        if (now is not { } reading)
        {
            return;
        }

        var utc = DateTime.SpecifyKind(reading, DateTimeKind.Utc);
        if (utc > DateTime.UnixEpoch)
        {
            record.EndTime = (utc - DateTime.UnixEpoch).TotalSeconds;
        }
    }

    /// <summary>
    /// Stores <paramref name="record"/> as the save after keeping the one it replaces: as an earlier
    /// save, or (an unreadable text, or no folder for earlier saves) under a preference of its own.
    /// False, with the reason written and nothing stored, when the old save could not be kept.
    /// </summary>
    public static bool Replace(SaveData record, IPreferenceStore prefs, SaveGenerations? generations, TextWriter error, out string kept)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(error);
        var old = prefs.GetString(SaveDataController.SaveKey);
        kept = "There was no previous save.";
        if (!string.IsNullOrEmpty(old))
        {
            var previous = SaveCodec.Decode(old).Record;
            if (previous != null && generations != null)
            {
                SaveDataController.Repair(previous);
                if (generations.Write(previous) is not { } path)
                {
                    error.WriteLine("Could not keep the previous save as an earlier save in " + generations.Folder + "; nothing was changed.");
                    return false;
                }

                kept = "The previous save is kept as earlier save 1 (" + path + ").";
            }
            else
            {
                var key = SaveDataController.KeepText(prefs, previous == null ? SaveDataController.UnreadableKey : SaveTool.BackupKey, old, numberFirst: previous != null);
                kept = "The previous save is kept under the preference " + key + ".";

                // The write below rolls the preferences' previous generation away: a readable one
                // behind the unreadable newest is kept as an earlier save first.
                if (previous == null && generations != null
                    && prefs.ReadOlderString(SaveDataController.SaveKey, out _) is { Length: > 0 } olderText
                    && SaveCodec.Decode(olderText).Record is { } older)
                {
                    SaveDataController.Repair(older);
                    if (generations.Write(older) is not { } olderPath)
                    {
                        error.WriteLine("Could not keep the readable older save as an earlier save in " + generations.Folder + "; nothing was changed.");
                        return false;
                    }

                    kept += " The readable save before it is kept as earlier save 1 (" + olderPath + ").";
                }
            }
        }

        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        if (!prefs.Save())
        {
            prefs.SetString(SaveDataController.SaveKey, old);
            error.WriteLine("Could not write the preferences; the change did not reach storage.");
            return false;
        }

        return true;
    }
}
