namespace Deepvein.Platform;

/// <summary>
/// Makes a node hittable by ray casts. The collider covers the node's rectangle; <see cref="Depth"/>
/// is its distance from the camera in world units (smaller is nearer).
/// </summary>
public sealed class Collider
{
    public Collider(float depth = 0f)
    {
        Depth = depth;
    }

    public float Depth { get; set; }
}
