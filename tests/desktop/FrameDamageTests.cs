/*
 * Checks FrameDamage by giving it two lists of draws, the last frame's and the new one's, and
 * looking at the rectangles it marks on a small canvas. The random test proves that nothing needed
 * is left out, by comparing the draws over each unmarked pixel; the tests with fixed draws prove
 * that not too much is marked, by exact area. Quad builds the draws, Apply turns one frame into
 * the next, and Covering and Inside answer for single pixels. The last tests check how PixelRect
 * rounds window coordinates outwards.
 */
using CsCheck;
using Deepvein.Desktop;
using Raylib_cs;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The window keeps its last picture and draws again only where the frame's draws changed. These
/// check the comparison that finds those places: a pixel left alone must be covered by the same
/// draws, in the same order, in both frames, or the window would show a stale picture.
/// </summary>
public sealed class FrameDamageTests
{
    /// <summary>
    /// Small enough to test pixel by pixel: 48 x 48 is 2304 pixels for each random sample.
    /// </summary>
    private const int Side = 48;
    private static readonly PixelRect sCanvas = new(0, 0, Side, Side);

    /// <summary>
    /// Positions from -8 to 48 with sizes from 1 to 24 give draws that lie inside the canvas, cross
    /// its edge or miss it altogether. Four shades keep look-alike draws frequent, and about half
    /// the draws are cut to the scissor (4, 4)-(44, 24).
    /// </summary>
    private static readonly Gen<DrawCommand> sCommand =
        Gen.Select(Gen.Int[-8, Side], Gen.Int[-8, Side], Gen.Int[1, 24], Gen.Int[1, 24], Gen.Byte[0, 3], Gen.Bool)
            .Select((x, y, w, h, shade, clipped) => Quad(x, y, w, h, shade, clipped ? new PixelRect(4, 4, Side - 4, Side / 2) : PixelRect.Unbounded));

    /// <summary>Ways a frame's draws differ from the last one's: a panel opens or closes, a picture moves, a colour or a picture's pixels change.</summary>
    private static readonly Gen<(int Kind, int Where, DrawCommand Command)> sEdit =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1000], sCommand);

    [Fact]
    public void Every_pixel_left_alone_is_covered_by_the_same_draws_in_the_same_order()
    {
        Gen.Select(sCommand.List[0, 30], sEdit.List[0, 6]).Sample((before, edits) =>
        {
            var after = Apply(before, edits);
            var damage = new FrameDamage();
            damage.Compare(before.ToArray(), after.ToArray(), sCanvas);
            Assert.True(damage.Count <= FrameDamage.MaxRects);
            for (var y = 0; y < Side; y++)
            {
                for (var x = 0; x < Side; x++)
                {
                    // Marked pixels are skipped, so marking too much passes here; the exact areas
                    // in the tests below guard against that.
                    if (!Inside(damage, x, y))
                    {
                        Assert.Equal(Covering(before, x, y), Covering(after, x, y));
                    }
                }
            }
        }, iter: 3000);
    }

    public static TheoryData<string, int, int> Changes => new()
    {
        // What changed, and how many pixels of the 48 x 48 canvas must be drawn again.
        { "nothing", 0, 0 },
        { "the tint of the middle draw", 1, 10 * 10 },
        { "a draw added in the middle", 2, 6 * 6 },
        { "the middle draw gone", 3, 10 * 10 },
        { "the middle draw's pixels (a new version)", 4, 10 * 10 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_pixels_of_what_changed_are_drawn_again(string change, int kind, int pixels)
    {
        // A ground, five pictures on it in a row, and labels over them.
        var before = new List<DrawCommand> { Quad(0, 0, Side, Side, 0) };
        // The ground is index 0, picture i is 1 + 2i and its label 2 + 2i. Index 5 is therefore
        // the third picture, 10 x 10 at (18, 20), which is where the 100 pixels of three of the
        // cases come from.
        for (var i = 0; i < 5; i++)
        {
            before.Add(Quad(i * 9, 20, 10, 10, 1));
            before.Add(Quad((i * 9) + 2, 22, 4, 4, 2));
        }

        var after = new List<DrawCommand>(before);
        var middle = 5;
        switch (kind)
        {
            case 1:
                after[middle] = after[middle] with { Tint = Raylib_cs.Color.Red };
                break;
            case 2:
                after.Insert(middle, Quad(30, 2, 6, 6, 3));
                break;
            case 3:
                after.RemoveAt(middle);
                break;
            case 4:
                // Position, texture and tint stay equal, so only the version can tell the
                // comparison that the picture's pixels are new.
                after[middle] = after[middle] with { Version = 7 };
                break;
        }

        var damage = new FrameDamage();
        damage.Compare(before.ToArray(), after.ToArray(), sCanvas);
        Assert.True(pixels == damage.Area, $"With {change} changed, {damage.Area} pixels were marked instead of {pixels}.");
    }

    [Fact]
    public void Many_scattered_changes_are_joined_into_a_few_areas_that_still_hold_them_all()
    {
        var before = new List<DrawCommand>();
        // Twenty separate 3 x 3 draws in five columns and four rows, all of which change, so that
        // they have to share rectangles to stay within MaxRects.
        for (var i = 0; i < 20; i++)
        {
            before.Add(Quad((i % 5) * 10, (i / 5) * 12, 3, 3, 0));
        }

        var after = before.Select(c => c with { Tint = Raylib_cs.Color.Blue }).ToList();
        var damage = new FrameDamage();
        damage.Compare(before.ToArray(), after.ToArray(), sCanvas);
        Assert.True(damage.Count <= FrameDamage.MaxRects);
        foreach (var command in after)
        {
            var b = command.Bounds;
            // X1 and Y1 are exclusive, so the last pixel of a draw is at X1 - 1, Y1 - 1.
            Assert.True(Inside(damage, b.X0, b.Y0) && Inside(damage, b.X1 - 1, b.Y1 - 1), $"The changed draw at {b} is outside every marked area.");
        }
    }

    [Fact]
    public void A_draw_is_marked_only_within_its_scissor_and_the_canvas()
    {
        var clip = new PixelRect(10, 10, 20, 20);
        var before = new[] { Quad(0, 0, 30, 30, 0, clip), Quad(40, 40, 30, 30, 0) };
        var after = new[] { Quad(0, 0, 30, 30, 1, clip), Quad(40, 40, 30, 30, 1) };
        var damage = new FrameDamage();
        damage.Compare(before, after, sCanvas);
        // The first draw counts only inside its scissor, 10 x 10. The second spans 40 to 70 and is
        // cut at the canvas edge, 48, which leaves 8 x 8: 164 pixels in all.
        Assert.Equal(10 * 10 + 8 * 8, damage.Area);
    }

    /// <summary>
    /// The near edge rounds down and the far edge up: 10.5 to 14.5 becomes 10 to 15, and -2.5 to
    /// -1.5 becomes -3 to -1. A negative width reaches back from x, so 5 with -3 covers 2 to 5.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 3.25f, 4f, 2f, 10, 3, 15, 6)]
    [InlineData(-2.5f, 0f, 1f, 1f, -3, 0, -1, 1)]
    [InlineData(5f, 5f, -3f, 2f, 2, 5, 5, 7)]
    public void A_rectangle_of_window_coordinates_touches_the_whole_pixels_around_it(float x, float y, float w, float h, int x0, int y0, int x1, int y1)
    {
        Assert.Equal(new PixelRect(x0, y0, x1, y1), PixelRect.Around(new Rectangle(x, y, w, h)));
    }

    [Fact]
    public void A_rectangle_that_is_not_a_number_touches_everything()
    {
        Assert.Equal(PixelRect.Unbounded, PixelRect.Around(new Rectangle(float.NaN, 0f, 4f, 4f)));
    }

    /// <summary>
    /// Texture and source are the same for every draw, so two quads differ only by target, shade
    /// and clip unless a test changes more.
    /// </summary>
    private static DrawCommand Quad(int x, int y, int w, int h, byte shade, PixelRect? clip = null) => new()
    {
        Kind = DrawKind.Quad,
        Texture = new Texture2D { Id = 3, Width = 16, Height = 16 },
        Source = new Rectangle(0, 0, 16, 16),
        Target = new Rectangle(x, y, w, h),
        Tint = new Raylib_cs.Color(shade * 60, 255, 255, 255),
        Clip = clip ?? PixelRect.Unbounded,
    };

    private static List<DrawCommand> Apply(List<DrawCommand> before, List<(int Kind, int Where, DrawCommand Command)> edits)
    {
        var after = new List<DrawCommand>(before);
        foreach (var (kind, where, command) in edits)
        {
            // Wraps the random number into the list: 1000 with 30 draws gives index 10. An insert
            // thus lands before an existing draw, and an empty list can only take an insert,
            // whatever the kind.
            var at = after.Count == 0 ? 0 : where % after.Count;
            if (kind == 0 || after.Count == 0)
            {
                after.Insert(at, command);
            }
            else if (kind == 1)
            {
                after.RemoveAt(at);
            }
            else if (kind == 2)
            {
                after[at] = after[at] with { Target = command.Target };
            }
            else if (kind == 3)
            {
                after[at] = after[at] with { Tint = command.Tint };
            }
            else
            {
                after[at] = after[at] with { Version = after[at].Version + 1 };
            }
        }

        return after;
    }

    /// <summary>
    /// Keeps the list's order, so comparing two results also notices draws that swapped places over
    /// the pixel.
    /// </summary>
    private static List<DrawCommand> Covering(List<DrawCommand> commands, int x, int y) =>
        commands.Where(c => !c.Bounds.Intersect(new PixelRect(x, y, x + 1, y + 1)).IsEmpty).ToList();

    private static bool Inside(FrameDamage damage, int x, int y)
    {
        foreach (var rect in damage.Rects)
        {
            if (x >= rect.X0 && x < rect.X1 && y >= rect.Y0 && y < rect.Y1)
            {
                return true;
            }
        }

        return false;
    }
}
