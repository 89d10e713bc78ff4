// Compiled once the test project references tools/AssetGen/AssetGen.csproj and defines ASSETGEN_REFERENCED.
#if ASSETGEN_REFERENCED
using Deepvein.AssetGen;
using Xunit;

namespace Deepvein.Tests.Assets;

/// <summary>The committed sprites are exactly what the generator draws today.</summary>
public sealed class GeneratorReproductionTests
{
    [Fact]
    public void Generator_redraws_the_committed_floor_scenes_and_gems_byte_for_byte()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Deepvein.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);

        var files = AssetGenerator.GenerateSprites(p => p.StartsWith("Stage/", StringComparison.Ordinal) || p.StartsWith("Gem/", StringComparison.Ordinal));

        Assert.Equal(17 + (17 * 4), files.Count);
        foreach (var file in files)
        {
            var committed = File.ReadAllBytes(Path.Combine(root.FullName, file.RelativePath));
            Assert.True(committed.AsSpan().SequenceEqual(file.Bytes), file.RelativePath + " differs from what the generator draws");
        }
    }
}
#endif
