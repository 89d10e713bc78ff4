using Deepvein.Platform;
using Deepvein.Production;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Support;
using Deepvein.Ui;
using Xunit;

namespace Deepvein.Tests.Scene;

/// <summary>
/// The window draws fewer frames when nobody looks, but the game's pace never changes: a minute
/// of play earns the same gold at any frame rate the window uses.
/// </summary>
public sealed class FrameRateTests
{
    /// <summary>A game that earns by itself: the auto-dig digs, every raw gem is sold at once, a worker helps.</summary>
    private static (double Gold, long FixedSteps, double Sold) PlayOneMinute(float frameTime)
    {
        var host = TestHosts.Game(new MemoryPreferenceStore());
        host.Step();
        host.Find<Node>("ExplainWindow").SetActive(false);
        var game = host.Engine.Instances.Get<GameController>()!;
        game.ManPower = 7;
        host.Engine.Instances.Get<UIController>()!.Popwindow(WindowIds.GemSell);
        host.Step();
        var sellAll = host.Find<Toggle>("GemSellAllToggle");
        host.Find<ScrollView>("Scroll").ScrollIntoView(sellAll);
        host.Press(sellAll);
        Assert.True(game.CheckAllSell);

        var gold = game.Gold;
        var sold = host.Engine.Instances.Get<StatisticsController>()!.Record.Game.GemsSold;
        var soldBefore = sold[0];
        var steps = host.Engine.Time.FixedStepCount;
        host.StepSeconds(60f, frameTime);

        // Auto-sell sells once a frame: what the last frame dug is sold here, as the next frame would.
        var dug = game.AddAmoutGem_O[0];
        host.Engine.Instances.Get<GemSellController>()!.SellGem(0, dug);
        return (game.Gold - gold, host.Engine.Time.FixedStepCount - steps, sold[0] - soldBefore);
    }

    public static TheoryData<int> FrameRates => new() { 30, 12, 10, 6, 5 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_minute_at_a_lower_frame_rate_earns_the_same_gold_as_at_sixty(int framesPerSecond)
    {
        var front = PlayOneMinute(1f / 60f);
        var slower = PlayOneMinute(1f / framesPerSecond);

        Assert.True(front.Gold > 0, "the minute earned nothing at 60 frames a second");
        Assert.Equal(front.FixedSteps, slower.FixedSteps);
        Assert.True(front.Sold > 0, "no gem sold at 60 frames a second");
        Assert.Equal(front.Sold, slower.Sold);

        // The same gems at the same price: the gold differs only by the rounding of the sums, which
        // adds the sales of more frames at sixty (coal's price is no power of two).
        Assert.Equal(front.Gold, slower.Gold, front.Gold * 1e-12);

    }
}
