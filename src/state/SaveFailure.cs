namespace Deepvein.State;

/// <summary>
/// What the player is told when progress cannot reach storage: "Progress cannot be saved: REASON
/// (DATA FOLDER)", the reason in the player's words for the common causes (a full disk, a folder
/// that cannot be written, a data path that is a file), else the system's own text.
/// </summary>
public static class SaveFailure
{
    // Error numbers of a full disk and a read-only file system: POSIX errno, then Windows codes.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int DiskFull = 112;
    private const int HandleDiskFull = 39;
    private const int WriteProtect = 19;

    public static string Line(Exception? failure, string folder, bool korean) =>
        (korean ? "진행을 저장할 수 없습니다: " : "Progress cannot be saved: ") + Reason(failure, folder, korean) + " (" + folder + ")";

    public static string Reason(Exception? failure, string folder, bool korean)
    {
        var code = failure?.HResult & 0xFFFF;
        if (!string.IsNullOrEmpty(folder) && File.Exists(folder))
        {
            return korean ? "데이터 폴더 자리에 파일이 있습니다" : "the data folder is a file";
        }

        if (code is NoSpace or DiskFull or HandleDiskFull)
        {
            return korean ? "디스크가 가득 찼습니다" : "the disk is full";
        }

        if (code is ReadOnlyFileSystem or WriteProtect)
        {
            return korean ? "데이터 폴더가 읽기 전용입니다" : "the data folder is read-only";
        }

        if (failure is UnauthorizedAccessException)
        {
            return korean ? "데이터 폴더에 쓸 권한이 없습니다" : "the data folder cannot be written";
        }

        if (failure is DirectoryNotFoundException)
        {
            return korean ? "데이터 폴더가 없습니다" : "the data folder is missing";
        }

        var text = failure?.Message.Trim().TrimEnd('.') ?? "";
        if (text.Length == 0)
        {
            return korean ? "알 수 없는 쓰기 오류" : "the write failed";
        }

        return korean ? "쓰기 오류 (" + text + ")" : text;
    }
}
