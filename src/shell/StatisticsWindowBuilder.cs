/*
 * Lays out the statistics pop-up once, as nodes whose value texts can be rewritten later. Build
 * makes the frame, the column heads and a scrolling list, and collects one StatRow from MakeRow
 * for each statistic. The finished array goes to a StatisticsWindow, which the close button and
 * the top bar's button then call, so the window has to exist before either is wired. A StatRow
 * carries no key, so a row's position in the array tells which statistic it shows.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>Builds the statistics pop-up and the "Stats" button in the top bar that opens it.</summary>
public static class StatisticsWindowBuilder
{
    public const float PanelWidth = 500f;
    public const float PanelHeight = 780f;
    public const float RowHeight = 36f;
    /// <summary>
    /// The name and two value columns take 210 + 115 + 115 = 440, which has to fit, with the row's
    /// padding, in the 484 left between the list's insets.
    /// </summary>
    public const float LabelWidth = 210f;
    public const float ValueWidth = 115f;

    /// <summary>
    /// The order here is the row order: these nine take indices 0 to 8, so inserting or moving an
    /// entry shifts the rows the window receives.
    /// </summary>
    private static readonly (string Korean, string English)[] sSummary =
    {
        ("플레이 시간", "Time played"),
        ("쉬는 동안", "Time away"),
        ("탭", "Taps"),
        ("자동 캐기", "Auto-digs"),
        ("번 골드", "Gold earned"),
        ("초당 최고 골드", "Best gold per second"),
        ("잡은 두더지", "Moles whacked"),
        ("가장 깊은 층", "Deepest floor"),
        ("얻은 업적", "Achievements held"),
    };

    private static readonly string[] sGrades = { "B", "A", "S" };

    private const float TitleTop = 16f;
    private const float TitleHeight = 44f;
    private const float HeaderTop = 64f;
    private const float HeaderHeight = 30f;
    private const float ListTop = 100f;
    private const float ListInset = 8f;
    private const float RowPad = 8f;
    private const float CloseWidth = 160f;
    private const float CloseHeight = 64f;
    private const float CloseBottom = 20f;
    /// <summary>
    /// 20 + 64 + 12 = 96, which keeps the list's lower edge 12 above the close button.
    /// </summary>
    private const float ListBottom = CloseBottom + CloseHeight + 12f;

    /// <summary>A statistic's name, and its values by the columns' heads.</summary>
    private static readonly TextStyle sLabel = UiSkin.InkLabel.Sized(18f);
    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below sLabel, which
    /// it is derived from.
    /// </summary>
    private static readonly TextStyle sValue = sLabel.Aligned(TextAlign.Right);

    public static StatisticsWindow Build(GameSceneContext ctx)
    {
        var (root, panel) = PopupFrame.Light(ctx, "StatsWindow", PanelWidth, PanelHeight);
        panel.Add(new Text("StatsTitle", ctx.Title(WindowTable.Get("StatsWindow")), UiSkin.InkTitle) { Anchor = Anchor.Top(TitleHeight, TitleTop) });

        // The columns' heads stand over the rows' value columns: the same row, with no name.
        var header = panel.Add(new HorizontalList("StatsHeader") { Anchor = Anchor.Top(HeaderHeight, HeaderTop, ListInset, ListInset), Padding = RowPad });
        header.Add(new Node("StatsHeaderGap") { Width = LabelWidth, Height = HeaderHeight });
        header.Add(new Text("StatsGameHeader", ctx.T("이번 게임", "This game"), sValue) { Width = ValueWidth, Height = HeaderHeight });
        header.Add(new Text("StatsAllHeader", ctx.T("전체", "All time"), sValue) { Width = ValueWidth, Height = HeaderHeight });

        // The view is 780 - 100 - 96 = 584 high; at 36 a row plus 2 of spacing, about 15 rows show
        // at once and the rest are scrolled to.
        var scroll = panel.Add(new ScrollView("StatsScroll") { Anchor = Anchor.Fill(new Insets(ListInset, ListTop, ListInset, ListBottom)) });
        scroll.Content.Anchor = Anchor.Width();
        var list = scroll.Content.Add(new VerticalList("StatsList") { Anchor = Anchor.Width(), Spacing = 2f });
        var rows = new List<StatRow>();
        foreach (var (korean, english) in sSummary)
        {
            // rows.Count is read before the new row is added, so it equals the index the row will
            // have.
            rows.Add(MakeRow(list, rows.Count, ctx.T(korean, english)));
        }

        foreach (var grade in sGrades)
        {
            rows.Add(MakeRow(list, rows.Count, ctx.T("세공한 광물 : ", "Gems crafted : ") + grade));
        }

        // Floors count from 1 and include the last. After nine summary rows and three grades,
        // floor 1 lands at index 12, and the gems sold start MAX_fLOOR rows later.
        for (var floor = 1; floor <= Constants.MAX_fLOOR; floor++)
        {
            var n = floor.ToString(CultureInfo.InvariantCulture);
            rows.Add(MakeRow(list, rows.Count, ctx.T("캔 원석 : B" + n, "Raw gems dug : B" + n)));
        }

        for (var floor = 1; floor <= Constants.MAX_fLOOR; floor++)
        {
            var n = floor.ToString(CultureInfo.InvariantCulture);
            rows.Add(MakeRow(list, rows.Count, ctx.T("판 광물 : B" + n, "Gems sold : B" + n)));
        }

        var window = new StatisticsWindow(root, rows.ToArray(), ctx.Korean);
        // The name's ending matters: TopWindowCloser looks for "Close" to find the button that
        // Escape presses.
        var close = panel.Add(ctx.Skin.MakeButton("StatsClose", 0f, 0f, CloseWidth, CloseHeight, ctx.T("닫기", "Close")));
        close.Anchor = new Anchor(Span.Centred(CloseWidth), Span.FromEnd(CloseBottom, CloseHeight));
        close.OnClick.AddListener(window.Close);
        AddHudButton(ctx, window);
        return window;
    }

    /// <summary>The top bar's "Stats" button, in the place the HUD keeps for it.</summary>
    private static void AddHudButton(GameSceneContext ctx, StatisticsWindow window)
    {
        // Without a top bar the window is still built and returned, only with no button to open
        // it.
        if (ctx.Hud.Find<Image>("TopBar") is not { } bar)
        {
            return;
        }

        var button = bar.Add(ctx.Skin.MakeButton("StatsButton", HudBuilder.StatsButtonX, (GameLayout.HudHeight - HudBuilder.TopButtonSize) * 0.5f, HudBuilder.TopButtonWidth, HudBuilder.TopButtonSize, ctx.T("통계", "Stats"), 18f));
        // Measured from the bar's right end, so the button keeps its distance from that edge if
        // the bar's width changes.
        button.Anchor = new Anchor(Span.FromEnd(HudBuilder.FromRight(HudBuilder.StatsButtonX, HudBuilder.TopButtonWidth), HudBuilder.TopButtonWidth), Span.Centred(HudBuilder.TopButtonSize));
        button.OnClick.AddListener(window.Open);
    }

    /// <summary>A statistic: its name, then this game's value and the all-time one under their heads.</summary>
    private static StatRow MakeRow(VerticalList list, int index, string label)
    {
        // Two digits at least, so index 9 gives "StatsRow09"; the texts add Label, Game or All to
        // it.
        var name = "StatsRow" + index.ToString("00", CultureInfo.InvariantCulture);
        var row = list.Add(new HorizontalList(name) { Height = RowHeight, Anchor = Anchor.Width(), Padding = RowPad });
        row.Add(new Text(name + "Label", label, sLabel) { Width = LabelWidth, Height = RowHeight });
        var game = row.Add(new Text(name + "Game", "0", sValue) { Width = ValueWidth, Height = RowHeight });
        var all = row.Add(new Text(name + "All", "0", sValue) { Width = ValueWidth, Height = RowHeight });
        return new StatRow(row, game, all);
    }
}
