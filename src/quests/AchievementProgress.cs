/*
 * Turns the live counters in GameController into the progress line of a medal's tooltip. Tooltip
 * asks Of for a count and goal, lets IsHeld decide whether to show the goal as reached, and
 * formats both through Number. Nothing is cached, so each call reads the current game state.
 */
using System.Globalization;
using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>How far the player is toward each board achievement, as the medal's tooltip shows it: "12,345 / 100,000,000".</summary>
public static class AchievementProgress
{
    /// <summary>The count toward board achievement <paramref name="index"/> and the count that earns it; a hidden one has neither.</summary>
    public static (double Count, double Goal)? Of(GameController game, int index)
    {
        // Gem floors count from zero, so 5 is the board's floor 6. Indexes past the named ones
        // reach the last arm: NamedCount + 2 needs 3 earth blocks.
        return index switch
        {
            QuestController.Click => (game.ClickAmount, QuestController.ClickGoal),
            QuestController.Mole => (game.WhackCount, MoleController.WhackGoal + 1),
            QuestController.AutoClick => (game.Achive_AutoClick, 1),
            QuestController.Norini => null,
            QuestController.Coal => (Gem(game.AddAmoutGem_S, 0), 1000),
            QuestController.Ame => (Gem(game.AddAmoutGem_B, 5), 100),
            QuestController.Gold => (Gem(game.AddAmoutGem_S, 14), 500),
            QuestController.Dia => (Gem(game.AddAmoutGem_S, 15), 500),
            QuestController.Vib => (Gem(game.AddAmoutGem_S, 16), 500),
            QuestController.Dosirak => (game.EatAmount, QuestController.DosirakGoal),
            QuestController.Silver_FLEX => (game.UseSilverAmount, QuestController.SilverFlexGoal),
            QuestController.Gold_FLEX => (game.UseGoldAmount, QuestController.GoldFlexGoal),
            _ => EarthBlocks(game, index - QuestController.NamedCount + 1),
        };
    }

    /// <summary>The medal's tooltip: the name, what earns it, and the progress (full once held).</summary>
    public static string Tooltip(int index, string title, string how)
    {
        if (GameController.Instance is not { } game || Of(game, index) is not { } progress)
        {
            return title + "\n" + how;
        }

        var held = IsHeld(game, index);
        // A held medal shows its full goal even if the counter now reads lower; otherwise the
        // count is capped at the goal.
        var count = held ? progress.Goal : Math.Min(progress.Count, progress.Goal);
        return title + "\n" + how + "\n" + Number(count) + " / " + Number(progress.Goal);
    }

    /// <summary>
    /// Earth medals have no flag of their own: NamedCount + 2 is held once Achive_Earth reaches 3.
    /// </summary>
    private static bool IsHeld(GameController game, int index) =>
        index < QuestController.NamedCount
            ? QuestController.Flag(game, index) != 0
            : game.Achive_Earth > index - QuestController.NamedCount;

    private static (double, double) EarthBlocks(GameController game, int blocks) =>
        (Math.Clamp(game.Achive_Earth, 0, blocks), blocks);

    /// <summary>
    /// The uint cast turns a negative floor into a huge number, so one comparison rejects both
    /// ends.
    /// </summary>
    private static double Gem(double[] stock, int floor) => (uint)floor < (uint)stock.Length ? stock[floor] : 0;

    /// <summary>
    /// Floors first because the format rounds: 999.6 must not read as 1,000.
    /// </summary>
    private static string Number(double value) =>
        Math.Floor(Math.Max(value, 0)).ToString("#,0", CultureInfo.InvariantCulture);
}
