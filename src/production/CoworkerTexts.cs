using System.Globalization;
using System.Text;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>The crew's texts in the language of the game: a row's level and description, the buffs, the locked card.</summary>
public sealed class CoworkerTexts
{
    public const string LevelFormatKor = "레벨 : {0}";
    public const string LevelFormatEng = "Level : {0}";
    public const string BuffFormat = "+ {0} %";
    public const string DoubleBuffTitle = "A to Z";
    public const string DoubleBuffTextKor = "버프 2배";
    public const string DoubleBuffTextEng = "Buff x2";
    public const string DoubleBuffLockedKor = "모든 동료 고용 시 버프 2배";
    public const string DoubleBuffLockedEng = "Hire the whole crew: buff x2";
    public const string BuffLockedFormatKor = "레벨 {0} 달성 시 + {1} %";
    public const string BuffLockedFormatEng = "At level {0} : + {1} %";
    public const string LockedKor = "잠김";
    public const string LockedEng = "Locked";
    public const string UnlockFormatKor = "{0} 레벨 {1} 달성과 B{2} 구매로 열려요";
    public const string UnlockFormatEng = "Unlocks when {0} reaches level {1} and floor B{2} is bought";

    private static readonly CompositeFormat sLevelKor = CompositeFormat.Parse(LevelFormatKor);
    private static readonly CompositeFormat sLevelEng = CompositeFormat.Parse(LevelFormatEng);
    private static readonly CompositeFormat sBuff = CompositeFormat.Parse(BuffFormat);

    private readonly CompositeFormat mLevelFormat = sLevelEng;
    private readonly CoworkerTextInfo[] mTextInfoArr = Array.Empty<CoworkerTextInfo>();
    private readonly CompositeFormat?[] mContentsFormats = Array.Empty<CompositeFormat?>();

    public CoworkerTexts()
    {
    }

    public CoworkerTexts(int language, CoworkerTextInfo[] textInfoArr)
    {
        mLevelFormat = language == 0 ? sLevelKor : sLevelEng;
        mTextInfoArr = textInfoArr;
        mContentsFormats = new CompositeFormat?[textInfoArr.Length];
        for (var i = 0; i < textInfoArr.Length; i++)
        {
            mContentsFormats[i] = ParseFormat(textInfoArr[i].ContentsFormat);
        }
    }

    /// <summary>The buff and locked-card texts follow the language in use; the rows keep the one the tables were read in.</summary>
    private static bool Korean => GameController.Instance?.LanguageType == 0;

    public string Title(int id) => id < mTextInfoArr.Length ? mTextInfoArr[id].Title ?? string.Empty : string.Empty;

    public string Level(int level) => string.Format(CultureInfo.InvariantCulture, mLevelFormat, level);

    /// <summary>Row <paramref name="id"/>'s description: {0} the period, {1} the gems per job; the table's text as written when it cannot be filled.</summary>
    public string Contents(int id, CoworkerInfo info)
    {
        var period = info.PeriodCurrent.ToString(CultureInfo.InvariantCulture);
        var value = NumberDisplay.Show(info.ValueCurrent);
        var raw = id < mTextInfoArr.Length ? mTextInfoArr[id].ContentsFormat : null;
        var format = id < mContentsFormats.Length ? mContentsFormats[id] : null;
        if (format == null)
        {
            return raw ?? period;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, period, value);
        }
        catch (FormatException)
        {
            // A placeholder beyond {1} in the table's text: show the text as written.
            return raw ?? period;
        }
    }

    /// <summary>The buff total, <paramref name="total"/> in per cent.</summary>
    public static string BuffTotal(double total) => string.Format(CultureInfo.InvariantCulture, sBuff, Decimal(total));

    public string DoubleBuffLocked => Korean ? DoubleBuffLockedKor : DoubleBuffLockedEng;

    public string DoubleBuffText => Korean ? DoubleBuffTextKor : DoubleBuffTextEng;

    public string BuffLocked(int level, string percent) =>
        string.Format(CultureInfo.InvariantCulture, Korean ? BuffLockedFormatKor : BuffLockedFormatEng, level, percent);

    public string Locked => Korean ? LockedKor : LockedEng;

    public string Unlock(string previous, int level, int floor) =>
        string.Format(CultureInfo.InvariantCulture, Korean ? UnlockFormatKor : UnlockFormatEng, previous, level, floor);

    /// <summary>A decimal number in its shortest form, at most 15 significant digits (0.05 × 100 shows as 5).</summary>
    public static string Decimal(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    public static string Percent(double fraction) => Decimal(fraction * 100);

    private static CompositeFormat? ParseFormat(string? format)
    {
        if (format == null)
        {
            return null;
        }

        try
        {
            return CompositeFormat.Parse(format);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
