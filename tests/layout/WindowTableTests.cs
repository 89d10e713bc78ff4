using System.Reflection;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Layout;

/// <summary>
/// The window table against the scene it describes: every child of a window layer has an entry (so
/// the layout test walks every window), every entry is a window of the scene, and the tab bar and
/// the key map are the table's.
/// </summary>
public sealed class WindowTableTests
{
    /// <summary>The layers a window's root lies on.</summary>
    private static readonly string[] sWindowLayers = { "WindowLayer", "PopupLayer", "ItemArea", "CraftPlayHolder" };

    public static TheoryData<string> States() => new(LayoutStates.All);

    [Theory]
    [MemberData(nameof(States))]
    public void Every_child_of_a_window_layer_has_an_entry_and_every_entry_is_a_window_of_the_scene(string state)
    {
        var session = LayoutSession.Fresh(state, SystemLanguage.English, null, keepStartWindows: true);

        Assert.Empty(Unlisted(session.Root, WindowTable.All));
        var roots = sWindowLayers.SelectMany(l => session.Root.Find(l)!.Children).Select(c => c.Name).ToList();
        Assert.All(WindowTable.All, e => Assert.True(roots.Any(e.Names), e.Root + " is in the window table but on no window layer"));
    }

    [Fact]
    public void A_pop_up_added_to_the_window_table_alone_is_walked_by_the_layout_test()
    {
        var session = LayoutSession.Fresh(LayoutStates.New, SystemLanguage.English, null, keepStartWindows: false);
        AddTrialPopup(session.Root);
        var entry = new WindowEntry("TrialWindow", WindowPlace.Popup, "시험", "Trial", "TrialBuilder") { OpenedBy = ["TrialButton"], ClosedBy = "TrialClose" };

        // Not in the table: the check names it.
        Assert.Equal(["TrialWindow"], Unlisted(session.Root, WindowTable.All));

        // In the table: a screen of its own, opened by its button, checked, closed by its own.
        var table = WindowTable.All.Append(entry).ToList();
        Assert.Empty(Unlisted(session.Root, table));
        var screen = LayoutScreen.For(table).Single(s => s.Walks == "TrialWindow");
        var faults = LayoutTests.Walk(screen, session, table);

        Assert.Contains(faults, f => f.Check == LayoutChecks.TextOverflow && f.Path.EndsWith("TrialWindow/TrialPanel/TrialNote", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Check == LayoutChecks.TitleMissing);
        Assert.False(session.Root.Find("TrialWindow")!.ActiveSelf);

        // A title the window does not show is a fault too.
        var renamed = table.Select(e => e == entry ? entry with { English = "Trials" } : e).ToList();
        Assert.Contains(LayoutTests.Walk(LayoutScreen.For(renamed).Single(s => s.Walks == "TrialWindow"), session, renamed), f => f.Check == LayoutChecks.TitleMissing);
    }

    [Fact]
    public void Every_bottom_window_has_one_entry_and_the_tabs_and_keys_are_the_tables()
    {
        for (var id = 0; id < WindowIds.Count; id++)
        {
            Assert.Single(WindowTable.All, e => e.Id == id);
        }

        Assert.Equal(GameLayout.TabCount, WindowTable.Tabs.Length);
        Assert.True(WindowTable.Tabs.Length <= KeyAction.Tab6 - KeyAction.Tab1 + 1, "more tabs than tab key actions");
        var host = Deepvein.Tests.Support.TestHosts.Started();
        var tabButtons = host.Scene.Root.Find("TabBarPanel")!.Children.OfType<Button>().Select(b => b.Name);
        Assert.Equal(WindowTable.Tabs.Select(e => e.Tab!.Button), tabButtons);
        for (var i = 0; i < WindowTable.Tabs.Length; i++)
        {
            Assert.Contains(new KeyBinding(WindowTable.Tabs[i].Tab!.Key, KeyModifiers.None, KeyAction.Tab1 + i), KeyMap.Bindings);
        }

        Assert.All(WindowTable.All.Where(e => e.Key != null), e => Assert.Contains(e.Key!.Value, KeyMap.Bindings));
        var builders = typeof(WindowTable).Assembly.GetTypes().Where(t => t.GetMethod("Build", BindingFlags.Public | BindingFlags.Static) != null).Select(t => t.Name).ToHashSet();
        Assert.All(WindowTable.All, e => Assert.True(builders.Contains(e.Builder), e.Root + "'s builder " + e.Builder + " is no builder of the game"));
    }

    /// <summary>The children of the window layers that no entry of <paramref name="table"/> names.</summary>
    private static List<string> Unlisted(Node root, IEnumerable<WindowEntry> table) =>
        sWindowLayers.SelectMany(l => root.Find(l)!.Children).Select(c => c.Name).Where(n => !table.Any(e => e.Names(n))).ToList();

    /// <summary>A pop-up as a builder would make it, with a note too long for its box, and a button on the dig area that opens it.</summary>
    private static void AddTrialPopup(Node root)
    {
        var shade = root.Find("PopupLayer")!.Add(new Image("TrialWindow") { Anchor = Anchor.Fill(), Color = UiSkin.Shade, BlocksInput = true });
        var panel = shade.Add(new Image("TrialPanel") { Anchor = Anchor.Centre(400f, 300f), Color = UiSkin.PanelTint });
        panel.Add(new Text("TrialTitle", "Trial", UiSkin.Title) { Anchor = Anchor.Top(44f, 14f, 24f, 84f) });
        panel.Add(new Text("TrialNote", "A note far too long for the little box it was given here", UiSkin.Body.Sized(22f) with { MinSize = 0f }) { Anchor = Anchor.Centre(120f, 30f) });
        var close = panel.Add(new Button("TrialClose", null) { Anchor = Anchor.TopRight(12f, 12f, 48f, 48f), Color = UiSkin.Ember });
        close.OnClick.AddListener(() => shade.SetActive(false));
        shade.SetActive(false);

        var open = root.Find("DigArea")!.Add(new Button("TrialButton", null) { Anchor = Anchor.TopLeft(12f, 100f, 60f, 60f), Color = UiSkin.Ember });
        open.OnClick.AddListener(() =>
        {
            shade.SetAsLastSibling();
            shade.SetActive(true);
        });
    }
}
