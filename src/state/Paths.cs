namespace Deepvein.State;

/// <summary>
/// Asset paths of the tables and sprite sets. Paths have no extension; the asset store resolves them
/// under the data folder. Text tables get a language suffix from <see cref="LANGUAGE_TYPE_ARR"/>.
/// </summary>
public static class Paths
{
    public const string PLAYER_TABLE = "JsonFiles/Player";
    public const string PLAYER_TEXT_TABLE = "JsonFiles/PlayerText";
    public const string COWORKER_INFO_TABLE = "JsonFiles/CoworkerInfo";
    public const string COWORKER_TEXT_INFO_TABLE = "JsonFiles/CoworkerInfoText";
    public const string MINE_INFO_TABLE = "JsonFiles/MineInfo";
    public const string MINE_TEXT_INFO_TABLE = "JsonFiles/MineInfoText";
    public const string CRAFT_INFO_TABLE = "JsonFiles/CraftInfo";
    public const string CRAFT_TEXT_INFO_TABLE = "JsonFiles/CraftInfoText";
    public const string SELLGEM_INFO_TABLE = "JsonFiles/SellGemInfo";
    public const string SELLGEM_TEXT_INFO_TABLE = "JsonFiles/SellGemInfoText";
    public const string Earth_INFO_TABLE = "JsonFiles/EarthInfo";
    public const string Q_PLAYERLEVEL_INFO_TABLE = "JsonFiles/Quest_PlayerLevel_Text";
    public const string Q_COWORKERLEVELSUM_INFO_TABLE = "JsonFiles/Quest_CoworkerLevelSum_Text";
    public const string Q_DigCount_INFO_TABLE = "JsonFiles/Quest_DigCount_Text";
    public const string Q_CraftGem_INFO_TABLE = "JsonFiles/Quest_CraftGem_Text";
    public const string Q_MoleCount_INFO_TABLE = "JsonFiles/Quest_MoleCount_Text";
    public const string Q_MineCount_INFO_TABLE = "JsonFiles/Quest_MineCount_Text";
    public const string Q_SilverDazi_INFO_TABLE = "JsonFiles/Quest_SilverDazi_Text";
    public const string Q_GoldDazi_INFO_TABLE = "JsonFiles/Quest_GoldDazi_Text";

    public const string MINE_ICON = "MineIcon";
    public const string CRAFT_ICON = "CraftIcon";
    public const string PLAYER_BODY = "Player_Body";
    public const string PROFILE = "Profile";
    public const string PROFILE_CUSTOM = "Profile/Profile_Custom";
    public const string PROFILE_RESET = "Profile_Base/Profile_Base";
    public const string Q_CRAFT_ICON = "Quest_CraftGem";

    /// <summary>The gem templates, one per floor, each with its raw, B, A and S picture.</summary>
    public const string GEM = "Gem";

    /// <summary>Suffix of the text tables, indexed by the language type: 0 Korean, 1 English.</summary>
    public static readonly string[] LANGUAGE_TYPE_ARR = { "_Kor", "_Eng" };

    /// <summary>
    /// The path of a text table in the given language: "JsonFiles/MineInfoText" with language 0 is
    /// "JsonFiles/MineInfoText_Kor". A language type outside the table reads the English texts.
    /// </summary>
    public static string WithLanguage(string path, int languageType)
    {
        var index = languageType >= 0 && languageType < LANGUAGE_TYPE_ARR.Length ? languageType : 1;
        return path + LANGUAGE_TYPE_ARR[index];
    }
}
