using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The custom picture's file under the data folder: read only when it is a 40 x 40 PNG, written
/// whole or not at all, and a damaged file named in the log once however often it is read.
/// </summary>
public sealed class CustomPictureFile
{
    private readonly DebugLog mLog;
    private string? mReportedBadFile;
    private bool mReportedNoFolder;

    public CustomPictureFile(DebugLog log)
    {
        mLog = log;
    }

    /// <summary>
    /// The picture in a PNG file, or null when the file does not exist, cannot be read or decoded, or
    /// is not 40 x 40 (one line in the log per damaged file, however often it is read).
    /// </summary>
    public Texture? Load(string path)
    {
        if (RegularFile.KindOf(path) == FileKind.Missing)
        {
            return null;
        }

        byte[] bytes;
        string stamp;
        try
        {
            if (RegularFile.TryRead(path, CustomImage.MaxPictureFileBytes, out var problem) is not { } read)
            {
                ReportBadFile(path, "unreadable:" + path, problem);
                return null;
            }

            bytes = read;
            stamp = path + "|" + bytes.Length.ToString(CultureInfo.InvariantCulture) + "|"
                + File.GetLastWriteTimeUtc(path).Ticks.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportBadFile(path, "unreadable:" + path, e.Message);
            return null;
        }

        // Only a 40 x 40 picture is decoded; any other size is refused from its header.
        var size = CustomImage.CanvasSize;
        if (!Png.TryDecode(bytes, Path.GetFileNameWithoutExtension(path), out var texture, out var error, maxPixels: size * size) || texture == null)
        {
            ReportBadFile(path, stamp, "not a PNG picture (" + error + ")");
            return null;
        }

        if (texture.Width != size || texture.Height != size)
        {
            ReportBadFile(path, stamp, texture.Width.ToString(CultureInfo.InvariantCulture) + " x "
                + texture.Height.ToString(CultureInfo.InvariantCulture) + " pixels instead of 40 x 40");
            return null;
        }

        return texture;
    }

    /// <summary>Writes the picture whole or not at all: a temporary file, flushed, renamed over the old one.</summary>
    public static void Write(string path, Texture texture)
    {
        var bytes = Png.Encode(texture);
        var temp = path + CustomImage.TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public void ReportBadFile(string path, string stamp, string reason)
    {
        if (mReportedBadFile == stamp)
        {
            return;
        }

        mReportedBadFile = stamp;
        mLog.LogError("Custom profile picture " + path + " is unusable: " + reason + "; the default picture is shown");
    }

    public void ReportNoFolder()
    {
        if (!mReportedNoFolder)
        {
            mReportedNoFolder = true;
            mLog.LogError("No data folder: the custom profile picture cannot be saved");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save writes over it.
        }
    }
}
