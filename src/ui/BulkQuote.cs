namespace Deepvein.Ui;

/// <summary>What one press of a buy button would buy: this many levels, for this much gold in all.</summary>
public readonly record struct BulkQuote(int Levels, double Total);
