namespace Deepvein.State;

/// <summary>One earlier save: its number in the list (1 = newest), its file, when it was taken and the gold it holds.</summary>
public sealed record SaveGeneration(int Number, string Path, DateTime TakenUtc, double Gold);
