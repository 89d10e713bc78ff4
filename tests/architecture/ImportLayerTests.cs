/*
 * Scans the C# sources under src/ for names in the Deepvein namespaces and fails when a folder
 * reaches one on its own or a higher layer, or when folders form a ring. Imports walks the tree
 * and hands each text to ImportsOf, which drops the comments and yields one record per namespace
 * named. Allowed compares the layer numbers of a record's two ends, and Loop searches the graph
 * the records form. The waiting list serves both facts: the first demands that it match the
 * violations exactly, the second leaves its entries out of the graph.
 */
using System.Text.RegularExpressions;
using Deepvein.Tests.Desktop;
using Xunit;

namespace Deepvein.Tests.Architecture;

/// <summary>
/// The folders of <c>src/</c> import downward only: the engine, the record, the UI kit, the three
/// subsystems side by side, the shell's features, the scene. Read from the <c>using Deepvein.*</c>
/// lines and the fully qualified <c>Deepvein.X.</c> names of every source file.
/// </summary>
public sealed partial class ImportLayerTests
{
    /// <summary>Each folder's namespace and its layer; folders of one layer do not import each other.</summary>
    private static readonly Dictionary<string, (string Folder, int Layer)> sLayers = new()
    {
        ["Platform"] = ("platform", 0),
        ["State"] = ("state", 1),
        ["Ui"] = ("ui", 2),
        ["Digging"] = ("digging", 3),
        ["Production"] = ("production", 3),
        ["Quests"] = ("quests", 3),
        ["Shell"] = ("shell", 4),
        ["Scene"] = ("scene", 5),
    };

    /// <summary>Imports still waiting for their event or their move, as "file: Namespace". This list only shrinks.</summary>
    private static readonly HashSet<string> sWaiting =
    [
        // The run handed over to the rebuilt scene reads the HUD's open window.
        "src/state/GameController.cs: Shell",
        "src/digging/EarthController.cs: Production",
        "src/digging/EarthController.cs: Quests",
        "src/digging/EarthController.cs: Shell",
        "src/digging/EarthWindowBuilder.cs: Production",
        "src/digging/PlayerUpgradeController.cs: Shell",
        "src/digging/StageUIElement.cs: Shell",
        "src/digging/TouchManager.cs: Production",
        "src/digging/TouchManager.cs: Quests",
        "src/digging/TouchManager.cs: Shell",
        "src/production/CoworkerController.cs: Digging",
    ];

    [Fact]
    public void No_folder_imports_upward_or_sideways()
    {
        // The key "file: Namespace" must be spelled as in the waiting list, with forward slashes
        // and the src/ prefix, because the two sets are compared as plain strings.
        var found = Imports().Where(static i => !Allowed(i)).Select(static i => $"{i.File}: {i.Namespace}").ToHashSet();
        var fresh = found.Except(sWaiting).Order().ToList();
        Assert.True(fresh.Count == 0, "Imports against the layers:\n" + string.Join('\n', fresh));
        // The comparison runs the other way too, so an entry whose import has gone fails the test
        // until it is deleted.
        var gone = sWaiting.Except(found).Order().ToList();
        Assert.True(gone.Count == 0, "No longer imported, take off the waiting list:\n" + string.Join('\n', gone));
    }

    [Fact]
    public void No_two_folders_import_each_other_even_through_others()
    {
        // Waiting imports are left out by file, not by folder pair: another file making the same
        // import still adds the edge. Imports within one folder are dropped, as each would count
        // as a loop of length one.
        var edges = Imports().Where(static i => i.From != i.To && !sWaiting.Contains($"{i.File}: {i.Namespace}")).Select(static i => (i.From, i.To)).ToHashSet();
        var folders = edges.SelectMany(static e => new[] { e.From, e.To }).Distinct().Order().ToList();
        var loops = new List<string>();
        foreach (var start in folders)
        {
            // Depth-first from each folder: coming back to it is a loop.
            var path = new List<string> { start };
            // On success the path begins and ends with the start, as in "a -> b -> a". The same
            // ring is found again from each of its folders, so a ring of two gives two lines.
            if (Loop(start, start, edges, path, new HashSet<string>()))
            {
                loops.Add(string.Join(" -> ", path));
            }
        }

        Assert.True(loops.Count == 0, "Folders that import each other:\n" + string.Join('\n', loops));
    }

    [Theory]
    [InlineData("state", "using Deepvein.Shell;", false)]
    [InlineData("digging", "using Deepvein.Production;", false)]
    [InlineData("shell", "using Deepvein.Quests;", true)]
    [InlineData("ui", "var x = Deepvein.Digging.StageController.Instance;", false)]
    [InlineData("scene", "using Deepvein.Shell;", true)]
    [InlineData("quests", "// see Deepvein.Shell.UIController", true)]
    public void Reads_an_import_the_way_the_compiler_does(string folder, string line, bool allowed)
    {
        // The path is only a label and no such file is read. The row with a comment yields no
        // import, and All is true for an empty list, hence its expected true.
        var imports = ImportsOf("src/" + folder + "/X.cs", folder, line).ToList();
        Assert.Equal(allowed, imports.All(Allowed));
    }

    /// <summary>
    /// The target must lie strictly lower: shell (4) may import quests (3), but digging (3) may not
    /// import production (3). First throws for an unknown folder, which ImportsOf rules out
    /// beforehand.
    /// </summary>
    private static bool Allowed(Import i) =>
        i.From == i.To || sLayers.Values.First(l => l.Folder == i.To).Layer < sLayers.Values.First(l => l.Folder == i.From).Layer;

    /// <summary>
    /// Returns true with the path filled in up to the start, or false with the path as it was on
    /// entry. A folder enters seen once, so rings that bypass the start cannot make the recursion
    /// endless.
    /// </summary>
    private static bool Loop(string start, string at, HashSet<(string From, string To)> edges, List<string> path, HashSet<string> seen)
    {
        foreach (var (_, to) in edges.Where(e => e.From == at))
        {
            if (to == start)
            {
                path.Add(to);
                return true;
            }

            if (seen.Add(to))
            {
                path.Add(to);
                if (Loop(start, to, edges, path, seen))
                {
                    return true;
                }

                // This branch was a dead end, so its folder leaves the path but stays in seen.
                path.RemoveAt(path.Count - 1);
            }
        }

        return false;
    }

    private static IEnumerable<Import> Imports()
    {
        var src = Path.Combine(DesktopBuild.RepositoryRoot(), "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            // Build output directly under src/ is no layer, and its folder name would fail the
            // check in ImportsOf.
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var folder = relative.Split('/')[0];
            foreach (var import in ImportsOf("src/" + relative, folder, File.ReadAllText(file)))
            {
                yield return import;
            }
        }
    }

    /// <summary>
    /// An iterator: its assertions run only when the result is enumerated.
    /// </summary>
    private static IEnumerable<Import> ImportsOf(string file, string folder, string text)
    {
        Assert.True(sLayers.Values.Any(l => l.Folder == folder), "A folder of src/ with no layer: " + folder);
        var code = Comment().Replace(text, string.Empty);
        // The two patterns complement each other: "using Deepvein.Shell;" has no dot after the
        // name, so only the first one sees it. Distinct leaves one record per namespace and file.
        var names = Using().Matches(code).Select(static m => m.Groups[1].Value)
            .Concat(Qualified().Matches(code).Select(static m => m.Groups[1].Value))
            .Distinct();
        foreach (var name in names)
        {
            Assert.True(sLayers.TryGetValue(name, out var layer), $"{file}: Deepvein.{name} is no folder's namespace");
            yield return new Import(file, folder, layer.Folder, name);
        }
    }

    private sealed record Import(string File, string From, string To, string Namespace);

    /// <summary>
    /// Singleline lets a block comment span lines, while the line comment stops at the line's end
    /// by its own character class.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    /// <summary>
    /// The optional parts take in global and static usings and aliases; "using X =
    /// Deepvein.Digging.Y;" gives Digging.
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Deepvein\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex Using();

    /// <summary>
    /// The dot after the name keeps a file's own "namespace Deepvein.Shell;" from counting, and the
    /// lookbehind rejects longer names that merely end in Deepvein.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])Deepvein\.(\w+)\.")]
    private static partial Regex Qualified();
}
