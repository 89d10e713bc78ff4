/*
 * Plays the earth block feature from its button to the last block and checks its progress,
 * completion and refusals. Blocks starts a game scene on a stored record and wraps the lookups and
 * taps that the tests share. Opening the window picks the block from Achive_Earth, works out its
 * need from the table and fixes the work per tap; each dig then adds to the progress and writes it
 * to GameController. A full block is completed by one further tap, which raises Achive_Earth and
 * clears the saved progress. DigBlock is −1 when no block can be dug, and Touch then does nothing.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Quests;
using Deepvein.Scene;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Digging;

/// <summary>
/// Two progress values are compared throughout: Earth.CurrentProgress is what the open window
/// shows, Game.EarthCurrentProgress is what gets saved. They differ after opening, when only the
/// shown one is rounded, and after completion, when only the saved one is cleared.
/// </summary>
public sealed class EarthTests
{
    /// <summary>
    /// Its play count tells a dig that counted from one that was ignored.
    /// </summary>
    private const string EarthSound = "Sound/Effect/Effect_07";

    /// <summary>The game scene started on a stored record; the earth blocks are opened from the dig area.</summary>
    private sealed class Blocks
    {
        /// <summary>
        /// The edit applies only to a record made here. When a store is passed in, as for a second
        /// run, it is used as it stands and the edit is ignored.
        /// </summary>
        public Blocks(Action<SaveData>? edit = null, IPreferenceStore? preferences = null, IAssetStore? assets = null, SystemLanguage language = SystemLanguage.English)
        {
            if (preferences == null)
            {
                var record = SaveDataController.NewSaveData();
                record.FirstTry = 2;
                edit?.Invoke(record);
                preferences = new MemoryPreferenceStore();
                preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
            }

            Host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = preferences,
                Assets = assets,
                Language = language,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
            });
            // The step runs before the controllers are looked up, so that the scene has started by
            // then.
            Host.Step();
            Game = Host.Engine.Instances.Get<GameController>()!;
            Earth = Host.Engine.Instances.Get<EarthController>()!;
        }

        public HeadlessHost Host { get; }

        public GameController Game { get; }

        public EarthController Earth { get; }

        public Image Window(int k) => Host.Find<Image>("EarthWindow" + k);

        public Image End => Host.Find<Image>("EarthWindowEnd");

        public Image CompletePanel(int k) => Host.Find<Image>("EarthComplete" + k);

        /// <summary>
        /// The text has the form "progress / need", both in short scale.
        /// </summary>
        public string GaugeText(int k) => Host.Find<Text>("EarthGauge" + k + "Text").Value;

        /// <summary>Presses the button beside the dig target, as the player would.</summary>
        public void Open() => Host.Press(Host.Find<Button>("EarthButton"));

        /// <summary>Taps the middle of block k's picture; whatever lies over it gets the tap.</summary>
        public void TapBlock(int k) => Host.Press(Host.Find<Node>("EarthBlock" + k));

        /// <summary>
        /// Counts from the start of the host, so a test that wants a difference has to take the
        /// count beforehand.
        /// </summary>
        public int EarthSounds => Host.Audio.Played.Count(p => p.ClipPath == EarthSound);

        /// <summary>
        /// Looks at visibility through the parents too. The end window is not included and has to
        /// be checked separately.
        /// </summary>
        public bool AnyBlockWindowOpen => Enumerable.Range(0, EarthWindowBuilder.BlockCount).Any(k => Window(k).ActiveInHierarchy);
    }

    /// <summary>The shipped assets, with one table's text replaced.</summary>
    private sealed class TableOverride(IAssetStore inner, string path, string text) : IAssetStore
    {
        /// <summary>
        /// Only an exactly equal path gets the replacement text; other tables still load from the
        /// inner store.
        /// </summary>
        public string? LoadText(string p) => p == path ? text : inner.LoadText(p);

        public Sprite? LoadSprite(string p) => inner.LoadSprite(p);

        public Texture? LoadTexture(string p) => inner.LoadTexture(p);

        public Sprite[] LoadAllSprites(string p) => inner.LoadAllSprites(p);

        public AudioClip? LoadClip(string p) => inner.LoadClip(p);

        public AudioClip[] LoadAllClips(string p) => inner.LoadAllClips(p);
    }

    /// <summary>
    /// Reads the data folder beside the test binaries, so the real tables and pictures have to be
    /// copied there by the build.
    /// </summary>
    private static IAssetStore ShippedAssets() =>
        new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), new DebugLog());

    /// <summary>
    /// Block 4 with a max progress of 3 needs 3 × 10^(6 + 4) = 30000000000; each further block adds
    /// a factor of ten.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0, 1000000.0)]
    [InlineData(1.0, 2, 100000000.0)]
    [InlineData(1.5, 1, 15000000.0)]
    [InlineData(3.0, 4, 30000000000.0)]
    public void A_block_needs_its_max_progress_times_ten_to_the_six_plus_its_index(double maxProgress, int k, double need)
    {
        Assert.Equal(need, EarthController.RequiredProgress(maxProgress, k));
    }

    /// <summary>
    /// These needs pin the shipped table as well as the formula: divided by 10^(6 + k) they give
    /// max progress values of 1, 1.5, 2, 2.5 and 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1000000.0)]
    [InlineData(1, 15000000.0)]
    [InlineData(2, 200000000.0)]
    [InlineData(3, 2500000000.0)]
    [InlineData(4, 30000000000.0)]
    public void Opening_shows_the_current_block_with_its_need_from_the_table(int k, double need)
    {
        var blocks = new Blocks(r => r.Achive_Earth = k);
        blocks.Open();

        Assert.True(blocks.Window(k).ActiveInHierarchy);
        // Exactly one block window may be open; a leftover second one would also show a block that
        // is not being dug.
        Assert.Equal(1, Enumerable.Range(0, EarthWindowBuilder.BlockCount).Count(i => blocks.Window(i).ActiveInHierarchy));
        Assert.Equal(need, blocks.Earth.EarthLastProgress);
        Assert.Equal(k, blocks.Earth.DigBlock);
        Assert.Equal("0 / " + NumberFormat.ShortScale(need), blocks.GaugeText(k));
        Assert.Equal(0f, blocks.Host.Find<Slider>("EarthSlider" + k).Value);
        Assert.Same(blocks.Host.Engine.Assets.LoadSprite("Earth/Earth_" + k), blocks.Host.Find<Image>("EarthButtonIcon").Sprite);
        Assert.Empty(blocks.Host.LogLines.Errors);
    }

    /// <summary>
    /// Two finished blocks put the player on index 2, which the title counts from one as 3 of 5.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Earth block", "Earth block 3 / 5", "Work per tap : 300")]
    [InlineData(SystemLanguage.Korean, "땅 블록", "땅 블록 3 / 5", "한 번에 캐는 양 : 300")]
    public void The_button_and_the_window_read_in_the_player_s_language(SystemLanguage language, string button, string title, string power)
    {
        var blocks = new Blocks(r => r.Achive_Earth = 2, language: language);
        // Set before opening, because the work per tap is read when the window opens.
        blocks.Game.ManPower = 300;
        Assert.Equal(button, blocks.Host.Find<Text>("EarthButtonLabel").Value);

        blocks.Open();
        Assert.Equal(title, blocks.Host.Find<Text>("EarthTitle2").Value);
        Assert.Equal(power, blocks.Host.Find<Text>("EarthPower2").Value);
    }

    [Fact]
    public void The_tap_that_fills_the_block_caps_it_and_the_next_tap_completes_it_once()
    {
        // One tap of 300 would reach 1000200, so the first tap has to be cut to the need of
        // 1000000.
        var blocks = new Blocks(r => r.EarthCurrentProgress = 999900);
        var quests = blocks.Host.Engine.Instances.Get<QuestController>();
        // The quest controller may be absent from the scene; its checks are then skipped, and the
        // 0 is not used.
        var held = quests?.AchieveProgress ?? 0;
        blocks.Game.ManPower = 300;
        blocks.Open();

        blocks.TapBlock(0);
        Assert.Equal(1000000, blocks.Earth.CurrentProgress);
        Assert.Equal(1000000, blocks.Game.EarthCurrentProgress);
        // Filling the block does not complete it: the count and the panel wait for the next tap.
        Assert.Equal(0, blocks.Game.Achive_Earth);
        Assert.Equal(1f, blocks.Host.Find<Slider>("EarthSlider0").Value);
        Assert.Equal(1f, blocks.Host.Find<Image>("EarthGauge0Fill").FillAmount);
        Assert.Equal(NumberFormat.ShortScale(1000000) + " / " + NumberFormat.ShortScale(1000000), blocks.GaugeText(0));
        Assert.False(blocks.CompletePanel(0).ActiveInHierarchy);

        blocks.TapBlock(0);
        // Completion clears the saved progress at once, while the window behind the panel keeps
        // showing the full gauge until it is opened again.
        Assert.Equal(0, blocks.Game.EarthCurrentProgress);
        Assert.Equal(1000000, blocks.Earth.CurrentProgress);
        Assert.Equal(1, blocks.Game.Achive_Earth);
        Assert.True(blocks.CompletePanel(0).ActiveInHierarchy);
        if (quests != null)
        {
            Assert.Equal(held + 1, quests.AchieveProgress);
        }

        // The completion panel covers the block; a dig that still reaches it counts nothing.
        var sounds = blocks.EarthSounds;
        blocks.TapBlock(0);
        // The tap above lands on the panel, so the dig is also called directly to show that the
        // controller itself refuses a second completion.
        blocks.Earth.Touch();
        Assert.Equal(sounds, blocks.EarthSounds);
        Assert.Equal(1, blocks.Game.Achive_Earth);
        Assert.Equal(0, blocks.Game.EarthCurrentProgress);
        if (quests != null)
        {
            Assert.Equal(held + 1, quests.AchieveProgress);
        }

        // Its OK closes the window; the next opening offers the next, larger block from nothing.
        blocks.Host.Press(blocks.Host.Find<Button>("EarthCompleteOk0"));
        Assert.False(blocks.AnyBlockWindowOpen);
        blocks.Open();
        Assert.True(blocks.Window(1).ActiveInHierarchy);
        Assert.False(blocks.CompletePanel(1).ActiveInHierarchy);
        // The controller's progress is read afresh on opening, which replaces the full value left
        // from block 0.
        Assert.Equal(0, blocks.Earth.CurrentProgress);
        Assert.Equal(15000000, blocks.Earth.EarthLastProgress);
        Assert.Same(blocks.Host.Engine.Assets.LoadSprite("Earth/Earth_1"), blocks.Host.Find<Image>("EarthButtonIcon").Sprite);
    }

    [Fact]
    public void A_tap_on_the_block_digs_with_its_sound_and_the_work_per_tap_is_fixed_until_the_window_opens_again()
    {
        var blocks = new Blocks();
        blocks.Game.ManPower = 300;
        blocks.Open();
        Assert.Equal("Work per tap : " + NumberFormat.ShortScale(300), blocks.Host.Find<Text>("EarthPower0").Value);

        blocks.TapBlock(0);
        Assert.Equal(300, blocks.Game.EarthCurrentProgress);
        // 300 of 1000000 is 0.0003, and the gauge picture and the slider must agree on it.
        Assert.Equal(0.0003f, blocks.Host.Find<Image>("EarthGauge0Fill").FillAmount);
        Assert.Equal(0.0003f, blocks.Host.Find<Slider>("EarthSlider0").Value);
        Assert.Equal(1, blocks.EarthSounds);
        // Work on a block is kept apart from the game's own Progress.
        Assert.Equal(0, blocks.Game.Progress);

        blocks.Game.ManPower = 5000;
        blocks.TapBlock(0);
        // 300 + 300, not 300 + 5000: the higher power does not reach a window that is already
        // open.
        Assert.Equal(600, blocks.Game.EarthCurrentProgress);

        blocks.Host.Press(blocks.Host.Find<Button>("EarthClose0"));
        Assert.False(blocks.Window(0).ActiveInHierarchy);
        // With the window closed a direct dig must leave the progress alone.
        blocks.Earth.Touch();
        Assert.Equal(600, blocks.Game.EarthCurrentProgress);

        blocks.Open();
        blocks.TapBlock(0);
        // Opening again picks up the new power: 600 + 5000.
        Assert.Equal(5600, blocks.Game.EarthCurrentProgress);
        // Two taps before closing and one after; the dig on the closed window made no sound.
        Assert.Equal(2 + 1, blocks.EarthSounds);
    }

    [Fact]
    public void The_dig_boost_bought_in_the_block_window_multiplies_the_taps_on_the_block()
    {
        var blocks = new Blocks();
        var items = blocks.Host.Engine.Instances.Get<ItemUseController>()!;
        blocks.Game.ManPower = 300;
        blocks.Open();

        // The gold dig boost of block window 0 is item button 13.
        blocks.Host.Press(blocks.Host.Find<Button>("ItemUseButton13"));
        // The boost is bought after the window opened, yet it must reach the next tap without
        // opening again, unlike a change of ManPower.
        var factor = ItemUseController.Factor(4);
        Assert.Equal(factor, items.GetGemMulti[0]);
        Assert.Equal(0, blocks.Game.HaveItem[1]);

        blocks.TapBlock(0);
        // The product is rounded to two places before it counts as progress.
        Assert.Equal(GameMath.Round(300 * factor, 2), blocks.Game.EarthCurrentProgress);
    }

    /// <summary>
    /// 1234.567 opens as 1234.57 and a tap of 10 makes 1244.57. 999999.999 rounds up to the full
    /// 1000000, so the tap completes the block and the saved progress becomes 0. The three damaged
    /// values open as 0 and reach 10.
    /// </summary>
    [Theory]
    [InlineData(1234.567, 1234.57, false, 1244.57)]
    [InlineData(999999.999, 1000000.0, false, 0.0)]
    [InlineData(-5.0, 0.0, true, 10.0)]
    [InlineData(double.NaN, 0.0, true, 10.0)]
    [InlineData(double.PositiveInfinity, 0.0, true, 10.0)]
    public void Saved_progress_opens_rounded_to_two_places_and_damaged_progress_opens_as_none(double saved, double shown, bool logged, double afterTap)
    {
        var blocks = new Blocks(r => r.EarthCurrentProgress = saved);
        blocks.Game.ManPower = 10;
        blocks.Open();

        Assert.Equal(shown, blocks.Earth.CurrentProgress);
        Assert.Equal(NumberFormat.ShortScale(shown) + " / " + NumberFormat.ShortScale(1000000), blocks.GaugeText(0));
        // A negative value is the block's to refuse; NaN and infinity are repaired to 0 at load.
        Assert.Equal(logged, blocks.Host.LogLines.Errors.Any(l => l.StartsWith("EarthCurrentProgress Error ", StringComparison.Ordinal)
            || l.StartsWith("Save member EarthCurrentProgress held 1 value(s)", StringComparison.Ordinal)));

        // Opening reads the record; only a dig writes it (a block rounded up to full completes).
        Assert.Equal(double.IsFinite(saved) ? saved : 0, blocks.Game.EarthCurrentProgress);
        // This first dig replaces the stored value, so a −5 still in the record gives way to 0 +
        // 10.
        blocks.TapBlock(0);
        Assert.Equal(afterTap, blocks.Game.EarthCurrentProgress);
        // An expected 0 after the tap marks the one case that completes the block.
        Assert.Equal(afterTap == 0 ? 1 : 0, blocks.Game.Achive_Earth);
    }

    /// <summary>
    /// 5 is the first count past the last block index, 4; 9 shows that a larger count is treated
    /// the same way.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void With_every_block_dug_through_opening_shows_the_end_window_and_prepares_no_dig(int done)
    {
        var blocks = new Blocks(r =>
        {
            r.Achive_Earth = done;
            // Leftover progress that belongs to no block; neither opening nor a dig may change it.
            r.EarthCurrentProgress = 42;
        });
        blocks.Game.ManPower = 300;
        blocks.Open();

        Assert.True(blocks.End.ActiveInHierarchy);
        Assert.False(blocks.AnyBlockWindowOpen);
        // DigBlock at −1 and a touch power of 0 leave nothing for a stray dig to work with.
        Assert.Equal(-1, blocks.Earth.DigBlock);
        Assert.Equal(0, blocks.Earth.mTouchPower);

        blocks.Earth.Touch();
        Assert.Equal(done, blocks.Game.Achive_Earth);
        Assert.Equal(42, blocks.Game.EarthCurrentProgress);
        // There is no picture for a sixth block, so the button keeps the last one.
        Assert.Same(blocks.Host.Engine.Assets.LoadSprite("Earth/Earth_4"), blocks.Host.Find<Image>("EarthButtonIcon").Sprite);

        blocks.Host.Press(blocks.Host.Find<Button>("EarthEndClose"));
        Assert.False(blocks.End.ActiveInHierarchy);
        Assert.Empty(blocks.Host.LogLines.Errors);
    }

    /// <summary>
    /// The row is missing in the first case and has a max progress of 0 or −2 in the others. Such a
    /// need would be full from the start, so the block must not open.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[{\"ID\":0,\"MaxProgress\":1},{\"ID\":1,\"MaxProgress\":0}]", 1)]
    [InlineData("[{\"ID\":0,\"MaxProgress\":1},{\"ID\":1,\"MaxProgress\":-2}]", 1)]
    public void A_block_without_a_usable_table_row_is_not_offered(string table, int k)
    {
        var blocks = new Blocks(r => r.Achive_Earth = k, assets: new TableOverride(ShippedAssets(), Paths.Earth_INFO_TABLE, table));
        // The table is checked at load, so this error is there before the window is asked for.
        Assert.Contains(blocks.Host.LogLines.Errors, l => l.StartsWith("Earth table has ", StringComparison.Ordinal));

        blocks.Open();
        Assert.False(blocks.AnyBlockWindowOpen);
        Assert.False(blocks.End.ActiveInHierarchy);
        Assert.Equal(-1, blocks.Earth.DigBlock);
        Assert.Contains("Open_Earth_Window Error " + k, blocks.Host.LogLines.Errors);

        // A dig after the refused opening must not count the block as finished.
        blocks.Earth.Touch();
        Assert.Equal(k, blocks.Game.Achive_Earth);
    }

    [Fact]
    public void A_negative_block_count_from_a_damaged_record_opens_nothing()
    {
        var blocks = new Blocks(r => r.Achive_Earth = -1);
        blocks.Open();

        Assert.False(blocks.AnyBlockWindowOpen);
        // A count below zero is an error, not the end of the blocks, so the end window stays
        // closed too.
        Assert.False(blocks.End.ActiveInHierarchy);
        Assert.Contains("Open_Earth_Window Error -1", blocks.Host.LogLines.Errors);
        // Opening reports the bad count but does not repair it in the record.
        Assert.Equal(-1, blocks.Game.Achive_Earth);
    }

    [Fact]
    public void Progress_on_a_block_is_kept_from_one_run_to_the_next()
    {
        var first = new Blocks(r => r.Achive_Earth = 1);
        first.Game.ManPower = 1234.5;
        first.Open();
        first.TapBlock(1);
        first.TapBlock(1);
        // The first run has to quit before its store is handed on, so that the second run loads
        // what the first one left.
        first.Host.Quit();

        var again = new Blocks(preferences: first.Host.Preferences);
        again.Open();
        Assert.True(again.Window(1).ActiveInHierarchy);
        // Two taps of 1234.5 make 2469.
        Assert.Equal(2469, again.Earth.CurrentProgress);
        Assert.Equal(NumberFormat.ShortScale(2469) + " / " + NumberFormat.ShortScale(15000000), again.GaugeText(1));
    }

    [Fact]
    public void A_new_game_starts_again_from_the_first_block()
    {
        var blocks = new Blocks(r =>
        {
            r.Achive_Earth = 3;
            r.EarthCurrentProgress = 5e8;
        });
        Assert.Same(blocks.Host.Engine.Assets.LoadSprite("Earth/Earth_3"), blocks.Host.Find<Image>("EarthButtonIcon").Sprite);

        blocks.Game.ReStart();
        // The restarted game is checked after a step, which lets the scene take up the new state
        // before the button picture is read.
        blocks.Host.Step();
        Assert.Same(blocks.Host.Engine.Assets.LoadSprite("Earth/Earth_0"), blocks.Host.Find<Image>("EarthButtonIcon").Sprite);
        blocks.Open();
        Assert.True(blocks.Window(0).ActiveInHierarchy);
        // Both parts of the old record have to go: the block index and the 5e8 progress, which
        // would overfill block 0.
        Assert.Equal(0, blocks.Earth.CurrentProgress);
        Assert.Equal(1000000, blocks.Earth.EarthLastProgress);
    }

    [Fact]
    public void Escape_closes_the_block_window_and_taps_no_longer_dig()
    {
        var blocks = new Blocks();
        blocks.Game.ManPower = 50;
        blocks.Open();
        blocks.Host.PressKey(Key.Escape);

        Assert.False(blocks.Window(0).ActiveInHierarchy);
        // Escape has to end the dig as well as hide the window, otherwise the direct call below
        // would still add 50.
        Assert.Equal(-1, blocks.Earth.DigBlock);
        blocks.Earth.Touch();
        Assert.Equal(0, blocks.Game.EarthCurrentProgress);
    }

    /// <summary>
    /// 99 lies beyond the pictures and falls back to the first one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 0)]
    public void The_digger_in_every_block_window_wears_the_chosen_profile_picture(int profile, int shown)
    {
        var blocks = new Blocks(r => r.PlayerProfile = profile);
        var pictures = blocks.Host.Engine.Assets.LoadAllSprites(Paths.PROFILE);

        for (var k = 0; k < EarthWindowBuilder.BlockCount; k++)
        {
            Assert.Same(pictures[shown], blocks.Host.Find<Image>("EarthHead" + k).Sprite);
        }

        // The error must appear for the fallback and stay absent for valid choices, so the check
        // works in both directions.
        Assert.Equal(profile != shown, blocks.Host.LogLines.Errors.Contains("ChangePlayerHead Error " + profile));
    }

    [Fact]
    public void A_new_custom_picture_shows_on_the_heads_only_while_the_custom_slot_is_chosen()
    {
        var pictures = ShippedAssets().LoadAllSprites(Paths.PROFILE);
        var custom = new Sprite(new Texture(40, 40, "Custom"), "Profile_Custom");

        // Profile 1 is an ordinary picture, so the new custom image must not replace what the
        // heads show.
        var other = new Blocks(r => r.PlayerProfile = 1);
        other.Earth.ChangeCustomImage(custom);
        Assert.NotSame(custom, other.Host.Find<Image>("EarthHead0").Sprite);

        // The custom slot is the last picture in the list, so its index follows the number of
        // shipped pictures.
        var chosen = new Blocks(r => r.PlayerProfile = pictures.Length - 1);
        chosen.Earth.ChangeCustomImage(custom);
        for (var k = 0; k < EarthWindowBuilder.BlockCount; k++)
        {
            Assert.Same(custom, chosen.Host.Find<Image>("EarthHead" + k).Sprite);
        }

        // Only the controller's own list took the picture: the shipped list is untouched.
        Assert.NotSame(custom, chosen.Host.Engine.Assets.LoadAllSprites(Paths.PROFILE)[^1]);
    }
}
