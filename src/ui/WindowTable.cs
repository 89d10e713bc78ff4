using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>Which layer of the game scene a window's root lies on.</summary>
public enum WindowPlace
{
    /// <summary>A bottom window on the window layer, over the lower floors; a tab or a top-bar button opens it.</summary>
    Bottom,

    /// <summary>A pop-up on the pop-up layer, over everything.</summary>
    Popup,

    /// <summary>A panel on a layer of its own (the item drawer, the craft's play field).</summary>
    Panel,
}

/// <summary>A slot of the tab bar: its button, icon and label, and the digit key that presses it.</summary>
public sealed record WindowTab(string Button, string Icon, string Korean, string English, Key Key);

/// <summary>
/// A window of the game scene: the name of its root node (<see cref="Numbered"/>: the start of the
/// names of several), its layer, its title, the builder that makes it, and how a player opens and
/// closes it: <see cref="OpenedBy"/> are the buttons pressed in turn on the plain screen, or on the
/// window <see cref="Over"/> once that is open; <see cref="ClosedBy"/> the button inside it that
/// closes it without changing the game (null: only playing it through does).
/// </summary>
public sealed record WindowEntry(string Root, WindowPlace Place, string? Korean, string? English, string Builder)
{
    /// <summary>The bottom window's number (<see cref="WindowIds"/>), or −1.</summary>
    public int Id { get; init; } = -1;

    public WindowTab? Tab { get; init; }

    public string[] OpenedBy { get; init; } = [];

    public string? Over { get; init; }

    public string? ClosedBy { get; init; }

    /// <summary>The key that opens it besides its tab's digit (it acts through the opening button).</summary>
    public KeyBinding? Key { get; init; }

    public bool Numbered { get; init; }

    public bool HasTitle => Korean != null && English != null;

    /// <summary>Whether <paramref name="node"/> is this window's root.</summary>
    public bool Names(string node) => Numbered ? node.StartsWith(Root, StringComparison.Ordinal) : node == Root;

    public string Title(bool korean) => (korean ? Korean : English) ?? string.Empty;
}

/// <summary>
/// Every window and pop-up of the game scene, in one place: the tab bar, the key map, the key list
/// and the layout test read it, and the layout test fails on a child of a window layer it does not
/// name. Adding a window: see docs/architecture.md, "How to add a window".
/// </summary>
public static class WindowTable
{
    public static readonly WindowEntry[] All =
    {
        // The bottom windows, the tab bar's first, in the bar's order (digits 1 to 6).
        Window(WindowIds.Player, "플레이어", "Player", "PlayerWindowBuilder", new("TabPlayer", "UI/Tab_Player", "캐릭터", "Player", Platform.Key.Digit1)),
        Window(WindowIds.Coworkers, "동료", "Crew", "CoworkerWindowBuilder", new("TabCoworkers", "UI/Tab_Coworkers", "동료", "Crew", Platform.Key.Digit2)),
        Window(WindowIds.Mines, "광산", "Mines", "MineWindowBuilder", new("TabMines", "UI/Tab_Mines", "광산", "Mines", Platform.Key.Digit3)),
        Window(WindowIds.CraftList, "세공", "Crafting", "CraftWindowBuilder", new("TabCrafting", "UI/Tab_Crafting", "세공", "Craft", Platform.Key.Digit4)),
        Window(WindowIds.GemSell, "광물 판매", "Sell gems", "GemSellWindowBuilder", new("TabSelling", "UI/Tab_Selling", "판매", "Sell", Platform.Key.Digit5)),
        Window(WindowIds.Quests, "퀘스트", "Quests", "QuestLinesWindowBuilder", new("TabQuests", "UI/Tab_Quests", "퀘스트", "Quests", Platform.Key.Digit6)) with
        {
            Key = new(Platform.Key.Q, KeyModifiers.None, KeyAction.Quests),
        },
        Window(WindowIds.Achievements, "업적", "Achievements", "AchievementWindowBuilder", null) with
        {
            OpenedBy = ["AchievementsButton"],
            Key = new(Platform.Key.A, KeyModifiers.None, KeyAction.Achievements),
        },
        new("Window" + WindowIds.CraftPlay, WindowPlace.Panel, "세공", "Crafting", "CraftWindowBuilder") { Id = WindowIds.CraftPlay },
        new("ItemWindow", WindowPlace.Panel, "아이템", "Items", "HudBuilder")
        {
            OpenedBy = ["ItemButton"],
            ClosedBy = "ItemButton",
            Key = new(Platform.Key.I, KeyModifiers.None, KeyAction.Items),
        },

        // The pop-ups, in the order they are built (a later one covers an earlier one).
        new("AttendWindow", WindowPlace.Popup, null, null, "AchievementWindowBuilder") { Over = "Window" + WindowIds.Achievements, OpenedBy = ["AttendOpenButton"], ClosedBy = "AttendClose" },
        new("SettingsWindow", WindowPlace.Popup, "설정", "Settings", "SettingsWindowBuilder") { OpenedBy = ["SettingsButton"], ClosedBy = "SettingsClose" },
        new("NewGameConfirm", WindowPlace.Popup, null, null, "SettingsWindowBuilder") { Over = "SettingsWindow", OpenedBy = ["NewGameButton"], ClosedBy = "NewGameConfirmCancel" },
        new("EarlierSavesWindow", WindowPlace.Popup, "이전 저장", "Earlier saves", "EarlierSavesWindowBuilder") { Over = "SettingsWindow", OpenedBy = ["SettingsTabSaves", "EarlierSavesButton"], ClosedBy = "EarlierSavesClose" },
        new("EarlierSaveConfirm", WindowPlace.Popup, null, null, "EarlierSavesWindowBuilder") { Over = "EarlierSavesWindow", OpenedBy = ["EarlierSaveRestore0"], ClosedBy = "EarlierSaveConfirmCancel" },
        new("PasteSaveConfirm", WindowPlace.Popup, null, null, "SavesSectionBuilder") { Over = "SettingsWindow", ClosedBy = "PasteSaveConfirmCancel" },
        new("KeysWindow", WindowPlace.Popup, "키", "Keys", "KeyHelpWindowBuilder")
        {
            ClosedBy = "KeysClose",
            Key = new(Platform.Key.F1, KeyModifiers.None, KeyAction.ShowKeys),
        },
        new("Toast", WindowPlace.Popup, null, null, "KeyHelpWindowBuilder"),
        new("CoworkerBuffWindow", WindowPlace.Popup, "버프 획득!", "Buff granted!", "CoworkerWindowBuilder"),
        new("SleepWindow", WindowPlace.Popup, "쉬는 동안", "While you were away", "CoworkerWindowBuilder"),
        new("SleepWorkWindow", WindowPlace.Popup, "일한 결과", "Work done while away", "CoworkerWindowBuilder"),
        new("Achieve_", WindowPlace.Popup, null, null, "AchievementWindowBuilder") { Numbered = true },
        new("EarthWindow", WindowPlace.Popup, null, null, "EarthWindowBuilder") { Numbered = true, OpenedBy = ["EarthButton"] },
        new("MoleWindow", WindowPlace.Popup, "두더지 잡기", "Whack-a-Mole", "MoleWindowBuilder")
        {
            OpenedBy = ["MolePlay"],
            Key = new(Platform.Key.M, KeyModifiers.None, KeyAction.MoleGame),
        },
        new("MoleQuit", WindowPlace.Popup, null, null, "MoleWindowBuilder") { Over = "MoleWindow", OpenedBy = ["MoleClose"], ClosedBy = "MoleQuitCancel" },
        new("ProfileWindow", WindowPlace.Popup, "프로필", "Profile", "ProfileWindowBuilder")
        {
            OpenedBy = ["HudProfileButton"],
            ClosedBy = "ProfileClose",
            Key = new(Platform.Key.P, KeyModifiers.None, KeyAction.Profile),
        },
        new("PainterWindow", WindowPlace.Popup, "그리기", "Paint", "PainterWindowBuilder") { Over = "ProfileWindow", OpenedBy = ["ProfilePaint"], ClosedBy = "PainterClose" },
        new("StatsWindow", WindowPlace.Popup, "통계", "Statistics", "StatisticsWindowBuilder") { OpenedBy = ["StatsButton"], ClosedBy = "StatsClose" },
        new("DropScaleConfirm", WindowPlace.Popup, null, null, "FileDropBuilder") { ClosedBy = "DropScaleConfirmCancel" },
        new("DropImportConfirm", WindowPlace.Popup, null, null, "FileDropBuilder") { ClosedBy = "DropImportConfirmCancel" },
        new("VideoPlaying", WindowPlace.Popup, "광고 영상", "Video", "RewardedAdBuilder") { ClosedBy = "VideoPlayingCancel" },
        new("ExplainWindow", WindowPlace.Popup, "광산에 오신 것을 환영합니다", "Welcome to the mine", "ExplainWindowBuilder"),
    };

    /// <summary>The tab bar's windows, left to right.</summary>
    public static readonly WindowEntry[] Tabs = All.Where(static e => e.Tab != null).ToArray();

    /// <summary>The entry of the window whose root is named <paramref name="root"/>.</summary>
    public static WindowEntry Get(string root) =>
        All.FirstOrDefault(e => e.Names(root)) ?? throw new ArgumentException("No window named " + root + " in the window table.", nameof(root));

    /// <summary>The entry of bottom window <paramref name="id"/>.</summary>
    public static WindowEntry Bottom(int id) =>
        All.FirstOrDefault(e => e.Id == id) ?? throw new ArgumentOutOfRangeException(nameof(id), id, "No bottom window with this number in the window table.");

    /// <summary>The title of <paramref name="entry"/> in the scene's language.</summary>
    public static string Title(this GameSceneContext ctx, WindowEntry entry) => entry.Title(ctx.Korean);

    /// <summary>A bottom window: its tab (if any) opens it, its title bar's close button closes it.</summary>
    private static WindowEntry Window(int id, string korean, string english, string builder, WindowTab? tab) =>
        new("Window" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), WindowPlace.Bottom, korean, english, builder)
        {
            Id = id,
            Tab = tab,
            OpenedBy = tab == null ? [] : [tab.Button],
            ClosedBy = "Close",
        };
}
