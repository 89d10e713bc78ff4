using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>The parts of a shop row its element fills: picture, name, stock amount and description.</summary>
internal sealed record ShopRowParts(Image Icon, Text Title, Text Amount, Text Contents);

/// <summary>
/// The row the craft list and the mine shop share: the picture on the left; the name, a stock line
/// (an optional caption before the amount) and the description in the middle; the row's own
/// controls in a column on the right.
/// </summary>
internal static class ShopRow
{
    public const float Pad = 12f;
    public const float IconSize = 64f;

    private const float TitleTop = 8f;
    private const float TitleHeight = 30f;
    private const float StockTop = 38f;
    private const float StockHeight = 28f;
    private const float StockGap = 6f;
    private const float ContentsTop = 68f;
    private const float ContentsBottomInset = 6f;

    /// <summary>The stock amount: gold when there is enough, as the element decides.</summary>
    private static readonly TextStyle StockStyle = UiSkin.Number.Sized(20f);

    /// <summary>
    /// The description wraps at its full size: a text with a floor shrinks its given lines before it
    /// wraps, and a two-sentence description shrunk to one line a sentence reads worse than wrapped.
    /// </summary>
    private static readonly TextStyle ContentsStyle = UiSkin.RowBody with { MinSize = 0f };

    /// <summary>
    /// Makes the shared parts, hands them to <paramref name="make"/> for the row itself, then lays
    /// them out in it with <paramref name="right"/> at its right edge.
    /// </summary>
    public static T Build<T>(float width, float height, Node right, string? stockCaption, Func<ShopRowParts, T> make)
        where T : Image
    {
        var icon = new Image("Icon") { Width = IconSize, Height = IconSize, PreserveAspect = true };
        var title = new Text("Title", string.Empty, UiSkin.RowTitle) { Y = TitleTop, Height = TitleHeight };
        var stock = new HorizontalList("Stock") { Y = StockTop, Height = StockHeight, Spacing = StockGap };
        if (stockCaption != null)
        {
            // The caption keeps its own width, so the amount starts right after it in either language.
            stock.Add(new Text("StoredLabel", stockCaption, UiSkin.Caption)
            {
                Width = MathF.Ceiling(FontMetrics.Default.Measure(stockCaption, UiSkin.Caption.Size)) + 2f,
                Height = StockHeight,
            });
        }

        var amount = stock.AddFill(new Text("Amount", string.Empty, StockStyle) { Height = StockHeight });
        var contents = new Text("Contents", string.Empty, ContentsStyle) { Y = ContentsTop, Height = height - ContentsTop - ContentsBottomInset };

        var row = make(new ShopRowParts(icon, title, amount, contents));
        row.Width = width;
        row.Height = height;
        row.SliceBorder = UiSkin.SliceBorder;
        row.Color = row.Sprite == null ? UiSkin.PanelTint : Color.White;
        row.Add(icon);
        row.Add(title);
        row.Add(stock);
        row.Add(contents);
        row.Add(right);
        RowLayout.In(row, Pad, Pad).Left(icon).Right(right).Fill(title, stock, contents);
        return row;
    }
}
