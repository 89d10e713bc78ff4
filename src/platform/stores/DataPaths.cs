namespace Deepvein.Platform;

/// <summary>
/// Where the player's files live (preferences, the custom profile picture, the log):
/// <c>--data-dir DIR</c> when given; on Linux <c>$XDG_DATA_HOME/deepvein</c> when that is set to an
/// absolute path, else <c>~/.local/share/deepvein</c>; elsewhere the local application-data folder
/// plus <c>deepvein</c>.
/// </summary>
public static class DataPaths
{
    public const string FolderName = "deepvein";

    public const string DataDirOption = "--data-dir";

    /// <summary>The data folder, created when missing.</summary>
    public static string Resolve(string? dataDirOverride) => Resolve(dataDirOverride, log: null);

    /// <summary>The data folder, created when missing; a folder that cannot be created is logged.</summary>
    public static string Resolve(string? dataDirOverride, DebugLog? log)
    {
        string path = Locate(
            dataDirOverride,
            OperatingSystem.IsLinux(),
            Environment.GetEnvironmentVariable,
            () => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            () => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            // The stores report their own failures; the game runs on without lasting files.
            log?.LogError("Could not create the data folder " + path + ": " + e.Message);
        }

        return path;
    }

    /// <summary>
    /// The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c> in the command line, or null.
    /// The last one given wins.
    /// </summary>
    public static string? FindOverride(IReadOnlyList<string> args)
    {
        string? result = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DataDirOption && i + 1 < args.Count)
            {
                result = args[++i];
            }
            else if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                result = arg[(DataDirOption.Length + 1)..];
            }
        }

        return string.IsNullOrEmpty(result) ? null : result;
    }

    /// <summary>The data folder without touching the disk; every lookup of the environment is passed in.</summary>
    internal static string Locate(
        string? dataDirOverride,
        bool isLinux,
        Func<string, string?> getEnvironmentVariable,
        Func<string> getHomeFolder,
        Func<string> getLocalApplicationData)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            return Path.GetFullPath(dataDirOverride);
        }

        if (isLinux)
        {
            string? xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");

            // The XDG rules say a relative value is invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            {
                return Path.Combine(xdgDataHome, FolderName);
            }

            string home = getHomeFolder();
            if (!string.IsNullOrEmpty(home))
            {
                return Path.Combine(home, ".local", "share", FolderName);
            }
        }
        else
        {
            string appData = getLocalApplicationData();
            if (!string.IsNullOrEmpty(appData))
            {
                return Path.Combine(appData, FolderName);
            }
        }

        // No home and no application-data folder: keep the files beside the working directory.
        return Path.GetFullPath(FolderName + "-data");
    }
}
