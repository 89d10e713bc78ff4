/*
 * Drops files on a running game and checks what becomes of them: a picture goes to the open
 * painter, a save is offered for import, and anything else ends in a toast and a log line. Each
 * test writes its files into a temporary folder, starts a `ProfileGame` and calls `DropFiles`,
 * then answers the question if one opens. Until the player agrees, the canvas, the gold and the
 * stored save must stay as they were. `HugePicture` writes a PNG by hand, with `Chunk` and
 * `Crc32`, because encoding one through a `Texture` would need all its pixels in memory.
 */
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.Tests.Platform;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.Shell;

/// <summary>Files dropped on the window: pictures for the painter, save files to import.</summary>
public sealed class FileDropTests : IDisposable
{
    private static readonly Color32 sRed = new(255, 0, 0, 255);
    private static readonly Color32 sBlue = new(0, 0, 255, 255);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and file names cannot collide between them.
    /// </summary>
    private readonly TempFolder mFiles = new();

    /// <summary>
    /// Runs after the test method has returned, by which time its `using` game is already disposed.
    /// </summary>
    public void Dispose() => mFiles.Dispose();

    /// <summary>A PNG whose left half is red and right half blue.</summary>
    private string Picture(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The column is i % width, and the half is cut by whole-number division: at width 8,
            // columns 0 to 3 are red and 4 to 7 blue.
            pixels[i] = (i % width) < width / 2 ? sRed : sBlue;
        }

        return mFiles.WriteFile($"picture{width}x{height}.png", Png.Encode(new Texture(width, height, pixels)));
    }

    /// <summary>
    /// Reads the painter's live canvas, so it needs a painter that has been opened.
    /// </summary>
    private static Color32 Canvas(int x, int y) => CustomImage.Instance!.Drawtex!.GetPixel(x, y);

    private static bool Shown(HeadlessHost host, string name) => host.Find<Node>(name).ActiveInHierarchy;

    [Fact]
    public void A_40_by_40_picture_dropped_on_the_open_painter_becomes_the_canvas_as_it_is()
    {
        using var game = new ProfileGame();
        game.OpenPainter();

        game.Host.DropFiles(Picture(40, 40));

        // The points lie on both sides of the middle, columns 19 and 20, so a picture shifted by
        // one pixel or mirrored would fail.
        Assert.Equal(sRed, Canvas(0, 0));
        Assert.Equal(sRed, Canvas(19, 39));
        Assert.Equal(sBlue, Canvas(20, 0));
        Assert.False(Shown(game.Host, "DropScaleConfirm"));
    }

    [Fact]
    public void Another_size_is_scaled_to_40_by_40_nearest_neighbour_after_the_player_agrees()
    {
        using var game = new ProfileGame();
        game.OpenPainter();
        // The corner before the drop. It must still hold this colour while the question is open,
        // and turn blue once the player agrees.
        var before = Canvas(39, 0);

        // Neither side is 40 and the shape is not square, so width and height have to be scaled by
        // different factors, 5 and 8.
        game.Host.DropFiles(Picture(8, 5));
        Assert.True(Shown(game.Host, "DropScaleConfirm"));
        Assert.Equal("This picture is 8 × 5 pixels. Scale it to 40 × 40 for the painter?", game.Host.Find<Text>("DropScaleConfirmMessage").Value);
        Assert.Equal(before, Canvas(39, 0));

        game.Host.Press(game.Host.Find<Button>("DropScaleConfirmOk"));

        Assert.False(Shown(game.Host, "DropScaleConfirm"));
        Assert.Equal(sRed, Canvas(0, 0));
        // Column 19 of 40 falls on source column 19 * 8 / 40 = 3, the last red one, and column 20
        // on column 4, the first blue one. Smooth scaling would blend the two colours at this
        // edge.
        Assert.Equal(sRed, Canvas(19, 39));
        Assert.Equal(sBlue, Canvas(20, 39));
        Assert.Equal(sBlue, Canvas(39, 0));
    }

    [Fact]
    public void Escape_or_cancel_on_the_scaling_question_leaves_the_canvas_alone()
    {
        using var game = new ProfileGame();
        game.OpenPainter();
        var before = Canvas(0, 0);

        game.Host.DropFiles(Picture(80, 80));
        game.Host.PressKey(Key.Escape);
        Assert.False(Shown(game.Host, "DropScaleConfirm"));
        // Escape must close the question alone and not the painter beneath it.
        Assert.True(Shown(game.Host, "PainterWindow"));

        // Dropped again because Escape has closed the first question; this time the Cancel button
        // is the way out.
        game.Host.DropFiles(Picture(80, 80));
        game.Host.Press(game.Host.Find<Button>("DropScaleConfirmCancel"));
        Assert.Equal(before, Canvas(0, 0));
    }

    // what is dropped, whether the painter is open, the line the player reads
    public static TheoryData<string, bool, string> Refused => new()
    {
        { "text", true, "Only PNG pictures can be used in the painter" },
        { "text", false, "This file is not a picture or a save of this game" },
        { "picture", false, "Open the painter to use a picture" },
        { "broken png", true, "The picture could not be read" },
        { "save missing a member", false, "The saved game is damaged: the gold is missing. Nothing was changed" },
        { "save with negative gold", false, "The saved game is damaged: the gold is negative. Nothing was changed" },
        { "save with a level past the table", true, "The saved game is damaged: the player level is out of range (1 to 200). Nothing was changed" },
        { "missing file", false, "This file is not a picture or a save of this game" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_with_a_message_and_changes_nothing(string kind, bool painterOpen, string message)
    {
        // An amount a new game would not have, so a replaced or reset game is noticed.
        using var game = new ProfileGame(r => r.Gold = 77);
        if (painterOpen)
        {
            game.OpenPainter();
        }

        // The stored save as text, taken after the painter is opened, so that the comparison below
        // covers the drop alone.
        var save = game.Preferences.GetString(SaveDataController.SaveKey);
        // Turns the row's name into a file. The broken picture has the real PNG signature followed
        // by junk, so it is taken for a PNG and fails on reading. The damaged saves are valid
        // exports with one piece of text replaced; the replacement has to match the exported JSON
        // exactly, spaces included, or the file would remain a valid save. The last case returns a
        // path where no file was written.
        var path = kind switch
        {
            "text" => mFiles.WriteFile("notes.txt", "hello"u8.ToArray()),
            "picture" => Picture(40, 40),
            "broken png" => mFiles.WriteFile("broken.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]),
            "save missing a member" => mFiles.WriteFile("save.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(SaveDataController.NewSaveData()).Replace("\"Gold\"", "\"Golden\"", StringComparison.Ordinal))),
            "save with negative gold" => mFiles.WriteFile("save.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(SaveDataController.NewSaveData()).Replace("\"Gold\": 0,", "\"Gold\": -1e300,", StringComparison.Ordinal))),
            "save with a level past the table" => mFiles.WriteFile("save.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(SaveDataController.NewSaveData()).Replace("\"PlayerLevel\": 1,", "\"PlayerLevel\": 999,", StringComparison.Ordinal))),
            _ => mFiles.Combine("nothing-here.json"),
        };

        game.Host.DropFiles(path);

        Assert.True(Shown(game.Host, "Toast"));
        Assert.Equal(message, game.Host.Find<Text>("Toast").Value);
        // A refused file must not lead to either question, as agreeing would go on with a file
        // already found unusable.
        Assert.False(Shown(game.Host, "DropImportConfirm"));
        Assert.False(Shown(game.Host, "DropScaleConfirm"));
        Assert.Equal(save, game.Preferences.GetString(SaveDataController.SaveKey));
        Assert.Equal(77, GameController.Instance!.Gold);
        // The log names the path, which the message to the player leaves out.
        Assert.Contains(game.Host.LogLines.Lines, l => l.Contains(FileDropController.RefusedLine + path, StringComparison.Ordinal));
    }

    /// <summary>
    /// A valid PNG of <paramref name="side"/> x <paramref name="side"/> black pixels at one bit each:
    /// a few kilobytes on disk, a gigabyte and more once decoded.
    /// </summary>
    private string HugePicture(int side)
    {
        // Bytes in one row of the picture: a filter byte, then eight pixels to a byte, rounded up.
        // A side of 16384 gives 1 + 2048 = 2049.
        var row = 1 + ((side + 7) / 8);
        using var raw = new MemoryStream();
        // The inner block ends before `raw` is read, because the compressor writes its last bytes
        // when disposed; `leaveOpen` keeps the memory stream usable after that.
        using (var zlib = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // One row of zeros serves for all: the leading zero means no filter, and zero bits are
            // black in greyscale. Equal rows compress to very little.
            var zeros = new byte[row];
            for (var y = 0; y < side; y++)
            {
                zlib.Write(zeros);
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The header holds width, height, bit depth and colour type; its last three bytes stay
        // zero, the standard compression and filter methods and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 1; // bit depth
        header[9] = 0; // greyscale
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return mFiles.WriteFile("huge.png", png.ToArray());
    }

    /// <summary>
    /// Appends one PNG chunk: the length, the four letters of the type, the data and a checksum.
    /// The length counts the data alone, while the checksum covers type and data, so the two are
    /// computed from different arrays. Both numbers are written big-endian, as the format demands.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts with all bits
    /// set, takes each byte from its lowest bit and is inverted at the end. A wrong value would
    /// make the picture invalid, and the refusal could then come from damage instead of size.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    // whether the painter is open, the line the player reads
    [Theory]
    [InlineData(false, "Open the painter to use a picture")]
    [InlineData(true, "The picture is too large (at most 4096 × 4096 pixels)")]
    public void A_huge_picture_is_refused_from_its_header_without_being_decoded(bool painterOpen, string message)
    {
        using var game = new ProfileGame();
        if (painterOpen)
        {
            game.OpenPainter();
        }

        // Four times the allowed 4096 on each side. The file is made before the count starts, so
        // building it does not add to the measured bytes.
        var path = HugePicture(16384);
        // A running total for this thread, so the cost of the drop is the difference between two
        // readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.DropFiles(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // With the painter closed the player is told to open it, whatever the size; the size
        // matters once the painter is open.
        Assert.Equal(message, game.Host.Find<Text>("Toast").Value);
        Assert.False(Shown(game.Host, "DropScaleConfirm"));

        // Decoded, the picture alone would be 1 GB of pixels; read, the file is some kilobytes.
        Assert.True(allocated < 64L << 20, allocated + " bytes allocated");
    }

    /// <summary>
    /// One run for each kind that `SpecialFiles` lists, so a kind added there is tested here too.
    /// </summary>
    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_dropped_special_file_is_refused_at_once(string kind)
    {
        using var game = new ProfileGame(r => r.Gold = 77);
        // The name ends like a save's, so the refusal has to come from what the file is and not
        // from its extension.
        var path = mFiles.Combine("dropped.json");
        SpecialFiles.Make(kind, path);

        // Runs the drop under a time limit, since opening or reading some special files could
        // block the game for good.
        SpecialFiles.Within(10, () => game.Host.DropFiles(path), path);

        Assert.Equal("This file is not a picture or a save of this game", game.Host.Find<Text>("Toast").Value);
        // The player reads the same line for every kind; the log tells them apart, naming the size
        // for the huge file and the file type for the others.
        Assert.Contains(game.Host.LogLines.Lines, l => l.Contains(FileDropController.RefusedLine + path, StringComparison.Ordinal)
            && l.Contains(kind == SpecialFiles.Huge ? "larger than" : "not a regular file", StringComparison.Ordinal));
        Assert.Equal(77, GameController.Instance!.Gold);
    }

    [Fact]
    public void A_dropped_save_file_replaces_the_game_after_the_player_agrees_and_the_old_save_is_kept()
    {
        using var game = new ProfileGame(r => r.Gold = 77);
        // Differs from the running game in gold and in level, so the checks at the end can tell
        // that the whole record was taken over and not one value.
        var other = SaveDataController.NewSaveData();
        other.FirstTry = 2;
        other.Gold = 123456;
        other.PlayerLevel = 9;
        var path = mFiles.WriteFile("exported.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(other)));

        game.Host.DropFiles(path);
        Assert.True(Shown(game.Host, "DropImportConfirm"));
        // The question alone changes nothing: the old gold is still there until OK is pressed.
        Assert.Equal(77, GameController.Instance!.Gold);

        game.Host.Press(game.Host.Find<Button>("DropImportConfirmOk"));
        // The imported game is looked at after two steps, not straight after the press.
        game.Host.Step(2);

        Assert.Equal(123456, GameController.Instance!.Gold);
        Assert.Equal(9, GameController.Instance.GetPlayerLevel);
        Assert.Equal(NumberDisplay.Show(123456), game.Host.Find<Text>("MoneyText").Value);
        // Kept where the question says, in Earlier saves, like every other import.
        // (the other one with 77 gold is the save as loaded at the start, written by every start)
        var generations = GameController.Instance.Generations!;
        Assert.Equal(2, generations.List().Count(g => g.Gold == 77));
        // The old game goes to the list of earlier saves; the separate backup key of `SaveTool`
        // must not be written as well.
        Assert.False(game.Preferences.HasKey(SaveTool.BackupKey + ".1"));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Contains(FileDropController.ImportedLine + path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_save_with_a_time_days_ahead_of_the_clock_is_refused_in_korean_on_a_korean_game()
    {
        using var game = new ProfileGame(r => r.Gold = 77, SystemLanguage.Korean);
        var ahead = SaveDataController.NewSaveData();
        // The time is stored as seconds since the Unix epoch. It is taken from the host's own
        // clock, not the computer's, and lies 3 * 86400 = 259200 seconds ahead, well past the one
        // day the message allows.
        ahead.EndTime = (game.Host.Engine.Clock.UtcNow.AddDays(3) - DateTime.UnixEpoch).TotalSeconds;
        var path = mFiles.WriteFile("ahead.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(ahead)));

        game.Host.DropFiles(path);

        Assert.False(Shown(game.Host, "DropImportConfirm"));
        Assert.Equal("저장된 게임이 손상되었습니다: 마지막 플레이 시각 값이 지금보다 하루 넘게 뒤의 시각입니다. 바뀐 것은 없습니다", game.Host.Find<Text>("Toast").Value);
        Assert.Equal(77, GameController.Instance!.Gold);
        // The log stays in English and names the member, even when the player reads Korean.
        Assert.Contains(game.Host.LogLines.Lines, l => l.Contains("member EndTime is ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dropped_save_after_a_byte_order_mark_is_offered_like_any_other()
    {
        using var game = new ProfileGame(r => r.Gold = 77);
        var other = SaveDataController.NewSaveData();
        other.Gold = 5;
        // The three bytes EF BB BF are the UTF-8 byte order mark that some editors put before the
        // text. A JSON reader that does not skip them fails on the first character.
        var path = mFiles.WriteFile("bom.json", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(other))]);

        game.Host.DropFiles(path);
        Assert.True(Shown(game.Host, "DropImportConfirm"));
        game.Host.Press(game.Host.Find<Button>("DropImportConfirmOk"));
        game.Host.Step(2);

        // The gold of the dropped file shows that the import went through after the mark, not just
        // that the question opened.
        Assert.Equal(5, GameController.Instance!.Gold);
    }

    [Fact]
    public void Cancelling_the_import_keeps_the_game()
    {
        using var game = new ProfileGame(r => r.Gold = 77);
        var path = mFiles.WriteFile("exported.json", System.Text.Encoding.UTF8.GetBytes(SaveTool.ToJson(SaveDataController.NewSaveData())));
        // Compared after the cancel to show that the stored text is unchanged, not just the gold
        // in the running game.
        var save = game.Preferences.GetString(SaveDataController.SaveKey);

        game.Host.DropFiles(path);
        game.Host.Press(game.Host.Find<Button>("DropImportConfirmCancel"));
        // Gives an import started by mistake the same two steps it needs in the tests above to
        // take effect.
        game.Host.Step(2);

        Assert.Equal(77, GameController.Instance!.Gold);
        Assert.Equal(save, game.Preferences.GetString(SaveDataController.SaveKey));
        Assert.False(game.Preferences.HasKey(SaveTool.BackupKey + ".1"));
    }
}
