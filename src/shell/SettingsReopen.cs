namespace Deepvein.Shell;

/// <summary>
/// Handed from a game scene to the one built after it when a setting had the scene built again:
/// the settings window opens on that section, with the note to show there.
/// </summary>
public sealed record SettingsReopen(string Section, string Note);
