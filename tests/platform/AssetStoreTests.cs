/*
 * Tests FileAssetStore against real files in a temporary folder: which file a path leads to, what
 * is decoded, what is shared, and what is logged when loading fails. xUnit builds a new instance
 * of the class for each test case, so each one starts with an empty folder, a new store and an
 * empty sink. A test writes its files first, then loads them by a path without extension and
 * checks both the result and the sink's error lines. The helpers at the end build WAV files byte
 * by byte, so that tests can damage them at known offsets.
 */
using System.Buffers.Binary;
using System.Text;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder mFolder = new();
    /// <summary>
    /// Receives what mStore logs, so a test can check the exact error lines or that there are none.
    /// </summary>
    private readonly MemoryLogSink mSink = new();
    private readonly FileAssetStore mStore;

    public AssetStoreTests()
    {
        var log = new DebugLog();
        log.AddSink(mSink);
        mStore = new FileAssetStore(mFolder.Path, log);
    }

    /// <summary>
    /// Each row wraps one load call and returns true when it gave nothing, which is null for a
    /// single asset and an empty array for a whole folder. One theory can then cover all of them,
    /// and the label names the row when an assertion fails.
    /// </summary>
    public static TheoryData<string, Func<FileAssetStore, string, bool>> Loaders => new()
    {
        { "text", (store, path) => store.LoadText(path) == null },
        { "sprite", (store, path) => store.LoadSprite(path) == null },
        { "texture", (store, path) => store.LoadTexture(path) == null },
        { "clip", (store, path) => store.LoadClip(path) == null },
        { "all sprites", (store, path) => store.LoadAllSprites(path).Length == 0 },
        { "all clips", (store, path) => store.LoadAllClips(path).Length == 0 },
    };

    /// <summary>
    /// The offsets fit a WAV without an extra chunk: channels at 22, rate at 24. In the "no data
    /// chunk" row the extra chunk takes 8 + 3 + 1 = 12 bytes, so the cut at 48 falls exactly after
    /// the format chunk. The cut at 30 leaves 10 of the format chunk's 16 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BadWavs => new()
    {
        { "empty", [] },
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and then some bytes of another format") },
        { "no data chunk", Wav(44100, 1, 16, 0, extraChunkSize: 3)[..(12 + 8 + 16 + 8 + 4)] },
        { "zero channels", WithUInt16(Wav(44100, 2, 16, 100), 22, 0) },
        { "zero rate", WithUInt32(Wav(44100, 2, 16, 100), 24, 0) },
        { "format chunk cut short", Wav(44100, 2, 16, 100)[..30] },
    };

    public void Dispose() => mFolder.Dispose();

    /// <summary>
    /// The expected list holds exactly one line, so a loader that logged twice or tried several
    /// extensions with a line for each would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_missing_asset_gives_nothing_and_one_error_line(string label, Func<FileAssetStore, string, bool> loadsNothing)
    {
        Assert.True(loadsNothing(mStore, "JsonFiles/Player"), label);
        Assert.Equal(["Missing asset: JsonFiles/Player"], mSink.Errors);
    }

    [Theory]
    [MemberData(nameof(Loaders))]
    public void A_path_outside_the_data_folder_is_missing(string label, Func<FileAssetStore, string, bool> loadsNothing)
    {
        // These files exist one level above the inner store's root, so a text or picture loader
        // that followed ".." would find them.
        mFolder.WriteFile("secret.json", "{}"u8.ToArray());
        mFolder.WriteFile("secret.png", Png.Encode(new Texture(1, 1)));
        // This store logs to the same sink, so its errors show up in mSink.
        var inner = new FileAssetStore(mFolder.Combine("data"), LogTo(mSink));

        Assert.True(loadsNothing(inner, "../secret"), label);
        Assert.Equal(["Missing asset: ../secret"], mSink.Errors);
    }

    /// <summary>
    /// Player exists with both extensions and different contents, so the result shows which one
    /// wins. A byte order mark left in place would be an extra first character and fail the
    /// comparison.
    /// </summary>
    [Fact]
    public void Text_comes_from_json_before_txt_without_a_byte_order_mark()
    {
        mFolder.WriteFile("JsonFiles/Player.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"name\": \"광부\"}")]);
        mFolder.WriteFile("JsonFiles/Player.txt", "from txt"u8.ToArray());
        mFolder.WriteFile("JsonFiles/Notes.txt", [0xEF, 0xBB, 0xBF, .. "only txt"u8]);

        Assert.Equal("{\"name\": \"광부\"}", mStore.LoadText("JsonFiles/Player"));
        Assert.Equal("only txt", mStore.LoadText("JsonFiles/Notes"));
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void Text_that_is_not_utf8_gives_nothing_and_names_the_path()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so strict decoding
        // has to fail.
        mFolder.WriteFile("JsonFiles/Broken.json", [0x7B, 0xC3, 0x28, 0x7D]);

        Assert.Null(mStore.LoadText("JsonFiles/Broken"));
        string error = Assert.Single(mSink.Errors);
        // Only the start is compared, since the text in parentheses is the reason for the failure.
        Assert.StartsWith("Unreadable asset: JsonFiles/Broken (", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_png_decodes_to_rgba_with_row_zero_at_the_top()
    {
        // Pixels go row by row, 3 to a row, so index 3 is (0, 1). The blue pixel with alpha 0
        // shows that colour survives full transparency.
        var pixels = new Color32[]
        {
            new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 0),
            new(10, 20, 30, 40), new(250, 251, 252, 253), new(0, 0, 0, 255),
        };
        mFolder.WriteFile("Gem/Gem_00_0.png", Png.Encode(new Texture(3, 2, pixels)));

        var texture = mStore.LoadTexture("Gem/Gem_00_0");

        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels.ToArray());
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel(0, 1));
        Assert.Equal("Gem_00_0", texture.Name);
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void Sprites_are_shared_by_path_and_textures_are_copies_of_their_own()
    {
        mFolder.WriteFile("Profile/Profile_Custom.png", Png.Encode(new Texture(2, 2)));

        var sprite = mStore.LoadSprite("Profile/Profile_Custom");
        var texture = mStore.LoadTexture("Profile/Profile_Custom");
        Assert.NotNull(sprite);
        Assert.NotNull(texture);
        // Written before the later loads, so the checks below would show the change if the sprite
        // or a second texture shared these pixels.
        texture.SetPixel(0, 0, new Color32(1, 2, 3, 4));

        Assert.Same(sprite, mStore.LoadSprite("Profile/Profile_Custom"));
        Assert.Equal("Profile_Custom", sprite.Name);
        Assert.Equal(default, sprite.Texture.GetPixel(0, 0));
        Assert.NotSame(texture, mStore.LoadTexture("Profile/Profile_Custom"));
        Assert.Equal(default, mStore.LoadTexture("Profile/Profile_Custom")!.GetPixel(0, 0));
    }

    [Fact]
    public void A_file_that_is_not_a_png_gives_nothing_and_names_the_path()
    {
        // The u8 literal encodes U+0089 as two bytes, so even the first byte differs from a PNG
        // signature.
        mFolder.WriteFile("Gem/Broken.png", "\u0089PNG but torn"u8.ToArray());

        Assert.Null(mStore.LoadSprite("Gem/Broken"));
        Assert.Null(mStore.LoadTexture("Gem/Broken"));

        Assert.Equal(2, mSink.Errors.Count);
        Assert.All(mSink.Errors, error => Assert.StartsWith("Unreadable asset: Gem/Broken (", error, StringComparison.Ordinal));
    }

    /// <summary>
    /// Ordinal order compares character codes: "B" (66), "_" (95), "a" (97), "b" (98). "a10"
    /// precedes "a2" because "1" is less than "2".
    /// </summary>
    [Fact]
    public void All_sprites_of_a_folder_come_sorted_by_ordinal_file_name_skipping_broken_ones()
    {
        foreach (string name in new[] { "b", "B", "a10", "a2", "_x" })
        {
            mFolder.WriteFile("Stage/" + name + ".png", Png.Encode(new Texture(1, 1)));
        }

        // The torn picture costs one error line and no sprite. The text file and the nested folder
        // leave neither a sprite nor a line.
        mFolder.WriteFile("Stage/zz.png", [1, 2, 3]);
        mFolder.WriteFile("Stage/readme.txt", "not a picture"u8.ToArray());
        mFolder.WriteFile("Stage/Nested/c.png", Png.Encode(new Texture(1, 1)));

        var sprites = mStore.LoadAllSprites("Stage");

        Assert.Equal(["B", "_x", "a10", "a2", "b"], sprites.Select(sprite => sprite.Name));
        // Loading the folder and loading by path give the same sprite object.
        Assert.Same(sprites[0], mStore.LoadSprite("Stage/B"));
        Assert.StartsWith("Unreadable asset: Stage/zz (", Assert.Single(mSink.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The length is frames divided by rate: 12000 / 48000 = 0.25. The row with an extra chunk of 5
    /// bytes makes the reader step over an unknown chunk and its pad byte, and the last row shows
    /// that a file with no samples is valid and has length 0.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 44100, 0, 1.0)]
    [InlineData(22050, 1, 8, 11025, 0, 0.5)]
    [InlineData(48000, 1, 16, 12000, 5, 0.25)]
    [InlineData(8000, 2, 24, 2000, 0, 0.25)]
    [InlineData(44100, 1, 16, 0, 0, 0.0)]
    public void A_clip_length_comes_from_the_wav_header(int rate, int channels, int bits, int frames, int extraChunkSize, double seconds)
    {
        mFolder.WriteFile("Sound/Effect/Effect_00.wav", Wav(rate, channels, bits, frames, extraChunkSize));

        var clip = mStore.LoadClip("Sound/Effect/Effect_00");

        Assert.NotNull(clip);
        Assert.Equal("Sound/Effect/Effect_00", clip.Path);
        Assert.Equal("Effect_00", clip.Name);
        Assert.Equal(seconds, clip.Length, 1e-6);
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void An_unfinished_wav_counts_only_the_samples_present()
    {
        // Declares 2 s of mono 16-bit sound but holds 0.5 s.
        var bytes = Wav(1000, 1, 16, 500);
        // Offset 40 holds the data chunk's size. 4000 bytes at 2 per frame are 2000 frames, or 2 s
        // at 1000 Hz, while only 1000 bytes are there.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), 4000);
        mFolder.WriteFile("Sound/Cut.wav", bytes);

        Assert.Equal(0.5, mStore.LoadClip("Sound/Cut")!.Length, 1e-6);
    }

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void A_bad_wav_gives_nothing_and_names_the_path(string label, byte[] bytes)
    {
        mFolder.WriteFile("Sound/Bad.wav", bytes);

        Assert.True(mStore.LoadClip("Sound/Bad") == null, label);
        Assert.StartsWith("Unreadable asset: Sound/Bad (", Assert.Single(mSink.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The files are written out of order and with different lengths, so the lengths prove that
    /// each clip kept its own file. "BGM_" sorts before "Bgm_" because "G" (71) is less than "g"
    /// (103).
    /// </summary>
    [Fact]
    public void All_clips_of_a_folder_come_sorted_by_ordinal_file_name()
    {
        mFolder.WriteFile("Sound/BGM/BGM_01.wav", Wav(1000, 1, 16, 1000));
        mFolder.WriteFile("Sound/BGM/BGM_00.wav", Wav(1000, 1, 16, 2000));
        mFolder.WriteFile("Sound/BGM/Bgm_10.wav", Wav(1000, 1, 16, 3000));
        mFolder.WriteFile("Sound/BGM/cover.png", Png.Encode(new Texture(1, 1)));

        var clips = mStore.LoadAllClips("Sound/BGM");

        Assert.Equal(["Sound/BGM/BGM_00", "Sound/BGM/BGM_01", "Sound/BGM/Bgm_10"], clips.Select(clip => clip.Path));
        Assert.Equal([2f, 1f, 3f], clips.Select(clip => clip.Length));
    }

    /// <summary>
    /// The extension works with or without its dot, and a wrong extension gives null just as a
    /// wrong name does.
    /// </summary>
    [Fact]
    public void ResolveFile_gives_the_full_path_of_an_existing_file_only()
    {
        string file = mFolder.WriteFile("Sound/Effect/Effect_03.wav", Wav(1000, 1, 16, 10));

        Assert.Equal(file, mStore.ResolveFile("Sound/Effect/Effect_03", ".wav"));
        Assert.Equal(file, mStore.ResolveFile("Sound/Effect/Effect_03", "wav"));
        Assert.Null(mStore.ResolveFile("Sound/Effect/Effect_03", ".png"));
        Assert.Null(mStore.ResolveFile("Sound/Effect/Effect_04", ".wav"));
    }

    [Fact]
    public void The_default_data_folder_is_beside_the_executable()
    {
        var store = new FileAssetStore(new DebugLog());

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "data"), store.DataFolder);
    }

    /// <summary>A PCM WAV of silence, optionally with an unknown chunk of odd size (and its pad byte) before "fmt ".</summary>
    private static byte[] Wav(int rate, int channels, int bits, int frames, int extraChunkSize = 0)
    {
        // Bits are rounded up to whole bytes: 24 bits in 2 channels give 2 * 3 = 6 bytes per
        // frame.
        int blockAlign = channels * ((bits + 7) / 8);
        int dataBytes = frames * blockAlign;
        // An extra chunk of 5 bytes takes 8 + 5 + 1 = 14, since RIFF chunks start at even offsets.
        int extraBytes = extraChunkSize > 0 ? 8 + extraChunkSize + (extraChunkSize & 1) : 0;
        var bytes = new byte[12 + extraBytes + 8 + 16 + 8 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(span[8..]);
        int at = 12;
        if (extraChunkSize > 0)
        {
            "LIST"u8.CopyTo(span[at..]);
            // The declared size leaves out the pad byte, so a reader has to round it up to find
            // the next chunk.
            BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], (uint)extraChunkSize);
            span.Slice(at + 8, extraChunkSize).Fill((byte)'x');
            at += extraBytes;
        }

        "fmt "u8.CopyTo(span[at..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 8)..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 10)..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 12)..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 16)..], (uint)(rate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 20)..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 22)..], (ushort)bits);
        at += 24;
        "data"u8.CopyTo(span[at..]);
        // The sample bytes after this header keep the zeros of the new array.
        BinaryPrimitives.WriteUInt32LittleEndian(span[(at + 4)..], (uint)dataBytes);
        return bytes;
    }

    /// <summary>
    /// Changes the given array in place and returns it, so the call fits inside a collection
    /// initializer.
    /// </summary>
    private static byte[] WithUInt16(byte[] bytes, int offset, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    private static byte[] WithUInt32(byte[] bytes, int offset, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    private static DebugLog LogTo(MemoryLogSink sink)
    {
        var log = new DebugLog();
        log.AddSink(sink);
        return log;
    }
}
