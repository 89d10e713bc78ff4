namespace Deepvein.Lab;

/// <summary>What can be bought.</summary>
public enum OfferKind
{
    Floor,
    Level,
    Crew,
    Mine,
}

/// <summary>
/// Something the shop sells now: its price as the game quotes it, the gold per second the player
/// expects it to add, and the game operation a press on its button runs.
/// </summary>
public sealed record Offer(OfferKind Kind, int Id, double Price, double Gain, Action Buy)
{
    /// <summary>What the purchase opens (a floor, a crew member, a mine), for the events; null: nothing new.</summary>
    public string? Unlocks { get; init; }

    /// <summary>Seconds until it has paid for itself once bought, then the wait for the gold first.</summary>
    public double Payback(double gold, double income)
    {
        var wait = gold >= Price ? 0 : income > 0 ? (Price - gold) / income : double.PositiveInfinity;
        return Gain > 0 ? wait + (Price / Gain) : double.PositiveInfinity;
    }

    public override string ToString() => Kind.ToString().ToLowerInvariant() + " " + Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
