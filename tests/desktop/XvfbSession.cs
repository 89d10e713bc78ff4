using System.Diagnostics;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>Runs a bash script that plays the desktop build in a private Xvfb screen of the virtual size.</summary>
internal static class XvfbSession
{
    /// <summary>Runs <paramref name="script"/> (a file in <paramref name="folder"/>); returns its exit code and output.</summary>
    public static async Task<(int ExitCode, string Output)> Play(string folder, string script, TimeSpan timeout)
    {
        var xvfb = DesktopBuild.FindOnPath("xvfb-run");
        var xdotool = DesktopBuild.FindOnPath("xdotool");
        Assert.True(xvfb != null && xdotool != null, "The window tests need xvfb-run and xdotool: install the xvfb and xdotool packages (.ci/run does).");
        var start = new ProcessStartInfo
        {
            FileName = xvfb,
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Always a private screen of the virtual size, so the clicks never reach a real desktop.
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("-screen 0 540x960x24");
        start.ArgumentList.Add("bash");
        start.ArgumentList.Add(script);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The played session did not end within " + timeout + ".");
        }

        process.WaitForExit();
        return (process.ExitCode, "stdout:\n" + await stdout + "\nstderr:\n" + await stderr);
    }
}
