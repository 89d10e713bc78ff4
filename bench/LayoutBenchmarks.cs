using BenchmarkDotNet.Attributes;
using Deepvein.Platform;
using Deepvein.Scene;

namespace Deepvein.Bench;

/// <summary>
/// The layout vocabulary in steady state: asking every text of the game scene for its fit (what the
/// window does each frame), placing a row again, and resizing a panel with anchored children. The
/// first two must allocate nothing; a resize places the children again without allocating.
/// </summary>
[MemoryDiagnoser]
public class LayoutBenchmarks
{
    private Text[] mTexts = [];
    private HorizontalList mRow = null!;
    private Node mPanel = null!;
    private bool mWide;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new HeadlessOptions { SceneFactory = SceneCatalog.Build, StartScene = SceneCatalog.Game });
        host.Step(60);
        mTexts = host.Scene.Root.Descendants<Text>().ToArray();
        foreach (var text in mTexts)
        {
            _ = text.Fitted;
        }

        mRow = new HorizontalList("Row") { Width = 520f, Height = 80f, Spacing = 8f, Padding = 12f };
        mRow.Add(new Node("Icon") { Width = 64f, Height = 64f });
        mRow.AddFill(new Text("Title", "곡괭이 강화", new TextStyle(24f, Color.White, MinSize: 16f)) { Height = 30f });
        mRow.Add(new Node("Button") { Width = 120f, Height = 60f });

        mPanel = new Node("Panel") { Width = 540f, Height = 400f };
        mPanel.Add(new Text("Title", "Achievements", new TextStyle(26f, Color.White, MinSize: 18f)) { Anchor = Anchor.Top(40f, 9f, 20f, 70f) });
        mPanel.Add(new Node("Close") { Anchor = Anchor.TopRight(16f, 6f, 40f, 40f) });
        mPanel.Add(new Node("Body") { Anchor = Anchor.Below(48f, 10f) });
    }

    [Benchmark]
    public int FitEveryText()
    {
        var lines = 0;
        foreach (var text in mTexts)
        {
            lines += text.Fitted.LineCount;
        }

        return lines;
    }

    [Benchmark]
    public void RelayoutRow() => mRow.Relayout();

    [Benchmark]
    public void ResizeAnchoredPanel()
    {
        mWide = !mWide;
        mPanel.Width = mWide ? 540f : 500f;
    }
}
