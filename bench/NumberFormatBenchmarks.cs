using BenchmarkDotNet.Attributes;
using Deepvein.State;

namespace Deepvein.Bench;

/// <summary>
/// A number written again and again while it does not change (a stock line every frame): the
/// cached text comes back, in every notation, without allocating. UnitSetter is the baseline.
/// </summary>
[MemoryDiagnoser]
public class NumberFormatBenchmarks
{
    [Params(Notation.Myriad, Notation.ShortScale, Notation.Scientific)]
    public Notation Notation { get; set; }

    [Benchmark(Baseline = true)]
    public string UnitSetterSameValue() => UnitSetter.GetUnitStr(123456789.0);

    [Benchmark]
    public string SameValue() => NumberFormat.Format(123456789.0, Notation);
}
