using System.Diagnostics;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;

namespace Deepvein.SaveFuzz;

/// <summary>What one hostile stored text did to the load path.</summary>
/// <param name="Fault">What went wrong, or null when the game came through.</param>
/// <param name="SlowestFrame">The longest single frame after the one that built the scene (the quit included).</param>
public readonly record struct FuzzOutcome(string? Fault, TimeSpan SlowestFrame);

/// <summary>
/// Runs one stored text the way a player meets it: the game scene starts on it, runs past its first
/// periodic save, and quits. It must come through without an escaped exception, keep an unreadable
/// text aside, and leave a stored record that reads back.
/// </summary>
public static class FuzzCase
{
    /// <summary>Frames run after the start: five seconds of game time, past the first periodic save.</summary>
    public const int Frames = 20;

    public const float FrameTime = 0.25f;

    /// <summary>Loaded pictures and tables are kept per thread, so each input pays only for its own scene.</summary>
    [ThreadStatic]
    private static FileAssetStore? tAssets;

    public static FuzzOutcome Run(string text)
    {
        SaveCodecResult decoded;
        try
        {
            decoded = SaveCodec.Decode(text);
        }
        catch (Exception e)
        {
            return new FuzzOutcome("the decoder threw " + e.GetType().Name + ": " + e.Message, TimeSpan.Zero);
        }

        var store = new MemoryPreferenceStore();
        store.SetString(SaveDataController.SaveKey, text);
        var slowest = TimeSpan.Zero;
        HeadlessHost host;
        var watch = Stopwatch.StartNew();
        try
        {
            host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = store,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
                TimeServerUrl = "",
                Assets = tAssets ??= new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), new DebugLog()),
            });

            // The first frame builds the scene; the frames after it are the ones a player waits on.
            host.Step(1, FrameTime);
            for (var i = 1; i < Frames; i++)
            {
                watch.Restart();
                host.Step(1, FrameTime);
                slowest = Max(slowest, watch.Elapsed);
            }

            watch.Restart();
            host.Quit();
            slowest = Max(slowest, watch.Elapsed);
        }
        catch (Exception e)
        {
            return new FuzzOutcome("the host threw " + e, slowest);
        }

        return new FuzzOutcome(Check(host, store, text, decoded), slowest);
    }

    private static string? Check(HeadlessHost host, MemoryPreferenceStore store, string text, SaveCodecResult decoded)
    {
        var thrown = host.LogLines.Lines.Find(static line => line.Contains("Exception", StringComparison.Ordinal));
        if (thrown != null)
        {
            return "an exception escaped: " + thrown;
        }

        if (decoded.Record == null
            && !string.Equals(store.GetString(SaveDataController.UnreadableKey), text, StringComparison.Ordinal))
        {
            return "the unreadable text (" + decoded.Reason + ") was not kept aside";
        }

        var saved = SaveCodec.Decode(store.GetString(SaveDataController.SaveKey));
        return saved.Record == null ? "the saved record does not read back: " + saved.Reason : null;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
