/*
 * Checks the on-screen geometry and legibility of the floor list by booting a headless game and
 * measuring its nodes. Each test calls Start, which stores an encoded save record in memory and
 * launches a game from it, then presses controls by name to reach the layout wanted. Node
 * rectangles are compared through Overlap and Intersect, while the tap test asks
 * EventSystem.HitTest which node a point reaches. The contrast test works on node colours alone,
 * through Luminance and Contrast.
 */
using System.Numerics;
using Deepvein.Platform;
using Deepvein.Quests;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Digging;

/// <summary>The floor list and the dig area as the player meets them: what covers their controls, and whether their numbers read.</summary>
public sealed class FloorListLayoutTests
{
    /// <summary>
    /// The stage is the index of the deepest floor owned, so 0 still means one floor and the loop
    /// fills stage + 1 stocks.
    /// </summary>
    private static HeadlessHost Start(int stage)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        record.Stage = stage;
        record.Gold = 1e12;
        for (var f = 0; f <= stage; f++)
        {
            record.AmoutGem_O[f] = 98765.4321 * (f + 1);
        }

        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = TestHosts.Game(preferences);
        host.Step();
        return host;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Disjoint rectangles give a zero width or height instead of a negative one: spans 0 to 10 and
    /// 30 to 40 give X 30 and width 0. Only the size tells that nothing is shared.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>
    /// The walk starts at the node itself, so a control counts as within itself, and a null node,
    /// meaning the tap hit nothing, gives false.
    /// </summary>
    private static bool IsWithin(Node? node, Node ancestor)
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

    /// <summary>
    /// An inactive node cuts off its whole subtree, so the result holds just what is active, each
    /// parent before its children.
    /// </summary>
    private static IEnumerable<Node> Shown(Node root) =>
        root.ActiveInHierarchy ? new[] { root }.Concat(root.Children.SelectMany(Shown)) : Enumerable.Empty<Node>();

    // floors owned beyond the first, item panel open
    public static TheoryData<int, bool> Games() => new() { { 0, false }, { 0, true }, { 6, false }, { 6, true } };

    /// <summary>
    /// Sweeps the list through its scroll range and taps four corners and the centre of whatever
    /// part of each control lies inside the viewport. Misses are collected rather than asserted at
    /// once, so one failure reports many positions.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void With_a_bottom_window_open_every_floor_control_the_list_shows_takes_a_tap_anywhere_on_it(int stage, bool itemPanel)
    {
        var host = Start(stage);
        host.Press(host.Find<Button>("TabPlayer"));
        if (itemPanel)
        {
            host.Press(host.Find<Button>("ItemButton"));
            Assert.True(host.Find<Node>("ItemWindow").ActiveInHierarchy);
        }

        var scroll = host.Find<ScrollView>("FloorScroll");
        var controls = Enumerable.Range(0, stage + 1).Select(f => (Node)host.Find<Toggle>("PosToggle" + f.ToString("00", System.Globalization.CultureInfo.InvariantCulture)))
            .Append(host.Find<Button>("AddFloorButton"))
            .ToList();
        var missed = new List<string>();
        var seen = 0;
        // The bound runs one step past MaxScroll so the end of the list is reached even when it is
        // no multiple of 8: a MaxScroll of 20 gives 0, 8, 16 and 24.
        for (var offset = 0f; offset <= scroll.MaxScroll + 8f; offset += 8f)
        {
            scroll.ScrollOffset = offset;
            foreach (var control in controls.Where(c => c.ActiveInHierarchy))
            {
                var part = Intersect(control.ScreenRect, scroll.ScreenRect);
                // Slivers are skipped because the corner points sit 2 units inside the part; at
                // the minimum width of 6 they fall at 2 and 4, still apart and still inside.
                if (part.Width < 6f || part.Height < 6f)
                {
                    continue;
                }

                seen++;
                foreach (var point in new[] { new Vector2(part.X + 2f, part.Y + 2f), new Vector2(part.Right - 2f, part.Y + 2f), new Vector2(part.X + 2f, part.Bottom - 2f), new Vector2(part.Right - 2f, part.Bottom - 2f), new Vector2(part.CenterX, part.CenterY) })
                {
                    var hit = EventSystem.HitTest(host.Scene.Root, point);
                    // A tap may land on a child of the control, such as its label, so any
                    // descendant counts as a hit.
                    if (!IsWithin(hit, control))
                    {
                        missed.Add($"{control.Name} at scroll {offset}: a tap at ({point.X}, {point.Y}) reaches {hit?.Name ?? "nothing"}");
                    }
                }
            }
        }

        // Without this, a list that showed no control would leave the missed list empty and pass.
        Assert.True(seen > 0, "The list showed none of its controls.");
        Assert.True(missed.Count == 0, string.Join("\n", missed.Distinct().Take(20)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_item_panel_leaves_the_earth_block_button_and_the_scroll_pin_uncovered(bool itemPanel)
    {
        var host = Start(2);
        if (itemPanel)
        {
            host.Press(host.Find<Button>("ItemButton"));
            Assert.True(host.Find<Node>("ItemWindow").ActiveInHierarchy);
        }

        // The container is left out, since its own rectangle may span more than the items drawn in
        // it. The check for a non-empty list matters because Assert.All passes on an empty one.
        var items = Shown(host.Find<Node>("ItemArea")).Where(n => n.Name != "ItemArea").ToList();
        Assert.NotEmpty(items);
        foreach (var name in new[] { "EarthButton", "PinPanel" })
        {
            var rect = host.Find<Node>(name).ScreenRect;
            Assert.All(items, n => Assert.False(Overlap(n.ScreenRect, rect), $"{n.Name} {n.ScreenRect} is drawn over {name} {rect}"));
        }
    }

    /// <summary>
    /// The arrow moves from frame to frame, so its rectangle is tested after each of 60 steps; a
    /// single check would see only one position of the bob.
    /// </summary>
    [Fact]
    public void The_achievements_arrow_never_reaches_the_scroll_pin_as_it_bobs()
    {
        var host = Start(2);
        QuestController.Instance!.Achive_Norini();
        var arrow = host.Find<Image>("AchievePoint");
        var pin = host.Find<Node>("PinPanel");
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            Assert.True(arrow.ActiveInHierarchy, "the arrow is not shown");
            Assert.False(Overlap(arrow.ScreenRect, pin.ScreenRect), $"the arrow {arrow.ScreenRect} covers the pin {pin.ScreenRect} at frame {frame}");
        }
    }

    /// <summary>Relative luminance of a colour, for the contrast between a text and what is drawn under it.</summary>
    private static double Luminance(double r, double g, double b)
    {
        // Undoes the sRGB transfer curve, so channels from 0 to 1 become linear light before they
        // are weighted.
        static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));
    }

    private static double Contrast(Color text, Color backing, float under)
    {
        // Blends the backing over a grey of level under: a channel of 0.2 at alpha 0.5 gives 0.6
        // over white and 0.1 over black.
        double Over(float c) => (c * backing.A) + (under * (1f - backing.A));
        var a = Luminance(text.R, text.G, text.B);
        var b = Luminance(Over(backing.R), Over(backing.G), Over(backing.B));
        // The lighter value goes on top, so the ratio is at least 1 whichever colour is brighter;
        // white on black gives 1.05 / 0.05 = 21.
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    [Fact]
    public void Every_floors_stock_number_reads_over_the_lightest_and_the_darkest_floor_picture()
    {
        var host = Start(3);
        for (var f = 0; f <= 3; f++)
        {
            var text = host.Find<Text>("StageGem" + f.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(text.ActiveInHierarchy);

            // What is drawn right under the number: the nearest picture around it that is not clear.
            var backing = Enumerable.Empty<Node>().Append(text.Parent!).Concat(Ancestors(text.Parent!))
                .OfType<Image>()
                .FirstOrDefault(i => i.Color.A > 0f && Intersect(i.ScreenRect, text.ScreenRect) == text.ScreenRect);
            // The backing is the first image outward from the text's parent that has some opacity
            // and holds the whole text, which is what an intersection equal to the text's
            // rectangle means.
            Assert.True(backing != null, $"{text.Name} is drawn straight over the floor's picture");
            Assert.True(Contrast(text.Color, backing.Color, 1f) >= 4.5, $"{text.Name} over a light picture: {Contrast(text.Color, backing.Color, 1f):0.0}:1");
            Assert.True(Contrast(text.Color, backing.Color, 0f) >= 4.5, $"{text.Name} over a dark picture: {Contrast(text.Color, backing.Color, 0f):0.0}:1");
        }
    }

    /// <summary>
    /// Yields the nearest ancestor first and leaves out the node itself, which is why the caller
    /// puts the text's parent in front.
    /// </summary>
    private static IEnumerable<Node> Ancestors(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            yield return n;
        }
    }
}
