using System.Globalization;

namespace Deepvein.State;

/// <summary>
/// The values a record can hold and still be played, checked before an imported or pasted save
/// replaces anything: amounts finite and not negative, levels within their tables, floors within
/// the floors, counts not negative, flags 0 or 1, times not more than a day past the current
/// reading. A record loaded at start is not checked here; it gets the load's own repair instead,
/// so saves written by older versions keep loading.
/// </summary>
public static class SaveRanges
{
    /// <summary>The player's top level: the player table's MaxLevel.</summary>
    public const int MaxPlayerLevel = 200;

    /// <summary>A coworker's top level: the coworker table's MaxLevel.</summary>
    public const int MaxCoworkerLevel = 40;

    /// <summary>Profile pictures under "Profile", the custom slot last.</summary>
    public const int ProfilePictures = 7;

    /// <summary>How far a stored time may lie past the current reading: another clock's error, a time zone.</summary>
    public const double FutureSlackSeconds = SecondsPerDay;

    private const double SecondsPerDay = 86400;

    // A boost's count-down ends one fixed step below zero or so; a second covers it.
    private const double CoolDownBelowZero = 1;

    private static readonly double sLongestBoost = Enumerable.Range(0, Constants.USEITEM_AMOUT).Max(static id => (double)Constants.UseItemSeconds(id));

    private enum Rule
    {
        /// <summary>Any value of the type (the switches).</summary>
        Any,

        /// <summary>Finite and not negative (gold, stocks, progress).</summary>
        Amount,

        /// <summary>Not negative (counters, quest steps).</summary>
        Count,

        /// <summary>From Min to Max.</summary>
        Between,

        /// <summary>Seconds since 1970, not negative, at most a day past now.</summary>
        Seconds,

        /// <summary>Whole days since 1970, not negative, at most a day past today.</summary>
        Day,
    }

    /// <summary>
    /// Checks every member of <paramref name="record"/> (arrays of their full length, as the reader
    /// makes them). Every fault is added to <paramref name="problems"/> naming the member and the
    /// value; the first is returned as what a player is told. <paramref name="now"/> is the current
    /// reading; without one, times are only checked for being finite and not negative.
    /// </summary>
    public static SaveRefusal? Check(SaveData record, DateTime? now, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(problems);
        var nowSeconds = now is { } n ? (DateTime.SpecifyKind(n, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds : double.PositiveInfinity;
        SaveRefusal? first = null;
        foreach (var field in SaveCodecFields.All)
        {
            var limit = LimitOf(field.Name, record);
            if (limit.Rule == Rule.Any)
            {
                continue;
            }

            switch (field.Kind)
            {
                case SaveCodecFieldKind.Double:
                    Check(field.Name, -1, field.Double!(record), limit, nowSeconds, problems, ref first);
                    break;
                case SaveCodecFieldKind.Int32:
                    Check(field.Name, -1, field.Int32!(record), limit, nowSeconds, problems, ref first);
                    break;
                case SaveCodecFieldKind.DoubleArray:
                    var doubles = field.DoubleArray!(record) ?? [];
                    for (var i = 0; i < doubles.Length; i++)
                    {
                        Check(field.Name, i, doubles[i], limit, nowSeconds, problems, ref first);
                    }

                    break;
                case SaveCodecFieldKind.Int32Array:
                    var ints = field.Int32Array!(record) ?? [];
                    for (var i = 0; i < ints.Length; i++)
                    {
                        Check(field.Name, i, ints[i], limit, nowSeconds, problems, ref first);
                    }

                    break;
                case SaveCodecFieldKind.SingleArray:
                    var floats = field.SingleArray!(record) ?? [];
                    for (var i = 0; i < floats.Length; i++)
                    {
                        Check(field.Name, i, floats[i], limit, nowSeconds, problems, ref first);
                    }

                    break;
            }
        }

        return first;
    }

    private readonly record struct Limit(Rule Rule, double Min = 0, double Max = 0);

    private static Limit Between(double min, double max) => new(Rule.Between, min, max);

    private static Limit LimitOf(string member, SaveData record) => member switch
    {
        nameof(SaveData.Gold) or nameof(SaveData.Progress) or nameof(SaveData.EarthCurrentProgress)
            or nameof(SaveData.AmoutGem_O) or nameof(SaveData.AmoutGem_B) or nameof(SaveData.AmoutGem_A)
            or nameof(SaveData.AmoutGem_S) or nameof(SaveData.GetFromMine) => new(Rule.Amount),
        nameof(SaveData.PlayerLevel) => Between(1, MaxPlayerLevel),
        nameof(SaveData.CoworkerLevelArr) => Between(-1, MaxCoworkerLevel),
        nameof(SaveData.ItemCooltimeArr) or nameof(SaveData.ItemMaxCooltimeArr) => Between(-CoolDownBelowZero, sLongestBoost),
        nameof(SaveData.Stage) => Between(0, Constants.MAX_fLOOR - 1),

        // Never above the deepest floor; with a damaged Stage (refused itself) the floors' end.
        nameof(SaveData.PlayerPos) => Between(0, record.Stage is >= 0 and < Constants.MAX_fLOOR ? record.Stage : Constants.MAX_fLOOR - 1),
        nameof(SaveData.MineArr) => Between(0, 1),
        nameof(SaveData.StartTime) or nameof(SaveData.EndTime) => new(Rule.Seconds),
        nameof(SaveData.CheckDay) => new(Rule.Day),
        nameof(SaveData.PlayMoleCount) => Between(0, SaveDataController.MaxMolePlays),
        nameof(SaveData.MineCount) => Between(0, Constants.MINE_COUNT),
        nameof(SaveData.WhackCount) or nameof(SaveData.ClickAmount) or nameof(SaveData.EatAmount)
            or nameof(SaveData.UseSilverAmount) or nameof(SaveData.UseGoldAmount) or nameof(SaveData.FirstTry)
            or nameof(SaveData.HaveItmeArr) or nameof(SaveData.Quest_PlayerLevel) or nameof(SaveData.Quest_CoworkerLevelSum)
            or nameof(SaveData.Quest_DigCount) or nameof(SaveData.Quest_CraftGem) or nameof(SaveData.Quest_MoleCount)
            or nameof(SaveData.Quest_MineCount) or nameof(SaveData.Quest_SilverDazi) or nameof(SaveData.Quest_GoldDazi) => new(Rule.Count),
        nameof(SaveData.Achieve_Click) or nameof(SaveData.Achive_Mole) or nameof(SaveData.Achive_AutoClick)
            or nameof(SaveData.Achive_Norini) or nameof(SaveData.Achive_Coal) or nameof(SaveData.Achive_Ame)
            or nameof(SaveData.Achive_Gold) or nameof(SaveData.Achive_Dia) or nameof(SaveData.Achive_Vib)
            or nameof(SaveData.Achive_Dosirak) or nameof(SaveData.Achive_Silver_FLEX) or nameof(SaveData.Achive_Gold_FLEX)
            or nameof(SaveData.Check_Attend_Reward) or nameof(SaveData.ChangeName) or nameof(SaveData.GemSellTutorial) => Between(0, 1),
        nameof(SaveData.Achive_Earth) => Between(0, Constants.EARTH_BLOCK_COUNT),
        nameof(SaveData.Attend_Reward) => Between(-1, Constants.ATTEND_DAYS - 1),
        nameof(SaveData.PlayerProfile) => Between(0, ProfilePictures - 1),
        nameof(SaveData.AutoSellCheck) or nameof(SaveData.AllSellCheck) or nameof(SaveData.ScrollPinCheck) => new(Rule.Any),
        _ => throw new InvalidOperationException("No range for save member " + member),
    };

    private static void Check(string member, int index, double value, Limit limit, double nowSeconds, List<string> problems, ref SaveRefusal? first)
    {
        SaveRefusal? fault;
        string why;
        if (!double.IsFinite(value))
        {
            (fault, why) = (new SaveRefusal(SaveRefusalKind.NotFinite, member), "not a finite number");
        }
        else if (limit.Rule == Rule.Between && (value < limit.Min || value > limit.Max))
        {
            var range = SaveRefusal.Between(limit.Min, limit.Max);
            (fault, why) = (new SaveRefusal(SaveRefusalKind.OutOfRange, member, range), "outside " + range);
        }
        else if (limit.Rule != Rule.Between && value < 0)
        {
            (fault, why) = (new SaveRefusal(SaveRefusalKind.Negative, member), "below 0");
        }
        else if (limit.Rule == Rule.Seconds && value > nowSeconds + FutureSlackSeconds)
        {
            (fault, why) = (new SaveRefusal(SaveRefusalKind.InFuture, member), "more than a day past the current reading " + Stamp(nowSeconds));
        }
        else if (limit.Rule == Rule.Day && value > Math.Floor(nowSeconds / SecondsPerDay) + 1)
        {
            (fault, why) = (new SaveRefusal(SaveRefusalKind.InFuture, member), "more than a day past the current reading's day " + Math.Floor(nowSeconds / SecondsPerDay).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            return;
        }

        var at = index >= 0 ? " element " + index.ToString(CultureInfo.InvariantCulture) : "";
        problems.Add("member " + member + at + " is " + value.ToString("R", CultureInfo.InvariantCulture) + ", " + why);
        first ??= fault;
    }

    private static string Stamp(double seconds) =>
        DateTime.UnixEpoch.AddSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
}
