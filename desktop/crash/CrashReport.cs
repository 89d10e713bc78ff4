using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.Desktop;

/// <summary>
/// Writes one crash report, <c>crash-YYYYMMDD-HHMMSS.txt</c> in the data folder: the game's version,
/// the system and runtime, where the fault happened, the exception with its stack, and the last
/// lines of the log. Never overwrites an earlier report; a second one in the same second gets "-2".
/// </summary>
internal sealed class CrashReport
{
    public const string FilePrefix = "crash-";
    public const string FileSuffix = ".txt";

    private static readonly UTF8Encoding sUtf8 = new(encoderShouldEmitUTF8Identifier: false);

    public CrashReport(string version, string system, string runtime)
    {
        Version = version;
        System = system;
        Runtime = runtime;
    }

    public string Version { get; }

    public string System { get; }

    public string Runtime { get; }

    /// <summary>The report of this process: the game's stamped version (with its source revision), this machine and runtime.</summary>
    public static CrashReport ForThisProcess(string version)
    {
        var system = RuntimeInformation.OSDescription + ", " + Environment.OSVersion.VersionString + " (" + RuntimeInformation.OSArchitecture + ")";
        var runtime = RuntimeInformation.FrameworkDescription + " (" + RuntimeInformation.RuntimeIdentifier + ", "
            + RuntimeInformation.ProcessArchitecture + ")";
        return new CrashReport(version, system, runtime);
    }

    /// <summary>The report's text.</summary>
    public string Format(DateTimeOffset time, string where, Exception error, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.Append("Deepvein crash report\n");
        text.Append("Version: ").Append(Version).Append('\n');
        text.Append("Time: ").Append(time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("System: ").Append(System).Append('\n');
        text.Append("Runtime: ").Append(Runtime).Append('\n');
        text.Append("Where: ").Append(where).Append("\n\n");
        text.Append("Exception:\n").Append(error).Append("\n\n");
        text.Append("Last ").Append(lastLines.Count.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in lastLines)
        {
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> and returns its full path. Throws what the
    /// file system throws (a folder that cannot be written): the caller says so beside the error.
    /// </summary>
    public string Write(string folder, DateTimeOffset time, string where, Exception error, IReadOnlyList<string> lastLines)
    {
        var bytes = sUtf8.GetBytes(Format(time, where, error, lastLines));
        var stem = Path.Combine(Path.GetFullPath(folder), FilePrefix + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        for (var attempt = 1; ; attempt++)
        {
            var path = attempt == 1 ? stem + FileSuffix : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture) + FileSuffix;
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (attempt < 100 && File.Exists(path))
            {
                // A report of the same second is there already: keep it and take the next name.
            }
        }
    }
}
