/*
 * Checks shipped pictures, sounds and fonts in two places: the data folder beside the running
 * tests, and the repository's own data folder. Sprite, picture and clip tests build a fresh store
 * over the first folder with a log sink in memory, load through it and compare names, sizes or
 * pixels; several also demand an empty log. The sound tests read the WAV bytes directly as well,
 * for header fields and edge samples the clips are not asked for. The hash test alone climbs to
 * the repository root and compares its files with the list in both directions. The tests share
 * only the folder path, so their order does not matter.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Assets;

/// <summary>
/// The shipped art and sound, loaded through the game's own asset store the way the controllers load
/// them: every sprite set has its count, order and pixel size, every sound its format, and the
/// committed files are exactly the ones the generator wrote.
/// </summary>
public sealed class AssetManifestTests
{
    /// <summary>
    /// The data folder must lie beside the test binaries when the tests run; the hash test reads
    /// the repository's folder instead.
    /// </summary>
    private static readonly string sDataFolder = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Sprite sets loaded with "all sprites under a path": folder, names in order, size.</summary>
    public static TheoryData<string, string[], int, int> SpriteSets => new()
    {
        { "Stage", Numbered("Stage_", 17), 135, 40 },
        { "Gem", Grid("Gem_", 17, 4), 24, 24 },
        { "Player_Body", Numbered("Player_Body_", 4, "0"), 32, 32 },
        { "Coworker", Grid("Coworker_", 17, 4), 32, 32 },
        { "Profile", [.. Numbered("Profile_", 6, "0"), "Profile_Custom"], 40, 40 },
        { "MineIcon", Numbered("MineIcon_", 17), 32, 32 },
        { "CraftIcon", Numbered("CraftIcon_", 17), 32, 32 },
        { "Quest_CraftGem", Numbered("Quest_CraftGem_", 51), 24, 24 },
        { "Item", Numbered("Item_", 2, "0"), 32, 32 },
        { "Buff", Numbered("Buff_", 3, "0"), 24, 24 },
        { "Mole", Numbered("Mole_", 4, "0"), 40, 40 },
        { "Earth", Numbered("Earth_", 5, "0"), 64, 64 },
        { "Effect", Numbered("Effect_", 4, "0"), 24, 24 },
        { "Achieve", Numbered("Achieve_", 17), 24, 24 },
        { "Attend", [.. Numbered("Attend_", 7, "0"), "Attend_Stamp"], 32, 32 },
        { "Pointer", Numbered("Pointer_", 4, "0"), 24, 24 },
    };

    /// <summary>Single pictures loaded by their own path.</summary>
    public static TheoryData<string, int, int> SinglePictures => new()
    {
        { "Profile/Profile_Custom", 40, 40 },
        { "Profile_Base/Profile_Base", 40, 40 },
        { "UI/DigTarget", 48, 48 },
        { "UI/Panel", 24, 24 },
        { "UI/Panel_Light", 24, 24 },
        { "UI/Row", 24, 24 },
        { "UI/Button_Normal", 24, 24 },
        { "UI/Button_Pressed", 24, 24 },
        { "UI/Button_Disabled", 24, 24 },
        { "UI/Toggle_On", 32, 16 },
        { "UI/Toggle_Off", 32, 16 },
        { "UI/Slider_Track", 32, 8 },
        { "UI/Slider_Fill", 32, 8 },
        { "UI/Slider_Handle", 16, 16 },
        { "UI/Coin", 16, 16 },
        { "UI/Close", 16, 16 },
        { "UI/Lock", 16, 16 },
        { "UI/Speaker", 16, 16 },
        { "UI/Mute", 16, 16 },
        { "UI/Tab_Floors", 32, 32 },
        { "UI/Tab_Player", 32, 32 },
        { "UI/Tab_Coworkers", 32, 32 },
        { "UI/Tab_Mines", 32, 32 },
        { "UI/Tab_Crafting", 32, 32 },
        { "UI/Tab_Selling", 32, 32 },
        { "UI/Tab_Quests", 32, 32 },
        { "UI/Tab_Settings", 32, 32 },
        { "UI/Background", 135, 240 },
        { "UI/AppIcon", 64, 64 },
    };

    [Theory]
    [MemberData(nameof(SpriteSets))]
    public void Sprite_sets_load_in_order_with_their_size(string folder, string[] names, int width, int height)
    {
        var (store, sink) = Store();

        var sprites = store.LoadAllSprites(folder);

        // The arrays are compared in order, so a missing, extra or misplaced sprite fails, not
        // only a wrong count.
        Assert.Equal(names, sprites.Select(s => s.Name).ToArray());
        Assert.All(sprites, s => Assert.Equal((width, height), (s.Width, s.Height)));
        Assert.All(sprites, s => Assert.True(DistinctVisibleColours(s.Texture) >= 2, s.Name + " is blank or flat"));
        // Whatever the store logged while loading ends up in the sink, so a complaint fails the
        // test even when the sprites look right.
        Assert.Empty(sink.Lines);
    }

    [Theory]
    [MemberData(nameof(SinglePictures))]
    public void Single_pictures_load_with_their_size(string path, int width, int height)
    {
        var (store, sink) = Store();

        var texture = store.LoadTexture(path);

        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void Pictures_that_fill_their_place_are_opaque_and_the_base_picture_is_blank()
    {
        var (store, _) = Store();
        // Three single pictures and the 17 stages, 20 paths in all.
        string[] opaque = ["Profile/Profile_Custom", "Profile_Base/Profile_Base", "UI/Background", .. Numbered("Stage/Stage_", 17)];

        foreach (var path in opaque)
        {
            var texture = store.LoadTexture(path)!;
            Assert.True(texture.Pixels.ToArray().All(p => p.A == 255), path + " has transparent pixels");
        }
        var blank = store.LoadTexture("Profile_Base/Profile_Base")!;
        // One distinct colour, on a picture the loop has just shown to be opaque: blank here means
        // a single solid colour, not transparency.
        Assert.Single(blank.Pixels.ToArray().Distinct());
    }

    [Fact]
    public void Each_floor_has_its_own_gem_colour_and_the_S_gem_glows()
    {
        var (store, _) = Store();
        var gems = store.LoadAllSprites("Gem");
        // Gems come floor by floor, four to a floor, and the S gem is the last of its four: floor
        // 2 takes index 2 * 4 + 3 = 11, which is Gem_02_3. This relies on the order the sprite set
        // test checks.
        var sGems = Enumerable.Range(0, 17).Select(f => gems[(f * 4) + 3].Texture).ToArray();

        var dominant = sGems.Select(MostCommonOpaqueColour).ToArray();
        // Seventeen distinct values from 17 gems means no two floors share a main colour.
        Assert.Equal(17, dominant.Distinct().Count());
        // The glow is a soft halo: half-transparent pixels around the cut stone.
        Assert.All(sGems, t => Assert.Contains(t.Pixels.ToArray(), p => p.A > 0 && p.A < 255));
    }

    [Fact]
    public void Sounds_are_sixteen_bit_mono_pcm_with_loops_of_loop_length()
    {
        var (store, sink) = Store();

        var effects = store.LoadAllClips("Sound/Effect");
        var music = store.LoadAllClips("Sound/Music");

        Assert.Equal(Numbered("Effect_", 18), effects.Select(c => c.Name).ToArray());
        Assert.Equal(Numbered("Music_", 4), music.Select(c => c.Name).ToArray());
        Assert.All(effects, c => Assert.InRange(c.Length, 0.05f, 2.5f));
        // Music_01 is the one track not held to the loop rules, so it may be shorter; the silence
        // test below groups it with the effects.
        Assert.InRange(music[1].Length, 1f, 8f);
        foreach (var loop in new[] { music[0], music[2], music[3] })
        {
            Assert.InRange(loop.Length, 8f, 20f);
        }
        Assert.Empty(sink.Lines);
        foreach (var file in Directory.GetFiles(Path.Combine(sDataFolder, "Sound"), "*.wav", SearchOption.AllDirectories))
        {
            // Fixed offsets assume the plain 44-byte WAV header: format tag at 20 (1 is PCM),
            // channel count at 22, sample rate at 24, bits per sample at 34. A file under 44 bytes
            // throws here.
            var header = File.ReadAllBytes(file).AsSpan(0, 44);
            Assert.Equal("RIFF", Encoding.ASCII.GetString(header[..4]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[20..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(header[22..]));
            Assert.Contains(BinaryPrimitives.ReadInt32LittleEndian(header[24..]), new[] { 22050, 44100 });
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(header[34..]));
        }
    }

    [Fact]
    public void Sounds_start_and_end_in_silence_and_loops_join_without_a_click()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(sDataFolder, "Sound", "Effect"), "*.wav").Append(Music(1)))
        {
            var samples = ReadSamples(file);
            // 330 is about 1% of the 16-bit full scale of 32768. The cast to int matters because
            // Math.Abs on a short throws for -32768.
            Assert.True(Math.Abs((int)samples[0]) < 330 && Math.Abs((int)samples[^1]) < 330, Path.GetFileName(file) + " starts or ends on a click");
        }
        // A loop's first play starts from silence too.
        Assert.All(new[] { 0, 2, 3 }, i => Assert.InRange((int)ReadSamples(Music(i))[0], -330, 330));
        foreach (var index in new[] { 0, 2, 3 })
        {
            var samples = ReadSamples(Music(index));
            var steps = new int[samples.Length - 1];
            for (var i = 1; i < samples.Length; i++)
            {
                // Subtracting two shorts yields an int, so even the widest jump, 65535, does not
                // overflow.
                steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
            }
            // Sorting lets an index act as a percentile: 1000 samples give 999 steps, and
            // (int)(999 * 0.99) picks index 989, leaving nine larger ones. A few rare big jumps
            // therefore don't raise the limit for the loop point.
            Array.Sort(steps);
            // Going from the last sample back to the first is no bigger than the music's own ordinary steps.
            var ordinary = steps[(int)(steps.Length * 0.99)];
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= ordinary, $"Music_{index:00} clicks at its loop point");
        }
    }

    [Fact]
    public void Committed_files_match_the_generators_hash_list()
    {
        var root = RepositoryRoot();
        var data = Path.Combine(root, "data");
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(Path.Combine(data, "assets.sha256")))
        {
            // A line is 64 hex digits, two separator characters, then the path relative to data. A
            // blank or short line throws.
            var hash = line[..64];
            var path = line[66..];
            listed.Add(path);
            var file = Path.Combine(data, path);
            Assert.True(File.Exists(file), path + " is listed but missing");
            // The comparison is case-sensitive, so the list must hold lowercase hex.
            Assert.Equal(hash, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
        }
        // The reverse check: a PNG or WAV on disk that the list lacks fails too. Paths get forward
        // slashes to match the list on Windows, and JsonFiles and Fonts are left out.
        var generatedKinds = Directory.GetFiles(data, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".png", StringComparison.Ordinal) || f.EndsWith(".wav", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(data, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("JsonFiles/", StringComparison.Ordinal) && !p.StartsWith("Fonts/", StringComparison.Ordinal));
        Assert.All(generatedKinds, p => Assert.Contains(p, listed));
    }

    [Fact]
    public void Fonts_ship_with_their_licence()
    {
        foreach (var font in new[] { "NanumGothic.ttf", "NanumGothicBold.ttf" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(sDataFolder, "Fonts", font));
            // A TrueType font opens with version 1.0 as a big-endian 32-bit number.
            Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        }
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(sDataFolder, "Fonts", "OFL.txt")), StringComparison.Ordinal);
    }

    private static (FileAssetStore Store, MemoryLogSink Sink) Store()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        // The sink is attached before the store is built, so lines logged during construction are
        // caught as well.
        log.AddSink(sink);
        return (new FileAssetStore(sDataFolder, log), sink);
    }

    /// <summary>
    /// The format sets the padding: "00" gives Stage_00 to Stage_16 for 17, while "0" gives Item_0
    /// and Item_1 for 2.
    /// </summary>
    private static string[] Numbered(string prefix, int count, string format = "00")
        => [.. Enumerable.Range(0, count).Select(i => prefix + i.ToString(format, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// Division gives the floor and the remainder the place within it: with four per floor, i = 6
    /// becomes 01_2.
    /// </summary>
    private static string[] Grid(string prefix, int floors, int perFloor)
        => [.. Enumerable.Range(0, floors * perFloor).Select(i => $"{prefix}{i / perFloor:00}_{i % perFloor}")];

    private static int DistinctVisibleColours(Texture t) => t.Pixels.ToArray().Where(p => p.A > 0).Distinct().Count();

    /// <summary>
    /// Equal counts are settled by the lower red value, so the pick does not hang on pixel order
    /// unless red ties too. A texture without an opaque pixel throws at First.
    /// </summary>
    private static Color32 MostCommonOpaqueColour(Texture t)
        => t.Pixels.ToArray().Where(p => p.A == 255).GroupBy(p => p).OrderByDescending(g => g.Count()).ThenBy(g => g.Key.R).First().Key;

    private static string Music(int index) => Path.Combine(sDataFolder, "Sound", "Music", $"Music_{index:00}.wav");

    /// <summary>
    /// Treats everything after byte 44 as samples, so a chunk following the sound would be read as
    /// sound. A file of 1044 bytes gives 500 samples; an odd last byte is dropped.
    /// </summary>
    private static short[] ReadSamples(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var samples = new short[(bytes.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2)));
        }
        return samples;
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding Deepvein.slnx; above the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Deepvein.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Deepvein.slnx not found above " + AppContext.BaseDirectory);
    }
}
