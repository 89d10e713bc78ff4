namespace Deepvein.Platform;

/// <summary>
/// Preferences kept in memory only: the store of the headless host and of tests. A key holds one
/// value of one type; asking for another type gives the default, as an absent key does.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, Entry> mEntries = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was called (failed calls included).</summary>
    public int SaveCount { get; private set; }

    /// <summary>When set, <see cref="Save"/> reports a failed write, so callers' failure paths can be tested.</summary>
    public bool FailSaves { get; set; }

    public int Count => mEntries.Count;

    public bool HasKey(string key) => mEntries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        mEntries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.String ? entry.Text! : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        mEntries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Float ? entry.FloatValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        mEntries.TryGetValue(key, out var entry) && entry.Kind == PreferenceKind.Int ? entry.IntValue : defaultValue;

    public void SetString(string key, string value) => SetEntry(key, Entry.OfString(value));

    public void SetFloat(string key, float value) => SetEntry(key, Entry.OfFloat(value));

    public void SetInt(string key, int value) => SetEntry(key, Entry.OfInt(value));

    public void DeleteKey(string key) => RemoveEntry(key);

    public bool Save()
    {
        SaveCount++;
        LastSaveFailure = FailSaves ? SaveFailure ?? new IOException("No space left on device", 28) : null;
        return !FailSaves;
    }

    /// <summary>What a failed save reports while <see cref="FailSaves"/> is set; a full disk unless set.</summary>
    public Exception? SaveFailure { get; set; }

    public Exception? LastSaveFailure { get; private set; }

    /// <summary>Every entry, in no particular order.</summary>
    internal IEnumerable<KeyValuePair<string, Entry>> Entries => mEntries;

    /// <summary>Stores an entry; true when the stored value or its type changed.</summary>
    internal bool SetEntry(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (mEntries.TryGetValue(key, out var old) && old.Equals(entry))
        {
            return false;
        }

        mEntries[key] = entry;
        return true;
    }

    /// <summary>Removes a key; true when it was there.</summary>
    internal bool RemoveEntry(string key) => mEntries.Remove(key);

    internal void Clear() => mEntries.Clear();

    internal enum PreferenceKind
    {
        String,
        Float,
        Int,
    }

    /// <summary>One typed value. Floats compare by bit pattern, so -0 and 0 (or two NaNs) are told apart.</summary>
    internal readonly struct Entry : IEquatable<Entry>
    {
        private Entry(PreferenceKind kind, string? text, float floatValue, int intValue)
        {
            Kind = kind;
            Text = text;
            FloatValue = floatValue;
            IntValue = intValue;
        }

        public PreferenceKind Kind { get; }

        public string? Text { get; }

        public float FloatValue { get; }

        public int IntValue { get; }

        public static Entry OfString(string? value) => new(PreferenceKind.String, value ?? string.Empty, 0f, 0);

        public static Entry OfFloat(float value) => new(PreferenceKind.Float, null, value, 0);

        public static Entry OfInt(int value) => new(PreferenceKind.Int, null, 0f, value);

        public bool Equals(Entry other) =>
            Kind == other.Kind
            && string.Equals(Text, other.Text, StringComparison.Ordinal)
            && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
            && IntValue == other.IntValue;

        public override bool Equals(object? obj) => obj is Entry other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(Kind, Text, BitConverter.SingleToInt32Bits(FloatValue), IntValue);
    }
}
