/*
 * Fills a fixed array of prepared rows from the current statistics record each time the window
 * opens. Open calls Refresh, which writes the summary by fixed row numbers and then lets SetArray
 * lay the per-grade and per-floor arrays one after another behind it. Rows carry no key, so their
 * order must match the order in which StatisticsWindowBuilder made them.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>
/// The statistics pop-up: one line per statistic with this game's and the all-time value, filled
/// from the statistics when it opens. The per-floor and per-grade lines with nothing in either
/// column stay hidden.
/// </summary>
public sealed class StatisticsWindow
{
    /// <summary>
    /// The first row after the summary. It must equal the number of summary labels in the builder
    /// and of the fixed Set calls in Refresh (0 to 8).
    /// </summary>
    public const int SummaryRows = 9;

    private readonly Image mRoot;
    private readonly StatRow[] mRows;
    private readonly bool mKorean;

    public StatisticsWindow(Image root, StatRow[] rows, bool korean)
    {
        mRoot = root;
        mRows = rows;
        mKorean = korean;
    }

    public Image Root => mRoot;

    public bool IsOpen => mRoot.ActiveSelf;

    public void Open()
    {
        // Refreshing comes first so that old values never show; after that they stand still until
        // Refresh runs again.
        Refresh();
        mRoot.SetAsLastSibling();
        mRoot.SetActive(true);
    }

    public void Close() => mRoot.SetActive(false);

    /// <summary>The lines, in order: the summary, crafts by grade, raw gems dug by floor, gems sold by floor.</summary>
    public void Refresh()
    {
        var record = StatisticsController.Instance?.Record ?? new StatisticsRecord();
        var g = record.Game;
        var a = record.AllTime;
        Set(0, StatisticsFormat.Duration(g.PlayedSeconds, mKorean), StatisticsFormat.Duration(a.PlayedSeconds, mKorean));
        Set(1, StatisticsFormat.Duration(g.AwaySeconds, mKorean), StatisticsFormat.Duration(a.AwaySeconds, mKorean));
        Set(2, StatisticsFormat.Amount(g.Taps), StatisticsFormat.Amount(a.Taps));
        Set(3, StatisticsFormat.Amount(g.AutoDigs), StatisticsFormat.Amount(a.AutoDigs));
        Set(4, StatisticsFormat.Amount(g.GoldEarned), StatisticsFormat.Amount(a.GoldEarned));
        Set(5, StatisticsFormat.Amount(g.BestGoldPerSecond), StatisticsFormat.Amount(a.BestGoldPerSecond));
        Set(6, StatisticsFormat.Amount(g.MolesWhacked), StatisticsFormat.Amount(a.MolesWhacked));
        Set(7, g.DeepestFloor.ToString(CultureInfo.InvariantCulture), a.DeepestFloor.ToString(CultureInfo.InvariantCulture));
        Set(8, g.AchievementsHeld.ToString(CultureInfo.InvariantCulture), a.AchievementsHeld.ToString(CultureInfo.InvariantCulture));
        var row = SummaryRows;
        // Entry 0 of the crafted array has no row, so entry 1 lands on row 9, the first grade.
        row = SetArray(row, g.Crafted, a.Crafted, 1);
        row = SetArray(row, g.GemsDug, a.GemsDug, 0);
        SetArray(row, g.GemsSold, a.GemsSold, 0);
    }

    /// <summary>
    /// Writes one array into consecutive rows and returns the next free row. With four entries,
    /// from = 1 and row = 9, it fills rows 9 to 11 and returns 12. A length that differs from the
    /// labels built would shift the groups after it.
    /// </summary>
    private int SetArray(int row, double[] game, double[] all, int from)
    {
        for (var i = from; i < game.Length && row < mRows.Length; i++, row++)
        {
            // An all-time array shorter than the game's counts as 0 for the missing entries.
            var any = game[i] > 0 || (i < all.Length && all[i] > 0);
            mRows[row].Root.SetActive(any);
            Set(row, StatisticsFormat.Amount(game[i]), StatisticsFormat.Amount(i < all.Length ? all[i] : 0));
        }

        return row;
    }

    private void Set(int row, string game, string all)
    {
        // The unsigned cast rejects negative and too large rows in one test, since −1 becomes
        // 4294967295.
        if ((uint)row < (uint)mRows.Length)
        {
            mRows[row].Game.Value = game;
            mRows[row].AllTime.Value = all;
        }
    }
}
