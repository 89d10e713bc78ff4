/*
 * Loads a prepared save into a headless game at one of three stages, opens window after window and
 * collects the texts that contain Hangul. Start encodes the save from Record into a memory store,
 * boots the scene and answers the time server; AssertEnglish then scans the whole node tree after
 * each action. Findings go into one shared list that is checked only at the end, so a single run
 * reports all the texts it found. The windows build on one running game, so the order of the steps
 * matters.
 */
using System.Text.RegularExpressions;
using Deepvein.Platform;
using Deepvein.Digging;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// The English game shows English only: every text of the scene, with every window opened, at the
/// start, in the middle and near the end of a game. The player's own name is one exception; the
/// other is the language setting's Korean choice, which names the language in its own words.
/// </summary>
public sealed partial class EnglishScreensTests
{
    /// <summary>
    /// Part of the name is Hangul, so any screen showing it would be reported if AssertEnglish did
    /// not remove the name first.
    /// </summary>
    private const string PlayerName = "광부 Kim";

    /// <summary>
    /// The time server's answer in Start and the EndTime in Record both derive from this value, so
    /// they lie 3600 s apart whatever the machine's clock says.
    /// </summary>
    private static readonly DateTimeOffset sNoon = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Covers the composed syllables, the Jamo block and the compatibility Jamo, so a lone letter
    /// such as ㄱ is found as well as a full syllable. One such character is enough for a match.
    /// </summary>
    [GeneratedRegex("[\uAC00-\uD7A3\u1100-\u11FF\u3130-\u318F]")]
    private static partial Regex Hangul();

    /// <summary>Stage name, then the record's edit.</summary>
    public static TheoryData<string> Stages => new() { "new", "mid", "late" };

    /// <summary>
    /// Builds the save for a stage. "new" returns early with only FirstTry set, "late" takes the
    /// high values, and any other name gets the middle ones.
    /// </summary>
    private static SaveData Record(string stage)
    {
        var record = SaveDataController.NewSaveData();
        record.FirstTry = stage == "new" ? 0 : 2;
        if (stage == "new")
        {
            return record;
        }

        var late = stage == "late";
        record.Gold = late ? 4.2e40 : 8.5e9;
        // Stage counts floors from zero, so the late game stands on the last floor and the middle
        // one on index 7.
        record.Stage = late ? Constants.MAX_fLOOR - 1 : 7;
        record.PlayerPos = record.Stage;
        record.PlayerLevel = late ? 200 : 60;
        // The floor in Stage is included: the middle game fills indexes 0 to 7, eight floors. The
        // length check looks at CoworkerLevelArr only, so the other arrays written here must be at
        // least as long as the loop runs.
        for (var i = 0; i <= record.Stage && i < record.CoworkerLevelArr.Length; i++)
        {
            record.CoworkerLevelArr[i] = late ? 40 : 12;
            record.MineArr[i] = 1;
            record.GetFromMine[i] = 123456;
            // The stock rises with the floor: 1.5e7 on index 0, 1.2e8 on index 7.
            record.AmoutGem_O[i] = 1.5e7 * (i + 1);
            record.AmoutGem_B[i] = 12;
            record.AmoutGem_S[i] = late ? 1200 : 3;
        }

        for (var i = 0; i < record.HaveItmeArr.Length; i++)
        {
            record.HaveItmeArr[i] = 5;
        }

        record.Quest_PlayerLevel = late ? 20 : 4;
        record.Quest_DigCount = late ? 15 : 3;
        record.ClickAmount = late ? 100000000 : 54321;
        record.Achive_Earth = late ? 4 : 1;
        record.WhackCount = 777;
        record.ChangeName = 1;

        // Closed an hour before the time server's noon: the while-you-were-away window comes up.
        record.EndTime = (sNoon - DateTimeOffset.UnixEpoch).TotalSeconds - 3600;
        return record;
    }

    private static HeadlessHost Start(string stage)
    {
        var prefs = new MemoryPreferenceStore();
        // The save must be in the store before the host is built on it; the game then reads it in
        // its encoded form, like a stored one.
        prefs.SetString(SaveDataController.SaveKey, SaveCodec.Encode(Record(stage)));
        if (stage != "new")
        {
            prefs.SetString(CustomController.NameKey, PlayerName);
        }

        var host = TestHosts.Game(prefs);
        host.Step();
        // There is something to answer only if the first step sent a request. The three steps
        // after it give the game frames to act on the answer before the first scan.
        if (host.Http.Pending.Count > 0)
        {
            host.Http.AnswerOldest(sNoon);
        }

        host.Step(3);
        return host;
    }

    /// <summary>Every text of the scene, shown or hidden, with the node's name.</summary>
    private static IEnumerable<(string Node, string Text)> Texts(HeadlessHost host)
    {
        foreach (var text in host.Scene.Root.Descendants<Text>())
        {
            yield return (text.Name, text.Value);
        }

        foreach (var field in host.Scene.Root.Descendants<InputField>())
        {
            yield return (field.Name, field.Value);
            // The suffix tells a placeholder from the field's value in the failure message.
            yield return (field.Name + ".Placeholder", field.Placeholder);
        }
    }

    /// <summary>
    /// Adds to the list instead of failing, so the scans that follow still run. The when text
    /// records which step a finding belongs to.
    /// </summary>
    private static void AssertEnglish(HeadlessHost host, string when, List<string> found)
    {
        foreach (var (node, text) in Texts(host))
        {
            // Both the node and the exact text must match; any other Korean in this label is still
            // reported.
            if (node == "LanguageKoreanLabel" && text == "한국어")
            {
                continue;
            }

            // Only the name itself is taken out: "광부 Kim님" would leave "님" and be reported. The
            // message below quotes the full text, name included.
            var shown = text.Replace(PlayerName, string.Empty, StringComparison.Ordinal);
            if (Hangul().IsMatch(shown))
            {
                found.Add(when + ": " + node + " = \"" + text + "\"");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void No_English_screen_shows_Korean(string stage)
    {
        var host = Start(stage);
        var found = new List<string>();
        var ui = host.Engine.Instances.Get<UIController>()!;
        AssertEnglish(host, "start", found);
        // Record sets an EndTime for the middle and late games only, so a new game has no time
        // away to collect.
        if (stage != "new")
        {
            Assert.True(host.Find<Node>("SleepWindow").ActiveInHierarchy, "the time away is reported");
            host.Press(host.Find<Button>("SleepCollect"));
            AssertEnglish(host, "offline result", found);
            host.Find<Node>("SleepWorkWindow").SetActive(false);
        }

        foreach (var id in new[] { WindowIds.Player, WindowIds.Coworkers, WindowIds.Mines, WindowIds.CraftList, WindowIds.GemSell, WindowIds.Quests, WindowIds.Achievements })
        {
            ui.Popwindow(id);
            host.Step(2);
            AssertEnglish(host, "window " + id, found);
        }

        host.Engine.Instances.Get<QuestController>()!.ShowAttendWindow();
        host.Step();
        AssertEnglish(host, "attendance", found);
        host.Find<Node>("AttendWindow").SetActive(false);
        ui.Popwindow(WindowIds.Achievements);

        host.Press(host.Find<Button>("SettingsButton"));
        AssertEnglish(host, "settings", found);
        host.Press(host.Find<Button>("SettingsClose"));
        host.Press(host.Find<Button>("HudProfileButton"));
        AssertEnglish(host, "profile", found);
        host.Find<Node>("ProfileWindow").SetActive(false);
        host.Press(host.Find<Button>("ItemButton"));
        AssertEnglish(host, "items", found);
        host.Press(host.Find<Button>("ItemButton"));
        host.Engine.Instances.Get<EarthController>()!.Open_Earth_Window();
        host.Step();
        AssertEnglish(host, "earth", found);
        host.Engine.Instances.Get<EarthController>()!.Close_Earth_Window();

        // A craft to its result, and a mole game to its end.
        if (stage != "new")
        {
            // Record gives gems to the middle and late games only, so a new game skips the craft.
            var craft = host.Engine.Instances.Get<CraftController>()!;
            craft.StartCraft(0, CraftUIElement.CraftAmount);
            host.Step(2);
            AssertEnglish(host, "crafting", found);
            // Called directly, so the result window can be scanned without playing through the
            // crafting time.
            craft.CraftFinish();
            host.Step();
            AssertEnglish(host, "craft result", found);
            craft.GetCraftFinish();
            host.Step();
        }

        var moles = host.Engine.Instances.Get<MoleController>()!;
        Assert.True(moles.WhackaMole(), "a mole game can start");
        host.StepSeconds(2f);
        AssertEnglish(host, "mole game", found);
        // Together with the two seconds before, the mole game has had 22 seconds, and the result
        // should be up.
        host.StepSeconds(20f);
        AssertEnglish(host, "mole result", found);

        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
