using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Tests.Layout;

/// <summary>
/// Every window and pop-up of the game scene, with the presses that open it from the plain screen
/// and close it again. <see cref="Open"/> returns the nodes the screen adds; a screen whose session
/// is fresh changes the game for good (it plays, buys or collects) and is never closed.
/// </summary>
internal sealed record LayoutScreen(string Name, string[] States, bool Fresh, Func<LayoutSession, Node[]> Open, Action<LayoutSession>? Close = null)
{
    public const string Home = "Home";

    private static readonly string[] Every = LayoutStates.All;
    private static readonly string[] Played = { LayoutStates.Mid, LayoutStates.Late };

    public static readonly LayoutScreen[] All =
    {
        new(Home, Every, false, s => new[] { s.Root }),
        Tab("Player", "TabPlayer", WindowIds.Player),
        Tab("Crew", "TabCoworkers", WindowIds.Coworkers),
        new("CrewBuffs", Every, false, s => Switch(s, "TabCoworkers", WindowIds.Coworkers, "CoworkerBuffSwitch"), s => Unswitch(s, WindowIds.Coworkers, "CoworkerBuffSwitch")),
        Tab("Mines", "TabMines", WindowIds.Mines),
        Tab("Craft", "TabCrafting", WindowIds.CraftList),
        Tab("Sell", "TabSelling", WindowIds.GemSell),
        new("SellFloorsOpen", Every, false, OpenEveryFloor, s => CloseWindow(s, WindowIds.GemSell)),
        Tab("Quests", "TabQuests", WindowIds.Quests),
        Tab("Achievements", "AchievementsButton", WindowIds.Achievements),
        new("Attendance", Every, false, s => Then(s, "AchievementsButton", "AttendOpenButton", "AttendWindow"), s =>
        {
            s.Press("AttendClose");
            CloseWindow(s, WindowIds.Achievements);
        }),
        new("Settings", Every, false, s => Then(s, "SettingsButton", null, "SettingsWindow"), s => s.Press("SettingsClose")),
        Settings("SettingsLanguage", "SettingsTabLanguage", null),
        Settings("SettingsNumbers", "SettingsTabNumbers", "NotationButton"),
        Settings("SettingsClock", "SettingsTabClock", null),
        Settings("SettingsDisplay", "SettingsTabDisplay", null),
        Settings("SettingsKeys", "SettingsTabKeys", null),
        Settings("SettingsSaves", "SettingsTabSaves", "CopySaveButton"),
        Settings("SettingsAbout", "SettingsTabAbout", null),
        new("EarlierSaves", Every, false, s =>
        {
            s.Press("SettingsButton");
            s.Press("SettingsTabSaves");
            return Then(s, "EarlierSavesButton", null, "EarlierSavesWindow");
        }, s =>
        {
            s.Press("EarlierSavesClose");
            s.Press("SettingsClose");
        }),
        new("PasteSaveConfirm", Every, false, s =>
        {
            s.Host.Clipboard.Text = SaveTool.ToJson(SaveDataController.NewSaveData());
            s.Press("SettingsButton");
            s.Press("SettingsTabSaves");
            return Then(s, "PasteSaveButton", null, "PasteSaveConfirm");
        }, s =>
        {
            s.Press("PasteSaveConfirmCancel");
            s.Press("SettingsClose");
        }),
        new("NewGameConfirm", Every, false, s => Then(s, "SettingsButton", "NewGameButton", "NewGameConfirm"), s =>
        {
            s.Press("NewGameConfirmCancel");
            s.Press("SettingsClose");
        }),
        new("Explain", new[] { LayoutStates.New }, true, s => new[] { s.Find<Node>("ExplainWindow") }),
        new("Profile", Every, false, s => Then(s, "HudProfileButton", null, "ProfileWindow"), s => s.Press("ProfileClose")),
        new("Painter", Every, false, s => Then(s, "HudProfileButton", "ProfilePaint", "PainterWindow"), s =>
        {
            s.Press("PainterClose");
            if (s.Root.Find("ProfileWindow") is { ActiveSelf: true })
            {
                s.Press("ProfileClose");
            }
        }),
        new("Items", Every, false, s => Then(s, "ItemButton", null, "ItemWindow"), s => s.Press("ItemButton")),
        new("ItemsOverWindow", Every, false, s =>
        {
            s.Press("TabPlayer");
            return Then(s, "ItemButton", null, "ItemWindow").Append(s.Find<Node>("Window" + WindowIds.Player)).ToArray();
        }, s =>
        {
            s.Press("ItemButton");
            CloseWindow(s, WindowIds.Player);
        }),
        new("Earth", Every, false, s =>
        {
            s.Press("EarthButton");
            return new[] { s.Root.Find("PopupLayer")!.Children.First(c => c.ActiveSelf && c.Name.StartsWith("EarthWindow", StringComparison.Ordinal)) };
        }, s => s.Press(s.Root.Find("PopupLayer")!.Descendants<Button>().First(b => b.ActiveInHierarchy && b.Name.StartsWith("Earth", StringComparison.Ordinal) && b.Name.Contains("Close", StringComparison.Ordinal)).Name)),
        new("CrewBuffPopup", new[] { LayoutStates.Mid }, true, s =>
        {
            s.Press("TabCoworkers");
            return Then(s, "CoworkerRow00Button", null, "CoworkerBuffWindow");
        }),
        new("CraftPlay", Played, true, s =>
        {
            StartCraft(s);
            return new[] { s.Find<Node>("CraftLayer") };
        }),
        new("CraftResult", Played, true, s =>
        {
            StartCraft(s);
            for (var i = 0; i < 400 && s.Root.Find("CraftFinishWindow") is { ActiveSelf: false }; i++)
            {
                var gem = s.Root.Find("CraftGemArea")!.Descendants<Node>().FirstOrDefault(n => n.ActiveInHierarchy && n.Collider != null);
                if (gem == null)
                {
                    break;
                }

                s.Host.Press(gem);
            }

            return new[] { s.Find<Node>("CraftFinishWindow") };
        }),
        new("MoleGame", Every, true, s => Then(s, "MolePlay", null, "MoleWindow")),
        new("MoleResult", Every, true, s =>
        {
            s.Press("MolePlay");
            s.Host.StepSeconds(22f, 0.1f);
            return new[] { s.Find<Node>("MolePopWindow") };
        }),
        new("AchievementPopup", new[] { LayoutStates.Mid }, true, s =>
        {
            s.Host.Press(s.Find<Node>("DigTarget"));
            return new[] { s.Find<Node>("Achieve_Click_Window") };
        }),
        new("EarthComplete", new[] { LayoutStates.Mid }, true, s =>
        {
            s.Press("EarthButton");
            for (var i = 0; i < 500 && !s.Root.Find("PopupLayer")!.Descendants<Node>().Any(IsShownEarthComplete); i++)
            {
                s.Host.Press(s.Root.Find("PopupLayer")!.Descendants<Node>().First(n => n.ActiveInHierarchy && n.Collider != null));
            }

            return new[] { s.Root.Find("PopupLayer")!.Descendants<Node>().First(IsShownEarthComplete).Parent! };
        }),
        new("ProfileChanged", Every, true, s =>
        {
            s.Press("HudProfileButton");
            s.Press("ProfileNext");
            return Then(s, "ProfileSelect", null, "ProfileChanged").Append(s.Find<Node>("ProfileWindow")).ToArray();
        }),
        new("OfflineOffer", Played, true, s => new[] { s.Find<Node>("SleepWindow") }),
        new("OfflineReport", Played, true, s => Then(s, "SleepCollect", null, "SleepWorkWindow")),
    };

    /// <summary>Fresh sessions of these screens start with the time server's reply of a game closed for three hours.</summary>
    public bool StartsAfterAnAbsence => Name is "OfflineOffer" or "OfflineReport";

    public override string ToString() => Name;

    /// <summary>A section of the settings window, opened by its tab; <paramref name="press"/> then fills its note.</summary>
    private static LayoutScreen Settings(string name, string tab, string? press) =>
        new(name, Every, false, s =>
        {
            s.Press("SettingsButton");
            return Then(s, tab, press, "SettingsWindow");
        }, s => s.Press("SettingsClose"));

    private static LayoutScreen Tab(string name, string button, int window) =>
        new(name, Every, false, s => Then(s, button, null, "Window" + window), s => CloseWindow(s, window));

    private static Node[] Then(LayoutSession s, string first, string? second, string opened)
    {
        s.Press(first);
        if (second != null)
        {
            s.Press(second);
        }

        return new[] { s.Find<Node>(opened) };
    }

    private static Node[] Switch(LayoutSession s, string tab, int window, string switchButton)
    {
        s.Press(tab);
        var root = s.Find<Node>("Window" + window);
        s.Press(switchButton, root);
        return new[] { root };
    }

    private static void Unswitch(LayoutSession s, int window, string switchButton)
    {
        s.Press(switchButton, s.Find<Node>("Window" + window));
        CloseWindow(s, window);
    }

    private static Node[] OpenEveryFloor(LayoutSession s)
    {
        s.Press("TabSelling");
        var root = s.Find<Node>("Window" + WindowIds.GemSell);
        foreach (var bar in root.Descendants<Toggle>().Where(t => t.Name == "Bar" && t.ActiveInHierarchy && !t.IsOn).ToList())
        {
            PressShown(s, bar);
        }

        return new[] { root };
    }

    private static void PressShown(LayoutSession s, Node control)
    {
        for (var n = control.Parent; n != null; n = n.Parent)
        {
            if (n is ScrollView view)
            {
                view.ScrollIntoView(control);
            }
        }

        s.Host.Press(control);
    }

    private static bool IsShownEarthComplete(Node node) =>
        node.ActiveInHierarchy && node.Name.StartsWith("EarthComplete", StringComparison.Ordinal) && !node.Name.StartsWith("EarthCompleteOk", StringComparison.Ordinal) && node is Image;

    /// <summary>Crafts the first floor whose stock is enough.</summary>
    private static void StartCraft(LayoutSession s)
    {
        s.Press("TabCrafting");
        var window = s.Find<Node>("Window" + WindowIds.CraftList);
        var button = window.Descendants<Button>().First(b => b.ActiveInHierarchy && b.Interactable && b.Name.StartsWith("CraftButton", StringComparison.Ordinal));
        PressShown(s, button);
    }

    private static void CloseWindow(LayoutSession s, int window) => s.Press("Close", s.Find<Node>("Window" + window));
}
