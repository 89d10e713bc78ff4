using System.Text;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>What a file dropped on the window turned out to be, read once and checked in full.</summary>
public sealed class DroppedFile
{
    /// <summary>Pictures larger than this are refused unread.</summary>
    public const int MaxPictureBytes = 8 << 20;

    private DroppedFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>The decoded picture of a PNG file, else null.</summary>
    public Texture? Picture { get; private init; }

    /// <summary>True for a PNG file, decoded or not.</summary>
    public bool IsPicture { get; private init; }

    /// <summary>The record of a save file in the save tool's export format, else null.</summary>
    public SaveData? Save { get; private init; }

    /// <summary>Why the file is neither (for the log); null when it is one of them.</summary>
    public string? Problem { get; private init; }

    /// <summary>True when the PNG's header declares more than <see cref="Png.MaxPixels"/> pixels: it is not decoded.</summary>
    public bool IsOversizedPicture { get; private init; }

    /// <summary>For a save file the game cannot play, what the player is told; else null.</summary>
    public SaveRefusal? Refusal { get; private init; }

    /// <summary>True when the file is a PNG that could not be decoded.</summary>
    public bool IsBrokenPicture { get; private init; }

    /// <summary>
    /// Reads and checks a dropped file: only a regular file is read, and no more bytes than a picture
    /// may have. A PNG is decoded only when <paramref name="decodePictures"/> (the painter is open)
    /// and its header declares a size the painter can take; a save's times are checked against
    /// <paramref name="now"/>.
    /// </summary>
    public static DroppedFile Read(string path, DateTime? now = null, bool decodePictures = true)
    {
        if (RegularFile.TryRead(path, MaxPictureBytes, out var problem) is not { } bytes)
        {
            return new DroppedFile(path) { Problem = problem };
        }

        if (Png.HasSignature(bytes))
        {
            if (!decodePictures)
            {
                return new DroppedFile(path) { IsPicture = true, Problem = "a picture with the painter closed" };
            }

            if (Png.TryReadSize(bytes, out var width, out var height) && (long)width * height > Png.MaxPixels)
            {
                return new DroppedFile(path)
                {
                    IsPicture = true,
                    IsOversizedPicture = true,
                    Problem = "a picture of " + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x "
                        + height.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pixels, larger than the painter takes",
                };
            }

            return Png.TryDecode(bytes, System.IO.Path.GetFileNameWithoutExtension(path), out var texture, out var error) && texture != null
                ? new DroppedFile(path) { Picture = texture, IsPicture = true }
                : new DroppedFile(path) { Problem = "not a readable PNG picture (" + error + ")", IsPicture = true, IsBrokenPicture = true };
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
