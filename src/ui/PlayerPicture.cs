using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The painter of the player's own picture as the subsystems use it: the saved picture, a stroke on its canvas.</summary>
public abstract class PlayerPicture : Behaviour
{
    /// <summary>The tag of the canvas surface a tap paints on.</summary>
    public const string DotTag = "Dot";

    public static PlayerPicture? Current => Engine.Current?.Instances.Get<PlayerPicture>();

    /// <summary>The saved picture, read anew from its file, or null when there is none (or it is unusable).</summary>
    public abstract Sprite? CheckCustompath();

    /// <summary>The current tool at a world point of the canvas surface.</summary>
    public abstract void Draw(float x, float y);
}
