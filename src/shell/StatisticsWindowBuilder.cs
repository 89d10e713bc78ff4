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
    public const float LabelWidth = 210f;
    public const float ValueWidth = 115f;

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

    public static StatisticsWindow Build(GameSceneContext ctx)
    {
        var (root, panel) = UiSkin.MakeModal(ctx, "StatsWindow", PanelWidth, PanelHeight);
        panel.Add(Label("StatsTitle", ctx.T("통계", "Statistics"), 0f, 16f, PanelWidth, 44f, 28f, TextAlign.Center));
        panel.Add(Label("StatsGameHeader", ctx.T("이번 게임", "This game"), 16f + LabelWidth, 64f, ValueWidth, 30f, 18f, TextAlign.Right));
        panel.Add(Label("StatsAllHeader", ctx.T("전체", "All time"), 16f + LabelWidth + ValueWidth, 64f, ValueWidth, 30f, 18f, TextAlign.Right));

        var scroll = panel.Add(new ScrollView("StatsScroll") { X = 8f, Y = 100f, Width = PanelWidth - 16f, Height = PanelHeight - 100f - 96f });
        scroll.Content.Width = scroll.Width;
        var list = scroll.Content.Add(new VerticalList("StatsList") { Width = scroll.Width, Spacing = 2f });
        var rows = new List<StatRow>();
        foreach (var (korean, english) in sSummary)
        {
            rows.Add(MakeRow(list, rows.Count, ctx.T(korean, english)));
        }

        foreach (var grade in sGrades)
        {
            rows.Add(MakeRow(list, rows.Count, ctx.T("세공한 보석: ", "Gems crafted: ") + grade));
        }

        for (var floor = 1; floor <= Constants.MAX_fLOOR; floor++)
        {
            var n = floor.ToString(CultureInfo.InvariantCulture);
            rows.Add(MakeRow(list, rows.Count, ctx.T("캔 원석: " + n + "층", "Raw gems dug: floor " + n)));
        }

        for (var floor = 1; floor <= Constants.MAX_fLOOR; floor++)
        {
            var n = floor.ToString(CultureInfo.InvariantCulture);
            rows.Add(MakeRow(list, rows.Count, ctx.T("판 보석: " + n + "층", "Gems sold: floor " + n)));
        }

        var window = new StatisticsWindow(root, rows.ToArray(), ctx.Korean);
        var close = panel.Add(ctx.Skin.MakeButton("StatsClose", (PanelWidth - 160f) * 0.5f, PanelHeight - 84f, 160f, 64f, ctx.T("닫기", "Close")));
        close.OnClick.AddListener(window.Close);
        AddHudButton(ctx, window);
        return window;
    }

    /// <summary>The top bar's "Stats" button, in the place the HUD keeps for it.</summary>
    private static void AddHudButton(GameSceneContext ctx, StatisticsWindow window)
    {
        if (ctx.Hud.Find<Image>("TopBar") is not { } bar)
        {
            return;
        }

        var button = bar.Add(ctx.Skin.MakeButton("StatsButton", HudBuilder.StatsButtonX, (GameLayout.HudHeight - HudBuilder.TopButtonSize) * 0.5f, HudBuilder.TopButtonWidth, HudBuilder.TopButtonSize, ctx.T("통계", "Stats"), 18f));
        button.OnClick.AddListener(window.Open);
    }

    private static StatRow MakeRow(VerticalList list, int index, string label)
    {
        var name = "StatsRow" + index.ToString("00", CultureInfo.InvariantCulture);
        var row = list.Add(new Node(name) { Width = list.Width, Height = RowHeight });
        row.Add(Label(name + "Label", label, 8f, 0f, LabelWidth, RowHeight, 18f, TextAlign.Left));
        var game = row.Add(Label(name + "Game", "0", 8f + LabelWidth, 0f, ValueWidth, RowHeight, 18f, TextAlign.Right));
        var all = row.Add(Label(name + "All", "0", 8f + LabelWidth + ValueWidth, 0f, ValueWidth, RowHeight, 18f, TextAlign.Right));
        return new StatRow(row, game, all);
    }

    private static Text Label(string name, string value, float x, float y, float width, float height, float size, TextAlign align) => new(name, value)
    {
        X = x,
        Y = y,
        Width = width,
        Height = height,
        FontSize = size,
        Alignment = align,
        Color = UiSkin.Ink,
    };
}
