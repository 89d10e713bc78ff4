namespace Deepvein.State;

/// <summary>Design constants shared by the subsystems.</summary>
public static class Constants
{
    /// <summary>Number of floors; length of the per-floor arrays and tables.</summary>
    public const int MAX_fLOOR = 17;

    /// <summary>Number of mines, one per floor.</summary>
    public const int MINE_COUNT = 17;

    /// <summary>Number of gem ranks crafting can reach (B, A, S).</summary>
    public const int GEM_RANK_COUNT = 3;

    /// <summary>Length of a craft in seconds.</summary>
    public const int CRAFT_TIME = 60;

    /// <summary>Number of item slots: the length of the cool-down arrays.</summary>
    public const int USEITEM_AMOUT = 6;

    /// <summary>Number of item kinds (silver, gold).</summary>
    public const int ITEM_COUNT = 2;

    /// <summary>Number of player stats (the one PlayerStat record).</summary>
    public const int PLAYER_STAT_COUNT = 1;

    /// <summary>The item kinds' indices in the held-items array.</summary>
    public const int SILVER_ITEM = 0;
    public const int GOLD_ITEM = 1;

    /// <summary>Days of the attendance board.</summary>
    public const int ATTEND_DAYS = 7;

    /// <summary>Number of earth blocks.</summary>
    public const int EARTH_BLOCK_COUNT = 5;

    private static readonly float[] sUseItemSeconds = { 20f, 15f, 30f, 20f, 15f, 30f };

    /// <summary>Seconds the boost of item slot <paramref name="id"/> lasts.</summary>
    public static float UseItemSeconds(int id) => sUseItemSeconds[id];
}
