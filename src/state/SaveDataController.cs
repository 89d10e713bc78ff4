using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Owns the player's save record: loads it from the preference "SaveData" (or starts a new game),
/// repairs arrays written by older versions, and writes it back. A stored text that cannot be read
/// is kept under a key of its own before the new game starts, so no later save can destroy it.
/// </summary>
public abstract class SaveDataController : Behaviour
{
    public const string SaveKey = "SaveData";

    /// <summary>Where an unreadable save text is kept: this key, then ".2", ".3", ... when taken.</summary>
    public const string UnreadableKey = "SaveData.Unreadable";

    private readonly IPreferenceStore? mPreferences;
    private readonly DebugLog? mLog;
    private bool mLastWriteFailed;

    /// <summary>Uses the preferences and log of the engine the controller runs in.</summary>
    protected SaveDataController()
    {
    }

    /// <summary>Uses the given preferences and log, so the controller works outside a scene.</summary>
    protected SaveDataController(IPreferenceStore preferences, DebugLog log)
    {
        mPreferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        mLog = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The record in use; replaced only by <see cref="LoadGame"/>.</summary>
    protected internal SaveData mUser = new();

    private IPreferenceStore Preferences => mPreferences ?? Engine.Preferences;

    private DebugLog SaveLog => mLog ?? Engine.Log;

    /// <summary>Loads the stored record, or starts a new one when there is none or it is unreadable; then repairs it.</summary>
    public void LoadGame()
    {
        var preferences = Preferences;
        var text = preferences.GetString(SaveKey);
        if (string.IsNullOrEmpty(text))
        {
            CreateNewSaveData();
        }
        else
        {
            var result = SaveCodec.Decode(text);
            if (result.Record is { } record)
            {
                mUser = record;
            }
            else
            {
                var kept = KeepText(preferences, UnreadableKey, text, numberFirst: false);
                SaveLog.LogError("Save data unreadable (" + result.Reason + "), starting a new game; the old text is kept under " + kept);
                CreateNewSaveData();
            }
        }

        FixSaveData();
    }

    /// <summary>Replaces the record with a new game's.</summary>
    public void CreateNewSaveData() => mUser = NewSaveData();

    /// <summary>Gives every array member of the record its required length.</summary>
    public void FixSaveData() => Repair(mUser);

    /// <summary>Stores the record under "SaveData" and writes the preferences to lasting storage.</summary>
    public void Save()
    {
        var preferences = Preferences;
        preferences.SetString(SaveKey, SaveCodec.Encode(mUser));
        if (preferences.Save())
        {
            mLastWriteFailed = false;
        }
        else if (!mLastWriteFailed)
        {
            // Said once per run of failures; the store tries again at every save.
            mLastWriteFailed = true;
            SaveLog.LogError("Save could not be written to storage; it will be tried again at the next save");
        }
    }

    /// <summary>A new game's record.</summary>
    internal static SaveData NewSaveData()
    {
        var record = new SaveData
        {
            AmoutGem_O = new double[SaveCodecFields.Floors],
            AmoutGem_B = new double[SaveCodecFields.Floors],
            AmoutGem_A = new double[SaveCodecFields.Floors],
            AmoutGem_S = new double[SaveCodecFields.Floors],
            CoworkerLevelArr = NewCoworkerLevels(),
            ItemCooltimeArr = new float[SaveCodecFields.ItemSlots],
            ItemMaxCooltimeArr = new float[SaveCodecFields.ItemSlots],
            HaveItmeArr = [5, 1],
            MineArr = new int[SaveCodecFields.Mines],
            GetFromMine = new double[SaveCodecFields.Mines],
            AutoSellCheck = new bool[SaveCodecFields.GemSellEntries],
            PlayerLevel = 1,
            PlayMoleCount = 3,
            Attend_Reward = -1,
        };
        return record;
    }

    /// <summary>
    /// Repairs the array members: an absent one becomes a new array, one of another length a new
    /// array holding the old elements that fit; one of the right length is left alone. The gem stocks
    /// are repaired too, since every floor indexes them.
    /// </summary>
    internal static void Repair(SaveData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.ItemCooltimeArr = Fit(record.ItemCooltimeArr, SaveCodecFields.ItemSlots, static length => new float[length]);
        record.ItemMaxCooltimeArr = Fit(record.ItemMaxCooltimeArr, SaveCodecFields.ItemSlots, static length => new float[length]);
        record.HaveItmeArr = Fit(record.HaveItmeArr, SaveCodecFields.ItemKinds, static length => new int[length]);
        record.CoworkerLevelArr = Fit(record.CoworkerLevelArr, SaveCodecFields.Floors, static _ => NewCoworkerLevels());
        record.MineArr = Fit(record.MineArr, SaveCodecFields.Mines, static length => new int[length]);
        record.GetFromMine = Fit(record.GetFromMine, SaveCodecFields.Mines, static length => new double[length]);
        record.AutoSellCheck = Fit(record.AutoSellCheck, SaveCodecFields.GemSellEntries, static length => new bool[length]);
        record.AmoutGem_O = Fit(record.AmoutGem_O, SaveCodecFields.Floors, static length => new double[length]);
        record.AmoutGem_B = Fit(record.AmoutGem_B, SaveCodecFields.Floors, static length => new double[length]);
        record.AmoutGem_A = Fit(record.AmoutGem_A, SaveCodecFields.Floors, static length => new double[length]);
        record.AmoutGem_S = Fit(record.AmoutGem_S, SaveCodecFields.Floors, static length => new double[length]);
    }

    /// <summary>
    /// Stores a text under the first free key of a row (key, key.2, key.3, ... or key.1, key.2, ...
    /// when numberFirst) and returns it; a key already holding this very text is used as it is.
    /// </summary>
    internal static string KeepText(IPreferenceStore preferences, string key, string text, bool numberFirst)
    {
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 && !numberFirst
                ? key
                : key + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!preferences.HasKey(candidate))
            {
                preferences.SetString(candidate, text);
                return candidate;
            }

            if (string.Equals(preferences.GetString(candidate, defaultValue: "\0"), text, StringComparison.Ordinal))
            {
                return candidate;
            }
        }
    }

    /// <summary>A new game's coworker levels: the first offered, the others not yet.</summary>
    internal static int[] NewCoworkerLevels()
    {
        var levels = new int[SaveCodecFields.Floors];
        Array.Fill(levels, -1);
        levels[0] = 0;
        return levels;
    }

    private static T[] Fit<T>(T[]? old, int length, Func<int, T[]> create)
    {
        if (old != null && old.Length == length)
        {
            return old;
        }

        var fitted = create(length);
        if (old != null)
        {
            Array.Copy(old, fitted, Math.Min(length, old.Length));
        }

        return fitted;
    }
}
