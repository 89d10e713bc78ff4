namespace Deepvein.State;

/// <summary>The outcome of reading a stored save: the record, or why there is none.</summary>
public sealed class SaveCodecResult
{
    private SaveCodecResult(SaveData? record, SaveCodecError error, string reason)
    {
        Record = record;
        Error = error;
        Reason = reason;
    }

    /// <summary>The record read, arrays not yet repaired; null on failure.</summary>
    public SaveData? Record { get; }

    public SaveCodecError Error { get; }

    /// <summary>A short description of the fault, for the log ("not Base64", "member Gold is not a double").</summary>
    public string Reason { get; }

    public bool Succeeded => Record != null;

    public static SaveCodecResult Success(SaveData record) => new(record, SaveCodecError.None, "");

    public static SaveCodecResult Failure(SaveCodecError error, string reason) => new(null, error, reason);
}
