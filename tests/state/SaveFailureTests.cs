/*
 * Drives the game without a window to check what a player is told when progress cannot be written.
 * The host tests seed a store with an encoded save, start the game scene on it through Started,
 * then make the store fail and look at the "Toast" text, which carries the reason and the data
 * folder. The store stays in the test's hands while the host runs, so failure can be switched on
 * and off between steps. The last test calls SaveFailure.Reason directly, without a host.
 */
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// A save that fails is said: the first failed autosave after a good one puts "Progress cannot be
/// saved: REASON (DATA FOLDER)" on screen in the player's language, once until a save succeeds
/// again, and every save after it tries again.
/// </summary>
public sealed class SaveFailureTests
{
    private const string Folder = "/home/player/.local/share/Deepvein";

    /// <summary>
    /// Writes the save into the store before the host exists, so the scene starts on a stored
    /// record, then steps once so that callers can find the scene's objects.
    /// </summary>
    private static HeadlessHost Started(IPreferenceStore store, SystemLanguage language, string folder)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = store,
            Language = language,
            PersistentDataPath = folder,
            TimeServerUrl = "",
            SceneFactory = SceneCatalog.Build,
            StartScene = SceneCatalog.Game,
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// Matches by prefix, so a logged line may carry more text after the expected sentence and
    /// still count.
    /// </summary>
    private static int Said(HeadlessHost host, string start) => host.LogLines.Errors.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    public static TheoryData<SystemLanguage, string> Lines => new()
    {
        { SystemLanguage.English, "Progress cannot be saved: the disk is full (" + Folder + ")" },
        { SystemLanguage.Korean, "진행을 저장할 수 없습니다: 디스크가 가득 찼습니다 (" + Folder + ")" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_failed_autosave_is_said_once_until_a_save_succeeds_and_saving_goes_on(SystemLanguage language, string line)
    {
        var store = new MemoryPreferenceStore();
        var host = Started(store, language, Folder);
        var toast = host.Find<Text>("Toast");
        store.FailSaves = true;

        // The first autosave fails: said on screen and in the log.
        host.StepSeconds(GameController.FirstCheckDelay + 0.5f, 0.25f);
        Assert.True(toast.ActiveSelf);
        Assert.Equal(line, toast.Value);
        Assert.Equal(1, Said(host, line));

        // The next minutes' saves fail too: tried each time, said no more.
        var tried = store.SaveCount;
        host.StepSeconds((2 * GameController.CheckPeriod) + 1f, 0.25f);
        Assert.True(store.SaveCount >= tried + 2, "the saves go on being tried");
        Assert.Equal(1, Said(host, line));
        // The first toast has run out by now, so an active one would mean that a repeated failure
        // had shown it again.
        Assert.False(toast.ActiveSelf);

        // A save that reaches storage, then a failure again: said again.
        store.FailSaves = false;
        // One period plus a second holds a save that succeeds, which clears LastSaveFailed and so
        // lets the next failure be announced.
        host.StepSeconds(GameController.CheckPeriod + 1f, 0.25f);
        Assert.False(host.Engine.Instances.Get<GameController>()!.LastSaveFailed);
        store.FailSaves = true;
        host.StepSeconds(GameController.CheckPeriod + 1f, 0.25f);
        // The log is never emptied, so the count is a total: one line from the first failure and
        // one from the failure after the good save.
        Assert.Equal(2, Said(host, line));
    }

    [Fact]
    public void Ctrl_S_that_cannot_save_says_why_and_where()
    {
        var store = new MemoryPreferenceStore { FailSaves = true };
        var host = Started(store, SystemLanguage.English, Folder);

        host.PressKey(Key.S, KeyModifiers.Control);
        host.StepSeconds(3f, 0.25f);

        var toast = host.Find<Text>("Toast");
        Assert.True(toast.ActiveSelf);
        Assert.Equal("Progress cannot be saved: the disk is full (" + Folder + ")", toast.Value);

        store.FailSaves = false;
        host.PressKey(Key.S, KeyModifiers.Control);
        Assert.Equal("Game saved", toast.Value);
    }

    [Fact]
    public void A_data_path_that_became_a_file_is_named_as_the_reason()
    {
        using var temp = new TempFolder();
        var folder = temp.Combine("data");
        Directory.CreateDirectory(folder);
        var store = new FilePreferenceStore(folder, new DebugLog());
        var host = Started(store, SystemLanguage.English, folder);
        // The folder is swapped for a file after the start, so the host comes up normally and the
        // failure belongs to the Save call below.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "not a folder");

        Assert.False(host.Engine.Instances.Get<GameController>()!.Save());

        Assert.IsAssignableFrom<IOException>(store.LastSaveFailure);
        Assert.Equal("Progress cannot be saved: the data folder is a file (" + folder + ")", host.Find<Text>("Toast").Value);
    }

    /// <summary>
    /// The code given as second argument becomes the exception's HResult.
    /// DirectoryNotFoundException is itself an IOException, so it has to be told apart before the
    /// general case, which falls back on the message without its final full stop.
    /// </summary>
    public static TheoryData<Exception?, string, string> Reasons => new()
    {
        // the store's failure, the English and the Korean reason
        { new IOException("No space left on device", 28), "the disk is full", "디스크가 가득 찼습니다" },
        { new IOException("Read-only file system", 30), "the data folder is read-only", "데이터 폴더가 읽기 전용입니다" },
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder cannot be written", "데이터 폴더에 쓸 권한이 없습니다" },
        { new DirectoryNotFoundException("Could not find a part of the path."), "the data folder is missing", "데이터 폴더가 없습니다" },
        { new IOException("Input/output error."), "Input/output error", "쓰기 오류 (Input/output error)" },
        { null, "the write failed", "알 수 없는 쓰기 오류" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_cause_is_told_in_the_players_words(Exception? failure, string english, string korean)
    {
        Assert.Equal(english, SaveFailure.Reason(failure, Folder, korean: false));
        Assert.Equal(korean, SaveFailure.Reason(failure, Folder, korean: true));
    }
}
