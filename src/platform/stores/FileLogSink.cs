using System.Text;

namespace Deepvein.Platform;

/// <summary>
/// Appends every line to a log file in the data folder (<c>deepvein.log</c>), flushed line by line
/// so the tail survives a crash. Error lines carry the prefix "ERROR: ". A file that grew past
/// <see cref="MaxBytes"/> is moved to <c>deepvein.log.1</c> when the sink opens. Never throws: when
/// the file cannot be opened or written, the sink turns itself off. Only a regular file is opened:
/// a FIFO in its place would block the start (<see cref="Problem"/> says so).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "deepvein.log";

    public const string ErrorPrefix = "ERROR: ";

    public const long MaxBytes = 4L * 1024 * 1024;

    private readonly object mGate = new();
    private StreamWriter? mWriter;

    public FileLogSink(string dataFolder, string fileName = DefaultFileName)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (RegularFile.WhyNotWritable(FilePath) is { } reason)
            {
                Problem = "The log file " + FilePath + " is " + reason + "; the log goes to the terminal only";
                return;
            }

            RotateIfLarge(FilePath);
            var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            mWriter = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            mWriter = null;
            Problem = "The log file " + FilePath + " could not be opened (" + e.Message + "); the log goes to the terminal only";
        }
    }

    public string FilePath { get; }

    /// <summary>Why the file was not opened, for a line in the other sinks; null when it was.</summary>
    public string? Problem { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsEnabled
    {
        get
        {
            lock (mGate)
            {
                return mWriter != null;
            }
        }
    }

    public void Write(string line, bool isError)
    {
        lock (mGate)
        {
            if (mWriter == null)
            {
                return;
            }

            try
            {
                // One write per line, so a crash never leaves a prefix without its line.
                mWriter.WriteLine(isError ? ErrorPrefix + line : line);
            }
            catch (Exception)
            {
                Disable();
            }
        }
    }

    public void Dispose()
    {
        lock (mGate)
        {
            Disable();
        }
    }

    private void Disable()
    {
        var writer = mWriter;
        mWriter = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception)
        {
            // Closing a broken file can fail as well.
        }
    }

    private static void RotateIfLarge(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
        }
        catch (Exception)
        {
            // Appending to a large log is better than no log.
        }
    }
}
