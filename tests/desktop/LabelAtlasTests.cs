/*
 * Exercises LabelAtlas without a window, as pure rectangle bookkeeping: Reset sets the picture's
 * size, TryPlace hands out a place or refuses, and Clear makes the room available again. One test
 * tries random pictures and label lists; the others pin down impossible sizes, refilling after a
 * clear, and how rows are shared.
 */
using CsCheck;
using Deepvein.Desktop;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Outlined labels share one picture: each label's place must lie inside it and touch no other
/// label's, or one label's clearing and drawing would show in another; and a full picture must say
/// so rather than hand out a place outside it.
/// </summary>
public sealed class LabelAtlasTests
{
    [Fact]
    public void Places_stay_inside_the_picture_and_never_overlap()
    {
        // Labels may be up to 300 by 80 in pictures as small as 16 by 16, so the samples include
        // refusals as well as placements.
        Gen.Select(Gen.Int[16, 256], Gen.Int[16, 256], Gen.Select(Gen.Int[1, 300], Gen.Int[1, 80]).List[1, 120]).Sample((width, height, sizes) =>
        {
            var atlas = new LabelAtlas();
            atlas.Reset(width, height);
            var placed = new List<LabelAtlas.Place>();
            foreach (var (w, h) in sizes)
            {
                if (!atlas.TryPlace(w, h, out var place))
                {
                    // A refusal does not end the sample, since a smaller label later in the list
                    // may still fit.
                    continue;
                }

                Assert.True(place.Width >= w && place.Height >= h, $"{place} is smaller than {w}x{h}");
                Assert.True(place.X >= 0 && place.Y >= 0 && place.X + w <= width && place.Y + h <= height, $"{place} of {w}x{h} leaves the {width}x{height} picture");
                foreach (var other in placed)
                {
                    // Two places are apart when one ends at or before the other's start on either
                    // axis. Touching edges are allowed: a place at X 0 with width 40 and one at X
                    // 40 do not overlap.
                    var apart = place.X + place.Width <= other.X || other.X + other.Width <= place.X
                        || place.Y + place.Height <= other.Y || other.Y + other.Height <= place.Y;
                    Assert.True(apart, $"{place} overlaps {other}");
                }

                placed.Add(place);
            }
        });
    }

    /// <summary>
    /// In turn: no width, one pixel too wide, one pixel too tall, and a negative width.
    /// </summary>
    [Theory]
    [InlineData(100, 40, 0, 1)]
    [InlineData(100, 40, 101, 10)]
    [InlineData(100, 40, 10, 41)]
    [InlineData(100, 40, -5, 10)]
    public void A_picture_that_cannot_fit_gets_no_place(int width, int height, int w, int h)
    {
        var atlas = new LabelAtlas();
        atlas.Reset(width, height);
        Assert.False(atlas.TryPlace(w, h, out _));
    }

    [Fact]
    public void A_full_picture_refuses_until_cleared_and_then_takes_the_same_labels_again()
    {
        var atlas = new LabelAtlas();
        atlas.Reset(64, 64);
        var taken = 0;
        // The loop ends only on a refusal. By area, 64 by 64 holds at most six labels of 30 by 20
        // (4096 / 600).
        while (atlas.TryPlace(30, 20, out _))
        {
            taken++;
        }

        Assert.True(taken > 0);
        Assert.False(atlas.TryPlace(30, 20, out _));
        atlas.Clear();
        Assert.Equal(0, atlas.Used);
        for (var i = 0; i < taken; i++)
        {
            Assert.True(atlas.TryPlace(30, 20, out _), $"label {i} of {taken} found no room after the clear");
        }
    }

    [Fact]
    public void A_short_label_does_not_take_a_row_of_a_tall_one()
    {
        var atlas = new LabelAtlas();
        atlas.Reset(512, 512);
        Assert.True(atlas.TryPlace(40, 60, out var tall));
        Assert.True(atlas.TryPlace(40, 12, out var shortOne));
        Assert.NotEqual(tall.Y, shortOne.Y);
        // The bound of 30 is half the tall label's 60 pixels, which leaves room for some rounding
        // up of 12.
        Assert.True(shortOne.Height < 30, $"a 12-pixel label was given {shortOne.Height} rows");
    }
}
