namespace Deepvein.State;

/// <summary>The game's rounding: halves go to the even neighbour.</summary>
public static class GameMath
{
    /// <summary>Rounds to <paramref name="digits"/> decimal places; values of 10^16 or more are left as they are.</summary>
    public static double Round(double value, int digits)
    {
        if (Math.Abs(value) >= 1e16 || double.IsNaN(value))
        {
            return value;
        }

        var scale = Math.Pow(10, digits);
        return Math.Round(value * scale, MidpointRounding.ToEven) / scale;
    }

    /// <summary>The nearest integer, halves to even (1.5 → 2, 2.5 → 2).</summary>
    public static double RoundToInt(double value) => Math.Round(value, MidpointRounding.ToEven);
}
