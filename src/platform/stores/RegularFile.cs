using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Deepvein.Platform;

/// <summary>What a path names, once links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>The path exists but could not be looked at (no permission, say).</summary>
    Unknown,
}

/// <summary>
/// The one way the game and the save tool read a file they did not ship: only a regular file (a
/// link to one is fine) is opened, and its bytes are counted as they are read, never trusted from
/// the size the file system reports (0 for a device or a FIFO). A FIFO would block whoever opens
/// it for reading, so the kind is looked at first without opening anything.
/// </summary>
public static class RegularFile
{
    private const int ChunkBytes = 64 * 1024;

    private static bool sStatxUnavailable;

    /// <summary>The kind of file at <paramref name="path"/>, links followed, nothing opened.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !sStatxUnavailable)
        {
            try
            {
                return LinuxKind(path);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                sStatxUnavailable = true;
            }
        }

        return ManagedKind(path);
    }

    /// <summary>"a FIFO", "a directory", ...: what a refusal names.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "no such file",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "a file that cannot be looked at",
    };

    /// <summary>
    /// Null when <paramref name="path"/> is missing or a regular file (safe to create or open for
    /// writing); else why it must not be opened ("a FIFO, not a regular file").
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        var kind = KindOf(path);
        return kind is FileKind.Missing or FileKind.Regular ? null : NotRegularReason(kind);
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes; null with the reason
    /// (missing, not a regular file, larger, unreadable) otherwise. Never throws for what lies on disk.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            problem = kind == FileKind.Missing ? "no such file" : NotRegularReason(kind);
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            return ReadBounded(stream, maxBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Up to <paramref name="maxBytes"/> bytes of a stream, counted as they arrive; null when there are more.</summary>
    public static byte[]? ReadBounded(Stream stream, int maxBytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(stream);
        problem = "";
        var buffer = new byte[Math.Min(maxBytes + 1L, ChunkBytes)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    problem = "larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, (long)buffer.Length * 2));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        if (total > maxBytes)
        {
            problem = "larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return null;
        }

        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    private static string NotRegularReason(FileKind kind) => Describe(kind) + ", not a regular file";

    private static FileKind LinuxKind(string path)
    {
        var status = new byte[NativeMethods.StatxSize];
        var result = NativeMethods.statx(NativeMethods.AT_FDCWD, Encoding.UTF8.GetBytes(path + "\0"), 0, NativeMethods.STATX_TYPE, status);
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == NativeMethods.ENOSYS)
            {
                sStatxUnavailable = true;
                return ManagedKind(path);
            }

            return errno is NativeMethods.ENOENT or NativeMethods.ENOTDIR ? FileKind.Missing : FileKind.Unknown;
        }

        var mode = BitConverter.ToUInt16(status, NativeMethods.StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>
    /// Where the kernel cannot be asked: directories are told apart, and a link into the system's
    /// devices or a Windows device counts as a device. The bounded read covers the rest.
    /// </summary>
    private static FileKind ManagedKind(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                return FileKind.Directory;
            }

            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return FileKind.Missing;
            }

            if ((info.Attributes & FileAttributes.Device) != 0)
            {
                return FileKind.CharacterDevice;
            }

            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName : info.FullName;
            if (target == null)
            {
                return FileKind.Missing;
            }

            return target.StartsWith("/dev/", StringComparison.Ordinal) ? FileKind.CharacterDevice : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    private static class NativeMethods
    {
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1;
        public const int ENOENT = 2;
        public const int ENOTDIR = 20;
        public const int ENOSYS = 38;

        /// <summary>struct statx is 256 bytes on every Linux architecture; stx_mode is the u16 at 28.</summary>
        public const int StatxSize = 256;
        public const int StatxModeOffset = 28;

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int directory, byte[] path, int flags, uint mask, byte[] status);
    }
}
