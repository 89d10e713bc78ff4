using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// Fills the while-you-were-away window each time it comes up, before the player chooses: how long
/// the game was closed, what every coworker and mine brought (as raw gems of its floor, once and
/// with the video's ×3), and that work away runs at the offline rate.
/// </summary>
public sealed class OfflineReport : Behaviour
{
    public const int VideoMultiplier = 3;

    public Text? mAwayText;
    public Text? mRateText;
    public Template<SleepUIElement>? mRowTemplate;
    public Node? mRowArea;

    private readonly List<SleepUIElement> mRows = new();

    private static bool Korean => GameController.Instance?.LanguageType == 0;

    /// <summary>"2 d 3 h", "1 h 05 min", "45 min", "30 s" (Korean "2일 3시간", "1시간 5분", ...).</summary>
    public static string AwayText(double seconds, bool korean)
    {
        var whole = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, 1e12) : 0;
        var (days, hours, minutes) = (whole / 86400, whole / 3600 % 24, whole / 60 % 60);
        return (days, hours, minutes) switch
        {
            ( > 0, _, _) => korean ? Invariant($"{days}일 {hours}시간") : Invariant($"{days} d {hours} h"),
            (_, > 0, _) => korean ? Invariant($"{hours}시간 {minutes}분") : Invariant($"{hours} h {minutes:00} min"),
            (_, _, > 0) => korean ? Invariant($"{minutes}분") : Invariant($"{minutes} min"),
            _ => korean ? Invariant($"{whole}초") : Invariant($"{whole} s"),
        };
    }

    /// <summary>The report's first line when the time away was more than is ever paid.</summary>
    public static string CappedText(double awaySeconds, bool korean)
    {
        var days = (OfflineTime.MaxCreditedSeconds / 86400).ToString(CultureInfo.InvariantCulture);
        return korean
            ? "최대 " + days + "일까지만 보상됩니다. 자리를 비운 시간 : " + AwayText(awaySeconds, true)
            : days + " days at most are paid; you were away " + AwayText(awaySeconds, false);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>"half" for a slow-down of 2, else "1/n" of the speed in play.</summary>
    public static string RateText(int slowDown, bool korean)
    {
        if (slowDown <= 1)
        {
            return korean ? "쉬는 동안에도 동료와 광산은 평소 속도로 일해요." : "While you are away, crew and mines work at their full speed.";
        }

        var share = slowDown == 2 ? (korean ? "절반" : "half") : "1/" + slowDown.ToString(CultureInfo.InvariantCulture);
        return korean
            ? "쉬는 동안 동료와 광산은 평소의 " + share + " 속도로 일해요."
            : "While you are away, crew and mines work at " + share + " their speed in play.";
    }

    protected internal override void OnEnable() => Fill();

    /// <summary>Writes the report for the time away now on record.</summary>
    public void Fill()
    {
        var korean = Korean;
        var game = GameController.Instance;
        var lag = game?.TimeLag ?? 0;
        if (mAwayText != null)
        {
            mAwayText.Value = game is { AwayCapped: true }
                ? CappedText(game.AwaySeconds, korean)
                : korean ? "자리를 비운 시간 : " + AwayText(lag, true) : "You were away for " + AwayText(lag, false) + ".";
        }

        var coworkers = CoworkerController.Instance;
        if (mRateText != null)
        {
            mRateText.Value = RateText(coworkers?.mTimePeriod ?? 1, korean);
        }

        ClearRows();
        for (var i = 0; coworkers != null && i < coworkers.Count; i++)
        {
            AddRow("OfflineCoworker", i, coworkers.Icon(i), coworkers.Title(i), coworkers.SleepGain(i));
        }

        var mines = MineShopController.Instance;
        for (var i = 0; mines != null && i < mines.mInfoArr.Length && i < Constants.MINE_COUNT; i++)
        {
            var title = i < mines.mTextInfoArr.Length ? mines.mTextInfoArr[i].Title ?? string.Empty : string.Empty;
            AddRow("OfflineMine", i, i < mines.mIconArr.Length ? mines.mIconArr[i] : null, title, mines.SleepGain(i));
        }
    }

    private void AddRow(string kind, int floor, Sprite? icon, string title, double gain)
    {
        if (!(gain > 0) || mRowTemplate == null || mRowArea == null)
        {
            return;
        }

        var row = mRowTemplate.Instantiate(mRowArea);
        row.Name = kind + floor.ToString("00", CultureInfo.InvariantCulture);
        row.Init(icon, title, RawGemName(floor), NumberDisplay.Show(gain));
        row.mAmountText.Value = NumberDisplay.Show(gain) + "\nx" + VideoMultiplier.ToString(CultureInfo.InvariantCulture) + " " + NumberDisplay.Show(gain * VideoMultiplier);
        mRows.Add(row);
    }

    /// <summary>The sell window's name of the floor's raw gem ("Raw Coal", "석탄 원석").</summary>
    public static string RawGemName(int floor)
    {
        var texts = GemSellController.Instance?.mTextInfoArr;
        var id = floor * Gem.GradeCount;
        return texts != null && id < texts.Length ? texts[id].Title ?? string.Empty : string.Empty;
    }

    private void ClearRows()
    {
        foreach (var row in mRows)
        {
            row.Destroy();
        }

        mRows.Clear();
    }
}
