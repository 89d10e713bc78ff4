namespace Deepvein.Ui;

/// <summary>
/// The price of buying several levels at once: the sum of each level's own price, never past the
/// table's maximum, and for Max as many levels as the gold covers.
/// </summary>
public static class BulkPrice
{
    /// <summary>
    /// Quotes <paramref name="wanted"/> levels (or, with <see cref="BulkBuy.Max"/>, as many as
    /// <paramref name="gold"/> pays for) from <paramref name="level"/>, whose next level costs
    /// <paramref name="price"/>; <paramref name="nextPrice"/>(state, l, p) is the price of the level after
    /// level l, whose price was p, read from <paramref name="state"/> (a static function with its
    /// state allocates nothing, so a price that follows the gold can be quoted every frame).
    /// With nothing affordable, Max quotes the next level alone.
    /// </summary>
    public static BulkQuote Quote<TState>(int level, int maxLevel, int wanted, double gold, double price, TState state, Func<TState, int, double, double> nextPrice)
    {
        var room = maxLevel - level;
        if (room <= 0)
        {
            return new BulkQuote(0, 0);
        }

        var max = wanted == BulkBuy.Max;
        var count = max ? room : Math.Min(Math.Max(wanted, 1), room);
        var levels = 0;
        var total = 0.0;
        for (var l = level; levels < count; l++)
        {
            var sum = total + price;
            if (!double.IsFinite(sum) || (max && sum > gold))
            {
                break;
            }

            total = sum;
            levels++;
            price = nextPrice(state, l, price);
        }

        if (levels == 0)
        {
            // Nothing affordable (or a price past any number): the button offers the next level.
            return new BulkQuote(1, price);
        }

        return new BulkQuote(levels, total);
    }
}
