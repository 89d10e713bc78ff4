// Compiled once the test project references tools/AssetGen/AssetGen.csproj and defines ASSETGEN_REFERENCED.
#if ASSETGEN_REFERENCED
using Deepvein.AssetGen;
using Xunit;
using Xunit.Abstractions;

namespace Deepvein.Tests.Assets;

/// <summary>No effect stands out over the music: every sound the generator makes sits near the music's loudness.</summary>
public sealed class LoudnessTests(ITestOutputHelper output)
{
    private const double AllowedLu = 3.0;

    /// <summary>The meter itself: a full-scale 997 Hz sine reads −3.01 LUFS; halving the level takes 6.02 LU; a clip shorter than a block is measured whole; silence around a sound is gated away (the blocks on its edges count a little).</summary>
    [Theory]
    [InlineData(48000, 1.0, 5.0, 0.0, -3.01)]
    [InlineData(22050, 1.0, 5.0, 0.0, -3.01)]
    [InlineData(22050, 0.5, 5.0, 0.0, -9.03)]
    [InlineData(22050, 0.1, 0.2, 0.0, -23.01)]
    [InlineData(22050, 1.0, 3.0, 20.0, -3.01)]
    public void Meter_reads_reference_sines(int rate, double amplitude, double seconds, double silenceBefore, double expected)
    {
        var lead = (int)(silenceBefore * rate);
        var samples = new double[lead + (int)(seconds * rate)];
        for (var i = lead; i < samples.Length; i++)
        {
            samples[i] = amplitude * Math.Sin(2 * Math.PI * 997 * (i - lead) / rate);
        }

        Assert.InRange(Loudness.Integrated(samples, rate), expected - 0.3, expected + 0.3);
    }

    [Fact]
    public void Every_sound_is_within_three_LU_of_the_music_and_is_the_committed_file()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Deepvein.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);

        var sounds = AssetGenerator.GenerateSounds();
        var loudness = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var file in sounds)
        {
            var committed = File.ReadAllBytes(Path.Combine(root.FullName, file.RelativePath));
            Assert.True(committed.AsSpan().SequenceEqual(file.Bytes), file.RelativePath + " differs from what the generator makes");
            var (samples, rate) = Loudness.ReadWav(file.Bytes);
            loudness[file.RelativePath] = Loudness.Integrated(samples, rate);
            output.WriteLine($"{file.RelativePath}: {loudness[file.RelativePath]:F1} LUFS");
        }

        var music = loudness.Where(p => p.Key.Contains("/Music/", StringComparison.Ordinal)).Select(p => p.Value).ToList();
        Assert.NotEmpty(music);
        var reference = music.Average();
        var strays = loudness
            .Where(p => Math.Abs(p.Value - reference) > AllowedLu)
            .Select(p => $"{p.Key} {p.Value:F1} LUFS")
            .ToList();
        Assert.True(strays.Count == 0, $"music averages {reference:F1} LUFS; further than {AllowedLu} LU from it: {string.Join(", ", strays)}");
    }
}
#endif
