using System.Diagnostics;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.SaveFuzz;

/// <summary>Where the game or the save tool reads a file it did not ship.</summary>
public enum FilePlace
{
    Preferences,
    PreferencesBackup,
    EarlierSave,
    Log,
    Picture,
    Import,
    Drop,
}

/// <summary>
/// A mutated save in a real data folder with something that is no file (a FIFO, a link to
/// /dev/zero, a directory, a huge file) at one of the places the game reads: the log opens, the
/// game scene starts on the stored save, the file is imported or dropped where that is the place,
/// and the game quits. Nothing may hang or escape, the thing must be left where it was (or moved
/// aside, never read), and the stored save must read back afterwards.
/// </summary>
public static class FileKindCase
{
    public const int Frames = 12;

    public const float FrameTime = 0.25f;

    public static readonly FilePlace[] Places = Enum.GetValues<FilePlace>();

    /// <summary>Every place with every kind: input N is combination N modulo this.</summary>
    public static int Combinations => Places.Length * SpecialFiles.Kinds.Length;

    [ThreadStatic]
    private static FileAssetStore? tAssets;

    /// <summary>The place and kind of input <paramref name="index"/>.</summary>
    public static (FilePlace Place, string Kind) Of(long index)
    {
        var combination = (int)(index % Combinations);
        return (Places[combination / SpecialFiles.Kinds.Length], SpecialFiles.Kinds[combination % SpecialFiles.Kinds.Length]);
    }

    public static FuzzOutcome Run(int seed, long index)
    {
        var (place, kind) = Of(index);
        var text = SaveMutator.Make(seed, index, SaveSeeds.All);
        var folder = Directory.CreateTempSubdirectory("deepvein-filekind-").FullName;
        try
        {
            return Run(folder, place, kind, text);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system to clean up.
            }
        }
    }

    private static FuzzOutcome Run(string folder, FilePlace place, string kind, string text)
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var special = Prepare(folder, place, kind, text);
        var slowest = TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        try
        {
            using var file = new FileLogSink(folder);
            log.AddSink(file);
            var store = new FilePreferenceStore(folder, log);
            var host = new HeadlessHost(new HeadlessOptions
            {
                Preferences = store,
                PersistentDataPath = folder,
                SceneFactory = SceneCatalog.Build,
                StartScene = SceneCatalog.Game,
                TimeServerUrl = "",
                Assets = tAssets ??= new FileAssetStore(Path.Combine(AppContext.BaseDirectory, "data"), new DebugLog()),
            });
            host.Step(1, FrameTime);
            for (var i = 1; i < Frames; i++)
            {
                watch.Restart();
                if (i == 2 && place == FilePlace.Drop)
                {
                    host.DropFiles(special);
                }

                host.Step(1, FrameTime);
                slowest = Max(slowest, watch.Elapsed);
            }

            if (place == FilePlace.Import)
            {
                using var output = new StringWriter(CultureInfo.InvariantCulture);
                using var error = new StringWriter(CultureInfo.InvariantCulture);
                if (SaveTool.Run(["import", special], store, output, error) != 1)
                {
                    return new FuzzOutcome("the import of a " + kind + " was not refused", slowest);
                }
            }

            watch.Restart();
            host.Quit();
            slowest = Max(slowest, watch.Elapsed);
            if (host.LogLines.Lines.Concat(lines.Lines).FirstOrDefault(static l => l.Contains("Exception", StringComparison.Ordinal)) is { } thrown)
            {
                return new FuzzOutcome("an exception escaped: " + thrown, slowest);
            }
        }
        catch (Exception e)
        {
            return new FuzzOutcome("the game threw with a " + kind + " as " + place + ": " + e, slowest);
        }

        return new FuzzOutcome(Check(folder, place, kind, special, text), slowest);
    }

    /// <summary>Writes the save and puts the thing at its place; the path of the thing.</summary>
    private static string Prepare(string folder, FilePlace place, string kind, string text)
    {
        var prefs = Path.Combine(folder, FilePreferenceStore.FileName);

        // With the thing as prefs.json the save lies in the backup, where the store falls back to.
        var saveIn = place == FilePlace.Preferences ? prefs + ".bak" : prefs;
        File.WriteAllText(saveIn, "{\"" + SaveDataController.SaveKey + "\": {\"type\": \"string\", \"value\": \"" + Escaped(text) + "\"}}");
        var path = place switch
        {
            FilePlace.Preferences => prefs,
            FilePlace.PreferencesBackup => prefs + ".bak",
            FilePlace.EarlierSave => Path.Combine(folder, SaveGenerations.FolderName, "save-20261201-120000-000.json"),
            FilePlace.Log => Path.Combine(folder, FileLogSink.DefaultFileName),
            FilePlace.Picture => folder + CustomImage.PictureSuffix,
            _ => Path.Combine(folder, "dropped.json"),
        };
        if (place == FilePlace.Picture)
        {
            Directory.CreateDirectory(folder + CustomImage.MarkerSuffix);
        }

        SpecialFiles.Make(kind, path);
        return path;
    }

    private static string? Check(string folder, FilePlace place, string kind, string special, string text)
    {
        var kept = File.Exists(special) || Directory.Exists(special)
            || (place == FilePlace.Preferences && Directory.EnumerateFileSystemEntries(folder, FilePreferenceStore.FileName + ".corrupt-*").Any());
        if (!kept)
        {
            return "the " + kind + " at " + place + " is gone";
        }

        var store = new FilePreferenceStore(folder, new DebugLog());
        var saved = SaveCodec.Decode(store.GetString(SaveDataController.SaveKey));
        if (saved.Record == null)
        {
            return "with a " + kind + " as " + place + " the saved record does not read back: " + saved.Reason;
        }

        // A text no JSON string can hold (a lone surrogate) makes its whole file unreadable: then the
        // file is what is kept, as prefs.json.corrupt-N.
        if (SaveCodec.Decode(text).Record == null && !string.Equals(store.GetString(SaveDataController.UnreadableKey), text, StringComparison.Ordinal)
            && !Directory.EnumerateFileSystemEntries(folder, FilePreferenceStore.FileName + ".corrupt-*").Any(static path => RegularFile.KindOf(path) == FileKind.Regular))
        {
            return "with a " + kind + " as " + place + " the unreadable text was not kept aside";
        }

        return null;
    }

    /// <summary>The text as a JSON string's contents, every character outside printable ASCII as \uXXXX (lone surrogates too).</summary>
    private static string Escaped(string text)
    {
        var escaped = new System.Text.StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (c is >= ' ' and < (char)0x7F and not '"' and not '\\')
            {
                escaped.Append(c);
            }
            else
            {
                escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
        }

        return escaped.ToString();
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
