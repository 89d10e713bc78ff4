/*
 * Checks how rows and lists place their children: HorizontalList with fixed and weighted fill
 * children, VerticalList stacking, and the one-off RowLayout. Most tests start from the same row,
 * 200 by 40 with spacing 5 and padding 10, and compare positions with sums done by hand. Several
 * change a size or visibility after adding and read again, since the layout must follow without
 * being asked.
 */
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform.Layout;

public sealed class HorizontalListTests
{
    private static Node Box(string name, float width, float height = 20f) => new(name) { Width = width, Height = height };

    private static HorizontalList Row(float width = 200f, float height = 40f) =>
        new("Row") { Width = width, Height = height, Spacing = 5f, Padding = 10f };

    [Fact]
    public void Fixed_children_line_up_from_the_left_centred_on_the_row()
    {
        var row = Row();
        var a = row.Add(Box("A", 30f));
        var b = row.Add(Box("B", 40f, 10f));

        // A starts at the padding, B at 10 + 30 + 5 = 45. Each is centred by its own height: (40 -
        // 20) / 2 = 10 and (40 - 10) / 2 = 15. The content width counts both paddings: 10 + 30 + 5
        // + 40 + 10 = 95.
        Assert.Equal(new Rect(10f, 10f, 30f, 20f), a.LocalRect);
        Assert.Equal(new Rect(45f, 15f, 40f, 10f), b.LocalRect);
        Assert.Equal(95f, row.ContentWidth);
    }

    [Fact]
    public void A_fill_child_takes_the_width_the_others_leave()
    {
        var row = Row();
        var icon = row.Add(Box("Icon", 30f));
        var title = row.AddFill(Box("Title", 0f));
        var button = row.Add(Box("Button", 40f));

        // The fill gets 200 - 20 padding - 10 spacing - 30 - 40 = 100, which puts the button at 45
        // + 100 + 5 = 150.
        Assert.Equal(new Rect(45f, 10f, 100f, 20f), title.LocalRect);
        Assert.Equal(150f, button.X);
        Assert.Equal(10f, icon.X);
        Assert.Equal(200f, row.ContentWidth);
    }

    [Fact]
    public void Fill_children_share_by_weight()
    {
        var row = Row(width: 125f);
        var one = row.AddFill(Box("One", 0f));
        var three = row.AddFill(Box("Three", 0f), weight: 3f);

        // 125 - 20 - 5 leaves 100 for a total weight of 4, so the shares are 25 and 75.
        Assert.Equal((10f, 25f), (one.X, one.Width));
        Assert.Equal((40f, 75f), (three.X, three.Width));
    }

    [Fact]
    public void The_row_follows_its_width_its_children_and_their_sizes()
    {
        var row = Row();
        var icon = row.Add(Box("Icon", 30f));
        var title = row.AddFill(Box("Title", 0f));
        var button = row.Add(Box("Button", 40f));

        row.Width = 300f;
        Assert.Equal((250f, 200f), (button.X, title.Width));

        icon.Width = 50f;
        Assert.Equal((65f, 180f), (title.X, title.Width));

        // A hidden child gives up its width and its spacing too: 300 - 20 - 40 - 5 = 235.
        icon.SetActive(false);
        Assert.Equal((10f, 235f), (title.X, title.Width));

        icon.SetActive(true);
        Assert.Equal(65f, title.X);
    }

    [Fact]
    public void A_fill_child_that_leaves_and_comes_back_plainly_keeps_its_width()
    {
        var row = Row();
        var title = row.AddFill(Box("Title", 0f));
        var elsewhere = new Node("Elsewhere");

        // Adding the title to another node takes it out of the row. Its fill role must go with it,
        // or the plain Add below would stretch it again instead of keeping 50.
        elsewhere.Add(title);
        title.Width = 50f;
        row.Add(title);

        Assert.Equal((10f, 50f), (title.X, title.Width));
    }

    /// <summary>
    /// In a row 60 high with padding 10 and a child of 20: the bottom is 60 - 10 - 20 = 30, and
    /// stretching fills 60 - 20 = 40.
    /// </summary>
    public static TheoryData<RowAlign, float, float> Alignments => new()
    {
        { RowAlign.Top, 10f, 20f },
        { RowAlign.Centre, 20f, 20f },
        { RowAlign.Bottom, 30f, 20f },
        { RowAlign.Stretch, 10f, 40f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Children_sit_where_the_row_aligns_them(RowAlign align, float y, float height)
    {
        var row = Row(height: 60f);
        row.Align = align;
        var child = row.Add(Box("Child", 30f));

        Assert.Equal((y, height), (child.Y, child.Height));
    }

    [Fact]
    public void A_vertical_list_moves_the_rows_below_a_row_that_grows()
    {
        var list = new VerticalList("List") { Spacing = 4f };
        var first = list.Add(Box("First", 100f, 20f));
        var second = list.Add(Box("Second", 100f, 20f));

        first.Height = 50f;

        // 50 + 4 = 54 for the second row, and 54 + 20 = 74 for the list, whose height follows its
        // rows.
        Assert.Equal(54f, second.Y);
        Assert.Equal(74f, list.Height);
    }

    [Fact]
    public void A_row_layout_places_from_both_ends_and_fills_between()
    {
        var row = new Node("Row") { Width = 300f, Height = 60f };
        var icon = row.Add(Box("Icon", 40f, 40f));
        var button = row.Add(Box("Button", 80f, 30f));
        var title = row.Add(new Node("Title") { Y = 6f, Height = 24f });
        var contents = row.Add(new Node("Contents") { Y = 32f, Height = 20f });

        // Left and Right each use up space from their end, and Fill then gives what remains to all
        // its nodes alike, so it comes last. Title and Contents share x and width but keep their
        // own Y and Height, which stacks them. With a gap of 8 beside each placed node, the middle
        // runs from 12 + 40 + 8 = 60 to 208 - 8 = 200.
        var rest = RowLayout.In(row, pad: 12f).Left(icon).Right(button).Fill(title, contents);

        Assert.Equal(new Rect(12f, 10f, 40f, 40f), icon.LocalRect);
        Assert.Equal(new Rect(208f, 15f, 80f, 30f), button.LocalRect);
        Assert.Equal(new Rect(60f, 6f, 140f, 24f), title.LocalRect);
        Assert.Equal(new Rect(60f, 32f, 140f, 20f), contents.LocalRect);
        Assert.Equal(140f, rest.Free);
    }
}
