/*
 * Starts the game from a prepared save and checks which notification dots the player can see.
 * Start encodes an edited new record into a memory store, lets the game load it and runs half a
 * second before a dot is read. The later tests change the running game, by spending, collecting or
 * crafting, and step again, since a dot is compared only after the game has had time to update it.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>The dots that tell the player something waits to be collected.</summary>
public sealed class WaitingDotTests
{
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The edit runs after FirstTry is set and before encoding, so it can override any field and
    /// the game sees the result as an ordinary stored save.
    /// </summary>
    private static HeadlessHost Start(Action<SaveData> edit)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        edit(record);
        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = TestHosts.Game(store);
        host.StepSeconds(0.5f);
        return host;
    }

    /// <summary>
    /// ActiveInHierarchy also requires the parents to be active, so a dot on a hidden button counts
    /// as not shown.
    /// </summary>
    private static bool Shown(HeadlessHost host, string dot) => host.Find<Image>(dot).ActiveInHierarchy;

    // what the record holds, the dot, whether the player sees it
    public static TheoryData<string, string, bool> Records => new()
    {
        { "three mole plays", "MolePlayDot", true },
        { "two mole plays", "MolePlayDot", false },
        { "gold for the next floor", "DigButtonDot", true },
        { "no gold", "DigButtonDot", false },
        { "level 200, the first level quest met", "TabQuestsDot", true },
        { "no gold", "TabQuestsDot", false },
        { "no gold", "TabCraftingDot", false },
        { "no gold", "AchievementsButtonDot", false },
    };

    /// <summary>
    /// The keys must equal the first column of Records, or the lookup in the test throws. "no gold"
    /// also clears the mole plays and serves several dots.
    /// </summary>
    private static readonly Dictionary<string, Action<SaveData>> sEdits = new()
    {
        ["three mole plays"] = r => r.PlayMoleCount = 3,
        ["two mole plays"] = r => r.PlayMoleCount = 2,
        ["gold for the next floor"] = r => r.Gold = 1e12,
        ["no gold"] = r => { r.Gold = 0; r.PlayMoleCount = 0; },
        ["level 200, the first level quest met"] = r => r.PlayerLevel = 200,
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_dot_shows_on_the_button_where_something_waits(string record, string dot, bool shown)
    {
        var host = Start(sEdits[record]);
        Assert.Equal(shown, Shown(host, dot));
    }

    [Fact]
    public void The_floor_dot_goes_when_the_floor_is_bought_and_the_gold_is_spent()
    {
        var host = Start(r => r.Gold = 1e12);
        Assert.True(Shown(host, "DigButtonDot"));
        // Changes the gold on the running controller, not in the save, so the dot has to follow
        // the live value.
        GameController.Instance!.Gold = 0;
        host.StepSeconds(0.5f);
        Assert.False(Shown(host, "DigButtonDot"));
    }

    [Fact]
    public void A_new_attendance_day_dots_the_board_button_until_it_is_collected()
    {
        var host = Start(r => r.Gold = 0);
        // Answers the oldest waiting request with noon of a day. The "no gold" row, which gets no
        // answer, expects this same dot hidden, so the answer is what brings it up.
        host.Http.AnswerOldest(sNoon);
        host.StepSeconds(0.5f);
        Assert.True(Shown(host, "AchievementsButtonDot"));

        host.Press(host.Find<Button>("AttendButton0"));
        host.StepSeconds(0.5f);
        Assert.False(Shown(host, "AchievementsButtonDot"));
    }

    [Fact]
    public void A_finished_craft_dots_the_crafting_tab_until_collected()
    {
        // Stage, position and gems must be in the save before the start, so that the first craft
        // row can be started; IsCrafting below confirms that it was.
        var host = Start(r =>
        {
            r.Stage = 1;
            r.PlayerPos = 1;
            r.AmoutGem_O[0] = 25000;
        });
        var craft = Deepvein.Production.CraftController.Instance!;
        host.Press(host.Find<Button>("TabCrafting"));
        host.Press(host.Find<Deepvein.Production.CraftUIElement>("CraftRow0").mCraftButton);
        Assert.True(craft.IsCrafting);
        // Ends the craft directly instead of stepping through its whole duration.
        craft.CraftFinish();
        host.StepSeconds(0.5f);
        Assert.True(Shown(host, "TabCraftingDot"));

        host.Press(host.Find<Button>("CraftFinishButton"));
        host.StepSeconds(0.5f);
        Assert.False(Shown(host, "TabCraftingDot"));
    }
}
