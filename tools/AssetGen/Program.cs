/*
 * Dispatches to preview, check or write mode and reports through the exit code: 0 for success, 1
 * when a check finds differences, 2 for bad usage or a wrong root.
 */
using Deepvein.AssetGen;

// Handled before the root check, so args[0] must be present but is not examined in this mode.
if (args.Length == 4 && args[1] == "--preview")
{
    // Developer aid: a big picture of some sprites, e.g. --preview Gem/Gem_05 out/preview.png
    File.WriteAllBytes(args[3], AssetGenerator.Preview(args[2], 6));
    return 0;
}
if (args.Length < 1 || args.Length > 2 || (args.Length == 2 && args[1] != "--check"))
{
    Console.Error.WriteLine("usage: AssetGen <repository root> [--check | --preview <path prefix> <png file>]");
    return 2;
}
var root = Path.GetFullPath(args[0]);
if (!File.Exists(Path.Combine(root, "Deepvein.slnx")))
{
    Console.Error.WriteLine("not a repository root (no Deepvein.slnx): " + root);
    return 2;
}
if (args.Length == 2)
{
    var diffs = AssetGenerator.Check(root);
    foreach (var d in diffs)
    {
        Console.WriteLine("differs: " + d);
    }
    Console.WriteLine(diffs.Count == 0 ? "all generated files match" : $"{diffs.Count} generated files differ");
    return diffs.Count == 0 ? 0 : 1;
}
var count = AssetGenerator.WriteAll(root);
Console.WriteLine($"wrote {count} files under {root}");
return 0;
