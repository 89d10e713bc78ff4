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
        Visit(root, screenPoint, ref best, ref bestDepth);
        if (best == null)
        {
            hit = default;
            return false;
        }

        hit = new RaycastHit(best, best.Tag, best.Collider!.WorldPoint(best.ScreenRect, screenPoint, camera));
        return true;
    }

    private static void Visit(Node node, Vector2 point, ref Node? best, ref float bestDepth)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var rect = node.ScreenRect;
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

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], point, ref best, ref bestDepth);
        }
    }
}
