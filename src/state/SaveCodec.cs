namespace Deepvein.State;

/// <summary>
/// The stored form of the save record: Base64 text (standard alphabet, no line breaks) of one
/// MS-NRBF message, followed by whatever zero bytes the writer's buffer held.
/// </summary>
public static class SaveCodec
{
    /// <summary>A real save is a few kilobytes of text; anything longer than this is refused unread.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>The text to store for the record.</summary>
    public static string Encode(SaveData record) => NrbfSaveWriter.ToBase64(record);

    /// <summary>Reads a stored text; never throws for bad input, the result says what was wrong.</summary>
    public static SaveCodecResult Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxTextLength)
        {
            return SaveCodecResult.Failure(SaveCodecError.TooLong, "text too long, " + text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters");
        }

        var bytes = new byte[(text.Length / 4 * 3) + 3];
        if (!Convert.TryFromBase64String(text, bytes, out var count))
        {
            return SaveCodecResult.Failure(SaveCodecError.NotBase64, "not Base64");
        }

        return NrbfSaveReader.Read(bytes, count);
    }
}
