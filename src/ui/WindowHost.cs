using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The HUD's windows as the subsystems use them: open one, cover the screen with a game, stand over the floors.</summary>
public abstract class WindowHost : Behaviour
{
    public static WindowHost? Current => Engine.Current?.Instances.Get<WindowHost>();

    /// <summary>Games that cover the whole screen: Escape asks each to close its top-most part first.</summary>
    public abstract List<Func<bool>> TopClosers { get; }

    /// <summary>Opens window <paramref name="id"/> and closes the others, or closes it when it is open.</summary>
    public abstract void Popwindow(int id);

    /// <summary>What may stand over the floor list: the item panel, its button and the bottom windows.</summary>
    public abstract Node?[] FloorCovers();
}
