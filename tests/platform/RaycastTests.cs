/*
 * Checks which node a screen point reaches, through two routes: Physics.Raycast for colliders
 * placed by depth, and EventSystem for the controls drawn in front. Each test builds its own small
 * node tree on a 540 by 960 root, so no state passes between tests. The expected results come from
 * adding up parent offsets, scroll offsets and clipping by hand. CoverScene supplies a richer
 * tree, on which HitsWithin is checked both against a table and against HitTest.
 */
using System.Numerics;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class RaycastTests
{
    /// <summary>
    /// Gives the node's name and its Tag the same string, so a test can tell from hit.Tag which
    /// node was struck.
    /// </summary>
    private static Node Collider(string tag, float x, float y, float size, float depth) =>
        new(tag) { X = x, Y = y, Width = size, Height = size, Tag = tag, Collider = new Collider(depth) };

    [Fact]
    public void The_nearest_collider_wins_whatever_the_draw_order()
    {
        var root = new Node { Width = 540, Height = 960 };
        root.Add(Collider("Near", 200, 400, 100, depth: 1f));
        // Far is added after Near and is larger, so it covers Near completely; only the smaller
        // depth can make Near win at (250, 450).
        root.Add(Collider("Far", 150, 350, 200, depth: 5f));
        var camera = new Camera();

        Assert.True(Physics.Raycast(root, camera, new Vector2(250, 450), out var hit));
        Assert.Equal("Near", hit.Tag);

        // This point is inside Far (150 to 350, 350 to 550) but outside Near, which starts at 200,
        // 400.
        Assert.True(Physics.Raycast(root, camera, new Vector2(160, 360), out var edge));
        Assert.Equal("Far", edge.Tag);
    }

    [Fact]
    public void The_hit_point_is_in_world_units_through_the_camera()
    {
        var root = new Node { Width = 540, Height = 960 };
        root.Add(Collider("Touch", 0, 0, 540, depth: 2f));
        var camera = new Camera { PixelsPerUnit = 54f };

        // Offsets from the screen centre (270, 480): 108 px right is 108 / 54 = 2 units, and 54 px
        // up is 1 unit, since world y grows upwards while screen y grows downwards. The z of the
        // hit is the collider's depth.
        Assert.True(Physics.Raycast(root, camera, new Vector2(270 + 108, 480 - 54), out var hit));

        Assert.Equal(new Vector3(2f, 1f, 2f), hit.Point);
        Assert.Equal(new Vector2(378, 426), camera.WorldToScreen(hit.Point));
    }

    [Fact]
    public void Hidden_colliders_and_colliders_under_ui_are_not_hit()
    {
        var root = new Node { Width = 540, Height = 960 };
        // Depth 0 would beat Touch's depth 3 at (50, 50), so the hit on Touch shows that the
        // inactive node is skipped.
        var hidden = root.Add(Collider("Hidden", 0, 0, 100, depth: 0f));
        hidden.SetActive(false);
        root.Add(Collider("Touch", 0, 0, 300, depth: 3f));
        root.Add(new Button("Window") { X = 200, Y = 200, Width = 200, Height = 200 });
        var camera = new Camera();

        Assert.True(Physics.Raycast(root, camera, new Vector2(50, 50), out var hit));
        Assert.Equal("Touch", hit.Tag);
        // Touch reaches to 300 on both axes, so it does lie under this point, but the button from
        // 200 to 400 blocks the ray. The last point, (500, 900), has no collider at all.
        Assert.False(Physics.Raycast(root, camera, new Vector2(250, 250), out _));
        Assert.False(Physics.Raycast(root, camera, new Vector2(500, 900), out _));
    }

    [Fact]
    public void A_collider_deep_in_moved_parents_and_a_scrolled_list_is_hit_where_it_is_shown()
    {
        var root = new Node { Width = 540, Height = 960 };
        var panel = root.Add(new Node("Panel") { X = 40, Y = 100, Width = 400, Height = 600 });
        var list = panel.Add(new ScrollView("List") { X = 10, Y = 50, Width = 300, Height = 300 });
        // Content of 900 in a view of 300 leaves 600 to scroll, so the offset of 300 set below is
        // within reach.
        list.Content.Height = 900;
        list.Content.Add(Collider("Deep", 20, 400, 50, depth: 1f));
        list.ScrollOffset = 300;
        var camera = new Camera();

        // Shown at x 70 to 120, y 100 + 50 + 400 - 300 = 250 to 300.
        Assert.True(Physics.Raycast(root, camera, new Vector2(95, 275), out var hit));
        Assert.Equal("Deep", hit.Tag);
        Assert.Equal(camera.ScreenToWorld(new Vector2(95, 275), 1f), hit.Point);
        // Without the scroll offset the collider would be at y 550 to 600; a hit here would mean
        // that the offset was ignored.
        Assert.False(Physics.Raycast(root, camera, new Vector2(95, 575), out _));

        // Scrolled back to the top, it lies below the list's view and is clipped.
        list.ScrollOffset = 0;
        Assert.False(Physics.Raycast(root, camera, new Vector2(95, 275), out _));
        Assert.False(Physics.Raycast(root, camera, new Vector2(95, 575), out _));
    }

    [Fact]
    public void Ui_hit_test_finds_the_front_most_control_and_respects_scroll_clipping()
    {
        var root = new Node { Width = 540, Height = 960 };
        var back = root.Add(new Button("Back") { Width = 540, Height = 960 });
        var view = root.Add(new ScrollView("List") { Y = 100, Width = 540, Height = 200 });
        var row = view.Content.Add(new Button("Row") { Y = 250, Width = 540, Height = 50 });
        view.Content.Height = 400;

        // Nothing in the content lies at y 110, so the scroll view itself takes the hit.
        Assert.Same(view, EventSystem.HitTest(root, new Vector2(10, 110)));
        // Unscrolled, the row falls at y 100 + 250 = 350 to 400, past the view's bottom edge at
        // 300. It is clipped there, and the button behind receives the point.
        Assert.Same(back, EventSystem.HitTest(root, new Vector2(10, 360)));

        // The row moves up to 100 + 250 - 200 = 150 to 200, inside the view.
        view.ScrollOffset = 200;
        Assert.Same(row, EventSystem.HitTest(root, new Vector2(10, 160)));
    }

    /// <summary>
    /// A list with a row and its label, a pop-up strip over the list, a blocking panel with a button
    /// reaching out below it, and a backdrop that leaves the bottom of the screen free.
    /// </summary>
    private static Node CoverScene()
    {
        // Screen bands by y, later ones in front: Back 0 to 900, List 100 to 500, Row 100 to 200,
        // Label 110 to 140, Strip 300 to 400, Panel 600 to 750, Reach 720 to 820. The Covers table
        // depends on these numbers, so change both together.
        var root = new Node { Width = 540, Height = 960 };
        root.Add(new Button("Back") { Width = 540, Height = 900 });
        var list = root.Add(new ScrollView("List") { Y = 100, Width = 540, Height = 400 });
        list.Content.Height = 800;
        var row = list.Content.Add(new Button("Row") { Y = 0, Width = 540, Height = 100 });
        row.Add(new Text("Label") { X = 10, Y = 10, Width = 200, Height = 30 });
        root.Add(new Image("Strip") { Y = 300, Width = 540, Height = 100, BlocksInput = true });
        var panel = root.Add(new Image("Panel") { Y = 600, Width = 540, Height = 150, BlocksInput = true });
        // Sticks out 70 px below its parent, which does not clip it: at y 800 the point is outside
        // Panel's rectangle yet still counts as within Panel's subtree.
        panel.Add(new Button("Reach") { Y = 120, Width = 540, Height = 100 });
        return root;
    }

    public static TheoryData<float, string, bool> Covers => new()
    {
        // y of a point at x = 20, the subtree asked about, whether the front-most hit is in it (or nothing is hit)
        { 150, "List", true },
        { 150, "Row", true },
        { 120, "Label", false },
        { 250, "List", true },
        { 350, "List", false },
        { 350, "Strip", true },
        { 550, "List", false },
        { 550, "Back", true },
        { 700, "Panel", true },
        { 800, "Panel", true },
        { 800, "Back", false },
        { 880, "Reach", false },
        { 880, "Back", true },
        { 930, "List", true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Asking_whether_a_point_is_covered_agrees_with_the_full_hit_test(float y, string within, bool expected)
    {
        var root = CoverScene();
        var node = root.Find(within)!;
        var point = new Vector2(20, y);

        Assert.Equal(expected, EventSystem.HitsWithin(root, point, node));

        // Works out the same answer the long way: the front-most hit and its ancestors form the
        // chain, and a node covers the point when it is in that chain. A point that hits nothing,
        // such as y 930, counts as within whichever node is asked about.
        var hit = EventSystem.HitTest(root, point);
        var chain = new List<Node>();
        for (var n = hit; n != null; n = n.Parent)
        {
            chain.Add(n);
        }

        Assert.Equal(hit == null || chain.Contains(node), EventSystem.HitsWithin(root, point, node));
    }

    [Fact]
    public void A_list_scrolled_away_from_a_point_is_not_hit_there_and_one_scrolled_back_is()
    {
        var root = CoverScene();
        var list = root.Find<ScrollView>("List")!;
        var row = root.Find("Row")!;
        // Row moves to y 100 - 150 = -50 up to 50, away from the point at 120, while the list's
        // own rectangle stays put and still takes the hit.
        list.ScrollOffset = 150;
        Assert.False(EventSystem.HitsWithin(root, new Vector2(20, 120), row));
        Assert.True(EventSystem.HitsWithin(root, new Vector2(20, 120), list));

        list.ScrollOffset = 0;
        Assert.True(EventSystem.HitsWithin(root, new Vector2(20, 120), row));
    }
}
