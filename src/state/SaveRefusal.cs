using System.Globalization;

namespace Deepvein.State;

/// <summary>What kind of fault made a save text unusable, as a player is told it.</summary>
public enum SaveRefusalKind
{
    /// <summary>There was no text at all.</summary>
    NoText,

    /// <summary>The text is no save of this game (not JSON, not an object, no member we know, far too long).</summary>
    NotASave,

    /// <summary>A member is missing.</summary>
    Missing,

    /// <summary>A member holds something of the wrong kind or length, twice, or text that cannot be read.</summary>
    Unreadable,

    /// <summary>A member this game does not have.</summary>
    Unknown,

    /// <summary>An amount or a count below zero.</summary>
    Negative,

    /// <summary>An amount that is not a number or infinite.</summary>
    NotFinite,

    /// <summary>A level, floor, flag or index outside what the game holds.</summary>
    OutOfRange,

    /// <summary>A time more than a day past the current reading.</summary>
    InFuture,
}

/// <summary>
/// Why a save text was refused, in one sentence a player understands, in Korean or English; the
/// details (the member's stored name, the value, the parser's words) go to the log, not here.
/// </summary>
public sealed class SaveRefusal
{
    private const string Achievement = "an achievement";
    private const string AchievementKorean = "업적";

    /// <summary>What the player calls each member: English, Korean.</summary>
    private static readonly Dictionary<string, (string English, string Korean)> sNames = new(StringComparer.Ordinal)
    {
        [nameof(SaveData.Gold)] = ("the gold", "골드"),
        [nameof(SaveData.AmoutGem_O)] = ("the raw gem stock", "원석"),
        [nameof(SaveData.AmoutGem_B)] = ("the B gem stock", "B급 광물"),
        [nameof(SaveData.AmoutGem_A)] = ("the A gem stock", "A급 광물"),
        [nameof(SaveData.AmoutGem_S)] = ("the S gem stock", "S급 광물"),
        [nameof(SaveData.PlayerLevel)] = ("the player level", "플레이어 레벨"),
        [nameof(SaveData.CoworkerLevelArr)] = ("a crew member's level", "동료 레벨"),
        [nameof(SaveData.ItemCooltimeArr)] = ("an item boost's time left", "아이템 효과의 남은시간"),
        [nameof(SaveData.ItemMaxCooltimeArr)] = ("an item boost's full time", "아이템 효과의 전체 시간"),
        [nameof(SaveData.HaveItmeArr)] = ("the item count", "아이템 개수"),
        [nameof(SaveData.Stage)] = ("the floor", "층"),
        [nameof(SaveData.PlayerPos)] = ("the floor being dug", "파고 있는 층"),
        [nameof(SaveData.Progress)] = ("the dig progress", "채굴 진행도"),
        [nameof(SaveData.MineArr)] = ("a mine's ownership", "광산 보유"),
        [nameof(SaveData.GetFromMine)] = ("a mine's gem store", "광산의 원석"),
        [nameof(SaveData.AutoSellCheck)] = ("the auto-sell setting", "자동 판매 설정"),
        [nameof(SaveData.AllSellCheck)] = ("the sell-all switch", "모두 판매 설정"),
        [nameof(SaveData.ScrollPinCheck)] = ("the floor list's pin", "층 목록 고정"),
        [nameof(SaveData.StartTime)] = ("the time of the last start", "마지막 시작 시각"),
        [nameof(SaveData.EndTime)] = ("the time last played", "마지막 플레이 시각"),
        [nameof(SaveData.CheckDay)] = ("the attendance day", "출석 날짜"),
        [nameof(SaveData.PlayMoleCount)] = ("the mole game's play count", "두더지 잡기 횟수"),
        [nameof(SaveData.WhackCount)] = ("the count of moles hit", "잡은 두더지 수"),
        [nameof(SaveData.MineCount)] = ("the number of mines", "광산 수"),
        [nameof(SaveData.Quest_PlayerLevel)] = ("the player level quest", "플레이어 레벨 퀘스트"),
        [nameof(SaveData.Quest_CoworkerLevelSum)] = ("the crew level quest", "동료 레벨 퀘스트"),
        [nameof(SaveData.Quest_DigCount)] = ("the digging quest", "채굴 퀘스트"),
        [nameof(SaveData.Quest_CraftGem)] = ("the crafting quest", "세공 퀘스트"),
        [nameof(SaveData.Quest_MoleCount)] = ("the mole quest", "두더지 퀘스트"),
        [nameof(SaveData.Quest_MineCount)] = ("the mine quest", "광산 퀘스트"),
        [nameof(SaveData.Quest_SilverDazi)] = ("the silver lunchbox quest", "은 도시락 퀘스트"),
        [nameof(SaveData.Quest_GoldDazi)] = ("the gold lunchbox quest", "금 도시락 퀘스트"),
        [nameof(SaveData.ClickAmount)] = ("the tap count", "두드린 횟수"),
        [nameof(SaveData.EatAmount)] = ("the count of lunch boxes eaten", "먹은 도시락 수"),
        [nameof(SaveData.Achieve_Click)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Mole)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_AutoClick)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Norini)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Coal)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Ame)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Gold)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Dia)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Vib)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Dosirak)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Silver_FLEX)] = (Achievement, AchievementKorean),
        [nameof(SaveData.Achive_Gold_FLEX)] = (Achievement, AchievementKorean),
        [nameof(SaveData.UseSilverAmount)] = ("the count of silver lunchboxes used", "사용한 은 도시락 수"),
        [nameof(SaveData.UseGoldAmount)] = ("the count of gold lunchboxes used", "사용한 금 도시락 수"),
        [nameof(SaveData.Achive_Earth)] = ("the count of earth blocks dug", "캔 땅 블록 수"),
        [nameof(SaveData.EarthCurrentProgress)] = ("the earth block's progress", "땅 블록 진행도"),
        [nameof(SaveData.Attend_Reward)] = ("the attendance reward's day", "출석 보상 날짜"),
        [nameof(SaveData.Check_Attend_Reward)] = ("the attendance reward", "출석 보상"),
        [nameof(SaveData.PlayerProfile)] = ("the profile picture", "프로필 그림"),
        [nameof(SaveData.FirstTry)] = ("the help window count", "설명을 본 횟수"),
        [nameof(SaveData.ChangeName)] = ("the name", "이름"),
        [nameof(SaveData.GemSellTutorial)] = ("the selling guide", "판매 안내"),
    };

    public SaveRefusal(SaveRefusalKind kind, string? member = null, string? range = null)
    {
        Kind = kind;
        Member = member;
        Range = range;
    }

    public SaveRefusalKind Kind { get; }

    /// <summary>The member's stored name ("Gold"), or null when the fault is the whole text's.</summary>
    public string? Member { get; }

    /// <summary>For a value out of range, the values allowed ("1 to 200"), else null.</summary>
    public string? Range { get; }

    /// <summary>The sentence in English, as the save tool prints it.</summary>
    public string English => Sentence(korean: false);

    /// <summary>The sentence in the player's language.</summary>
    public string Sentence(bool korean)
    {
        if (Kind == SaveRefusalKind.NoText)
        {
            return korean ? "클립보드에 글이 없습니다." : "The clipboard holds no text.";
        }

        if (Kind == SaveRefusalKind.NotASave || Member == null)
        {
            return korean ? "저장된 게임이 아닙니다." : "This is not a saved game.";
        }

        var name = sNames.TryGetValue(Member, out var names) ? (korean ? names.Korean : names.English) : Member;
        if (korean)
        {
            // "값이" and "정보가" take the same particle whatever the name ends in.
            return "저장된 게임이 손상되었습니다: " + Kind switch
            {
                SaveRefusalKind.Missing => name + " 정보가 없습니다.",
                SaveRefusalKind.Unknown => "이 게임이 모르는 항목(" + Member + ")이 있습니다.",
                SaveRefusalKind.Negative => name + " 값이 음수입니다.",
                SaveRefusalKind.NotFinite => name + " 값이 올바른 숫자가 아닙니다.",
                SaveRefusalKind.OutOfRange => name + " 값이 범위(" + RangeText(korean) + ")를 벗어났습니다.",
                SaveRefusalKind.InFuture => name + " 값이 지금보다 하루 넘게 뒤의 시각입니다.",
                _ => name + " 정보를 읽을 수 없습니다.",
            };
        }

        return "The saved game is damaged: " + Kind switch
        {
            SaveRefusalKind.Missing => name + " is missing.",
            SaveRefusalKind.Unknown => "it holds " + Member + ", which this game does not know.",
            SaveRefusalKind.Negative => name + " is negative.",
            SaveRefusalKind.NotFinite => name + " is not a usable number.",
            SaveRefusalKind.OutOfRange => name + " is out of range (" + RangeText(korean) + ").",
            SaveRefusalKind.InFuture => name + " lies more than a day in the future.",
            _ => name + " cannot be read.",
        };
    }

    public override string ToString() => English;

    /// <summary>"1 to 200" as English writes it; "1 ~ 200" in Korean.</summary>
    private string RangeText(bool korean) => korean ? (Range ?? "").Replace(" to ", " ~ ", StringComparison.Ordinal) : Range ?? "";

    /// <summary>"1 to 200": the allowed values of a member, for <see cref="Range"/>.</summary>
    internal static string Between(double min, double max) =>
        min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
}
