using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Which clock the game reads for attendance days and time spent closed: a time server when one is
/// given (on the command line, else stored in the preferences), otherwise the computer's own clock.
/// </summary>
public static class TimeSource
{
    /// <summary>The preference that holds a time server's address; empty or absent: the computer's clock.</summary>
    public const string AddressKey = "TimeServerUrl";

    /// <summary>The address to use: the command line's first, then the stored one; empty for the computer's clock.</summary>
    public static string Address(string? commandLine, IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return commandLine.Trim();
        }

        return preferences.GetString(AddressKey).Trim();
    }

    /// <summary>Stores the address a player chose (empty: back to the computer's clock); written at the next save.</summary>
    public static void SetStoredAddress(IPreferenceStore preferences, string address)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(address);
        if (string.IsNullOrWhiteSpace(address))
        {
            preferences.DeleteKey(AddressKey);
        }
        else
        {
            preferences.SetString(AddressKey, address.Trim());
        }
    }

    /// <summary>One line for the settings window: which clock is in use.</summary>
    public static string Describe(string address, bool korean)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (string.IsNullOrWhiteSpace(address))
        {
            return korean ? "시계: 이 컴퓨터의 시계" : "Clock: this computer's clock";
        }

        var host = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : address;
        return korean ? "시계: 시간 서버 " + host : "Clock: time server " + host;
    }
}
