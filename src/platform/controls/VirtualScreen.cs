namespace Deepvein.Platform;

/// <summary>The portrait screen every scene is laid out on; hosts scale it to their window.</summary>
public static class VirtualScreen
{
    public const int Width = 540;
    public const int Height = 960;
}
