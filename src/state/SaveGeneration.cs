namespace Deepvein.State;

/// <summary>
/// One earlier save: its number in the list (1 = newest), its file, when it was taken, the gold it
/// holds, the sequence number it carries (0: none, a file from before they were kept) and whether it
/// could be read (an unreadable one has nothing to bring back).
/// </summary>
public sealed record SaveGeneration(int Number, string Path, DateTime TakenUtc, double Gold, long Sequence = 0, bool IsReadable = true);
