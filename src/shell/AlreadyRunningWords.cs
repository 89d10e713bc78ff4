using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// What a second launch says in its small window while a running copy holds the data folder, in the
/// player's language. The line it writes on stderr stays the English one, for scripts.
/// </summary>
public static class AlreadyRunningWords
{
    public static AlreadyRunningMessage For(int process, SystemLanguage language)
    {
        var number = process.ToString(CultureInfo.InvariantCulture);
        return language == SystemLanguage.Korean
            ? new("Deepvein이 이미 실행 중입니다", "Deepvein이 이미 실행 중입니다 (프로세스 " + number + ").", "게임은 실행 중인 창에 있어요. 이 창은 아무 키나 누르면 닫혀요.")
            : new("Deepvein is already running", "Deepvein is already running (process " + number + ").", "Its window is the game; this one closes at any key.");
    }
}
