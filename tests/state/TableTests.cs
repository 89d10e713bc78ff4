/*
 * Checks the shipped JSON tables and the loader that reads them. The shipped-table tests read the
 * data folder beside the test binaries through ShippedAssets and Rows, then compare row counts,
 * format texts and numbers with what the game's rules need. The loader tests feed small texts
 * either straight to TableLoader or, through Run, to a ProbeLoader that loads them in its start
 * step from a DictionaryAssets. Errors are read from a MemoryLogSink or from the host's log lines,
 * so a test must look at the log its own load wrote to.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// Checks the shipped tables the way their owners read them, and the loader's behaviour on bad
/// tables.
/// </summary>
public sealed class TableTests
{
    /// <summary>
    /// Most row counts below are multiples of this, so adding a floor means adding rows to the
    /// coworker, craft and sell tables and their texts.
    /// </summary>
    private const int Floors = Constants.MAX_fLOOR;
    private const int NamedAchievements = 12;
    /// <summary>
    /// With 12 named achievements, 17 in total leaves 5, the number of rows the earth table must
    /// have.
    /// </summary>
    private const int AchievementTotal = 17;

    /// <summary>
    /// Appended to a text table's path to pick its language; number tables are loaded without one.
    /// </summary>
    public static TheoryData<string> Suffixes => new() { "_Kor", "_Eng" };

    /// <summary>Each quest line: its table and the requirement of step j, as the line computes it.</summary>
    public static TheoryData<string, string> QuestLines => new()
    {
        { Paths.Q_PLAYERLEVEL_INFO_TABLE, "PlayerLevel" },
        { Paths.Q_COWORKERLEVELSUM_INFO_TABLE, "CoworkerLevelSum" },
        { Paths.Q_DigCount_INFO_TABLE, "DigCount" },
        { Paths.Q_CraftGem_INFO_TABLE, "CraftGem" },
        { Paths.Q_MoleCount_INFO_TABLE, "MoleCount" },
        { Paths.Q_MineCount_INFO_TABLE, "MineCount" },
        { Paths.Q_SilverDazi_INFO_TABLE, "SilverDazi" },
        { Paths.Q_GoldDazi_INFO_TABLE, "GoldDazi" },
    };

    // ---- The shipped tables ----

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Every_table_parses_without_an_error_line_and_has_the_rows_its_owner_needs(string suffix)
    {
        // One log serves all the loads of this test, so the check for no errors at the end covers
        // each table read on the way.
        var (assets, sink, log) = ShippedAssets();

        // The player tables hold one object instead of rows, so they go through Load and are only
        // checked for being there.
        Assert.NotNull(TableLoader.Load<PlayerStat>(assets, Paths.PLAYER_TABLE, log));
        Assert.NotNull(TableLoader.Load<PlayerStatText>(assets, Paths.PLAYER_TEXT_TABLE + suffix, log));
        Assert.Equal(Floors, Rows<CoworkerInfo>(assets, Paths.COWORKER_INFO_TABLE, log).Length);
        Assert.Equal(Floors, Rows<CoworkerTextInfo>(assets, Paths.COWORKER_TEXT_INFO_TABLE + suffix, log).Length);
        Assert.Equal(Constants.MINE_COUNT, Rows<MineInfo>(assets, Paths.MINE_INFO_TABLE, log).Length);
        Assert.Equal(Constants.MINE_COUNT, Rows<MineTextInfo>(assets, Paths.MINE_TEXT_INFO_TABLE + suffix, log).Length);
        Assert.Equal(Floors, Rows<CraftInfo>(assets, Paths.CRAFT_INFO_TABLE, log).Length);
        Assert.Equal(Floors, Rows<CraftTextInfo>(assets, Paths.CRAFT_TEXT_INFO_TABLE + suffix, log).Length);
        // Four rows per floor: the raw gem first, then its three crafted grades. The price checks
        // further down index the table by this layout.
        Assert.Equal(Floors * 4, Rows<GemSellInfo>(assets, Paths.SELLGEM_INFO_TABLE, log).Length);
        Assert.Equal(Floors * 4, Rows<GemSellTextInfo>(assets, Paths.SELLGEM_TEXT_INFO_TABLE + suffix, log).Length);

        // One earth block per achievement the board counts beyond the twelve named ones.
        Assert.Equal(AchievementTotal - NamedAchievements, Rows<EarthInfo>(assets, Paths.Earth_INFO_TABLE, log).Length);

        // The craft line walks the floors' B, A and S gems, one step each.
        Assert.Equal(Floors * Constants.GEM_RANK_COUNT, Rows<QuestTextInfo>(assets, Paths.Q_CraftGem_INFO_TABLE + suffix, log).Length);
        foreach (var (path, _) in QuestLinesList())
        {
            // The other quest lines may have any number of steps, but an empty table would leave a
            // line with no quest to show.
            Assert.NotEmpty(Rows<QuestTextInfo>(assets, path + suffix, log));
        }

        Assert.Empty(sink.Errors);
    }

    [Fact]
    public void Korean_and_English_text_tables_have_the_same_rows()
    {
        var (assets, _, log) = ShippedAssets();
        // The player text is left out because it is a single object with no rows to count.
        var textTables = new[]
        {
            Paths.COWORKER_TEXT_INFO_TABLE, Paths.MINE_TEXT_INFO_TABLE, Paths.CRAFT_TEXT_INFO_TABLE,
            Paths.SELLGEM_TEXT_INFO_TABLE, Paths.Q_PLAYERLEVEL_INFO_TABLE, Paths.Q_COWORKERLEVELSUM_INFO_TABLE,
            Paths.Q_DigCount_INFO_TABLE, Paths.Q_CraftGem_INFO_TABLE, Paths.Q_MoleCount_INFO_TABLE,
            Paths.Q_MineCount_INFO_TABLE, Paths.Q_SilverDazi_INFO_TABLE, Paths.Q_GoldDazi_INFO_TABLE,
        };

        foreach (var path in textTables)
        {
            // The coworker, mine, craft and sell texts are read as quest rows too. Only the number
            // of rows matters here, and members that the row type lacks are ignored by the loader.
            var korean = Rows<QuestTextInfo>(assets, Paths.WithLanguage(path, 0), log);
            var english = Rows<QuestTextInfo>(assets, Paths.WithLanguage(path, 1), log);
            // Written as a plain comparison with a message, so a failure names the table and both
            // counts.
            Assert.True(korean.Length == english.Length, $"{path}: {korean.Length} Korean rows, {english.Length} English rows");
        }
    }

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Every_format_text_fills_with_the_arguments_its_owner_passes_and_shows_each_of_them(string suffix)
    {
        var (assets, _, log) = ShippedAssets();

        // The player card: {0} the dig power, {1} the auto-dig period.
        var player = TableLoader.Load<PlayerStatText>(assets, Paths.PLAYER_TEXT_TABLE + suffix, log)!;
        // A format is checked both ways: a placeholder beyond the arguments would throw in play,
        // and an argument without a placeholder would be lost without notice.
        AssertFills(player.ContentsFormat, 2, "PlayerText");
        AssertPlain(player.Title, "PlayerText title");

        // Coworker and mine rows: {0} the period or interval, {1} the gems per job or interval.
        foreach (var row in Rows<CoworkerTextInfo>(assets, Paths.COWORKER_TEXT_INFO_TABLE + suffix, log))
        {
            AssertFills(row.ContentsFormat, 2, "CoworkerInfoText " + row.ID);
            AssertPlain(row.Title, "CoworkerInfoText title " + row.ID);
            AssertPlain(row.GemName, "CoworkerInfoText gem name " + row.ID);
        }

        foreach (var row in Rows<MineTextInfo>(assets, Paths.MINE_TEXT_INFO_TABLE + suffix, log))
        {
            AssertFills(row.ContentsFormat, 2, "MineInfoText " + row.ID);
            AssertPlain(row.Title, "MineInfoText title " + row.ID);
            AssertPlain(row.GemName, "MineInfoText gem name " + row.ID);
        }

        // Craft rows and sell titles are shown as they are: no placeholder may show up raw.
        foreach (var row in Rows<CraftTextInfo>(assets, Paths.CRAFT_TEXT_INFO_TABLE + suffix, log))
        {
            AssertPlain(row.Title, "CraftInfoText title " + row.ID);
            AssertPlain(row.ContentsFormat, "CraftInfoText contents " + row.ID);
        }

        foreach (var row in Rows<GemSellTextInfo>(assets, Paths.SELLGEM_TEXT_INFO_TABLE + suffix, log))
        {
            // Only the title is checked, as this test makes no demand on any other text of a sell
            // row.
            AssertPlain(row.Title, "SellGemInfoText title " + row.ID);
        }

        // Quest steps: the title takes the requirement, the description the reward amount.
        foreach (var (path, _) in QuestLinesList())
        {
            foreach (var row in Rows<QuestTextInfo>(assets, path + suffix, log))
            {
                // Title and description each get a single argument, so both must use {0} and
                // neither may use {1}.
                AssertFills(row.Title, 1, path + " title " + row.ID);
                AssertFills(row.ContentsFormat, 1, path + " contents " + row.ID);
            }
        }
    }

    [Theory]
    [MemberData(nameof(QuestLines))]
    public void Every_quest_step_asks_for_something_the_game_can_reach(string path, string line)
    {
        var (assets, _, log) = ShippedAssets();
        var player = TableLoader.Load<PlayerStat>(assets, Paths.PLAYER_TABLE, log)!;
        var coworkers = Rows<CoworkerInfo>(assets, Paths.COWORKER_INFO_TABLE, log);
        // Counting the Korean rows is enough, because another test holds both languages to the
        // same number.
        var steps = Rows<QuestTextInfo>(assets, path + "_Kor", log).Length;

        // The most each measured value can reach in a game; the item counts have no ceiling.
        double reachable = line switch
        {
            "PlayerLevel" => player.MaxLevel,
            "CoworkerLevelSum" => coworkers.Sum(c => c.MaxLevel),
            "DigCount" => Floors - 1,
            "MineCount" => Constants.MINE_COUNT,
            "MoleCount" => 10000, // hits stop counting once the mole achievement (10000) is held
            _ => double.PositiveInfinity,
        };

        // j counts from 0 and the requirements use j + 1, so the last row asks for the most. For
        // moles, 20 rows end at exactly 10000, while a 21st would ask for 10500 and fail.
        for (var j = 0; j < steps; j++)
        {
            // These formulas repeat the ones the quest lines use in play and must change with
            // them. SilverDazi and GoldDazi take the last arm, and so would a misspelt line name,
            // which would then pass against an infinite ceiling.
            double requirement = line switch
            {
                "PlayerLevel" => 200 * (j + 1),
                "CoworkerLevelSum" => 50 * (j + 1),
                "DigCount" or "MineCount" => 4 * (j + 1),
                "CraftGem" => 10,
                "MoleCount" => 500 * (j + 1),
                _ => 20 * (j + 1),
            };
            Assert.True(requirement <= reachable, $"{line} step {j} asks for {requirement}, the game reaches {reachable}");
        }

        // Each craft step asks for 10 of one gem, so the requirement cannot run out of reach; the
        // number of steps can. A step beyond floors times ranks would have no gem to ask for.
        if (line == "CraftGem")
        {
            Assert.True(steps <= Floors * Constants.GEM_RANK_COUNT);
        }
    }

    [Fact]
    public void The_number_tables_keep_the_rules_their_owners_rely_on()
    {
        var (assets, _, log) = ShippedAssets();

        var player = TableLoader.Load<PlayerStat>(assets, Paths.PLAYER_TABLE, log)!;
        // A cost weight above 1 makes each level dearer than the last, and a positive base keeps
        // the price from staying at zero.
        Assert.True(player.MaxLevel >= 1 && player.CostBase > 0 && player.CostWeight > 1);
        Assert.True(player.ValueBase >= 0 && player.ValueWeight > 0);
        // The highest power is tried at the top level. With a weight above 1 it is the largest, so
        // if it is finite the lower ones are too.
        Assert.True(double.IsFinite(player.CostBase * Math.Pow(player.CostWeight, player.MaxLevel)));

        var coworkers = Rows<CoworkerInfo>(assets, Paths.COWORKER_INFO_TABLE, log);
        for (var i = 0; i < coworkers.Length; i++)
        {
            var c = coworkers[i];
            // The period formula below divides by this step, so zero must be ruled out first.
            Assert.True(c.PeriodLevelStep >= 1, $"coworker {i}: PeriodLevelStep {c.PeriodLevelStep}");
            Assert.True(c.BuffAmount >= 0 && c.ValueWeight > 0 && c.CostBase > 0, $"coworker {i}");

            // The next coworker unlocks at level 10, so every coworker but the last must reach it.
            if (i < coworkers.Length - 1)
            {
                Assert.True(c.MaxLevel >= 10, $"coworker {i}: MaxLevel {c.MaxLevel}");
            }

            // Offline work divides by the period, and a worker stops at a period of 0.
            var price = Math.Round(c.CostBase, MidpointRounding.ToEven);
            // Walks all levels, because each price is built from the rounded price before it and
            // cannot be computed directly. For example, a base of 100 and a weight of 0.1 give 100
            // * 1.1² = 121 at level 1, then 121 * 1.2² = 174.24, rounded to 174, at level 2.
            for (var level = 0; level <= c.MaxLevel; level++)
            {
                if (level > 0)
                {
                    // Level 0 keeps the rounded base price. Rounding at each step, half to even,
                    // is part of the result, so rounding only at the end could give other prices.
                    price = Math.Round(price * Math.Pow((c.CostWeight * level) + 1, 2), MidpointRounding.ToEven);
                }

                // The period shrinks as levels rise, so a table with too large an upgrade amount
                // or too many levels fails at the first level where it reaches zero.
                var period = c.PeriodBase - (c.PeriodUpgradeAmount * (level / c.PeriodLevelStep));
                Assert.True(period > 0, $"coworker {i} level {level}: period {period}");
                Assert.True(double.IsFinite(price), $"coworker {i} level {level}: price {price}");
            }
        }

        Assert.All(Rows<MineInfo>(assets, Paths.MINE_INFO_TABLE, log), m => Assert.True(m.Cost >= 0));
        // A block with a maximum of zero would have no progress to make, so zero is refused here
        // while a mine may cost nothing.
        Assert.All(Rows<EarthInfo>(assets, Paths.Earth_INFO_TABLE, log), e => Assert.True(e.MaxProgress > 0));

        // Crafting takes 10000 raw gems; any grade it yields must be worth more than they were.
        var sell = Rows<GemSellInfo>(assets, Paths.SELLGEM_INFO_TABLE, log);
        // Row floor * 4 is the raw gem and the next three are its grades: floor index 2 uses row 8
        // for raw and rows 9 to 11 for the grades.
        for (var floor = 0; floor < Floors; floor++)
        {
            var raw = sell[floor * 4].Cost;
            Assert.True(raw > 0, $"floor {floor}: raw price {raw}");
            for (var grade = 1; grade < 4; grade++)
            {
                var graded = sell[(floor * 4) + grade].Cost;
                // With a raw price of 3, each grade must sell for more than 30000. Each must also
                // beat the row before it, so a better grade is never the cheaper one.
                Assert.True(graded > 10000 * raw && graded > sell[(floor * 4) + grade - 1].Cost, $"floor {floor} grade {grade}: {graded}");
            }

            if (floor > 0)
            {
                // Raw prices must rise strictly with the floor index; two equal neighbours fail as
                // well.
                Assert.True(raw > sell[(floor - 1) * 4].Cost, $"floor {floor} gems are worth less than the floor above");
            }
        }
    }

    // ---- The loader ----

    [Theory]
    [InlineData(0, "JsonFiles/CoworkerInfoText_Kor")]
    [InlineData(1, "JsonFiles/CoworkerInfoText_Eng")]
    public void Text_tables_take_the_language_suffix_and_number_tables_none(int languageType, string textPath)
    {
        var assets = new DictionaryAssets
        {
            [Paths.COWORKER_INFO_TABLE] = """[{"ID":0,"MaxLevel":40}]""",
            [textPath] = """[{"ID":0,"Title":"t"}]""",
        };
        var probe = new ProbeLoader
        {
            Load = p =>
            {
                // The fields are passed by reference so that the loader can replace them, with
                // null too when a load fails.
                p.LoadArray(ref p.mCoworkerArr, Paths.COWORKER_INFO_TABLE);
                p.LoadArray(ref p.mCoworkerTextArr, Paths.WithLanguage(Paths.COWORKER_TEXT_INFO_TABLE, languageType));
            },
        };

        var host = Run(assets, probe);

        // Compares the whole list in order, so a further request, such as a try at another
        // language first, would fail the test.
        Assert.Equal(new[] { Paths.COWORKER_INFO_TABLE, textPath }, assets.Requested);
        Assert.Equal(40, Assert.Single(probe.mCoworkerArr!).MaxLevel);
        Assert.Equal("t", Assert.Single(probe.mCoworkerTextArr!).Title);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Members_are_matched_by_their_exact_names_and_unknown_ones_are_ignored()
    {
        var log = NewLog(out var sink);

        // "Extra" has no member to go to, and "gemname" differs from GemName only in case. Both
        // must be skipped without a log line, which leaves GemName null.
        var rows = TableLoader.ParseArray<MineTextInfo>(
            """[{"ID":2,"Title":"Coal Mine","ContentsFormat":"{0} {1}","Extra":[1,2],"gemname":"lower case"}]""",
            "JsonFiles/MineInfoText_Eng",
            log)!;

        var row = Assert.Single(rows);
        Assert.Equal(2, row.ID);
        Assert.Equal("Coal Mine", row.Title);
        Assert.Null(row.GemName);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void A_one_object_table_fills_its_record_and_missing_fields_keep_zero()
    {
        var log = NewLog(out var sink);
        var probe = new ProbeLoader { Load = p => p.LoadOne(ref p.mPlayer, Paths.PLAYER_TABLE) };
        var assets = new DictionaryAssets { [Paths.PLAYER_TABLE] = """{"ID":0,"MaxLevel":200,"CostWeight":1.1,"Duration":0.1}""" };

        var host = Run(assets, probe);

        Assert.Equal(200, probe.mPlayer!.MaxLevel);
        Assert.Equal(1.1, probe.mPlayer.CostWeight);
        Assert.Equal(0.1f, probe.mPlayer.Duration);
        // CostBase is absent from the text, so it keeps the number default instead of stopping the
        // load.
        Assert.Equal(0, probe.mPlayer.CostBase);
        Assert.Empty(host.LogLines.Errors);
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void An_empty_asset_logs_empty_string_and_leaves_no_table()
    {
        // The path is present with an empty text, a different case from a path that is not there
        // at all.
        var assets = new DictionaryAssets { [Paths.Earth_INFO_TABLE] = "" };
        var probe = new ProbeLoader
        {
            mEarthArr = new[] { new EarthInfo() },
            Load = p => p.LoadArray(ref p.mEarthArr, Paths.Earth_INFO_TABLE),
        };

        var host = Run(assets, probe);

        // The field held one row before the load, so null proves that a failed load clears the
        // member and does not leave old rows in use.
        Assert.Null(probe.mEarthArr);
        Assert.Equal("empty string in JsonFiles/EarthInfo", Assert.Single(host.LogLines.Errors));
    }

    /// <summary>
    /// Several of these are valid JSON of the wrong shape: an object, a null row, or a bare null.
    /// They must end like broken text, with one error line and a null member, never with a partly
    /// filled table.
    /// </summary>
    [Theory]
    [InlineData("""[{"ID":0,"MaxProgress":1},""", "array cut short")]
    [InlineData("""{"ID":0,"MaxProgress":1}""", "an object where rows are expected")]
    [InlineData("""[{"ID":0,"MaxProgress":"big"}]""", "text in a number field")]
    [InlineData("""[{"ID":0.5}]""", "a fraction in an int field")]
    [InlineData("""[{"ID":0}, null]""", "a null row")]
    [InlineData("null", "no table at all")]
    [InlineData("   ", "only spaces")]
    public void A_table_that_is_not_valid_json_logs_one_line_naming_it_and_leaves_no_table(string text, string what)
    {
        var assets = new DictionaryAssets { [Paths.Earth_INFO_TABLE] = text };
        var probe = new ProbeLoader
        {
            mEarthArr = new[] { new EarthInfo() },
            Load = p => p.LoadArray(ref p.mEarthArr, Paths.Earth_INFO_TABLE),
        };

        var host = Run(assets, probe);

        Assert.Null(probe.mEarthArr);
        var line = Assert.Single(host.LogLines.Errors);
        Assert.StartsWith("Table JsonFiles/EarthInfo ", line);
        // The line must go on after the table's name, so that it says something about the failure;
        // the wording itself is left open.
        Assert.True(line.Length > "Table JsonFiles/EarthInfo ".Length, what);
    }

    /// <summary>
    /// With reflection on, a type missing from the build-time contexts could still be read here and
    /// the gap would stay hidden until a trimmed build ran.
    /// </summary>
    [Fact]
    public void The_tests_read_json_as_the_trimmed_release_does_without_reflection()
    {
        // Every table and statistics test above then proves its type is in a context made at build time.
        Assert.False(System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault, "the test project's JsonSerializerIsReflectionEnabledByDefault is not false");
    }

    [Fact]
    public void A_table_type_without_a_reader_logs_one_line_naming_the_type_and_leaves_no_table()
    {
        var log = NewLog(out var sink);

        // The text is valid JSON, so the failure can only come from the row type. The line must
        // name both path and type, since the path alone would point at the data.
        var rows = TableLoader.ParseArray<GameStatistics>("[{\"Taps\": 1}]", "JsonFiles/Unlisted", log);

        Assert.Null(rows);
        var line = Assert.Single(sink.Errors);
        Assert.Contains("JsonFiles/Unlisted", line, StringComparison.Ordinal);
        Assert.Contains(nameof(GameStatistics), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_table_logs_one_line_naming_it_and_leaves_no_table()
    {
        // The store and the loader write to the same log, and Single requires that the two
        // together report the missing table once.
        var log = NewLog(out var sink);
        var assets = new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), log);

        var rows = TableLoader.LoadArray<EarthInfo>(assets, "JsonFiles/NoSuchTable", log);

        Assert.Null(rows);
        Assert.Contains("JsonFiles/NoSuchTable", Assert.Single(sink.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Only 0 means Korean. The values 7 and -1 stand for numbers outside the known ones, on both
    /// sides, and must fall to English without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "_Kor")]
    [InlineData(1, "_Eng")]
    [InlineData(7, "_Eng")]
    [InlineData(-1, "_Eng")]
    public void The_language_type_picks_the_suffix_and_an_unknown_one_reads_english(int languageType, string suffix)
    {
        Assert.Equal(Paths.MINE_TEXT_INFO_TABLE + suffix, Paths.WithLanguage(Paths.MINE_TEXT_INFO_TABLE, languageType));
    }

    // ---- Helpers ----

    private static IEnumerable<(string Path, string Line)> QuestLinesList()
    {
        // Enumerating theory data gives each row as an array of objects, so both values are cast
        // back to strings for use in plain loops.
        foreach (var row in QuestLines)
        {
            yield return ((string)row[0], (string)row[1]);
        }
    }

    [Fact]
    public void The_ranges_an_import_is_checked_against_are_the_shipped_tables()
    {
        var (assets, sink, log) = ShippedAssets();

        // The SaveRanges limits are kept in code, apart from the tables. Raising a maximum level
        // in a table without changing its limit fails here.
        Assert.Equal(SaveRanges.MaxPlayerLevel, TableLoader.Load<PlayerStat>(assets, Paths.PLAYER_TABLE, log)!.MaxLevel);
        // There is one limit for all coworkers, so every row must have the same maximum level.
        Assert.All(Rows<CoworkerInfo>(assets, Paths.COWORKER_INFO_TABLE, log), c => Assert.Equal(SaveRanges.MaxCoworkerLevel, c.MaxLevel));
        Assert.Equal(Deepvein.Digging.EarthWindowBuilder.BlockCount, Rows<EarthInfo>(assets, Paths.Earth_INFO_TABLE, log).Length);
        Assert.Equal(SaveRanges.ProfilePictures, assets.LoadAllSprites(Paths.PROFILE).Length);
        // Checks all lines and not just errors, so even a warning from these loads fails the test.
        Assert.Empty(sink.Lines);
    }

    private static (IAssetStore Assets, MemoryLogSink Sink, DebugLog Log) ShippedAssets()
    {
        // Each call makes a new log and sink, so lines from one test cannot show up in another.
        // The store gets the same log, which brings its own complaints into the sink as well.
        var log = NewLog(out var sink);
        return (new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), log), sink, log);
    }

    private static DebugLog NewLog(out MemoryLogSink sink)
    {
        var log = new DebugLog();
        sink = new MemoryLogSink();
        log.AddSink(sink);
        return log;
    }

    private static T[] Rows<T>(IAssetStore assets, string path, DebugLog log)
        where T : class
    {
        var rows = TableLoader.LoadArray<T>(assets, path, log);
        // Stops with the table's path when a load gives null, so callers can use the rows without
        // a null check.
        Assert.True(rows != null, path + " did not load");
        return rows!;
    }

    /// <summary>Fills the format with one marker per argument: it must not throw and must show every marker.</summary>
    private static void AssertFills(string? format, int arguments, string where)
    {
        Assert.False(string.IsNullOrWhiteSpace(format), where + " has no text");
        // Control characters surround each number so that a digit in the text itself cannot pass
        // for an argument. With two arguments, "Every {0} s" fills without throwing but lacks
        // marker 1, and so fails below.
        var markers = Enumerable.Range(0, arguments).Select(i => "\u0001" + i.ToString(CultureInfo.InvariantCulture) + "\u0002").ToArray<object>();
        string filled;
        try
        {
            // A placeholder numbered past the arguments, such as {2} with two of them, or an
            // unpaired brace throws FormatException, which is turned into a failure naming the
            // row.
            filled = string.Format(CultureInfo.InvariantCulture, format!, markers);
        }
        catch (FormatException e)
        {
            throw new Xunit.Sdk.XunitException($"{where}: \"{format}\" does not fill with {arguments} arguments: {e.Message}");
        }

        foreach (string marker in markers)
        {
            // marker[1] is the argument's digit, just after the leading control character. This
            // holds for up to ten arguments.
            Assert.True(filled.Contains(marker, StringComparison.Ordinal), $"{where}: \"{format}\" never shows argument {marker[1]}");
        }
    }

    /// <summary>A text shown as it is: present, and with no placeholder that would show up raw.</summary>
    private static void AssertPlain(string? text, string where)
    {
        Assert.False(string.IsNullOrWhiteSpace(text), where + " has no text");
        // Doubled braces are refused too: this text never goes through string.Format, so they
        // would appear doubled on screen.
        Assert.True(text!.IndexOfAny(['{', '}']) < 0, $"{where}: \"{text}\" has a brace");
    }

    /// <summary>
    /// Puts the behaviour alone in a scene and steps once, which runs its Start and with it the
    /// load. The host is returned so that the test can read its log lines.
    /// </summary>
    private static HeadlessHost Run(IAssetStore assets, Behaviour behaviour)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Assets = assets,
            SceneFactory = (engine, index) =>
            {
                var scene = new Deepvein.Platform.Scene(engine, index, "Tables");
                scene.Add(behaviour);
                return scene;
            },
            StartScene = 0,
        });
        host.Step();
        return host;
    }

    /// <summary>An owner of tables that loads what the test tells it to in its start step.</summary>
    private sealed class ProbeLoader : InformationLoader
    {
        /// <summary>
        /// These are fields because a property cannot be passed by reference to the load methods.
        /// </summary>
        public PlayerStat? mPlayer;
        public CoworkerInfo[]? mCoworkerArr;
        public CoworkerTextInfo[]? mCoworkerTextArr;
        public EarthInfo[]? mEarthArr;

        /// <summary>
        /// Gets the probe itself as argument, so a test can name the fields to fill while the probe
        /// is still being created.
        /// </summary>
        public Action<ProbeLoader> Load { get; init; } = _ => { };

        public void LoadOne<T>(ref T? member, string path)
            where T : class => LoadJson(ref member, path);

        public void LoadArray<T>(ref T[]? member, string path)
            where T : class => LoadJson(ref member, path);

        protected internal override void Start() => Load(this);
    }

    /// <summary>Text assets from memory; remembers which paths were asked for.</summary>
    private sealed class DictionaryAssets : IAssetStore
    {
        /// <summary>
        /// Ordinal keys make a path match only in its exact case, so a wrongly cased request comes
        /// back as missing.
        /// </summary>
        private readonly Dictionary<string, string> mTexts = new(StringComparer.Ordinal);

        public List<string> Requested { get; } = new();

        /// <summary>
        /// The setter is what lets tests list path and text pairs in an object initializer.
        /// </summary>
        public string this[string path]
        {
            set => mTexts[path] = value;
        }

        public string? LoadText(string path)
        {
            // Noted before the lookup, so paths that are not found are listed too.
            Requested.Add(path);
            return mTexts.TryGetValue(path, out var text) ? text : null;
        }

        /// <summary>
        /// This store holds texts only; other kinds of asset come back as null, or as an empty
        /// array where many are asked for.
        /// </summary>
        public Sprite? LoadSprite(string path) => null;

        public Texture? LoadTexture(string path) => null;

        public Sprite[] LoadAllSprites(string path) => [];

        public AudioClip? LoadClip(string path) => null;

        public AudioClip[] LoadAllClips(string path) => [];
    }
}
