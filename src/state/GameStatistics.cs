namespace Deepvein.State;

/// <summary>
/// One column of the statistics: a single game, or all games together. Counts are doubles, so a
/// long game never wraps them.
/// </summary>
public sealed class GameStatistics
{
    public const int Grades = 4;

    public double PlayedSeconds;
    public double AwaySeconds;
    public double Taps;
    public double AutoDigs;
    public double GoldEarned;
    public double[] GemsDug = new double[Constants.MAX_fLOOR];
    public double[] GemsSold = new double[Constants.MAX_fLOOR];

    /// <summary>Crafts finished by the grade reached (0: nothing gained, 1 to 3: B, A, S).</summary>
    public double[] Crafted = new double[Grades];
    public double MolesWhacked;

    /// <summary>Floor numbers count from 1.</summary>
    public int DeepestFloor;
    public int AchievementsHeld;
    public double BestGoldPerSecond;

    /// <summary>Arrays of a stored file that are missing or of another length come back at full length.</summary>
    public void Repair()
    {
        GemsDug = Fit(GemsDug, Constants.MAX_fLOOR);
        GemsSold = Fit(GemsSold, Constants.MAX_fLOOR);
        Crafted = Fit(Crafted, Grades);
    }

    private static double[] Fit(double[]? values, int length)
    {
        if (values != null && values.Length == length)
        {
            return values;
        }

        var fitted = new double[length];
        values?.AsSpan(0, Math.Min(values.Length, length)).CopyTo(fitted);
        return fitted;
    }
}
