namespace Deepvein.Platform;

/// <summary>Typed values by key that outlive the game: the save text, volumes, the player's name.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    float GetFloat(string key, float defaultValue = 0f);

    int GetInt(string key, int defaultValue = 0);

    void SetString(string key, string value);

    void SetFloat(string key, float value);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    /// <summary>Writes pending changes to lasting storage. Returns false when the write failed (it is retried at the next save).</summary>
    bool Save();

    /// <summary>Why the last <see cref="Save"/> failed; null after one that succeeded (or when the store does not say).</summary>
    Exception? LastSaveFailure => null;

    /// <summary>
    /// The value <paramref name="key"/> had in the generation before the current one, with the time
    /// that generation was written; null when the store keeps no older generation or it holds none.
    /// </summary>
    string? ReadOlderString(string key, out DateTime writtenUtc)
    {
        writtenUtc = default;
        return null;
    }
}
