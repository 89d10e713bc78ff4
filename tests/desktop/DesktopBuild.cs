using System.Reflection;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>Finds the desktop build beside this test build and the programs the window tests run.</summary>
internal static class DesktopBuild
{
    /// <summary>desktop/bin/CONFIG/FRAMEWORK/Deepvein.Desktop.dll of the repository this test build lies in.</summary>
    public static string FindDll()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Deepvein.slnx")))
        {
            root = root.Parent;
        }

        Assert.True(root != null, "The repository root (Deepvein.slnx) was not found above " + AppContext.BaseDirectory);
        var configuration = typeof(DesktopBuild).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;
        var dll = Path.Combine(root.FullName, "desktop", "bin", configuration, framework, "Deepvein.Desktop.dll");
        Assert.True(File.Exists(dll), "The desktop build is missing: " + dll);
        return dll;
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
