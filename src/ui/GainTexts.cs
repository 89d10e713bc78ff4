using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The "+amount" words of repeated gains, one slot per source (a coworker, a mine), built again only
/// when a source's amount (or the notation) changes: steady work shows its rising text without making a new string.
/// </summary>
public sealed class GainTexts
{
    private readonly string?[] mTexts;
    private readonly double[] mAmounts;
    private int mVersion = -1;

    public GainTexts(int sources)
    {
        mTexts = new string?[sources];
        mAmounts = new double[sources];
    }

    public string For(int source, double amount)
    {
        if ((uint)source >= (uint)mTexts.Length)
        {
            return "+" + NumberDisplay.Show(amount);
        }

        // A change of notation writes every source again.
        if (mVersion != NumberDisplay.CurrentVersion)
        {
            mVersion = NumberDisplay.CurrentVersion;
            Array.Clear(mTexts);
        }

        if (mTexts[source] is not { } text || !mAmounts[source].Equals(amount))
        {
            text = "+" + NumberDisplay.Show(amount);
            mTexts[source] = text;
            mAmounts[source] = amount;
        }

        return text;
    }
}
