using System.Diagnostics;
using System.Threading;
using Deepvein.Platform;
using Deepvein.SaveFuzz;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Xunit;

namespace Deepvein.Tests.State;

/// <summary>
/// kill -9 during a save: a child process saves the preferences over and over and is killed at
/// varied instants; each time the folder still holds the old or the new record, and reads cleanly.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 16;

    private readonly TempFolder mFolder = new();

    public void Dispose() => mFolder.Dispose();

    [Fact]
    public void A_save_killed_at_any_instant_leaves_the_old_or_the_new_record()
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "SaveFuzz.dll");
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = StartSaving(helper))
            {
                // Varied instants, spread over several writes of the half-megabyte file.
                Thread.Sleep(3 + (kill * 37 % 120));
                child.Kill();
                child.WaitForExit();
            }

            var log = new DebugLog();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var store = new FilePreferenceStore(mFolder.Path, log);
            var record = SaveCodec.Decode(store.GetString(SaveDataController.SaveKey)).Record;

            Assert.True(record is { Gold: 1 or 2 }, "after kill " + kill + ": " + string.Join(" | ", lines.Lines));
            Assert.Empty(lines.Errors);
        }
    }

    private Process StartSaving(string helper)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(SaveLoop.Option);
        start.ArgumentList.Add(mFolder.Path);
        var child = Process.Start(start)!;
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        return child;
    }
}
