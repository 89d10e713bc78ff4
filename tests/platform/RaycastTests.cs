using System.Numerics;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class RaycastTests
{
    private static Node Collider(string tag, float x, float y, float size, float depth) =>
        new(tag) { X = x, Y = y, Width = size, Height = size, Tag = tag, Collider = new Collider(depth) };

    [Fact]
    public void The_nearest_collider_wins_whatever_the_draw_order()
    {
        var root = new Node { Width = 540, Height = 960 };
        root.Add(Collider("Near", 200, 400, 100, depth: 1f));
        root.Add(Collider("Far", 150, 350, 200, depth: 5f));
        var camera = new Camera();

        Assert.True(Physics.Raycast(root, camera, new Vector2(250, 450), out var hit));
        Assert.Equal("Near", hit.Tag);

        Assert.True(Physics.Raycast(root, camera, new Vector2(160, 360), out var edge));
        Assert.Equal("Far", edge.Tag);
    }

    [Fact]
    public void The_hit_point_is_in_world_units_through_the_camera()
    {
        var root = new Node { Width = 540, Height = 960 };
        root.Add(Collider("Touch", 0, 0, 540, depth: 2f));
        var camera = new Camera { PixelsPerUnit = 54f };

        Assert.True(Physics.Raycast(root, camera, new Vector2(270 + 108, 480 - 54), out var hit));

        Assert.Equal(new Vector3(2f, 1f, 2f), hit.Point);
        Assert.Equal(new Vector2(378, 426), camera.WorldToScreen(hit.Point));
    }

    [Fact]
    public void Hidden_colliders_and_colliders_under_ui_are_not_hit()
    {
        var root = new Node { Width = 540, Height = 960 };
        var hidden = root.Add(Collider("Hidden", 0, 0, 100, depth: 0f));
        hidden.SetActive(false);
        root.Add(Collider("Touch", 0, 0, 300, depth: 3f));
        root.Add(new Button("Window") { X = 200, Y = 200, Width = 200, Height = 200 });
        var camera = new Camera();

        Assert.True(Physics.Raycast(root, camera, new Vector2(50, 50), out var hit));
        Assert.Equal("Touch", hit.Tag);
        Assert.False(Physics.Raycast(root, camera, new Vector2(250, 250), out _));
        Assert.False(Physics.Raycast(root, camera, new Vector2(500, 900), out _));
    }

    [Fact]
    public void Ui_hit_test_finds_the_front_most_control_and_respects_scroll_clipping()
    {
        var root = new Node { Width = 540, Height = 960 };
        var back = root.Add(new Button("Back") { Width = 540, Height = 960 });
        var view = root.Add(new ScrollView("List") { Y = 100, Width = 540, Height = 200 });
        var row = view.Content.Add(new Button("Row") { Y = 250, Width = 540, Height = 50 });
        view.Content.Height = 400;

        Assert.Same(view, EventSystem.HitTest(root, new Vector2(10, 110)));
        Assert.Same(back, EventSystem.HitTest(root, new Vector2(10, 360)));

        view.ScrollOffset = 200;
        Assert.Same(row, EventSystem.HitTest(root, new Vector2(10, 160)));
    }
}
