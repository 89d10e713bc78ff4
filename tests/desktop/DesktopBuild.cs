using System.Reflection;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>Finds the desktop build beside this test build and the programs the window tests run.</summary>
internal static class DesktopBuild
{
    /// <summary>desktop/bin/CONFIG/FRAMEWORK/Deepvein.Desktop.dll of the repository this test build lies in.</summary>
    public static string FindDll()
    {
        var configuration = typeof(DesktopBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var dll = Path.Combine(RepositoryRoot(), "desktop", "bin", configuration, framework, "Deepvein.Desktop.dll");
        Assert.True(File.Exists(dll), "The desktop build is missing: " + dll);
        return dll;
    }

    /// <summary>The repository this test build lies in (the folder of Deepvein.slnx).</summary>
    public static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Deepvein.slnx")))
        {
            root = root.Parent;
        }

        Assert.True(root != null, "The repository root (Deepvein.slnx) was not found above " + AppContext.BaseDirectory);
        return root.FullName;
    }

    /// <summary>The one version in Directory.Build.props, read from the file itself.</summary>
    public static string ProjectVersion()
    {
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        var match = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "Directory.Build.props has no <Version>");
        return match.Groups[1].Value;
    }

    private static int sNextScreen = (Environment.ProcessId % 400) * 10;

    /// <summary>
    /// xvfb-run's options for a free screen number. Each test starts its search at a number of its
    /// own: window tests run side by side, and two searches from the same number can pick the same
    /// screen and one of the servers fails to start.
    /// </summary>
    public static void AddScreenSearch(System.Collections.ObjectModel.Collection<string> arguments)
    {
        arguments.Add("-a");
        arguments.Add("-n");
        arguments.Add((100 + (System.Threading.Interlocked.Add(ref sNextScreen, 7) % 4000)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length > 0 && File.Exists(Path.Combine(folder, name)))
            {
                return Path.Combine(folder, name);
            }
        }

        return null;
    }
}
