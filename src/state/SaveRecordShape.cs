using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// What a record holds in a new game, what survives a new game, and how a loaded record is brought
/// into shape: all walked over the one member table of the codec, so a new member is handled
/// everywhere by adding it there.
/// </summary>
internal static class SaveRecordShape
{
    /// <summary>
    /// Members a new game leaves as they are: the auto-sell switches (the selling subsystem clears its
    /// own entries), the times, two achievements, the picture and name, and the tutorials seen.
    /// </summary>
    public static readonly IReadOnlySet<string> SurviveNewGame = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(SaveData.AutoSellCheck),
        nameof(SaveData.AllSellCheck),
        nameof(SaveData.StartTime),
        nameof(SaveData.EndTime),
        nameof(SaveData.Achive_AutoClick),
        nameof(SaveData.Achive_Norini),
        nameof(SaveData.PlayerProfile),
        nameof(SaveData.FirstTry),
        nameof(SaveData.ChangeName),
        nameof(SaveData.GemSellTutorial),
    };

    /// <summary>A new game's record.</summary>
    public static SaveData NewGame()
    {
        var record = new SaveData();
        foreach (var field in SaveCodecFields.All)
        {
            SetNewGameValue(field, record);
        }

        return record;
    }

    /// <summary>Puts every member that does not survive a new game back to its new-game value.</summary>
    public static void ResetForNewGame(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var field in SaveCodecFields.All)
        {
            if (!SurviveNewGame.Contains(field.Name))
            {
                SetNewGameValue(field, record);
            }
        }
    }

    /// <summary>
    /// Gives every array member its required length: an absent one becomes a new array, one of
    /// another length a new array holding the old elements that fit; one of the right length is left
    /// alone. New arrays hold zeros, except the coworker levels (a new game's).
    /// </summary>
    public static void FitArrays(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var field in SaveCodecFields.All)
        {
            if (!field.IsArray)
            {
                continue;
            }

            var old = field.GetArray(record);
            if (old != null && old.Length == field.Length)
            {
                continue;
            }

            var fitted = field.Name == nameof(SaveData.CoworkerLevelArr)
                ? SaveDataController.NewCoworkerLevels()
                : Array.CreateInstance(old?.GetType().GetElementType() ?? ElementType(field.Kind), field.Length);
            if (old != null)
            {
                Array.Copy(old, fitted, Math.Min(field.Length, old.Length));
            }

            SetArray(field, record, fitted);
        }
    }

    /// <summary>Puts 0 in place of every NaN or infinity among the amounts, times and cool-downs, one log line per member.</summary>
    public static void RepairNonFinite(SaveData record, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var field in SaveCodecFields.All)
        {
            var repaired = field.Kind switch
            {
                SaveCodecFieldKind.Double => RepairScalar(ref field.Double!(record)),
                SaveCodecFieldKind.DoubleArray => RepairElements(field.DoubleArray!(record), static v => !double.IsFinite(v)),
                SaveCodecFieldKind.SingleArray => RepairElements(field.SingleArray!(record), static v => !float.IsFinite(v)),
                _ => 0,
            };
            if (repaired > 0)
            {
                log.LogError("Save member " + field.Name + " held " + repaired.ToString(CultureInfo.InvariantCulture)
                    + " value(s) that are not a number or infinite; repaired to 0");
            }
        }
    }

    private static int RepairScalar(ref double value)
    {
        if (double.IsFinite(value))
        {
            return 0;
        }

        value = 0;
        return 1;
    }

    private static int RepairElements<T>(T[]? values, Func<T, bool> bad)
        where T : struct
    {
        if (values == null)
        {
            return 0;
        }

        var count = 0;
        for (var i = 0; i < values.Length; i++)
        {
            if (bad(values[i]))
            {
                values[i] = default;
                count++;
            }
        }

        return count;
    }

    private static void SetNewGameValue(SaveCodecField field, SaveData record)
    {
        switch (field.Kind)
        {
            case SaveCodecFieldKind.Double:
                field.Double!(record) = 0;
                break;
            case SaveCodecFieldKind.Int32:
                field.Int32!(record) = field.Name switch
                {
                    nameof(SaveData.PlayerLevel) => 1,
                    nameof(SaveData.PlayMoleCount) => SaveDataController.MaxMolePlays,
                    nameof(SaveData.Attend_Reward) => -1,
                    _ => 0,
                };
                break;
            case SaveCodecFieldKind.Boolean:
                field.Boolean!(record) = false;
                break;
            default:
                SetArray(field, record, field.Name switch
                {
                    nameof(SaveData.HaveItmeArr) => NewItemCounts(),
                    nameof(SaveData.CoworkerLevelArr) => SaveDataController.NewCoworkerLevels(),
                    _ => Array.CreateInstance(ElementType(field.Kind), field.Length),
                });
                break;
        }
    }

    /// <summary>A new game's items: five silver, one gold.</summary>
    private static int[] NewItemCounts()
    {
        var items = new int[SaveCodecFields.ItemKinds];
        items[0] = 5;
        items[1] = 1;
        return items;
    }

    private static void SetArray(SaveCodecField field, SaveData record, Array value)
    {
        switch (field.Kind)
        {
            case SaveCodecFieldKind.DoubleArray:
                field.DoubleArray!(record) = (double[])value;
                break;
            case SaveCodecFieldKind.Int32Array:
                field.Int32Array!(record) = (int[])value;
                break;
            case SaveCodecFieldKind.SingleArray:
                field.SingleArray!(record) = (float[])value;
                break;
            default:
                field.BooleanArray!(record) = (bool[])value;
                break;
        }
    }

    private static Type ElementType(SaveCodecFieldKind kind) => kind switch
    {
        SaveCodecFieldKind.DoubleArray => typeof(double),
        SaveCodecFieldKind.Int32Array => typeof(int),
        SaveCodecFieldKind.SingleArray => typeof(float),
        _ => typeof(bool),
    };
}
