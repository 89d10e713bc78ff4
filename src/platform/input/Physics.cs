using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Ray casts from a screen point into the colliders of the scene. The nearest collider (smallest
/// depth; on a tie the one drawn later) under the point wins. UI drawn over a collider (a control or
/// an input-blocking picture) stops the ray, as a window over the mine would.
/// </summary>
public static class Physics
{
    public static bool Raycast(Node root, Camera camera, Vector2 screenPoint, out RaycastHit hit)
    {
        Node? best = null;
        var bestDepth = float.PositiveInfinity;
        var origin = root.ScreenRect;
        Visit(root, screenPoint, origin.X - root.X, origin.Y - root.Y, ref best, ref bestDepth);
        if (best == null)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(best, best.Tag, best.Collider!.WorldPoint(best.ScreenRect, screenPoint, camera));
        return true;
    }

    /// <summary>The walk; each node's screen place comes from its parent's, so no node walks up its parents again.</summary>
    private static void Visit(Node node, Vector2 point, float originX, float originY, ref Node? best, ref float bestDepth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var rect = new Rect(originX + node.X, originY + node.Y, node.Width, node.Height);
        var inside = rect.Contains(point.X, point.Y);
        if (inside)
        {
            if (node.Collider is { } collider)
            {
                if (collider.Depth <= bestDepth)
                {
                    best = node;
                    bestDepth = collider.Depth;
                }
            }
            else if (EventSystem.IsTarget(node))
            {
                best = null;
                bestDepth = float.PositiveInfinity;
            }
        }

        if (node is ScrollView && !inside)
        {
            return;
        }

        var childX = rect.X + node.ChildOffsetX;
        var childY = rect.Y + node.ChildOffsetY;
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point, childX, childY, ref best, ref bestDepth);
        }
    }
}
