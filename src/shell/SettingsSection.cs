using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>One page of the settings window: its tab and the node holding its controls.</summary>
public sealed record SettingsSection(string Id, Button Tab, Node Content);
