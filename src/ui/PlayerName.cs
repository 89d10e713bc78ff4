using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The player's chosen name as the subsystems use it.</summary>
public abstract class PlayerName : Behaviour
{
    public static PlayerName? Current => Engine.Current?.Instances.Get<PlayerName>();

    /// <summary>Reads the stored name and, when one was chosen, puts it on the player card.</summary>
    public abstract void CheckName();
}
