using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Tests.Layout;

/// <summary>The three games every screen is looked at in: records written before the scene starts.</summary>
internal static class LayoutStates
{
    public const string New = "New";
    public const string Mid = "Mid";
    public const string Late = "Late";

    public static readonly string[] All = { New, Mid, Late };

    /// <summary>The preferences a game in this state starts from (a new game starts from none).</summary>
    public static MemoryPreferenceStore Preferences(string state)
    {
        var preferences = new MemoryPreferenceStore();
        var record = state switch
        {
            New => null,
            Mid => MidGame(),
            Late => LateGame(),
            _ => throw new ArgumentOutOfRangeException(nameof(state), state, "no such state"),
        };
        if (record != null)
        {
            preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            preferences.SetString("Name", state == Late ? "Deepest Digger Ever" : "Miner");
        }

        return preferences;
    }

    /// <summary>Seven floors, some coworkers and mines, a few items, stocks in the thousands and millions.</summary>
    private static SaveData MidGame()
    {
        var r = Played(stage: 6);
        r.Gold = 123456789.5;
        r.PlayerLevel = 64;
        r.PlayerPos = 4;
        for (var f = 0; f <= 6; f++)
        {
            r.CoworkerLevelArr[f] = f < 5 ? 12 + (3 * f) : 0;
            r.MineArr[f] = f < 4 ? 1 : 0;
            r.GetFromMine[f] = 1500 * (f + 1);
            r.AmoutGem_O[f] = 98765.4321 * (f + 1);
            r.AmoutGem_B[f] = 4321 * (f + 1);
            r.AmoutGem_A[f] = 210 * f;
            r.AmoutGem_S[f] = 3 * f;
        }

        // One level short of the first coworker's buff: the next upgrade shows the buff pop-up.
        r.CoworkerLevelArr[0] = 19;
        r.CoworkerLevelArr[7] = 0;
        r.HaveItmeArr = [12, 4];
        SetQuests(r, 2);
        // One tap short of the click award: the next tap on the ore shows its pop-up.
        r.ClickAmount = Deepvein.Digging.TouchManager.ClickGoal - 1;
        r.Achive_Coal = 1;
        r.Achive_Earth = 2;
        // The third earth block all but dug through (it needs 2 억): a tap completes it.
        r.EarthCurrentProgress = 1.9999e8;
        r.Attend_Reward = 2;
        r.Check_Attend_Reward = 1;
        r.PlayMoleCount = 2;
        return r;
    }

    /// <summary>All 17 floors, every coworker and mine, levels at their maximum, huge stocks, items held.</summary>
    private static SaveData LateGame()
    {
        var r = Played(stage: Constants.MAX_fLOOR - 1);
        r.Gold = 9.87654321e33;
        r.PlayerLevel = 200;
        r.PlayerPos = Constants.MAX_fLOOR - 1;
        for (var f = 0; f < Constants.MAX_fLOOR; f++)
        {
            r.CoworkerLevelArr[f] = 40;
            r.MineArr[f] = 1;
            r.GetFromMine[f] = 8.88888e18 * (f + 1);
            r.AmoutGem_O[f] = 9.99999e29;
            r.AmoutGem_B[f] = 8.88888e27;
            r.AmoutGem_A[f] = 7.77777e25;
            r.AmoutGem_S[f] = 6.66666e23;
        }

        // Cut gems sell by themselves; raw ones stay for crafting.
        for (var i = 0; i < r.AutoSellCheck.Length; i++)
        {
            r.AutoSellCheck[i] = i % 4 != 0;
        }

        r.ScrollPinCheck = true;
        r.HaveItmeArr = [99999, 88888];
        SetQuests(r, 30);
        r.Achieve_Click = r.Achive_Mole = r.Achive_AutoClick = r.Achive_Norini = 1;
        r.Achive_Coal = r.Achive_Ame = r.Achive_Gold = r.Achive_Dia = r.Achive_Vib = 1;
        r.Achive_Dosirak = r.Achive_Silver_FLEX = r.Achive_Gold_FLEX = 1;
        r.Achive_Earth = 5;
        r.ClickAmount = 2000000000;
        r.WhackCount = 99999;
        r.MineCount = 99999;
        r.EatAmount = 99999;
        r.UseSilverAmount = 99999;
        r.UseGoldAmount = 99999;
        r.Attend_Reward = 6;
        r.Check_Attend_Reward = 1;
        r.PlayMoleCount = 3;
        return r;
    }

    private static SaveData Played(int stage)
    {
        var r = SaveDataController.NewSaveData();
        r.FirstTry = 5;
        r.ChangeName = 1;
        r.GemSellTutorial = 1;
        // Earned two seconds into any game.
        r.Achive_AutoClick = 1;
        r.Stage = stage;
        r.StartTime = r.EndTime = 1796126400;
        r.CheckDay = Math.Truncate(r.EndTime / 86400);
        return r;
    }

    private static void SetQuests(SaveData r, int step)
    {
        r.Quest_PlayerLevel = r.Quest_CoworkerLevelSum = r.Quest_DigCount = r.Quest_CraftGem = step;
        r.Quest_MoleCount = r.Quest_MineCount = r.Quest_SilverDazi = r.Quest_GoldDazi = step;
    }
}
