/*
 * Checks rules at their limits in a headless game: pool reuse, floor purchases, repair of damaged
 * records, rounding of the power share and level overflow. Start stores an edited save record,
 * builds the host on it and steps once; a test then acts through the controllers and compares
 * their state with the shown nodes and the logged errors. The controllers are reached through
 * static Instance properties, so a host has to be started before they are read. The pool test
 * builds a small scene of its own instead.
 */
using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Digging;

/// <summary>The pools, the floor prices and purchases at their edges, damaged records and the power share's rounding.</summary>
public sealed class DiggingEdgeCaseTests
{
    /// <summary>
    /// Compared with the clip paths the headless audio has played, to count purchase sounds.
    /// </summary>
    private const string NewFloorSound = "Sound/Effect/Effect_08";

    /// <summary>A game scene started on a stored record (the first-start explanation already seen).</summary>
    private static (HeadlessHost Host, GameController Game) Start(Action<SaveData>? edit = null)
    {
        // The edit runs after FirstTry is set, so a test can override that too; without an edit
        // the new record is used as it is. The record must be in the store before the host is
        // built on it, and the controller is read after the first step.
        var record = SaveDataController.NewSaveData();
        record.FirstTry = 2;
        edit?.Invoke(record);
        var preferences = new MemoryPreferenceStore();
        preferences.SetString(SaveDataController.SaveKey, SaveCodec.Encode(record));
        var host = TestHosts.Game(preferences);
        host.Step();
        return (host, GameController.Instance!);
    }

    private static TextEffect MakeTextEffect(Deepvein.Platform.Scene scene, string name)
    {
        // The children's names are built from the given name, so a copy made as "B" is later found
        // through "BText" and "BIcon".
        var node = new Node(name) { Width = 100f, Height = 20f };
        var icon = node.Add(new Image(name + "Icon"));
        var text = node.Add(new Text(name + "Text"));
        return scene.Add(new TextEffect { mText = text, mIcon = icon }, node);
    }

    [Fact]
    public void A_pool_hands_out_the_first_hidden_copy_in_creation_order_and_makes_a_new_one_only_when_all_are_in_use()
    {
        Node canvas = null!;
        TextEffectPool second = null!;
        var host = TestHosts.With(scene =>
        {
            canvas = scene.Root.Add(new Node("Canvas"));
            scene.Add(new TextEffectPool
            {
                mCanvas = canvas,
                mOriginArr = [() => MakeTextEffect(scene, "A"), () => MakeTextEffect(scene, "B")],
            });
            // A second pool in the same scene must give way: after the step the first one is the
            // Instance and this one is removed.
            second = scene.Add(new TextEffectPool { mCanvas = canvas, mOriginArr = [() => MakeTextEffect(scene, "C")] });
        });
        host.Step();
        var pool = TextEffectPool.Instance!;
        Assert.NotSame(second, pool);
        Assert.True(second.IsRemoved);

        // A copy is active as soon as it is handed out, so three calls in a row find no hidden one
        // and make three.
        var made = new[] { pool.GetFromPool(0)!, pool.GetFromPool(0)!, pool.GetFromPool(0)! };
        Assert.Equal(3, made.Distinct().Count());
        Assert.All(made, e => Assert.True(e.Node!.ActiveSelf));
        Assert.All(made, e => Assert.Same(canvas, e.Node!.Parent));
        Assert.Equal(made, pool.mPools[0].ToArray());
        Assert.Empty(pool.mPools[1]);

        // Hidden out of order, they come back in the order they were made.
        made[2].Node!.SetActive(false);
        made[1].Node!.SetActive(false);
        // Handing out made[1] activates it again, so the next call passes over it and reaches
        // made[2].
        Assert.Same(made[1], pool.GetFromPool(0));
        Assert.Same(made[2], pool.GetFromPool(0));
        Assert.True(made[1].Node!.ActiveSelf && made[2].Node!.ActiveSelf);

        var fourth = pool.GetFromPool(0)!;
        Assert.DoesNotContain(fourth, made);
        Assert.Equal(4, pool.mPools[0].Count);

        // A destroyed copy is never handed out again.
        made[0].Node!.Destroy();
        // The other three copies are in use and made[0] is destroyed, so a new one is made. The
        // destroyed copy keeps its place in the list, which is why the count goes from 4 to 5.
        Assert.NotSame(made[0], pool.GetFromPool(0));
        Assert.Equal(5, pool.mPools[0].Count);

        var other = pool.GetFromPool(1)!;
        Assert.Equal("B", other.Node!.Name);
        Assert.Same(other, Assert.Single(pool.mPools[1]));

        // Only indexes 0 and 1 have an origin. Any other gives null and a logged error, and leaves
        // the existing pools as they were.
        Assert.Null(pool.GetFromPool(2));
        Assert.Null(pool.GetFromPool(-1));
        Assert.Contains("GetFromPool Error 2", host.LogLines.Errors);
        Assert.Contains("GetFromPool Error -1", host.LogLines.Errors);
        Assert.Equal(5, pool.mPools[0].Count);

        // The text effect shows its text, and its icon only while it has one.
        other.SetText("+12");
        Assert.Equal("+12", host.Find<Text>("BText").Value);
        var sprite = new Sprite(new Texture(1, 1), "Icon");
        other.SetIcon(sprite);
        Assert.Same(sprite, host.Find<Image>("BIcon").Sprite);
        Assert.True(host.Find<Image>("BIcon").ActiveSelf);
        other.SetIcon(null);
        Assert.False(host.Find<Image>("BIcon").ActiveSelf);
    }

    /// <summary>
    /// The price is 100000 × 2.1 to the power of floor - 1: floor 3 costs 100000 × 2.1 × 2.1 =
    /// 441000 and floor 16 about 6.812e9. The ranges leave room for floating-point error.
    /// </summary>
    [Theory]
    [InlineData(1, 100000, 100000)]
    [InlineData(2, 210000, 210000)]
    [InlineData(3, 441000, 441000.0001)]
    [InlineData(16, 6.81e9, 6.82e9)]
    public void The_add_floor_element_offers_the_next_floor_at_two_point_one_times_the_one_before(int floor, double low, double high)
    {
        var (host, _) = Start(r =>
        {
            r.Stage = floor - 1;
            r.PlayerPos = floor - 1;
        });
        var stage = StageController.Instance!;

        Assert.Equal(floor, stage.mLastSibling!.mID);
        Assert.InRange(stage.mDigCost, low, high);
        Assert.Equal(NumberFormat.ShortScale(stage.mDigCost), host.Find<Text>("AddFloorCost").Value);
        // Floor ids count from 0 but the labels from B1, so floor 1 is offered as "B2".
        Assert.Equal("B" + (floor + 1).ToString(CultureInfo.InvariantCulture), host.Find<Text>("AddFloorNumber").Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(17)]
    public void Only_the_next_floor_can_be_paid_for_an_owned_or_farther_one_is_refused_without_payment(int id)
    {
        // Floors 0 to 3 are owned, so only 4 may be bought. The gold is far above the 6.8e9 of
        // floor 16, so a refusal cannot come from a lack of money.
        var (host, game) = Start(r =>
        {
            r.Stage = 3;
            r.PlayerPos = 1;
            r.Gold = 1e12;
        });
        var stage = StageController.Instance!;

        stage.AddStage(id, 1);

        Assert.Contains("AddStage Error " + id.ToString(CultureInfo.InvariantCulture), host.LogLines.Errors);
        Assert.Equal(3, game.Stage);
        Assert.Equal(1, game.PlayerPos);
        Assert.Equal(1e12, game.Gold);
        // One element for each owned floor, 0 to 3; the refused call must not have added another.
        Assert.Equal(4, stage.mElementList.Count);
        Assert.Equal(0, host.Audio.Played.Count(p => p.ClipPath == NewFloorSound));

        // The next floor still sells.
        stage.AddStage(4, 1);
        Assert.Equal(4, game.Stage);
        Assert.Equal(5, stage.mElementList.Count);
        Assert.Equal(1e12 - StageController.StagePrice(4), game.Gold);
    }

    [Fact]
    public void A_new_game_after_owning_every_floor_shows_the_add_floor_element_again()
    {
        // Floor 16 is the last one, so with it owned there is nothing left to offer and the
        // add-floor element is hidden.
        var (host, game) = Start(r =>
        {
            r.Stage = 16;
            r.PlayerPos = 16;
        });
        var add = host.Find<Node>("AddFloor");
        Assert.False(add.ActiveSelf);

        game.ReStart();
        host.Step();

        Assert.True(add.ActiveInHierarchy);
        Assert.Equal(new[] { "Floor00", "AddFloor" }, host.Find<VerticalList>("FloorList").Children.Select(c => c.Name));
        Assert.Equal("B2", host.Find<Text>("AddFloorNumber").Value);
        Assert.Equal(0, game.PlayerPos);
    }

    /// <summary>
    /// The stored floor is brought into 0 to 16 and the position into the owned floors, and the
    /// rows are the floor plus one: 40 becomes 16 with 17 rows, -2 becomes 0 with one row, and
    /// position 7 with floor 3 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 17, 16, false)]
    [InlineData(-2, 0, 1, 0, true)]
    [InlineData(3, 7, 4, 3, true)]
    public void A_damaged_floor_record_starts_on_an_owned_floor_that_digs(int stored, int storedPos, int rows, int pos, bool addShown)
    {
        var (host, game) = Start(r =>
        {
            r.Stage = stored;
            r.PlayerPos = storedPos;
        });
        var stage = StageController.Instance!;

        Assert.Equal(rows, stage.mElementList.Count);
        Assert.Equal(pos, game.PlayerPos);
        Assert.True(host.Find<Image>("PlayerBody" + pos.ToString("00", CultureInfo.InvariantCulture)).ActiveSelf);
        Assert.True(stage.mPlayerPos[pos].IsOn);
        Assert.Equal(addShown, host.Find<Node>("AddFloor").ActiveSelf);

        // The tap goes through the real input path and must add gems on the repaired position's
        // floor, which shows that digging uses the corrected index as well.
        game.ManPower = 1000;
        var rect = host.Find<Node>("DigTarget").ScreenRect;
        host.Tap(rect.CenterX, rect.CenterY);
        Assert.True(game.AddAmoutGem_O[pos] > 0);
    }

    [Fact]
    public void A_profile_index_beyond_the_pictures_shows_the_first_picture_and_logs_it()
    {
        // The floor's head and the player card each look the picture up, so both fall back to
        // picture 0 and each logs its own error.
        var (host, _) = Start(r => r.PlayerProfile = 99);
        var first = host.Engine.Assets.LoadSprite("Profile/Profile_0")!.Name;

        Assert.Equal(first, host.Find<Image>("PlayerHead00").Sprite!.Name);
        Assert.Equal(first, PlayerUpgradeController.Instance!.GetmIcon()!.Name);
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("ChangePlayerHead Error 99", StringComparison.Ordinal));
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("ChangeProfile Error 99", StringComparison.Ordinal));
    }

    /// <summary>The share is taken to per cent in single precision: 0.025 and 0.015 land on halves there and go to the even neighbour.</summary>
    [Theory]
    [InlineData(1f, "100 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.375f, "38 %")]
    [InlineData(0.025f, "2 %")]
    [InlineData(0.015f, "2 %")]
    [InlineData(0f, "0 %")]
    [InlineData(1.5f, "100 %")]
    public void The_power_share_sets_the_power_to_two_places_and_shows_its_per_cent_halves_to_even(float share, string shown)
    {
        var (host, game) = Start(r => r.PlayerLevel = 5);
        var player = PlayerUpgradeController.Instance!;
        // The full power is taken before the share is set, as the base for the expected value. A
        // share above 1 counts as 1, so 1.5 gives full power and "100 %".
        var full = game.CalBuffManPower();

        player.PowerVolume = share;

        Assert.Equal(shown, host.Find<Text>("PlayerPowerPercent").Value);
        Assert.Equal(GameMath.Round(full * Math.Min(share, 1f), 2), game.ManPower);
        Assert.Equal("Current labour : " + NumberFormat.ShortScale(game.ManPower), host.Find<Text>("PlayerPowerAmount").Value);
    }

    [Fact]
    public void A_share_that_is_not_a_number_is_refused()
    {
        var (host, game) = Start();
        var player = PlayerUpgradeController.Instance!;
        // The share is first moved away from 1, so that keeping the old value can be told from
        // falling back to full power.
        player.PowerVolume = 0.5f;
        var power = game.ManPower;

        player.PowerVolume = float.NaN;

        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("PowerVolume Error", StringComparison.Ordinal));
        Assert.Equal(power, game.ManPower);
        Assert.Equal("50 %", host.Find<Text>("PlayerPowerPercent").Value);
    }

    [Theory]
    [InlineData(false, 12.012)]
    [InlineData(true, 12.01)]
    public void A_recomputed_power_is_the_full_power_but_a_slider_brought_back_to_one_rounds_it_to_two_places(bool lowered, double expected)
    {
        // Level 1 gives 10 + 2 × 2 × 0.5 = 12; an achievement buff of 0.001 makes 12.012.
        var (_, game) = Start();
        var player = PlayerUpgradeController.Instance!;
        Assert.Equal(12, game.MaxManPower);
        // Set after the start, so it shows in the power only once Refresh recomputes it: 12 ×
        // 1.001 = 12.012.
        game.Buff_Achieve = 0.001;
        if (lowered)
        {
            player.mSlider!.Value = 0.5f;
        }

        // Refresh leaves the slider at 1 in both cases. If it already stood there, the recomputed
        // 12.012 stays; if it has to come back from 0.5, the power is set through the share again
        // and rounded to 12.01.
        player.Refresh();

        Assert.Equal(1f, player.mSlider!.Value);
        Assert.Equal(expected, game.ManPower, 9);
    }

    /// <summary>
    /// The value is level × (level + 1) in 32 bits, plus 10. 46340 × 46341 = 2147441940 is the last
    /// product that fits; 50000 × 50001 = 2500050000 wraps to -1794917296, and 10 more gives the
    /// expected -1794917286.
    /// </summary>
    [Theory]
    [InlineData(46340, 2147441950.0)]
    [InlineData(50000, -1794917286.0)]
    public void The_level_triangle_is_an_int32_product_whose_overflow_is_refused_as_a_negative_power(int level, double value)
    {
        var (host, game) = Start(r => r.PlayerLevel = level);
        var player = PlayerUpgradeController.Instance!;

        Assert.Equal(value, player.mInfo!.ValueCurrent);
        if (value >= 0)
        {
            Assert.Equal(value, game.MaxManPower);
            Assert.DoesNotContain(host.LogLines.Errors, l => l.StartsWith("Error on mMaxManPower update", StringComparison.Ordinal));
        }
        else
        {
            // The negative value still stands in mInfo, but the game logs it and does not take it
            // over as its power.
            Assert.Contains("Error on mMaxManPower update " + value.ToString(CultureInfo.InvariantCulture), host.LogLines.Errors);
            Assert.True(game.MaxManPower >= 0);
            Assert.True(game.ManPower >= 0);
        }
    }

    /// <summary>
    /// Level 199 can still buy the last step to 200. A stored 250 is not brought down to 200; it
    /// stays and sells nothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    [InlineData(250, false)]
    public void A_stored_level_at_or_past_the_last_sells_nothing(int level, bool sells)
    {
        var (host, game) = Start(r =>
        {
            r.PlayerLevel = level;
            r.Gold = 1e15;
        });
        var player = PlayerUpgradeController.Instance!;
        Assert.Equal(200, player.mInfo!.MaxLevel);
        Assert.Equal(sells, host.Find<Button>("PlayerCardButton").Interactable);

        // Called directly, past the disabled button, so the limit has to hold in LevelUP itself.
        // With 1e15 gold the price is not what stops a sale.
        player.LevelUP(0, 1);

        Assert.Equal(sells ? level + 1 : level, game.GetPlayerLevel);
        Assert.Equal(sells, game.Gold < 1e15);
        Assert.Equal("Level : " + game.GetPlayerLevel.ToString(CultureInfo.InvariantCulture), host.Find<Text>("PlayerCardLevel").Value);
    }
}
