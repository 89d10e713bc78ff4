using Deepvein.State;

namespace Deepvein.Production;

/// <summary>The craft's rules on the record alone: who may craft, what a grade pays, the count-down's steps and the result's text.</summary>
public static class CraftRules
{
    /// <summary>The result texts by grade: the raw gems back ({0}, the 10000 a craft took), one B, one A, one S gem.</summary>
    public static readonly string[] ResultTexts = { "원석 {0} 개", "B급 광물 1개", "A급 광물 1개", "S급 광물 1개" };
    public static readonly string[] ResultTextsEng = { "{0} raw gems back", "1 B-grade gem", "1 A-grade gem", "1 S-grade gem" };

    /// <summary>The result of <paramref name="grade"/> in the language in use.</summary>
    public static string ResultText(int grade, bool korean)
    {
        var texts = korean ? ResultTexts : ResultTextsEng;
        return grade == 0 ? texts[0].Replace("{0}", NumberDisplay.Show(CraftUIElement.CraftAmount), StringComparison.Ordinal) : texts[grade];
    }

    /// <summary>The grade a result shows: 0 (raw) to 3 (S).</summary>
    public static int ShownGrade(int grade) => Math.Clamp(grade, 0, ResultTexts.Length - 1);

    /// <summary>Seconds left after <paramref name="steps"/> fixed steps of <paramref name="time"/>; null once the count-down is done.</summary>
    public static double? SecondsLeft(float time, long steps, float fixedStep)
    {
        var left = time - (steps * (double)fixedStep);
        return left <= CraftController.CountDownTolerance ? null : left;
    }

    /// <summary>A floor can be crafted with at least 10000 raw gems, and only while they are not auto-sold.</summary>
    public static bool CanCraft(double[]? rawStock, int floor, bool autoSold) =>
        rawStock != null && floor < rawStock.Length && rawStock[floor] >= CraftUIElement.CraftAmount && !autoSold;

    /// <summary>Pays grade <paramref name="grade"/> of floor <paramref name="floor"/>: one graded gem, or the raw gems back; false for a floor the record has not.</summary>
    public static bool Pay(GameController game, int floor, int grade)
    {
        var stocks = grade switch
        {
            1 => game.AddAmoutGem_B,
            2 => game.AddAmoutGem_A,
            3 => game.AddAmoutGem_S,
            _ => game.AddAmoutGem_O,
        };
        if ((uint)floor >= (uint)stocks.Length)
        {
            return false;
        }

        stocks[floor] += grade is >= 1 and <= 3 ? 1 : CraftUIElement.CraftAmount;
        return true;
    }
}
