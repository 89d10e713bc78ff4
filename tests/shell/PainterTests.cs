/*
 * Drives the picture painter through a headless host and checks the canvas, the sounds, the error
 * log and the saved PNG. Most tests begin with OpenOnBlank, which resets the canvas to paper so
 * that PaintedPixels can report whatever has changed since. Input arrives as taps, drags, keys and
 * button presses, and results are read through Painter and Pixel, which both go to the static
 * CustomImage.Instance. A ProfileGame must therefore exist before either is used, and each test
 * disposes its own. The later tests close, restart or put bad content at PicturePath to check
 * loading, saving and failed writes.
 */
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;
using Deepvein.SaveFuzz;
using Xunit;

namespace Deepvein.Tests.Shell;

public sealed class PainterTests
{
    /// <summary>
    /// What the pen lays down when a test picks no colour; tests that leave the palette and sliders
    /// alone rely on it.
    /// </summary>
    private static readonly Color32 sBlack = new(0, 0, 0, 255);
    /// <summary>
    /// What the eraser leaves: alpha 0, so it differs from the opaque paper.
    /// </summary>
    private static readonly Color32 sClear = new(0, 0, 0, 0);
    private static readonly Color32 sPaper = new(0xF2, 0xE8, 0xD0, 255);

    /// <summary>
    /// Looked up on every access rather than cached, so a test that restarts the game does not keep
    /// reading an earlier painter.
    /// </summary>
    private static CustomImage Painter => CustomImage.Instance!;

    /// <summary>
    /// Row 0 is the top of the picture, while world y grows upwards; the world-point test depends
    /// on that flip.
    /// </summary>
    private static Color32 Pixel(int column, int row) => Painter.Drawtex!.GetPixel(column, row);

    /// <summary>The painter open on a blank (reset) canvas.</summary>
    private static ProfileGame OpenOnBlank(Action<SaveData>? edit = null)
    {
        var game = new ProfileGame(edit);
        game.OpenPainter();
        // Opening alone shows the shipped or saved picture, so the reset is what gives a known
        // background.
        game.Host.Press(game.Host.Find<Button>("PainterReset"));
        // Guards the starting state: on any other background PaintedPixels would report untouched
        // pixels as painted.
        Assert.Equal(sPaper, Pixel(0, 0));
        return game;
    }

    /// <summary>World points of the canvas square and the pixel (column, row from the top) each reaches, or none (−1).</summary>
    public static TheoryData<float, float, int, int> WorldPoints => new()
    {
        { -2.5f, -0.5f, 0, 39 },    // the lower-left corner is world row 0, the texture's last row
        { 2.49f, 4.49f, 39, 0 },    // just inside the upper-right corner
        { 0f, 2f, 20, 19 },         // the middle starts column 20 and world row 20
        { -2.4375f, -0.4375f, 0, 39 }, // the middle of the lower-left pixel
        { 2.5f, 2f, -1, -1 },       // x = 2.5 is column 40, off the canvas
        { 0f, 4.5f, -1, -1 },       // nor is the top edge on it
        { 0f, -0.5625f, -1, -1 },   // half a pixel below the canvas
        { -2.5625f, 2f, -1, -1 },   // half a pixel left of it
    };

    /// <summary>Screen points on the canvas as fractions of its width and height from its top-left corner, and the pixel reached.</summary>
    public static TheoryData<float, float, int, int> ScreenPoints => new()
    {
        { 0.0125f, 0.9875f, 0, 39 },
        { 0.9875f, 0.0125f, 39, 0 },
        { 0.5f, 0.5f, 20, 19 },
        { 0.3125f, 0.7125f, 12, 28 },
    };

    /// <summary>
    /// Counts a pixel as painted when it differs from paper, so an erased (clear) pixel is listed
    /// too. The scan goes row by row, which gives the list a fixed order.
    /// </summary>
    private static List<(int, int)> PaintedPixels()
    {
        var painted = new List<(int, int)>();
        for (var y = 0; y < CustomImage.CanvasSize; y++)
        {
            for (var x = 0; x < CustomImage.CanvasSize; x++)
            {
                if (Pixel(x, y) != sPaper)
                {
                    painted.Add((x, y));
                }
            }
        }

        return painted;
    }

    /// <summary>
    /// The canvas spans 5 world units at 8 pixels each, 40 in all. The expected values fit column =
    /// floor((x + 2.5) * 8) and row = 39 - floor((y + 0.5) * 8): x = 2.49 gives 39.92, so column
    /// 39. The points half a pixel outside matter because -2.5625 gives -0.5, which rounding
    /// towards zero would turn into column 0 instead of a miss.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void A_point_of_the_world_square_reaches_its_pixel_eight_to_a_unit(float x, float y, int column, int row)
    {
        using var game = OpenOnBlank();

        Painter.Draw(x, y);

        var painted = PaintedPixels();
        // A column of -1 marks a point off the canvas; the row is then not looked at.
        if (column < 0)
        {
            Assert.Empty(painted);
        }
        else
        {
            // Single also fails if a neighbour was painted along with the expected pixel.
            Assert.Equal((column, row), Assert.Single(painted));
            Assert.Equal(sBlack, Pixel(column, row));
        }
    }

    /// <summary>
    /// Fractions are scaled by 40 pixels: 0.3125 gives 12.5, so column 12, and 0.7125 gives 28.5,
    /// so row 28. 0.0125 is half a pixel, the middle of the first one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void A_tap_reaches_the_pixel_under_it_wherever_the_painter_sits(float fx, float fy, int column, int row)
    {
        using var game = OpenOnBlank();
        var panel = game.Host.Find<Image>("PainterPanel");
        // The first round taps with the panel where it opened, the second after a shift, so a hit
        // test tied to a fixed screen position would fail.
        foreach (var (dx, dy) in new[] { (0f, 0f), (37f, -23f) })
        {
            panel.X += dx;
            panel.Y += dy;
            // Read after the panel has moved; a rectangle kept from the round before would put the
            // tap in the wrong place.
            var rect = game.Host.Find<Image>("PainterCanvas").ScreenRect;
            game.Host.Tap(rect.X + (rect.Width * fx), rect.Y + (rect.Height * fy));
            Assert.Equal((column, row), Assert.Single(PaintedPixels()));
            // Empties the canvas for the next round, whose Single would otherwise find two pixels
            // if the taps landed apart.
            Painter.Undo();
            Assert.Empty(PaintedPixels());
        }
    }

    /// <summary>
    /// Aims at the middle of a pixel, so that rounding cannot tip the point into a neighbour. On a
    /// canvas 400 wide a step is 10, and column 2 lies 25 from the left edge. The step comes from
    /// the width and serves both axes, which holds for a square canvas.
    /// </summary>
    private static System.Numerics.Vector2 PixelCentre(ProfileGame game, int column, int row)
    {
        var rect = game.Host.Find<Image>("PainterCanvas").ScreenRect;
        var step = rect.Width / CustomImage.CanvasSize;
        return new System.Numerics.Vector2(rect.X + ((column + 0.5f) * step), rect.Y + ((row + 0.5f) * step));
    }

    /// <summary>Presses on the first pixel, moves through the others with the button held, lets go on the last.</summary>
    private static void Drag(ProfileGame game, params (int Column, int Row)[] pixels)
    {
        var input = game.Host.Input;
        foreach (var (column, row) in pixels)
        {
            // Each point gets a frame of its own; the pixels between two points are left for the
            // painter to join up.
            input.SetPointer(PixelCentre(game, column, row), true);
            game.Host.Step();
        }

        // Letting go ends the stroke. Without it the button would still be down when the next Drag
        // starts, and the two would run together. At least one pixel must be passed, since the
        // last one is read here.
        input.SetPointer(PixelCentre(game, pixels[^1].Column, pixels[^1].Row), false);
        game.Host.Step();
    }

    [Fact]
    public void Dragging_the_pen_paints_every_pixel_on_the_way_and_the_eraser_clears_them()
    {
        using var game = OpenOnBlank();
        Drag(game, (2, 5), (20, 5), (20, 30));

        // Range takes a start and a count: columns 2 to 20 on row 5, then rows 6 to 30 in column
        // 20. The corner (20, 5) belongs to the first part, which makes 19 + 25 = 44 pixels.
        var line = Enumerable.Range(2, 19).Select(c => (c, 5)).Concat(Enumerable.Range(6, 25).Select(r => (20, r))).ToHashSet();
        // Both sides are sorted because the set has no promised order and the list comparison
        // depends on order.
        Assert.Equal(line.OrderBy(p => p).ToList(), PaintedPixels().OrderBy(p => p).ToList());

        // A diagonal leaves no gaps either: one pixel in each column and row it crosses.
        Drag(game, (30, 10), (39, 19));
        for (var i = 0; i <= 9; i++)
        {
            Assert.Equal(sBlack, Pixel(30 + i, 10 + i));
        }

        game.Host.Press(game.Host.Find<Button>("PainterEraser"));
        // Runs past the end of the line at column 20, so the eraser also crosses bare paper; only
        // the old line is checked afterwards.
        Drag(game, (2, 5), (25, 5));
        Assert.All(Enumerable.Range(2, 19), c => Assert.Equal(sClear, Pixel(c, 5)));
        // The next pixel down the line is still black, so the eraser did not spill into row 6.
        Assert.Equal(sBlack, Pixel(20, 6));
    }

    [Fact]
    public void Ctrl_Z_undoes_the_last_stroke_then_the_one_before_and_a_fill()
    {
        using var game = OpenOnBlank();
        Drag(game, (1, 1), (10, 1));
        Drag(game, (1, 3), (10, 3));
        game.Host.Press(game.Host.Find<Button>("PainterFill"));
        // The two lines do not cut the paper apart, so a fill started at (30, 30) reaches the
        // corner (39, 39).
        game.TapPixel(30, 30);
        Assert.Equal(sBlack, Pixel(39, 39));

        // Each round checks one pixel of the step just undone and one of the step before it, so an
        // undo that goes back too far fails as well.
        game.Host.PressKey(Key.Undo);
        Assert.Equal(sPaper, Pixel(39, 39));
        Assert.Equal(sBlack, Pixel(10, 3));

        game.Host.PressKey(Key.Undo);
        Assert.Equal(sPaper, Pixel(10, 3));
        Assert.Equal(sBlack, Pixel(10, 1));

        game.Host.PressKey(Key.Undo);
        Assert.Empty(PaintedPixels());

        // Nothing left to undo: the canvas stays as it is.
        game.Host.PressKey(Key.Undo);
        Assert.Empty(PaintedPixels());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 39)]
    [InlineData(7, 31)]
    public void A_tap_on_the_canvas_paints_the_tapped_pixel_with_a_dig_sound(int column, int row)
    {
        using var game = OpenOnBlank();
        // Counted after the painter is open and reset, so sounds from those presses are left out.
        var sounds = game.Host.Audio.Played.Count;
        var progress = GameController.Instance!.Progress;

        game.TapPixel(column, row);

        Assert.Equal(sBlack, Pixel(column, row));
        // Checks the left neighbour, or the right one in column 0, where there is none to the
        // left.
        Assert.Equal(sPaper, Pixel(column == 0 ? 1 : column - 1, row));
        var played = game.Host.Audio.Played.Skip(sounds).Select(p => p.ClipPath).ToList();
        // Either clip will do; the test does not fix which of the two is played.
        Assert.Contains(played, clip => clip is "Sound/Effect/Effect_00" or "Sound/Effect/Effect_01");

        // The pop-up covers the dig target: painting is not digging.
        Assert.Equal(progress, GameController.Instance.Progress);
    }

    [Fact]
    public void The_pen_stores_eight_bits_and_the_sliders_move_to_the_stored_colour()
    {
        using var game = OpenOnBlank();
        var host = game.Host;
        host.SetSlider(host.Find<Slider>("PainterRSlider"), 0.5f);
        host.SetSlider(host.Find<Slider>("PainterGSlider"), 0.5f);
        host.SetSlider(host.Find<Slider>("PainterBSlider"), 0.5f);
        // Before the first stroke the colour is still exactly what the sliders gave, not yet
        // rounded to bytes.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Painter.selectedColor);

        game.TapPixel(3, 3);

        var stored = Pixel(3, 3);
        // 0.5 * 255 is 127.5, which is stored as 128. Read back, 128 / 255 is about 0.502, so
        // after the stroke the selected colour, the sliders and the swatch have moved slightly
        // away from 0.5.
        Assert.Equal(new Color32(128, 128, 128, 255), stored);
        var expected = Color.FromBytes(128, 128, 128);
        Assert.Equal(expected, Painter.selectedColor);
        Assert.Equal(expected.R, host.Find<Slider>("PainterRSlider").Value);
        Assert.Equal(expected.B, host.Find<Slider>("PainterBSlider").Value);
        Assert.Equal(expected, host.Find<Image>("PainterSwatch").Color);
    }

    [Fact]
    public void The_eraser_clears_a_pixel_and_keeps_the_colour_and_the_eyedropper_takes_only_a_colour()
    {
        using var game = OpenOnBlank();
        var host = game.Host;
        host.Press(host.Find<Button>("PainterPalette3"));
        var red = Painter.selectedColor;
        game.TapPixel(5, 5);
        var storedRed = Pixel(5, 5);

        host.Press(host.Find<Button>("PainterEraser"));
        Assert.True(host.Find<Node>("PainterEraserLit").ActiveSelf);
        Assert.False(host.Find<Node>("PainterPenLit").ActiveSelf);
        game.TapPixel(5, 5);
        Assert.Equal(sClear, Pixel(5, 5));
        Assert.Equal(red, Painter.selectedColor);

        // On the cleared pixel the eyedropper finds nothing to take.
        host.Press(host.Find<Button>("PainterPalette6"));
        // A colour other than the red used before, so that a change made by the eyedropper on the
        // cleared pixel would show.
        var blue = Painter.selectedColor;
        host.Press(host.Find<Button>("PainterEyedropper"));
        game.TapPixel(5, 5);
        Assert.Equal(blue, Painter.selectedColor);

        // No tool has touched (9, 9), so it still holds paper, a colour the eyedropper can take.
        game.TapPixel(9, 9);
        Assert.Equal(CustomImage.FromStored(sPaper), Painter.selectedColor);
        Assert.Equal(CustomImage.FromStored(sPaper).G, host.Find<Slider>("PainterGSlider").Value);
        // Confirms that the pen had put something other than paper at (5, 5), so the eraser had a
        // painted pixel to clear.
        Assert.NotEqual(storedRed, sPaper);
    }

    [Fact]
    public void Fill_takes_exactly_the_four_connected_pixels_of_the_tapped_colour()
    {
        using var game = OpenOnBlank();
        var host = game.Host;
        var canvas = Painter.Drawtex!;

        // A black canvas with paper at three joined pixels, one only touching them at a corner, and one far away.
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                // Written straight to the texture, past the tools, so the layout does not depend
                // on the pen working.
                canvas.SetPixel(x, y, sBlack);
            }
        }

        (int X, int Y)[] region = { (5, 5), (6, 5), (6, 6) };
        // (6, 6) can be reached from the tapped (5, 5) only by way of (6, 5), so the fill has to
        // spread from pixel to pixel.
        foreach (var (x, y) in region)
        {
            canvas.SetPixel(x, y, sPaper);
        }

        canvas.SetPixel(7, 7, sPaper);
        canvas.SetPixel(20, 20, sPaper);

        host.Press(host.Find<Button>("PainterPalette3"));
        // Turned into bytes first, because the canvas holds bytes and the pixels are compared
        // exactly.
        var red = CustomImage.ToStored(Painter.selectedColor);
        host.Press(host.Find<Button>("PainterFill"));
        game.TapPixel(5, 5);

        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var expected = region.Contains((x, y)) ? red : (x, y) is (7, 7) or (20, 20) ? sPaper : sBlack;
                Assert.True(expected == Pixel(x, y), $"pixel ({x}, {y})");
            }
        }

        // Filling rounds the selected colour to its stored bytes, just as a pen stroke does.
        Assert.Equal(CustomImage.FromStored(red), Painter.selectedColor);
    }

    [Fact]
    public void Fill_on_the_selected_colour_changes_nothing_and_a_whole_canvas_fills_at_once()
    {
        using var game = OpenOnBlank();
        var host = game.Host;
        host.Press(host.Find<Button>("PainterFill"));
        host.Press(host.Find<Button>("PainterPalette4"));
        game.TapPixel(0, 0);
        var yellow = Pixel(0, 0);
        // The blank canvas is a single paper region, so one tap in the corner must change all 1600
        // pixels.
        Assert.All(Painter.Drawtex!.Pixels.ToArray(), p => Assert.Equal(yellow, p));

        // Filling yellow with yellow would leave the same pixels, so the texture's version is
        // compared to show that nothing was written.
        var version = Painter.Drawtex.Version;
        game.TapPixel(30, 12);
        Assert.Equal(version, Painter.Drawtex.Version);
    }

    [Fact]
    public void A_tool_number_out_of_range_paints_nothing_and_says_so()
    {
        using var game = OpenOnBlank();
        Painter.tool = 7;

        game.TapPixel(4, 4);

        Assert.Equal(sPaper, Pixel(4, 4));
        // Looks for a whole log entry with exactly this text, not for part of a longer one.
        Assert.Contains("tool : 7", game.Host.LogLines.Errors);
    }

    [Fact]
    public void The_first_opening_writes_the_shipped_picture_and_the_next_opening_loads_the_file()
    {
        // Started without OpenOnBlank, because its reset would replace the shipped picture on the
        // canvas.
        using var game = new ProfileGame();
        Assert.False(Directory.Exists(game.MarkerPath));
        Assert.False(File.Exists(game.PicturePath));

        game.OpenPainter();

        Assert.True(Directory.Exists(game.MarkerPath));
        var shipped = game.Host.Engine.Assets.LoadTexture(Paths.PROFILE_CUSTOM)!;
        var written = Png.Decode(File.ReadAllBytes(game.PicturePath), "written", game.Host.Log)!;
        // The written file is decoded and compared by pixels, so the test does not depend on how
        // the PNG is compressed.
        Assert.Equal(shipped.Pixels.ToArray(), written.Pixels.ToArray());
        Assert.Equal(shipped.Pixels.ToArray(), Painter.Drawtex!.Pixels.ToArray());

        // Another picture in the file: the next opening shows it.
        var other = new Texture(40, 40);
        // Only this pixel is set; the rest of the new texture stays clear, and the last check uses
        // that to show that the whole file was loaded.
        other.SetPixel(1, 2, new Color32(10, 20, 30, 255));
        File.WriteAllBytes(game.PicturePath, Png.Encode(other));
        // The file is read on opening, so the painter has to be closed and opened again before the
        // new picture can appear.
        game.Host.Press(game.Host.Find<Button>("PainterClose"));
        game.Host.Press(game.Host.Find<Button>("ProfilePaint"));
        Assert.Equal(new Color32(10, 20, 30, 255), Pixel(1, 2));
        Assert.Equal(sClear, Pixel(0, 0));
    }

    [Fact]
    public void A_saved_picture_becomes_the_last_entry_of_every_list_and_comes_back_after_a_restart()
    {
        using var game = OpenOnBlank(r =>
        {
            // Stage 1 lets the final check find heads on floors 0 and 1, and profile 6 makes the
            // card and the HUD show the painted picture.
            r.Stage = 1;
            r.PlayerProfile = 6;
        });
        var host = game.Host;
        host.Press(host.Find<Button>("PainterPalette5"));
        // Must be the same pixel that AssertCustomEverywhere reads, or its checks look at bare
        // paper.
        game.TapPixel(10, 20);
        var green = Pixel(10, 20);

        host.Press(host.Find<Button>("PainterSave"));

        Assert.True(host.Find<Node>("PainterSaved").ActiveInHierarchy);
        var file = Png.Decode(File.ReadAllBytes(game.PicturePath), "saved", host.Log)!;
        Assert.Equal(green, file.GetPixel(10, 20));
        // The untouched neighbour shows that the file holds the canvas itself and not one flat
        // colour.
        Assert.Equal(sPaper, file.GetPixel(11, 20));
        // Saving goes through a temporary file next to the picture; none may be left behind once
        // it succeeds.
        Assert.False(File.Exists(game.PicturePath + CustomImage.TempSuffix));
        AssertCustomEverywhere(host, green);

        game.Restart();

        // Takes the host from the game again instead of using the local from before the restart,
        // so the picture must have come from the file.
        AssertCustomEverywhere(game.Host, green);
        Assert.DoesNotContain(game.Host.LogLines.Errors, line => line.Contains("Custom profile picture", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_without_saving_leaves_the_file_and_the_profile_pictures_as_saved()
    {
        using var game = OpenOnBlank(r => r.PlayerProfile = 6);
        var host = game.Host;
        game.TapPixel(2, 2);
        host.Press(host.Find<Button>("PainterSave"));
        var saved = File.ReadAllBytes(game.PicturePath);

        // Changes the canvas only. The saved bytes, the card and the HUD must keep the black pixel
        // until the next save.
        host.Press(host.Find<Button>("PainterReset"));
        Assert.Equal(sPaper, Pixel(2, 2));
        host.Press(host.Find<Button>("PainterClose"));

        Assert.Equal(saved, File.ReadAllBytes(game.PicturePath));
        Assert.Equal(sBlack, host.Find<Image>("PlayerCardIcon").Sprite!.Texture.GetPixel(2, 2));
        Assert.Equal(sBlack, host.Find<Image>("HudProfile").Sprite!.Texture.GetPixel(2, 2));
    }

    [Fact]
    public void Saving_before_the_painter_was_ever_opened_writes_nothing()
    {
        using var game = new ProfileGame();
        // Supplies a canvas by hand, so a missing texture cannot be the reason that nothing is
        // saved.
        Painter.Drawtex = new Texture(40, 40);

        Painter.SaveImage();
        game.Host.Step();

        Assert.False(File.Exists(game.PicturePath));
        Assert.False(game.Host.Find<Node>("PainterSaved").ActiveSelf);
    }

    public static TheoryData<string> SpecialKinds => new(SpecialFiles.Kinds);

    [Theory]
    [MemberData(nameof(SpecialKinds))]
    public void A_special_file_as_the_painted_picture_is_refused_with_one_line_and_the_default_shown(string kind)
    {
        using var first = new ProfileGame(r =>
        {
            r.Stage = 3;
            r.PlayerProfile = 6;
        });
        // Opening first writes the normal picture, so the special file takes the place of one that
        // was already there.
        first.OpenPainter();
        SpecialFiles.Make(kind, first.PicturePath);

        SpecialFiles.Within(10, first.Restart, first.PicturePath);
        var host = first.Host;

        var line = Assert.Single(host.LogLines.Errors, l => l.StartsWith("Custom profile picture ", StringComparison.Ordinal));
        // The huge file is refused for its size and the other kinds for not being regular files,
        // so the expected wording depends on the kind.
        Assert.Contains(kind == SpecialFiles.Huge ? "larger than" : "not a regular file", line, StringComparison.Ordinal);
        // Compares object identity: the HUD must show the very sprite the assets hand out, not a
        // copy that looks like it.
        Assert.Same(host.Engine.Assets.LoadSprite(Paths.PROFILE_CUSTOM), host.Find<Image>("HudProfile").Sprite);
    }

    /// <summary>
    /// A PNG begins with an 8-byte signature and a 25-byte header chunk, so 30 bytes end inside
    /// that chunk. The 20 x 20 file is a sound PNG, and only a check of its size can refuse it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not a PNG", "this is no picture"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "cut short", Png.Encode(new Texture(40, 40))[..30] },
        { "20 x 20", Png.Encode(new Texture(20, 20)) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_picture_file_shows_the_default_picture_with_one_line_and_is_not_overwritten_until_a_save(string why, byte[] bytes)
    {
        using var first = new ProfileGame(r =>
        {
            r.Stage = 3;
            r.PlayerProfile = 6;
        });
        first.OpenPainter();
        File.WriteAllBytes(first.PicturePath, bytes);

        first.Restart();
        var host = first.Host;

        var lines = host.LogLines.Errors.Where(l => l.StartsWith("Custom profile picture ", StringComparison.Ordinal)).ToList();
        // The picture appears in several places, yet the failure may be logged only once; the
        // case's name goes into the message to tell the rows apart.
        Assert.True(lines.Count == 1, why + ": " + string.Join(" | ", lines));
        Assert.Contains(first.PicturePath, lines[0], StringComparison.Ordinal);
        var shipped = host.Engine.Assets.LoadSprite(Paths.PROFILE_CUSTOM);
        Assert.Same(shipped, host.Find<Image>("PlayerCardIcon").Sprite);
        Assert.Same(shipped, host.Find<Image>("HudProfile").Sprite);
        Assert.Same(shipped, host.Find<Image>("PlayerHead03").Sprite);

        first.OpenPainter();
        Assert.Equal(host.Engine.Assets.LoadTexture(Paths.PROFILE_CUSTOM)!.Pixels.ToArray(), Painter.Drawtex!.Pixels.ToArray());
        // The canvas falls back to the default picture but the file keeps its bytes, so opening
        // the painter destroys nothing.
        Assert.Equal(bytes, File.ReadAllBytes(first.PicturePath));

        host.Press(host.Find<Button>("PainterSave"));
        // A width of 40 shows that the save replaced the bad file, the 20 x 20 case included.
        Assert.Equal(40, Png.Decode(File.ReadAllBytes(first.PicturePath), "saved", host.Log)!.Width);
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_old_picture_and_shows_no_confirmation()
    {
        using var game = OpenOnBlank(r => r.PlayerProfile = 6);
        var host = game.Host;
        game.TapPixel(1, 1);
        host.Press(host.Find<Button>("PainterSave"));
        var saved = File.ReadAllBytes(game.PicturePath);
        // Waits until the note of the first save has gone; otherwise it could still be showing
        // when the test checks that the failed save shows none.
        host.StepSeconds(ProfileWindowBuilder.NoteSeconds + 0.1f);

        // A folder where the temporary file goes: the write fails before the picture is touched.
        Directory.CreateDirectory(game.PicturePath + CustomImage.TempSuffix);
        // Makes the canvas differ from the saved file, so an overwrite would change the bytes that
        // are compared below.
        host.Press(host.Find<Button>("PainterReset"));
        host.Press(host.Find<Button>("PainterSave"));

        Assert.Equal(saved, File.ReadAllBytes(game.PicturePath));
        Assert.False(host.Find<Node>("PainterSaved").ActiveSelf);
        Assert.Contains(host.LogLines.Errors, l => l.StartsWith("Could not save the custom picture", StringComparison.Ordinal));
        Assert.Equal(sBlack, host.Find<Image>("PlayerCardIcon").Sprite!.Texture.GetPixel(1, 1));
    }

    [Fact]
    public void Without_a_data_folder_the_painter_paints_but_writes_nothing()
    {
        using var game = new ProfileGame(persistentPath: string.Empty);
        game.OpenPainter();
        game.TapPixel(0, 0);
        game.Host.Press(game.Host.Find<Button>("PainterSave"));

        Assert.Equal(sBlack, Pixel(0, 0));
        Assert.False(game.Host.Find<Node>("PainterSaved").ActiveSelf);
        // With no folder in front, the picture's path would be the bare suffix in the working
        // folder, so a stray file would turn up there.
        Assert.False(File.Exists(CustomImage.PictureSuffix));
        // Opening, painting and saving together may give this message only once.
        Assert.Single(game.Host.LogLines.Errors, l => l.StartsWith("No data folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Recognises the painted picture by pixel (10, 20) alone, so the caller must have painted that
    /// pixel in a colour the other pictures do not have there. A missing sprite counts as a
    /// failure, and the text names the place that failed.
    /// </summary>
    private static void AssertCustomEverywhere(HeadlessHost host, Color32 painted)
    {
        bool IsCustom(Sprite? s) => s != null && s.Texture.GetPixel(10, 20) == painted;
        Assert.True(IsCustom(CustomController.Instance!.mSpriteArr[^1]), "profile window list");
        Assert.True(IsCustom(PlayerUpgradeController.Instance!.mSpriteArr[^1]), "card list");
        Assert.True(IsCustom(EarthController.Instance!.mHeadIconArr[^1]), "earth list");
        Assert.True(IsCustom(host.Find<Image>("PlayerCardIcon").Sprite), "card");
        Assert.True(IsCustom(host.Find<Image>("HudProfile").Sprite), "HUD");
        Assert.True(IsCustom(host.Find<Image>("PlayerHead00").Sprite), "floor 0");
        Assert.True(IsCustom(host.Find<Image>("PlayerHead01").Sprite), "floor 1");
        Assert.All(EarthController.Instance.HeadImage, h => Assert.True(IsCustom(h!.Sprite), "earth head"));
    }
}
