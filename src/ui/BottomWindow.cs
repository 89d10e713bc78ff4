using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>One bottom window: a panel with a title, a close button and a scrolling list of rows.</summary>
public sealed class BottomWindow
{
    public BottomWindow(Image root, Text title, Button close, ScrollView scroll, VerticalList list)
    {
        Root = root;
        Title = title;
        Close = close;
        Scroll = scroll;
        List = list;
    }

    public Image Root { get; }

    public Text Title { get; }

    public Button Close { get; }

    public ScrollView Scroll { get; }

    /// <summary>Rows go here; it stacks its shown children.</summary>
    public VerticalList List { get; }

    public float ContentWidth => Scroll.Width;
}
