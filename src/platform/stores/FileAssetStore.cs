/*
 * Turns relative asset paths into files under one data folder and decodes them on demand. Single
 * loads resolve the path through ResolveFile; folder loads list the matching names and hand them
 * to the same single loaders, so both share the sprite and clip caches. A missing or unreadable
 * asset is logged and gives null, or is left out of the array. Texts and textures are read anew at
 * every call, while a sprite or clip is the same object after its first successful load. The
 * caches have no lock, so loads must not run at the same time on several threads.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Deepvein.Platform;

/// <summary>
/// Shipped assets read from a data folder (by default <c>data/</c> beside the executable): texts from
/// PATH.json or PATH.txt, pictures from PATH.png, sounds from PATH.wav.
/// </summary>
public sealed class FileAssetStore : IAssetStore
{
    /// <summary>No shipped file is larger; a larger one is not read.</summary>
    public const int MaxFileBytes = 64 << 20;

    private const string PictureExtension = ".png";
    private const string SoundExtension = ".wav";

    /// <summary>
    /// Malformed bytes throw instead of turning into replacement characters, so LoadText reports a
    /// damaged text as unreadable.
    /// </summary>
    private static readonly UTF8Encoding sStrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly DebugLog mLog;
    /// <summary>
    /// Keyed by the path exactly as the caller wrote it, so "ui/gem" and "ui\gem" are separate
    /// entries. Failures are not stored: a later load tries the disk again and logs again.
    /// </summary>
    private readonly Dictionary<string, Sprite> mSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> mClips = new(StringComparer.Ordinal);

    public FileAssetStore(DebugLog log)
        : this(Path.Combine(AppContext.BaseDirectory, "data"), log)
    {
    }

    public FileAssetStore(string dataFolder, DebugLog log)
    {
        // Made absolute once, so a later change of the working directory does not move the assets.
        DataFolder = Path.GetFullPath(dataFolder);
        mLog = log;
    }

    public string DataFolder { get; }

    public string? LoadText(string path)
    {
        // When both files exist the .json one wins. The miss is logged after both lookups, so a
        // text found as .txt leaves no error line.
        string? file = ResolveFile(path, ".json") ?? ResolveFile(path, ".txt");
        if (file == null)
        {
            LogMissing(path);
            return null;
        }

        try
        {
            if (RegularFile.TryRead(file, MaxFileBytes, out var problem) is not { } bytes)
            {
                LogUnreadable(path, problem);
                return null;
            }

            var span = bytes.AsSpan();
            // GetString would keep a byte order mark as a first character, U+FEFF, which a parser
            // of the text could stumble over.
            if (span.StartsWith(Encoding.UTF8.Preamble))
            {
                span = span[Encoding.UTF8.Preamble.Length..];
            }

            return sStrictUtf8.GetString(span);
        }
        catch (Exception e)
        {
            LogUnreadable(path, e.Message);
            return null;
        }
    }

    public Sprite? LoadSprite(string path)
    {
        if (mSprites.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var texture = LoadTexture(path);
        if (texture == null)
        {
            return null;
        }

        var sprite = new Sprite(texture, texture.Name);
        mSprites[path] = sprite;
        return sprite;
    }

    public Texture? LoadTexture(string path)
    {
        string? file = ResolveFile(path, PictureExtension);
        if (file == null)
        {
            LogMissing(path);
            return null;
        }

        if (RegularFile.TryRead(file, MaxFileBytes, out var problem) is not { } bytes)
        {
            LogUnreadable(path, problem);
            return null;
        }

        // The decoder is given the last part of the path as the name: "ui/gem" gives "gem".
        if (!Png.TryDecode(bytes, Path.GetFileName(path), out var texture, out string? error))
        {
            LogUnreadable(path, error);
            return null;
        }

        return texture;
    }

    public Sprite[] LoadAllSprites(string path)
    {
        var names = ListFolder(path, PictureExtension);
        var sprites = new List<Sprite>(names.Count);
        foreach (string name in names)
        {
            // The listed names have no extension; LoadSprite's lookup adds it again. A picture
            // that fails to load is skipped, so an index in the result need not match the file's
            // place in the folder.
            var sprite = LoadSprite(path + "/" + name);
            if (sprite != null)
            {
                sprites.Add(sprite);
            }
        }

        return sprites.ToArray();
    }

    public AudioClip? LoadClip(string path)
    {
        if (mClips.TryGetValue(path, out var cached))
        {
            return cached;
        }

        string? file = ResolveFile(path, SoundExtension);
        if (file == null)
        {
            LogMissing(path);
            return null;
        }

        // Both outcomes meet below: a null error means that length is valid, anything else is
        // logged as the reason.
        string? error;
        float length;
        try
        {
            // File.Exists is also true for a FIFO, and opening one for reading would block until a
            // writer came, so the kind is checked before the file is opened.
            var kind = RegularFile.KindOf(file);
            if (kind != FileKind.Regular)
            {
                error = RegularFile.Describe(kind) + ", not a regular file";
                length = 0f;
            }
            else
            {
                using var stream = File.OpenRead(file);
                error = ReadWavLength(stream, out length);
            }
        }
        catch (Exception e)
        {
            error = e.Message;
            length = 0f;
        }

        if (error != null)
        {
            LogUnreadable(path, error);
            return null;
        }

        // The clip made here gets the path and the length; the samples themselves are not read.
        var clip = new AudioClip(path, length);
        mClips[path] = clip;
        return clip;
    }

    public AudioClip[] LoadAllClips(string path)
    {
        var names = ListFolder(path, SoundExtension);
        var clips = new List<AudioClip>(names.Count);
        foreach (string name in names)
        {
            var clip = LoadClip(path + "/" + name);
            if (clip != null)
            {
                clips.Add(clip);
            }
        }

        return clips.ToArray();
    }

    /// <summary>
    /// The full path of the file behind an asset (for the desktop host, which loads sounds and
    /// pictures itself), or null when there is no such file. <paramref name="extension"/> may be
    /// given with or without its dot: ".wav" or "wav".
    /// </summary>
    public string? ResolveFile(string path, string extension)
    {
        if (!IsSafeRelativePath(path))
        {
            return null;
        }

        if (extension.Length > 0 && extension[0] != '.')
        {
            extension = "." + extension;
        }

        // The extension is appended, not exchanged, so a dot in an asset name survives: "gem.big"
        // becomes "gem.big.png".
        string file = Path.Combine(DataFolder, path + extension);
        return File.Exists(file) ? file : null;
    }

    /// <summary>
    /// The length in seconds of a RIFF/WAVE stream, from its "fmt " and "data" chunks; returns why
    /// the stream is not a usable WAV, or null. A data chunk longer than the file (an unfinished
    /// recording) counts only the bytes present.
    /// </summary>
    internal static string? ReadWavLength(Stream stream, out float seconds)
    {
        seconds = 0f;
        Span<byte> header = stackalloc byte[12];
        if (!ReadExactly(stream, header)
            || !header[..4].SequenceEqual("RIFF"u8)
            || !header[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a RIFF/WAVE file";
        }

        int blockAlign = 0;
        uint sampleRate = 0;
        // -1 means that no data chunk was seen yet; 0 is a valid empty one and gives a length of 0
        // seconds.
        long dataBytes = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        // Ends when fewer than 8 bytes are left, which includes a skip that landed past the end of
        // the stream.
        while (ReadExactly(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long bodyStart = stream.Position;
            // With a declared size of 1000 and 400 bytes left this is 400. The arithmetic is in
            // long, so a size near the top of the uint range does not overflow.
            long available = Math.Min(size, stream.Length - bodyStart);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                // Sixteen bytes hold the fields needed; the rest of a longer format chunk is
                // passed over by the skip at the loop's end.
                if (size < 16 || !ReadExactly(stream, format))
                {
                    return "the format chunk is too short";
                }

                int channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                if (channels == 0 || sampleRate == 0 || blockAlign == 0)
                {
                    return "the format chunk has no channels, rate or frame size";
                }
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                dataBytes = available;
            }

            // The two chunks may come in either order, so the walk goes on until both are known.
            if (dataBytes >= 0 && blockAlign > 0)
            {
                break;
            }

            // Chunks are padded to an even size.
            stream.Position = bodyStart + size + (size & 1);
        }

        if (blockAlign == 0)
        {
            return "no format chunk";
        }

        if (dataBytes < 0)
        {
            return "no data chunk";
        }

        // The integer division drops a partial last frame: 176402 bytes in frames of 4 are 44100
        // frames, which at 44100 Hz is 1 second.
        seconds = (float)((double)(dataBytes / blockAlign) / sampleRate);
        return null;
    }

    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        // Only a premature end becomes false; other read errors go up to LoadClip, which logs
        // them.
        try
        {
            stream.ReadExactly(buffer);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    /// <summary>File names (without extension) in data/PATH/ with the extension, sorted ordinally.</summary>
    private List<string> ListFolder(string path, string extension)
    {
        var names = new List<string>();
        string folder = Path.Combine(DataFolder, path);
        if (!IsSafeRelativePath(path) || !Directory.Exists(folder))
        {
            LogMissing(path);
            return names;
        }

        try
        {
            foreach (string file in Directory.EnumerateFiles(folder))
            {
                // The case must match, because the loaders look the file up again with the
                // lower-case extension, and "gem.PNG" would be missing on a case-sensitive file
                // system.
                if (string.Equals(Path.GetExtension(file), extension, StringComparison.Ordinal))
                {
                    names.Add(Path.GetFileNameWithoutExtension(file));
                }
            }
        }
        catch (Exception e)
        {
            LogUnreadable(path, e.Message);
            // A listing that broke off gives no names rather than a random part of the folder.
            names.Clear();
            return names;
        }

        // The file system promises no order. Ordinal sorting makes it repeatable, but puts "10"
        // before "2".
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Asset paths are relative and stay inside the data folder.</summary>
    private static bool IsSafeRelativePath(string path)
    {
        // A rooted path would make Path.Combine drop the data folder altogether.
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }

        // Splitting at both separators finds ".." however the path is written; a name that merely
        // contains dots, such as "a..b", passes.
        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                return false;
            }
        }

        return true;
    }

    private void LogMissing(string path) => mLog.LogError("Missing asset: " + path);

    private void LogUnreadable(string path, string? reason) =>
        mLog.LogError(string.Create(CultureInfo.InvariantCulture, $"Unreadable asset: {path} ({reason})"));
}
