using System.Runtime.InteropServices;

namespace Deepvein.Desktop;

/// <summary>
/// The .NET runtime takes its culture data from the system's ICU library on Linux and ends the
/// process at the first culture lookup when there is none, as on a bare install. Before anything
/// touches a culture, this looks for the library the way the runtime does and, without it, switches
/// the process to invariant culture data, so the game starts; the language then follows the locale
/// variables.
/// </summary>
internal static class IcuProbe
{
    private const int OldestIcu = 50;
    private const int NewestIcu = 99;

    /// <summary>True when the process was switched to invariant culture data. Call first thing in Main.</summary>
    public static bool FallBackWithoutIcu()
    {
        if (!OperatingSystem.IsLinux() || (AppContext.TryGetSwitch("System.Globalization.Invariant", out var invariant) && invariant) || HasIcu())
        {
            return false;
        }

        AppContext.SetSwitch("System.Globalization.Invariant", true);
        return true;
    }

    /// <summary>The locale the environment names for messages (LC_ALL, LC_MESSAGES, then LANG), e.g. "ko_KR.UTF-8", or "".</summary>
    public static string LocaleFromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (getVariable(name) is { Length: > 0 } value)
            {
                return value;
            }
        }

        return "";
    }

    /// <summary>
    /// Newest first, as the runtime searches. A library found stays loaded: the runtime opens the
    /// same one a moment later.
    /// </summary>
    private static bool HasIcu()
    {
        for (var version = NewestIcu; version >= OldestIcu; version--)
        {
            if (NativeLibrary.TryLoad("libicuuc.so." + version, out _))
            {
                return true;
            }
        }

        return NativeLibrary.TryLoad("libicuuc.so", out _);
    }
}
