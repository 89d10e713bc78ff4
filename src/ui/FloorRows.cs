using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The floor list as the crew uses it: a hired coworker shown on its floor, the floors' stock texts.</summary>
public abstract class FloorRows : Behaviour
{
    public static FloorRows? Current => Engine.Current?.Instances.Get<FloorRows>();

    /// <summary>The raw stock text of each floor's row, by floor.</summary>
    public abstract Text[] StockTexts { get; }

    /// <summary>Floor <paramref name="f"/>'s coworker appears on its row.</summary>
    public abstract void CoworkerActive(int f);
}
