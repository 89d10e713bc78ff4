/*
 * Defines the shape of the stored save as one ordered table that NrbfSaveWriter walks to describe
 * the members, write their values and write their arrays. An entry joins a stored name to a ref
 * accessor for the matching SaveData field, so code that walks the table needs no member-by-member
 * knowledge of the record. The constants give the array lengths passed to SaveCodecField.Of; the
 * writer does not use them and stores arrays at the length they actually have. The table must stay
 * unchanged once built, because the writer caches the description made from it while reading the
 * values through it at each save.
 */
namespace Deepvein.State;

/// <summary>
/// The members of the stored save record, in stream order (the field order of <see cref="SaveData"/>),
/// with the array lengths of a repaired record.
/// </summary>
internal static class SaveCodecFields
{
    /// <summary>Floors: the per-floor gem stocks and the coworkers.</summary>
    public const int Floors = Constants.MAX_fLOOR;

    /// <summary>Mines, one per floor.</summary>
    public const int Mines = Constants.MINE_COUNT;

    /// <summary>Item slots with a cool-down.</summary>
    public const int ItemSlots = Constants.USEITEM_AMOUT;

    /// <summary>Item kinds owned: silver and gold.</summary>
    public const int ItemKinds = Constants.ITEM_COUNT;

    /// <summary>Auto-sell switches, one per gem-sell entry.</summary>
    public const int GemSellEntries = 85;

    /// <summary>
    /// The order here decides both the position of values and the array ids: with no null arrays,
    /// AmoutGem_O to AmoutGem_S get 3 to 6, PlayerLevel takes none as a scalar, and
    /// CoworkerLevelArr gets 7. Names come from nameof, so renaming a SaveData field also renames
    /// the stored member, and spellings such as HaveItmeArr are part of the format. The Of
    /// overload, and with it the stored type, follows from the field's type, since a ref return
    /// must match it exactly. Passing a length selects the array overloads; float exists just as an
    /// array.
    /// </summary>
    public static readonly SaveCodecField[] All =
    [
        SaveCodecField.Of(nameof(SaveData.Gold), static r => ref r.Gold),
        SaveCodecField.Of(nameof(SaveData.AmoutGem_O), Floors, static r => ref r.AmoutGem_O),
        SaveCodecField.Of(nameof(SaveData.AmoutGem_B), Floors, static r => ref r.AmoutGem_B),
        SaveCodecField.Of(nameof(SaveData.AmoutGem_A), Floors, static r => ref r.AmoutGem_A),
        SaveCodecField.Of(nameof(SaveData.AmoutGem_S), Floors, static r => ref r.AmoutGem_S),
        SaveCodecField.Of(nameof(SaveData.PlayerLevel), static r => ref r.PlayerLevel),
        SaveCodecField.Of(nameof(SaveData.CoworkerLevelArr), Floors, static r => ref r.CoworkerLevelArr),
        SaveCodecField.Of(nameof(SaveData.ItemCooltimeArr), ItemSlots, static r => ref r.ItemCooltimeArr),
        SaveCodecField.Of(nameof(SaveData.ItemMaxCooltimeArr), ItemSlots, static r => ref r.ItemMaxCooltimeArr),
        SaveCodecField.Of(nameof(SaveData.HaveItmeArr), ItemKinds, static r => ref r.HaveItmeArr),
        SaveCodecField.Of(nameof(SaveData.Stage), static r => ref r.Stage),
        SaveCodecField.Of(nameof(SaveData.PlayerPos), static r => ref r.PlayerPos),
        SaveCodecField.Of(nameof(SaveData.Progress), static r => ref r.Progress),
        SaveCodecField.Of(nameof(SaveData.MineArr), Mines, static r => ref r.MineArr),
        SaveCodecField.Of(nameof(SaveData.GetFromMine), Mines, static r => ref r.GetFromMine),
        SaveCodecField.Of(nameof(SaveData.AutoSellCheck), GemSellEntries, static r => ref r.AutoSellCheck),
        SaveCodecField.Of(nameof(SaveData.AllSellCheck), static r => ref r.AllSellCheck),
        SaveCodecField.Of(nameof(SaveData.ScrollPinCheck), static r => ref r.ScrollPinCheck),
        SaveCodecField.Of(nameof(SaveData.StartTime), static r => ref r.StartTime),
        SaveCodecField.Of(nameof(SaveData.EndTime), static r => ref r.EndTime),
        SaveCodecField.Of(nameof(SaveData.CheckDay), static r => ref r.CheckDay),
        SaveCodecField.Of(nameof(SaveData.PlayMoleCount), static r => ref r.PlayMoleCount),
        SaveCodecField.Of(nameof(SaveData.WhackCount), static r => ref r.WhackCount),
        SaveCodecField.Of(nameof(SaveData.MineCount), static r => ref r.MineCount),
        SaveCodecField.Of(nameof(SaveData.Quest_PlayerLevel), static r => ref r.Quest_PlayerLevel),
        SaveCodecField.Of(nameof(SaveData.Quest_CoworkerLevelSum), static r => ref r.Quest_CoworkerLevelSum),
        SaveCodecField.Of(nameof(SaveData.Quest_DigCount), static r => ref r.Quest_DigCount),
        SaveCodecField.Of(nameof(SaveData.Quest_CraftGem), static r => ref r.Quest_CraftGem),
        SaveCodecField.Of(nameof(SaveData.Quest_MoleCount), static r => ref r.Quest_MoleCount),
        SaveCodecField.Of(nameof(SaveData.Quest_MineCount), static r => ref r.Quest_MineCount),
        SaveCodecField.Of(nameof(SaveData.Quest_SilverDazi), static r => ref r.Quest_SilverDazi),
        SaveCodecField.Of(nameof(SaveData.Quest_GoldDazi), static r => ref r.Quest_GoldDazi),
        SaveCodecField.Of(nameof(SaveData.ClickAmount), static r => ref r.ClickAmount),
        SaveCodecField.Of(nameof(SaveData.Achieve_Click), static r => ref r.Achieve_Click),
        SaveCodecField.Of(nameof(SaveData.Achive_Mole), static r => ref r.Achive_Mole),
        SaveCodecField.Of(nameof(SaveData.Achive_AutoClick), static r => ref r.Achive_AutoClick),
        SaveCodecField.Of(nameof(SaveData.Achive_Norini), static r => ref r.Achive_Norini),
        SaveCodecField.Of(nameof(SaveData.Achive_Coal), static r => ref r.Achive_Coal),
        SaveCodecField.Of(nameof(SaveData.Achive_Ame), static r => ref r.Achive_Ame),
        SaveCodecField.Of(nameof(SaveData.Achive_Gold), static r => ref r.Achive_Gold),
        SaveCodecField.Of(nameof(SaveData.Achive_Dia), static r => ref r.Achive_Dia),
        SaveCodecField.Of(nameof(SaveData.Achive_Vib), static r => ref r.Achive_Vib),
        SaveCodecField.Of(nameof(SaveData.EatAmount), static r => ref r.EatAmount),
        SaveCodecField.Of(nameof(SaveData.Achive_Dosirak), static r => ref r.Achive_Dosirak),
        SaveCodecField.Of(nameof(SaveData.UseSilverAmount), static r => ref r.UseSilverAmount),
        SaveCodecField.Of(nameof(SaveData.UseGoldAmount), static r => ref r.UseGoldAmount),
        SaveCodecField.Of(nameof(SaveData.Achive_Silver_FLEX), static r => ref r.Achive_Silver_FLEX),
        SaveCodecField.Of(nameof(SaveData.Achive_Gold_FLEX), static r => ref r.Achive_Gold_FLEX),
        SaveCodecField.Of(nameof(SaveData.Achive_Earth), static r => ref r.Achive_Earth),
        SaveCodecField.Of(nameof(SaveData.EarthCurrentProgress), static r => ref r.EarthCurrentProgress),
        SaveCodecField.Of(nameof(SaveData.Attend_Reward), static r => ref r.Attend_Reward),
        SaveCodecField.Of(nameof(SaveData.Check_Attend_Reward), static r => ref r.Check_Attend_Reward),
        SaveCodecField.Of(nameof(SaveData.PlayerProfile), static r => ref r.PlayerProfile),
        SaveCodecField.Of(nameof(SaveData.FirstTry), static r => ref r.FirstTry),
        SaveCodecField.Of(nameof(SaveData.ChangeName), static r => ref r.ChangeName),
        SaveCodecField.Of(nameof(SaveData.GemSellTutorial), static r => ref r.GemSellTutorial),
    ];
}
