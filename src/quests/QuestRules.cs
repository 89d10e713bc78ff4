using Deepvein.State;

namespace Deepvein.Quests;

/// <summary>The quest window's rules on the record alone: achievement flags and goals, quest totals, attendance days and pay.</summary>
public static class QuestRules
{
    /// <summary>Silver and gold items paid on each attendance day.</summary>
    private static readonly int[] sAttendSilver = { 5, 5, 0, 5, 5, 0, 10 };
    private static readonly int[] sAttendGold = { 0, 0, 1, 0, 0, 1, 2 };

    /// <summary>Silver items paid on attendance day <paramref name="day"/> (0..6).</summary>
    public static int AttendSilver(int day) => (uint)day < QuestController.AttendDays ? sAttendSilver[day] : 0;

    /// <summary>Gold items paid on attendance day <paramref name="day"/> (0..6).</summary>
    public static int AttendGold(int day) => (uint)day < QuestController.AttendDays ? sAttendGold[day] : 0;

    /// <summary>How day <paramref name="day"/> shows while day <paramref name="current"/> is current (collectable or collected).</summary>
    public static AttendDayState DayState(int day, int current, bool collectable) =>
        day < current || (day == current && !collectable) ? AttendDayState.Collected
        : day == current ? AttendDayState.Collectable
        : AttendDayState.NotYet;

    /// <summary>The flag of named achievement <paramref name="index"/> (board order).</summary>
    public static int Flag(GameController game, int index) => index switch
    {
        QuestController.Click => game.Achieve_Click,
        QuestController.Mole => game.Achive_Mole,
        QuestController.AutoClick => game.Achive_AutoClick,
        QuestController.Norini => game.Achive_Norini,
        QuestController.Coal => game.Achive_Coal,
        QuestController.Ame => game.Achive_Ame,
        QuestController.Gold => game.Achive_Gold,
        QuestController.Dia => game.Achive_Dia,
        QuestController.Vib => game.Achive_Vib,
        QuestController.Dosirak => game.Achive_Dosirak,
        QuestController.Silver_FLEX => game.Achive_Silver_FLEX,
        QuestController.Gold_FLEX => game.Achive_Gold_FLEX,
        _ => 0,
    };

    /// <summary>Achievements held by the record's flags and earth count.</summary>
    public static int Held(GameController game)
    {
        var held = 0;
        for (var i = 0; i < QuestController.NamedCount; i++)
        {
            if (Flag(game, i) == 1)
            {
                held += 1;
            }
        }

        return held + EarthHeld(game);
    }

    /// <summary>
    /// A count past the last block (the earth window reads it as every block dug through) counts
    /// only the blocks there are: a damaged huge one would loop for long and lift the dig power
    /// without bound.
    /// </summary>
    public static int EarthHeld(GameController game) => Math.Max(0, Math.Min(game.Achive_Earth, QuestController.AchieveTotal - QuestController.NamedCount));

    /// <summary>Quest steps paid in all eight lines.</summary>
    public static int QuestCounterSum(GameController game) =>
        // A negative counter is a damaged record; its line starts over at step 0, so it counts nothing here.
        Paid(game.Quest_PlayerLevel) + Paid(game.Quest_CowerkerLevelSum) + Paid(game.Quest_DigCount) + Paid(game.Quest_CraftGem)
            + Paid(game.Quest_MoleCount) + Paid(game.Quest_MineCount) + Paid(game.Quest_SilverDazi) + Paid(game.Quest_GoldDazi);

    /// <summary>Whether floor <paramref name="floor"/> of a stock is below <paramref name="goal"/> (or missing).</summary>
    public static bool GemBelow(double[] gems, int floor, double goal) => (uint)floor >= (uint)gems.Length || !(gems[floor] >= goal);

    public static void AddItems(int[] have, int item, int amount)
    {
        if (amount > 0 && (uint)item < (uint)have.Length)
        {
            have[item] += amount;
        }
    }

    private static int Paid(int counter) => Math.Max(counter, 0);
}
