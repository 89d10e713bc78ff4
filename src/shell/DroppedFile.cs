using System.Text;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>What a file dropped on the window turned out to be, read once and checked in full.</summary>
public sealed class DroppedFile
{
    /// <summary>Pictures larger than this are refused unread.</summary>
    public const long MaxPictureBytes = 8L << 20;

    private static readonly byte[] sPngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private DroppedFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The decoded picture of a PNG file, else null.</summary>
    public Texture? Picture { get; private init; }

    /// <summary>The record of a save file in the save tool's export format, else null.</summary>
    public SaveData? Save { get; private init; }

    /// <summary>Why the file is neither (for the log); null when it is one of them.</summary>
    public string? Problem { get; private init; }

    /// <summary>For a save file the game cannot play, what the player is told; else null.</summary>
    public SaveRefusal? Refusal { get; private init; }

    /// <summary>True when the file is a PNG that could not be decoded.</summary>
    public bool IsBrokenPicture { get; private init; }

    /// <summary>Reads and checks the file; a save's times are checked against <paramref name="now"/>.</summary>
    public static DroppedFile Read(string path, DateTime? now = null)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return new DroppedFile(path) { Problem = "no such file" };
            }

            if (info.Length > MaxPictureBytes)
            {
                return new DroppedFile(path) { Problem = "larger than " + MaxPictureBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes" };
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DroppedFile(path) { Problem = "unreadable: " + e.Message };
        }

        if (bytes.AsSpan().StartsWith(sPngSignature))
        {
            return Png.TryDecode(bytes, System.IO.Path.GetFileNameWithoutExtension(path), out var texture, out var error) && texture != null
                ? new DroppedFile(path) { Picture = texture }
                : new DroppedFile(path) { Problem = "not a readable PNG picture (" + error + ")", IsBrokenPicture = true };
        }

        return ReadSave(path, bytes, now);
    }

    private static DroppedFile ReadSave(string path, byte[] bytes, DateTime? now)
    {
        if (bytes.Length > SaveTool.MaxFileLength)
        {
            return new DroppedFile(path) { Problem = "neither a PNG picture nor a save file" };
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return new DroppedFile(path) { Problem = "neither a PNG picture nor a save file" };
        }

        var problems = new List<string>();
        var record = SaveTool.ReadPlayable(text, now, problems, out var refusal);
        if (record != null)
        {
            return new DroppedFile(path) { Save = record };
        }

        var details = string.Join("; ", problems.DefaultIfEmpty("empty"));
        return refusal is { Kind: not SaveRefusalKind.NotASave }
            ? new DroppedFile(path) { Problem = "a save the game cannot play: " + details, Refusal = refusal }
            : new DroppedFile(path) { Problem = "not a save file: " + details };
    }
}
