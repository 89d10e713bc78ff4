using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>
/// One copy of the game per data folder: while it runs, the game holds <see cref="FileName"/> in
/// its data folder, a file holding its process id and the process's start time. The file is made
/// atomically (it must not exist yet); a file whose process is gone, or is another process that
/// came later under the same id, is taken over. The save tool holds it too while it changes the save.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "deepvein.lock";

    private const int Attempts = 5;

    private readonly string mPath;
    private readonly string mContent;
    private bool mReleased;

    private DataFolderLock(string path, string content)
    {
        mPath = path;
        mContent = content;
    }

    /// <summary>What <see cref="TryTake"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder now.</summary>
        Taken,

        /// <summary>Another running process holds it (its id is given).</summary>
        Held,

        /// <summary>No lock file could be made (a read-only folder, say): the caller runs without one.</summary>
        Unavailable,
    }

    /// <summary>The lock's file in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The text a lock file holds for a process: "ID START", its id and its start time in UTC ticks (0: unknown).</summary>
    public static string ContentFor(int processId, DateTime startUtc) =>
        processId.ToString(CultureInfo.InvariantCulture) + " " + startUtc.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the folder for this process. Held: <paramref name="holder"/> is the id of the running
    /// process that holds it. Unavailable: the reason is logged and no lock is held.
    /// </summary>
    public static Outcome TryTake(string folder, DebugLog log, out DataFolderLock? taken, out int holder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        taken = null;
        holder = 0;
        var path = PathIn(folder);
        var own = ContentFor(Environment.ProcessId, OwnStart());
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            try
            {
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                using (var writer = new StreamWriter(stream))
                {
                    writer.Write(own);
                }

                taken = new DataFolderLock(path, own);
                return Outcome.Taken;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Someone's lock: running, or left behind.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError("Could not hold the data folder " + folder + " for this copy of the game: " + e.Message + "; a second copy would not be stopped");
                return Outcome.Unavailable;
            }

            var content = ReadQuietly(path);
            if (content == null && attempt < 2)
            {
                // Being written by a copy that started this instant, or already gone: look again.
                Thread.Sleep(20);
                continue;
            }

            if (content != null && Parse(content) is { } found && found.Id != Environment.ProcessId && IsRunning(found.Id, found.StartTicks))
            {
                holder = found.Id;
                return Outcome.Held;
            }

            var left = content != null && Parse(content) is { } gone ? "of process " + gone.Id.ToString(CultureInfo.InvariantCulture) : "(unreadable)";
            log.Log("The data folder's lock " + left + " was left behind; it is taken over");
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError("Could not take over the data folder's lock " + path + ": " + e.Message + "; a second copy would not be stopped");
                return Outcome.Unavailable;
            }
        }

        log.LogError("Could not take the data folder's lock " + path + " after " + Attempts.ToString(CultureInfo.InvariantCulture) + " attempts; a second copy would not be stopped");
        return Outcome.Unavailable;
    }

    /// <summary>The id of the running process that holds <paramref name="folder"/>, or null when none does.</summary>
    public static int? RunningHolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (ReadQuietly(PathIn(folder)) is { } content && Parse(content) is { } found && IsRunning(found.Id, found.StartTicks))
        {
            return found.Id;
        }

        return null;
    }

    /// <summary>Gives the folder up: the file goes, when it is still this process's.</summary>
    public void Dispose()
    {
        if (mReleased)
        {
            return;
        }

        mReleased = true;
        try
        {
            if (ReadQuietly(mPath) == mContent)
            {
                File.Delete(mPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next start finds its process gone and takes it over.
        }
    }

    private static (int Id, long StartTicks)? Parse(string content)
    {
        var parts = content.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            return null;
        }

        long ticks = 0;
        if (parts.Length > 1 && !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out ticks))
        {
            ticks = 0;
        }

        return (id, ticks);
    }

    /// <summary>Whether the process runs and, when its start time is on record, is the one that started then (ids are reused).</summary>
    private static bool IsRunning(int id, long startTicks)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            if (process.HasExited)
            {
                return false;
            }

            if (startTicks == 0)
            {
                return true;
            }

            var started = process.StartTime.ToUniversalTime().Ticks;
            return Math.Abs(started - startTicks) < TimeSpan.TicksPerSecond;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Running, but its start time cannot be read: taken as the holder.
            return true;
        }
    }

    private static DateTime OwnStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return process.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return new DateTime(0, DateTimeKind.Utc);
        }
    }

    /// <summary>A small file's text, or null when it is missing, unreadable, empty or no regular file (a FIFO, a device: no one's lock).</summary>
    private static string? ReadQuietly(string path)
    {
        var bytes = RegularFile.TryRead(path, 64, out _);
        var text = bytes == null ? "" : System.Text.Encoding.ASCII.GetString(bytes);
        return text.Trim().Length == 0 ? null : text;
    }
}
