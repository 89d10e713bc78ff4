using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.Platform;

/// <summary>Flushes a folder's entries to disk, so a rename inside it survives a crash.</summary>
internal static class FolderSync
{
    private static bool sFolderSyncUnavailable;

    /// <summary>Makes the rename itself durable on Linux; skipped silently where that is not possible.</summary>
    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() || sFolderSyncUnavailable)
        {
            return;
        }

        try
        {
            int descriptor = NativeMethods.open(Encoding.UTF8.GetBytes(folder + "\0"), NativeMethods.O_RDONLY);
            if (descriptor < 0)
            {
                return;
            }

            _ = NativeMethods.fsync(descriptor);
            _ = NativeMethods.close(descriptor);
        }
        catch (Exception)
        {
            sFolderSyncUnavailable = true;
        }
    }

    private static class NativeMethods
    {
        public const int O_RDONLY = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
