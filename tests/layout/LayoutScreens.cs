using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Tests.Layout;

/// <summary>
/// Every window and pop-up of the game scene, with the presses that open it from the plain screen
/// and close it again. <see cref="Open"/> returns the nodes the screen adds; a screen whose session
/// is fresh changes the game for good (it plays, buys or collects) and is never closed. A window of
/// the window table (<see cref="WindowTable"/>) that no screen here <see cref="Walks"/> gets a screen
/// made from its entry: its opening presses, or its key, then its closing button.
/// </summary>
internal sealed record LayoutScreen(string Name, string[] States, bool Fresh, Func<LayoutSession, Node[]> Open, Action<LayoutSession>? Close = null)
{
    public const string Home = "Home";

    private static readonly string[] Every = LayoutStates.All;
    private static readonly string[] Played = { LayoutStates.Mid, LayoutStates.Late };

    /// <summary>The root (a window table entry's) this screen opens, if it opens one rather than a variant of one.</summary>
    public string? Walks { get; init; }

    /// <summary>The screens below, then one from each entry no screen below walks.</summary>
    public static LayoutScreen[] For(IEnumerable<WindowEntry> table)
    {
        var entries = table.ToList();
        return sScreens.Concat(entries.Where(e => !sScreens.Any(s => s.Walks != null && e.Names(s.Walks))).Select(e => FromEntry(e, entries))).ToArray();
    }

    private static readonly LayoutScreen[] sScreens =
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
        }) { Walks = "AttendWindow" },
        new("Settings", Every, false, s => Then(s, "SettingsButton", null, "SettingsWindow"), s => s.Press("SettingsClose")) { Walks = "SettingsWindow" },
        Settings("SettingsLanguage", "SettingsTabLanguage", null),
        Settings("SettingsNumbers", "SettingsTabNumbers", "NotationButton"),
        Settings("SettingsClock", "SettingsTabClock", null),
        Settings("SettingsDisplay", "SettingsTabDisplay", null),
        Settings("SettingsKeys", "SettingsTabKeys", null),
        new("SettingsKeysRefused", Every, false, s =>
        {
            // A row waiting for its new key, with the longest note: a key another action has.
            s.Press("SettingsButton");
            s.Press("SettingsTabKeys");
            s.Press("KeysRowChange00");
            s.Host.PressKey(Key.Tab, KeyModifiers.Shift);
            return new[] { s.Find<Node>("SettingsWindow") };
        }, s =>
        {
            s.Host.PressKey(Key.Escape);
            s.Press("SettingsClose");
        }),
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
        }) { Walks = "EarlierSavesWindow" },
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
        }) { Walks = "PasteSaveConfirm" },
        new("NewGameConfirm", Every, false, s => Then(s, "SettingsButton", "NewGameButton", "NewGameConfirm"), s =>
        {
            s.Press("NewGameConfirmCancel");
            s.Press("SettingsClose");
        }) { Walks = "NewGameConfirm" },
        new("Explain", new[] { LayoutStates.New }, true, s => new[] { s.Find<Node>("ExplainWindow") }) { Walks = "ExplainWindow" },

        // A new game's first award comes with the auto-dig, over the welcome a new player is reading.
        new("AutoDigAward", new[] { LayoutStates.New }, true, s =>
        {
            s.Host.StepSeconds(Deepvein.Digging.TouchManager.AutoClickDelay + 0.5f, 0.1f);
            return new[] { s.Find<Node>("Achieve_AutoClick_Window"), s.Find<Node>("ExplainWindow") };
        }) { Walks = "Achieve_AutoClick_Window" },
        new("Profile", Every, false, s => Then(s, "HudProfileButton", null, "ProfileWindow"), s => s.Press("ProfileClose")) { Walks = "ProfileWindow" },
        new("Painter", Every, false, s => Then(s, "HudProfileButton", "ProfilePaint", "PainterWindow"), s =>
        {
            s.Press("PainterClose");
            if (s.Root.Find("ProfileWindow") is { ActiveSelf: true })
            {
                s.Press("ProfileClose");
            }
        }) { Walks = "PainterWindow" },
        new("Items", Every, false, s => Then(s, "ItemButton", null, "ItemWindow"), s => s.Press("ItemButton")) { Walks = "ItemWindow" },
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
        }, s => s.Press(s.Root.Find("PopupLayer")!.Descendants<Button>().First(b => b.ActiveInHierarchy && b.Name.StartsWith("Earth", StringComparison.Ordinal) && b.Name.Contains("Close", StringComparison.Ordinal)).Name)) { Walks = "EarthWindow0" },
        new("CrewBuffPopup", new[] { LayoutStates.Mid }, true, s =>
        {
            s.Press("TabCoworkers");
            return Then(s, "CoworkerRow00Button", null, "CoworkerBuffWindow");
        }) { Walks = "CoworkerBuffWindow" },
        new("CraftPlay", Played, true, s =>
        {
            StartCraft(s);
            return new[] { s.Find<Node>("CraftLayer") };
        }) { Walks = "Window" + WindowIds.CraftPlay },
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
        new("MoleGame", Every, true, s => Then(s, "MolePlay", null, "MoleWindow")) { Walks = "MoleWindow" },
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
        }) { Walks = "Achieve_Click_Window" },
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
        new("OfflineOffer", Played, true, s => new[] { s.Find<Node>("SleepWindow") }) { Walks = "SleepWindow" },
        new("OfflineReport", Played, true, s => Then(s, "SleepCollect", null, "SleepWorkWindow")) { Walks = "SleepWorkWindow" },
        new("Toast", Every, false, s =>
        {
            s.Host.PressKey(Key.S, KeyModifiers.Control);
            s.Host.Step();
            return new[] { s.Find<Node>("Toast") };
        }, s => s.Host.StepSeconds(KeyController.ToastSeconds + 0.5f, 0.1f)) { Walks = "Toast" },
        new("DropScaleConfirm", Every, false, s =>
        {
            s.Press("HudProfileButton");
            s.Press("ProfilePaint");
            s.Host.DropFiles(DroppedFiles.Picture(8, 5));
            s.Host.Step();
            return new[] { s.Find<Node>("DropScaleConfirm") };
        }, s =>
        {
            s.Press("DropScaleConfirmCancel");
            s.Press("PainterClose");
            if (s.Root.Find("ProfileWindow") is { ActiveSelf: true })
            {
                s.Press("ProfileClose");
            }
        }) { Walks = "DropScaleConfirm" },
        new("DropImportConfirm", Every, false, s =>
        {
            s.Host.DropFiles(DroppedFiles.Save());
            s.Host.Step();
            return new[] { s.Find<Node>("DropImportConfirm") };
        }, s => s.Press("DropImportConfirmCancel")) { Walks = "DropImportConfirm" },

        // The earlier saves are files: this session has a data folder, where its start wrote one.
        new("EarlierSaveConfirm", Played, true, s =>
        {
            s.Press("SettingsButton");
            s.Press("SettingsTabSaves");
            s.Press("EarlierSavesButton");
            return Then(s, "EarlierSaveRestore0", null, "EarlierSaveConfirm");
        }) { Walks = "EarlierSaveConfirm" },

        // A video's count-down, over the item panel whose video offer started it.
        new("VideoPlaying", Every, true, s =>
        {
            s.Press("ItemButton");
            s.Host.StepSeconds(4f, 0.1f);
            return Then(s, "ItemVideo", null, "VideoPlaying");
        }) { Walks = "VideoPlaying" },
    };

    /// <summary>Every screen: declared after the hand-made ones, which it starts with.</summary>
    public static readonly LayoutScreen[] All = For(WindowTable.All);

    /// <summary>Fresh sessions of these screens keep the windows a new game starts with (the welcome).</summary>
    public bool KeepsStartWindows => Name is "Explain" or "AutoDigAward";

    /// <summary>Fresh sessions of these screens start with the time server's reply of a game closed for three hours.</summary>
    public bool StartsAfterAnAbsence => Name is "OfflineOffer" or "OfflineReport";

    /// <summary>Fresh sessions of these screens keep their earlier saves in a data folder of their own.</summary>
    public bool KeepsEarlierSaves => Name is "EarlierSaveConfirm";

    /// <summary>Fresh sessions of these screens play the stand-in videos.</summary>
    public bool PlaysVideos => Name is "VideoPlaying";

    /// <summary>
    /// A window table entry's screen: the windows it opens over first, each by its presses (or the
    /// key of the first), then its own; closed by its button, then theirs. A window that only playing
    /// through closes makes the screen fresh.
    /// </summary>
    private static LayoutScreen FromEntry(WindowEntry entry, List<WindowEntry> table)
    {
        var chain = new List<WindowEntry> { entry };
        while (chain[0].Over is { } over)
        {
            chain.Insert(0, table.FirstOrDefault(e => e.Names(over)) ?? throw new InvalidOperationException(entry.Root + " opens over " + over + ", which the window table does not list."));
        }

        var fresh = chain.Any(e => e.ClosedBy == null);
        return new(entry.Root, Every, fresh, s =>
        {
            foreach (var step in chain)
            {
                if (step.OpenedBy.Length == 0 && step.Key is { } key)
                {
                    s.Host.PressKey(key.Key, key.Modifiers);
                    s.Host.Step();
                }
                else if (step.OpenedBy.Length == 0)
                {
                    throw new InvalidOperationException("The window table gives " + step.Root + " no presses or key that open it: give it some, or a screen in LayoutScreens.");
                }

                foreach (var press in step.OpenedBy)
                {
                    s.Press(press);
                }
            }

            return new[] { s.Find<Node>(entry.Root) };
        }, fresh ? null : s =>
        {
            for (var i = chain.Count - 1; i >= 0; i--)
            {
                if (s.Root.Find(chain[i].Root) is { ActiveSelf: true } root)
                {
                    s.Press(chain[i].ClosedBy!, root);
                }
            }
        }) { Walks = entry.Root };
    }

    public override string ToString() => Name;

    /// <summary>A section of the settings window, opened by its tab; <paramref name="press"/> then fills its note.</summary>
    private static LayoutScreen Settings(string name, string tab, string? press) =>
        new(name, Every, false, s =>
        {
            s.Press("SettingsButton");
            return Then(s, tab, press, "SettingsWindow");
        }, s => s.Press("SettingsClose"));

    private static LayoutScreen Tab(string name, string button, int window) =>
        new(name, Every, false, s => Then(s, button, null, "Window" + window), s => CloseWindow(s, window)) { Walks = "Window" + window };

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
