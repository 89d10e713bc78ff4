using Deepvein.Platform;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Layout;

/// <summary>The layout checks on a small screen made to hold one fault of each kind, and on its mended twin.</summary>
public sealed class LayoutChecksTests
{
    private static (Node Root, List<LayoutFinding> Findings) Screen(bool faulty)
    {
        var host = TestHosts.With(scene =>
        {
            var panel = scene.Root.Add(new Image("Panel") { X = 20, Y = 20, Width = 300, Height = 200, Color = Color.Black });
            panel.Add(new Image("Badge") { X = faulty ? 280 : 240, Y = 10, Width = 40, Height = 40 });
            panel.Add(new Text("Caption", faulty ? "A caption far too long for its little box" : "Caption") { X = 10, Y = 60, Width = 120, Height = 24, FontSize = 20 });
            panel.Add(new Button("Ok") { X = 10, Y = 120, Width = 100, Height = 50 });
            panel.Add(new Button("Cancel") { X = faulty ? 90 : 150, Y = 120, Width = 100, Height = 50 });
            var go = scene.Root.Add(new Button("Go") { X = 400, Y = 400, Width = 100, Height = 60 });
            go.Add(new Text("GoLabel", "Go") { Width = 100, Height = 60 });
            // A progress bar above a drawer across the screen (faulty: the drawer's edge lies over the bar's lower edge).
            var track = scene.Root.Add(new Image("Track") { X = 200, Y = 560, Width = 140, Height = 12, Color = Color.Black });
            track.Add(new Image("TrackFill") { Width = 70, Height = 12, Color = Color.White });
            scene.Root.Add(new Image("Drawer") { Y = faulty ? 569 : 580, Width = VirtualScreen.Width, Height = 60, Color = Color.Black, BlocksInput = true });

            // A button under a pop-up that takes every press below the drawer: the faulty one draws no shade over it.
            var under = scene.Root.Add(new Button("Under") { X = 20, Y = 800, Width = 120, Height = 60 });
            under.Add(new Text("UnderLabel", "Under") { Width = 120, Height = 60 });
            scene.Root.Add(new Image("Popup") { Y = 700, Width = VirtualScreen.Width, Height = 260, Color = faulty ? Color.Clear : UiSkin.Shade, BlocksInput = true });
            if (faulty)
            {
                // A picture that takes presses, over half of the button.
                scene.Root.Add(new Image("Sticker") { X = 380, Y = 380, Width = 80, Height = 100, BlocksInput = true });
            }
        });
        host.Step();
        var shown = ShownNode.Walk(host.Scene.Root);
        var findings = LayoutChecks.Placement(shown).Concat(LayoutChecks.Parts(shown)).Concat(LayoutChecks.TextFit(shown))
            .Concat(LayoutChecks.Presses(host.Scene.Root, shown)).ToList();
        return (host.Scene.Root, findings);
    }

    [Fact]
    public void Each_fault_is_reported_with_its_node_and_the_mended_screen_passes()
    {
        var (_, faults) = Screen(faulty: true);
        var found = faults.Select(f => (f.Check, Node: f.Path[(f.Path.LastIndexOf('/') + 1)..])).ToHashSet();
        Assert.Contains((LayoutChecks.OutsideParent, "Badge"), found);
        Assert.Contains((LayoutChecks.TextOverflow, "Caption"), found);
        Assert.Contains((LayoutChecks.PressablesOverlap, "Ok"), found);
        Assert.Contains((LayoutChecks.PressTaken, "Go"), found);
        Assert.Contains((LayoutChecks.TextCovered, "GoLabel"), found);
        Assert.Contains((LayoutChecks.BarCovered, "Track"), found);
        Assert.Contains((LayoutChecks.LooksFree, "Under"), found);
        Assert.Contains(faults, f => f.Check == LayoutChecks.PressTaken && f.Message.Contains("(400,400 100x60) reaches Test/Sticker (380,380 80x100)", StringComparison.Ordinal));

        Assert.Empty(Screen(faulty: false).Findings);
    }
}
