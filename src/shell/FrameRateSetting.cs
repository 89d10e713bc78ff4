using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The player's choice of frame rate: 30, 60, or the display's own rate in step with its refresh.
/// Stored in the preferences; the window reads it. Game time never depends on it.
/// </summary>
public static class FrameRateSetting
{
    public const string PreferenceKey = "FrameRate";

    /// <summary>The display's own rate, with vertical sync.</summary>
    public const int DisplayRate = IHostedGame.DisplayRate;

    public const int Default = 60;

    private static readonly int[] sChoices = { 30, 60, DisplayRate };

    /// <summary>The stored choice; anything else stored counts as the default.</summary>
    public static int Read(IPreferenceStore preferences)
    {
        var stored = preferences.GetInt(PreferenceKey, Default);
        return Array.IndexOf(sChoices, stored) >= 0 ? stored : Default;
    }

    /// <summary>Stores the choice after the current one and returns it.</summary>
    public static int Advance(IPreferenceStore preferences)
    {
        var next = sChoices[(Array.IndexOf(sChoices, Read(preferences)) + 1) % sChoices.Length];
        preferences.SetInt(PreferenceKey, next);
        preferences.Save();
        return next;
    }

    public static string Label(int choice, bool korean) => choice == DisplayRate
        ? (korean ? "화면 주사율" : "Display")
        : choice.ToString(CultureInfo.InvariantCulture) + " fps";
}
