using System.Numerics;

namespace Deepvein.Platform;

/// <summary>What a ray cast hit: the node, its tag and the hit point in world units.</summary>
public readonly record struct RaycastHit(Node Node, string? Tag, Vector3 Point);
