using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>One line of the statistics window: its node and the two value texts.</summary>
public readonly record struct StatRow(Node Root, Text Game, Text AllTime);
