using System.Security.Cryptography;
using System.Text;
using Deepvein.AssetGen.Art;
using Deepvein.AssetGen.Audio;
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen;

/// <summary>
/// Draws every sprite and synthesises every sound of the game from code and fixed seeds. The same
/// program always produces the same bytes.
/// </summary>
public static class AssetGenerator
{
    /// <summary>Path, relative to the repository root, of the hash list of the generated data files.</summary>
    public const string HashListPath = "data/assets.sha256";

    /// <summary>Path of the review sheet showing every sprite.</summary>
    public const string ContactSheetPath = "docs/art/contact-sheet.png";

    /// <summary>The Windows executable's icon, which the desktop project embeds.</summary>
    public const string WindowsIconPath = "desktop/icon/deepvein.ico";

    /// <summary>The PNG icon beside the Linux desktop entry in the release archive.</summary>
    public const string LinuxIconPath = "desktop/icon/deepvein.png";

    /// <summary>Generates all files in memory: sprites, sounds, the hash list and the contact sheet.</summary>
    public static IReadOnlyList<GeneratedAsset> Generate()
    {
        var book = DrawSprites();
        var files = new List<GeneratedAsset>();
        foreach (var e in book.Entries)
        {
            files.Add(new GeneratedAsset("data/" + e.Path + ".png", PngWriter.Encode(e.Canvas)));
        }
        foreach (var (path, samples) in Sounds.All())
        {
            files.Add(new GeneratedAsset("data/" + path + ".wav", WavWriter.Encode(samples)));
        }
        files.Sort((a, b) => string.CompareOrdinal(a.RelativePath, b.RelativePath));
        files.Add(new GeneratedAsset(HashListPath, Encoding.ASCII.GetBytes(HashList(files))));
        files.Add(new GeneratedAsset(ContactSheetPath, PngWriter.Encode(ContactSheet.Build(book.Entries))));
        files.AddRange(AppIcons());
        return files;
    }

    /// <summary>The app icon files of the executables, outside data/ (the game itself loads UI/AppIcon).</summary>
    public static IReadOnlyList<GeneratedAsset> AppIcons()
    {
        var windows = Array.ConvertAll(AppIconSizes.WindowsSizes, AppIconSizes.At);
        return
        [
            new GeneratedAsset(WindowsIconPath, IcoWriter.Encode(windows)),
            new GeneratedAsset(LinuxIconPath, PngWriter.Encode(AppIconSizes.At(AppIconSizes.LinuxSize))),
        ];
    }

    /// <summary>Generates only the sprites whose data path (without extension) passes the filter.</summary>
    public static IReadOnlyList<GeneratedAsset> GenerateSprites(Func<string, bool> filter)
    {
        var files = new List<GeneratedAsset>();
        foreach (var e in DrawSprites().Entries)
        {
            if (filter(e.Path))
            {
                files.Add(new GeneratedAsset("data/" + e.Path + ".png", PngWriter.Encode(e.Canvas)));
            }
        }
        return files;
    }

    /// <summary>Synthesises every sound: the effect and music WAV files, in the generator's order.</summary>
    public static IReadOnlyList<GeneratedAsset> GenerateSounds()
    {
        var files = new List<GeneratedAsset>();
        foreach (var (path, samples) in Sounds.All())
        {
            files.Add(new GeneratedAsset("data/" + path + ".wav", WavWriter.Encode(samples)));
        }
        return files;
    }

    /// <summary>A large review picture of the sprites whose path starts with prefix, at the given scale.</summary>
    public static byte[] Preview(string prefix, int scale)
    {
        var picked = DrawSprites().Entries.Where(e => e.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        var w = 8;
        var h = 0;
        foreach (var e in picked)
        {
            w += (e.Canvas.Width * scale) + 8;
            h = Math.Max(h, e.Canvas.Height * scale);
        }
        var sheet = new Canvas(Math.Min(w, 4000), h + 16);
        sheet.Fill(Rgba.Hex(0x50485C));
        var x = 8;
        foreach (var e in picked)
        {
            sheet.Draw(e.Canvas, x, 8, scale);
            x += (e.Canvas.Width * scale) + 8;
        }
        return PngWriter.Encode(sheet);
    }

    /// <summary>Writes every generated file under root, replacing what is there.</summary>
    public static int WriteAll(string root)
    {
        var files = Generate();
        foreach (var f in files)
        {
            var full = Path.Combine(root, f.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, f.Bytes);
        }
        return files.Count;
    }

    /// <summary>Returns the generated files whose bytes differ from (or are missing under) root.</summary>
    public static IReadOnlyList<string> Check(string root)
    {
        var diffs = new List<string>();
        foreach (var f in Generate())
        {
            var full = Path.Combine(root, f.RelativePath);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(f.Bytes))
            {
                diffs.Add(f.RelativePath);
            }
        }
        return diffs;
    }

    /// <summary>"sha256  path" lines (path relative to data/), sorted by path, one per data file.</summary>
    private static string HashList(List<GeneratedAsset> files)
    {
        var sb = new StringBuilder();
        foreach (var f in files)
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(f.Bytes));
            sb.Append(hash).Append("  ").Append(f.RelativePath["data/".Length..]).Append('\n');
        }
        return sb.ToString();
    }

    private static SpriteBook DrawSprites()
    {
        var book = new SpriteBook();
        StageArt.AddAll(book);
        GemArt.AddAll(book);
        MinerArt.AddAll(book);
        ProfileArt.AddAll(book);
        MoleArt.AddAll(book);
        IconArt.AddAll(book);
        UiArt.AddAll(book);
        return book;
    }
}
