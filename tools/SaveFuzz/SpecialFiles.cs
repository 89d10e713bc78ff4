using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.SaveFuzz;

/// <summary>
/// Files that are not files, made where a test wants a hostile one: a FIFO (opening it for reading
/// blocks until a writer comes), a link to /dev/zero (endless bytes, a size of 0), a directory and
/// a sparse file far larger than anything the game reads.
/// </summary>
public static class SpecialFiles
{
    public const string Fifo = "FIFO";
    public const string ZeroLink = "link to /dev/zero";
    public const string Folder = "directory";
    public const string Huge = "huge file";

    /// <summary>Every kind, for tables of cases.</summary>
    public static readonly string[] Kinds = [Fifo, ZeroLink, Folder, Huge];

    /// <summary>Makes a file of <paramref name="kind"/> at <paramref name="path"/>, replacing what is there.</summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        switch (kind)
        {
            case Fifo:
                if (mkfifo(Encoding.UTF8.GetBytes(path + "\0"), Convert.ToInt32("600", 8)) != 0)
                {
                    throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                }

                break;
            case ZeroLink:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case Huge:
                using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    // Sparse: nothing is written, the size says 3 GB.
                    file.SetLength(3L << 30);
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown kind");
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a thread of its own and fails when it has not returned within
    /// <paramref name="seconds"/>, instead of hanging the test run. A reader stuck on a FIFO in
    /// <paramref name="release"/> is then let go by a writer opening it.
    /// </summary>
    public static T Within<T>(double seconds, Func<T> action, params string[] release)
    {
        var task = Task.Run(action);
        if (task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            return task.GetAwaiter().GetResult();
        }

        foreach (var fifo in release)
        {
            _ = Task.Run(() =>
            {
                try
                {
                    using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Already gone or already released.
                }
            });
        }

        throw new TimeoutException("did not return within " + seconds + " s (it hangs)");
    }

    public static void Within(double seconds, Action action, params string[] release) =>
        Within(seconds, () =>
        {
            action();
            return true;
        }, release);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(byte[] path, int mode);
}
