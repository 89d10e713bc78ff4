/*
 * Builds the save records that mutations start from, ranging from a fresh save to a far advanced
 * one, plus one with short and null arrays. The later states are layered: the late and older
 * records both start from the mid-game one and overwrite part of it, so an edit there reaches
 * three of the four seeds.
 */
using Deepvein.State;

namespace Deepvein.SaveFuzz;

/// <summary>Saves of several game states, the material the mutations start from.</summary>
public static class SaveSeeds
{
    /// <summary>
    /// The initializer runs once, so each read returns the same list and a change made to an array
    /// in it stays visible to later readers.
    /// </summary>
    public static IReadOnlyList<SaveData> All { get; } = [NewGame(), MidGame(), LateGame(), OlderLayout()];

    private static SaveData NewGame() => SaveDataController.NewSaveData();

    private static SaveData MidGame()
    {
        var record = SaveDataController.NewSaveData();
        record.Gold = 12345.5;
        record.Stage = 5;
        record.PlayerPos = 4;
        record.PlayerLevel = 23;
        record.Progress = 7.25;
        // Seventeen entries: four levels from 0 up, then thirteen at -1.
        record.CoworkerLevelArr = [12, 8, 3, 0, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
        // Two entries set to 1, matching the MineCount of 2 that is set by hand below.
        record.MineArr[0] = record.MineArr[1] = 1;
        record.MineCount = 2;
        record.GetFromMine[0] = 40;
        record.AmoutGem_O[2] = 311;
        record.AmoutGem_B[1] = 12;
        record.AutoSellCheck[3] = true;
        record.Quest_DigCount = 4;
        record.Achive_Earth = 3;
        record.EarthCurrentProgress = 55;
        record.Attend_Reward = 2;
        record.CheckDay = 20400;
        record.StartTime = 1_764_590_400;
        // 400 less than StartTime, so the end precedes the start.
        record.EndTime = 1_764_590_000;
        record.FirstTry = 2;
        record.ChangeName = 1;
        record.GemSellTutorial = 1;
        record.ItemCooltimeArr[1] = 30;
        record.ItemMaxCooltimeArr[1] = 60;
        return record;
    }

    private static SaveData LateGame()
    {
        var record = MidGame();
        record.Gold = 9.87e15;
        record.Stage = 16;
        record.PlayerPos = 16;
        record.PlayerLevel = 190;
        // Fill keeps the array's length, so all seventeen entries become 40 and no -1 remains.
        Array.Fill(record.CoworkerLevelArr, 40);
        Array.Fill(record.MineArr, 1);
        record.MineCount = 17;
        Array.Fill(record.AmoutGem_S, 1e9);
        Array.Fill(record.AutoSellCheck, true);
        record.AllSellCheck = true;
        record.PlayMoleCount = 0;
        record.Achive_Earth = 30;
        record.Quest_CraftGem = 20;
        record.HaveItmeArr = [99, 40];
        return record;
    }

    /// <summary>Written by an older version: shorter arrays, some absent.</summary>
    private static SaveData OlderLayout()
    {
        var record = MidGame();
        record.CoworkerLevelArr = [3, 2, 0, -1, -1];
        record.AutoSellCheck = new bool[68];
        record.HaveItmeArr = null;
        record.ItemCooltimeArr = null;
        // A new array also drops MidGame's 40 at index 0, leaving ten zeros.
        record.GetFromMine = new double[10];
        return record;
    }
}
