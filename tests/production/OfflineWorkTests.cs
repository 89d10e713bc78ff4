/*
 * Tests the arithmetic of offline pay on a fake list of workers. Time away is first turned into
 * whole periods, and periods, gain per period and a multiplier then make the amount credited. The
 * fake keeps the credits in an array that the tests compare with the expected pay.
 */
using Deepvein.Platform;
using Deepvein.Production;
using Xunit;

namespace Deepvein.Tests.Production;

/// <summary>The offline pay the crew and the mines share, on a plain list of workers (no scene).</summary>
public sealed class OfflineWorkTests
{
    /// <summary>Workers with a fixed gain per period; a null period count means the worker does not work.</summary>
    private sealed class Workers(params (int? Periods, double PerPeriod)[] workers) : IOfflineWorkers
    {
        /// <summary>
        /// Credits are summed per worker, so a worker paid twice would show double.
        /// </summary>
        public double[] Credited { get; } = new double[workers.Length];

        public string PayName => "TestPay";

        public string RowName => "TestRow";

        public int OfflineCount => workers.Length;

        public bool Works(int id) => workers[id].Periods != null;

        public int Periods(int id) => workers[id].Periods ?? 0;

        public double GainPerPeriod(int id) => workers[id].PerPeriod;

        public void Credit(int id, double gain) => Credited[id] += gain;

        public Sprite? Icon(int id) => null;

        public string Title(int id) => string.Empty;
    }

    /// <summary>
    /// A negative time, a period of zero or less, or a NaN on either side gives 0 periods, while a
    /// quotient too large for an int, such as 1e300 / 0.5, stops at int.MaxValue.
    /// </summary>
    public static TheoryData<double, float, int> PeriodCases => new()
    {
        // Seconds away, seconds per offline period, whole periods.
        { 3600, 10f, 360 },
        { 19.999, 20f, 0 },
        { 20, 20f, 1 },
        { 3600, 0f, 0 },
        { 3600, -5f, 0 },
        { -1, 20f, 0 },
        { double.NaN, 20f, 0 },
        { 3600, float.NaN, 0 },
        { double.PositiveInfinity, 20f, int.MaxValue },
        { 1e300, 0.5f, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(PeriodCases))]
    public void Whole_periods_are_truncated_and_bounded(double timeLag, float period, int periods) =>
        Assert.Equal(periods, OfflineWork.Periods(timeLag, period));

    [Fact]
    public void Every_working_worker_is_paid_his_periods_times_the_multiplier_and_idle_ones_nothing()
    {
        var workers = new Workers((3, 5), (null, 7), (0, 9));
        OfflineWork.Pay(workers, 3, null, null, new List<SleepUIElement>(), new DebugLog());

        // Worker 0 gets 3 periods × 5 × the multiplier 3 = 45, while Gain leaves the multiplier
        // out and gives 15.
        Assert.Equal(new[] { 45.0, 0, 0 }, workers.Credited);
        Assert.Equal(15, OfflineWork.Gain(workers, 0));
        Assert.Equal(0, OfflineWork.Gain(workers, 1));
        Assert.True(OfflineWork.AnyDone(workers));
        // A worker who works but has finished no period does not count as done.
        Assert.False(OfflineWork.AnyDone(new Workers((0, 9), (null, 7))));
    }

    [Fact]
    public void A_negative_multiplier_pays_nothing_and_is_logged_under_the_kinds_name()
    {
        var log = new DebugLog();
        var lines = new RecentLogSink(8);
        log.AddSink(lines);
        // Paid as it stands, the multiplier would credit 3 × 5 × -1 = -15.
        var workers = new Workers((3, 5));

        OfflineWork.Pay(workers, -1, null, null, new List<SleepUIElement>(), log);

        Assert.Equal(new[] { 0.0 }, workers.Credited);
        Assert.Contains(lines.Snapshot(), line => line.Contains("TestPay Error -1", StringComparison.Ordinal));
    }
}
