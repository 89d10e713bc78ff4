namespace Deepvein.Digging;

/// <summary>The floors' rules on numbers alone: a floor's price, which floor may be bought, when the dig button lights, and a damaged record's repair.</summary>
public static class FloorRules
{
    /// <summary>Price of the floor with index <paramref name="n"/> (n = the number of floors owned).</summary>
    public static double StagePrice(int n) => Math.Pow(2.1, n - 1) * 100000;

    /// <summary>
    /// Only the next floor can be bought: an owned one would lower Stage and a farther one would
    /// leave floors without rows.
    /// </summary>
    public static bool CanBuy(int id, int owned) => id >= 1 && id <= StageController.LastFloor && id == owned;

    /// <summary>With every floor owned there is nothing deeper to buy, however much gold there is.</summary>
    public static bool DigReady(bool affordable, int stage) => affordable && stage < StageController.LastFloor;

    /// <summary>The deepest floor owned, within the floors there are.</summary>
    public static int ValidStage(int stage) => Math.Clamp(stage, 0, StageController.LastFloor);

    /// <summary>The floor the player stands on, within the <paramref name="owned"/> floors (a damaged position puts him on the nearest).</summary>
    public static int ValidPosition(int pos, int owned) => owned > 0 ? Math.Clamp(pos, 0, owned - 1) : pos;
}
