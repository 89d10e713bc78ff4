using Deepvein.Platform;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Layout;

/// <summary>
/// One check for every screen of the game, in both languages and in a new, a mid and a late game:
/// each window and pop-up is opened through the game's own buttons, then every shown node must lie
/// inside its parent, every text must fit its box, and every pressable control must lie on screen,
/// clear of the others and of the tutorial pointers, and take a press at its centre. Screens other
/// than the plain one report only what they add to it. Run one screen with
/// <c>dotnet test --filter 'DisplayName~screen: \"Sell\"'</c>.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// What the check lets stand: by check, a part of the path of the node found at fault and of the
    /// other node (null: any), each with its reason.
    /// </summary>
    private static readonly (string Check, string? Node, string? Other, string Reason)[] sExceptions =
    {
        (LayoutChecks.TextCovered, null, "Game/EffectLayer/",
            "dig effects flash over everything for a moment, where the taps land"),
        (LayoutChecks.DrawnOver, null, "Game/EffectLayer/",
            "dig effects flash over everything for a moment, where the taps land"),
        (LayoutChecks.PartsOverlap, "Game/EffectLayer/", null,
            "dig effects flash over everything for a moment, where the taps land"),
        (LayoutChecks.BarCovered, null, "Game/EffectLayer/",
            "dig effects flash over everything for a moment, where the taps land: over the ore's bar too (which screens meet one depends on when they run)"),
        (LayoutChecks.TextCovered, null, "Game/GainLayer/",
            "the mine's rising gains pass over the floors and the ore for a second, under every window"),
        (LayoutChecks.DrawnOver, null, "Game/GainLayer/",
            "the mine's rising gains pass over the floors and the ore for a second, under every window"),
        (LayoutChecks.PartsOverlap, "Game/GainLayer/", null,
            "the mine's rising gains pass over the floors and the ore for a second, under every window"),
        (LayoutChecks.TextCovered, null, "Game/WindowGainLayer/",
            "a row's rising gain passes over its window for a second, under the item panel, the bars and the pop-ups"),
        (LayoutChecks.DrawnOver, null, "Game/WindowGainLayer/",
            "a row's rising gain passes over its window for a second, under the item panel, the bars and the pop-ups"),
        (LayoutChecks.PartsOverlap, "Game/WindowGainLayer/", null,
            "a row's rising gain passes over its window for a second, under the item panel, the bars and the pop-ups"),
        (LayoutChecks.PartsOverlap, "Shine", null,
            "a gauge's gloss band lies along its bar, under the number drawn over the bar"),
        (LayoutChecks.PressTaken, "/EarthBlock", "/EarthComplete",
            "the dug-through notice covers the finished block, which takes no more taps"),
        (LayoutChecks.TextCovered, "Game/FloorArea/", "Game/PopupLayer/Achieve_",
            "an award's banner shows for a few seconds under the top bar, over the floor list, and takes no presses"),
        (LayoutChecks.DrawnOver, "Game/FloorArea/", "Game/PopupLayer/Achieve_",
            "an award's banner shows for a few seconds under the top bar, over the floor list, and takes no presses"),
        (LayoutChecks.TextCovered, "Game/PopupLayer/Achieve_", "Game/PopupLayer/Achieve_",
            "awards that come together show their banners stacked for a few seconds, the newest in front; each is also marked on the board"),
        (LayoutChecks.TextCovered, null, "Game/TooltipPanel",
            "a tooltip stands by the resting pointer over whatever is there, takes no presses and goes when the pointer moves"),
        (LayoutChecks.DrawnOver, null, "Game/TooltipPanel",
            "a tooltip stands by the resting pointer over whatever is there, takes no presses and goes when the pointer moves"),
        (LayoutChecks.TextCovered, "Game/EffectLayer/SaveMark", "Game/PopupLayer/Achieve_",
            "the Saved mark shows for a moment after a save; an award's banner arriving in that moment covers it, and both go by themselves"),
        (LayoutChecks.TextCovered, "/TextEffect/", "Game/PopupLayer/Toast",
            "a sale's rising text may pass under the toast line for a moment; both go by themselves (which screens meet one depends on when they run)"),
        (LayoutChecks.OutsideParent, "/PlayerHead", null,
            "the digger's head is drawn on top of its body picture, by design"),
        (LayoutChecks.OutsideParent, "/EarthHead", null,
            "the digger's head is drawn on top of its body picture, by design"),
        (LayoutChecks.PressTaken, "/CraftPlayHolder/", "/CraftFinishWindow",
            "the craft's result is a pop-up over the finished craft, which takes no more taps"),
        (LayoutChecks.TextCovered, "/CraftPlayHolder/", "/CraftFinishWindow",
            "the craft's result is a pop-up over the finished craft"),
        (LayoutChecks.BarCovered, "/CraftPlayHolder/", "/CraftFinishWindow",
            "the craft's result is a pop-up over the finished craft, whose gauge has done its work"),
        (LayoutChecks.OutsideParent, "Game/ItemArea/ItemWindow/ItemCounts", null,
            "the item counts are a tab standing on the item panel's top edge, by design; the tab is checked against what lies around it"),
        (LayoutChecks.PartsOverlap, "/CraftFinishWindow/CraftFinishText2", "CraftFinishText",
            "the result line's shadow is the same line drawn under it, a few pixels down and right"),
        (LayoutChecks.TextCovered, "/CraftFinishWindow/CraftFinishText2", "/CraftFinishWindow/CraftFinishText",
            "the result line's shadow is the same line drawn under it, a few pixels down and right"),
    };

    // screen, state, language, window
    public static TheoryData<string, string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var (width, height) in LayoutSession.WindowSizes)
        {
            var window = width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + height.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var screen in LayoutScreen.All)
            {
                foreach (var state in screen.States)
                {
                    data.Add(screen.Name, state, "English", window);
                    data.Add(screen.Name, state, "Korean", window);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_part_lies_inside_its_parent_texts_fit_and_pressables_take_their_press(string screen, string state, string language, string window)
    {
        var layout = LayoutScreen.All.Single(s => s.Name == screen);
        var lang = language == "Korean" ? SystemLanguage.Korean : SystemLanguage.English;
        var size = window.Split('x') is [var w, var h] ? (int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture)) : throw new ArgumentException("WIDTHxHEIGHT", nameof(window));
        var session = layout.Fresh
            ? LayoutSession.Fresh(state, lang, layout.StartsAfterAnAbsence ? LayoutSession.ThreeHoursLater : null, keepStartWindows: layout.KeepsStartWindows, dataFolder: layout.KeepsEarlierSaves, videos: layout.PlaysVideos, window: size)
            : LayoutSession.Shared(state, lang, size);
        var faults = Walk(layout, session, WindowTable.All);
        Assert.True(faults.Count == 0, $"{screen} ({state} game, {language}, {window} window): {faults.Count} layout faults\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Opens the screen in the session, checks what it added and closes it again; returns the faults
    /// the plain screen did not have already and the exceptions do not let stand.
    /// </summary>
    internal static List<LayoutFinding> Walk(LayoutScreen layout, LayoutSession session, IReadOnlyList<WindowEntry> table)
    {
        // The game runs on between screens (the auto-dig, the pointers), so the plain screen is
        // looked at again right before this one opens.
        var home = layout.Name == LayoutScreen.Home || !session.AtHome ? new List<LayoutFinding>() : Check(session, new[] { session.Root });

        List<LayoutFinding> findings;
        try
        {
            var opened = layout.Open(session);
            Assert.All(opened, o => Assert.True(o.ActiveInHierarchy, o.Name + " did not open"));
            findings = Check(session, opened);
            findings.AddRange(LayoutChecks.Titles(opened, table, session.Language == SystemLanguage.Korean));
            layout.Close?.Invoke(session);
        }
        finally
        {
            if (!layout.Fresh && !session.AtHome)
            {
                LayoutSession.Forget(session);
            }
        }

        var homeKeys = home.Select(f => f.Key).ToHashSet();
        return findings.Where(f => !homeKeys.Contains(f.Key) && !Excepted(f)).ToList();
    }

    /// <summary>Placement and text size of what the screen added; presses over the whole screen at every scroll position.</summary>
    private static List<LayoutFinding> Check(LayoutSession session, Node[] opened)
    {
        var root = session.Root;
        var shown = ShownNode.Walk(root);
        var scope = shown.Where(s => opened.Any(o => IsWithin(s.Node, o))).ToList();
        var findings = LayoutChecks.Placement(scope).Concat(LayoutChecks.Parts(scope)).Concat(LayoutChecks.TextFit(scope)).ToList();
        var seen = findings.Select(f => f.Key).ToHashSet();
        foreach (var phase in new[] { 0.0, 0.5 })
        {
            session.BobTo(phase);
            foreach (var _ in ScrollPositions(scope))
            {
                foreach (var f in LayoutChecks.Presses(root, ShownNode.Walk(root)))
                {
                    if (seen.Add(f.Key))
                    {
                        findings.Add(f);
                    }
                }
            }
        }

        return findings;
    }

    /// <summary>Scrolls every scroll view of the screen through its length half a view at a time, then back to where it was.</summary>
    private static IEnumerable<int> ScrollPositions(List<ShownNode> scope)
    {
        var views = scope.Select(s => s.Node).OfType<ScrollView>().Where(v => v.Vertical).ToList();
        var before = views.Select(v => v.ScrollOffset).ToList();
        var pages = views.Count == 0 ? 1 : views.Max(v => 2 + (int)MathF.Ceiling(v.MaxScroll / MathF.Max(1f, v.Height * 0.5f)));
        for (var page = 0; page < pages; page++)
        {
            foreach (var view in views)
            {
                view.ScrollOffset = page * view.Height * 0.5f;
            }

            yield return page;
        }

        for (var i = 0; i < views.Count; i++)
        {
            views[i].ScrollOffset = before[i];
        }
    }

    private static bool Excepted(LayoutFinding finding) =>
        sExceptions.Any(e => e.Check == finding.Check
            && (e.Node == null || finding.Path.Contains(e.Node, StringComparison.Ordinal))
            && (e.Other == null || (finding.Other?.Contains(e.Other, StringComparison.Ordinal) ?? false)));

    private static bool IsWithin(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
