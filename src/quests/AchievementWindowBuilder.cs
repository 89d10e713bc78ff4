using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// Builds the achievement window (the count held against 17, the dig power bonus and the board of
/// 17 medals), one pop-up per achievement, and the attendance window with its seven day cards, and
/// adds the quest controller to the scene. Call it before the quest lines' builder: the controller
/// must start before the lines.
/// </summary>
public static class AchievementWindowBuilder
{
    public const int EarthCount = QuestController.AchieveTotal - QuestController.NamedCount;

    /// <summary>Seconds an award pop-up stays up unless closed sooner.</summary>
    public const float PopupTime = 4f;

    public const float HeaderHeight = 92f;

    /// <summary>Board names and what earns each: the twelve named achievements in board order, then the earth blocks.</summary>
    private static readonly (string Kor, string Eng, string KorHow, string EngHow)[] sNamed =
    {
        ("손가락 장인", "Iron Finger", "광석을 1억 번 누르기", "Tap the ore 100,000,000 times"),
        ("두더지 사냥꾼", "Mole Hunter", "두더지 10,000 마리 잡기", "Hit 10,000 moles"),
        ("자동 채굴", "Autopilot", "자동 채굴 시작하기", "Start the auto-dig"),
        ("노리니", "Norini", "숨겨진 업적", "A hidden achievement"),
        ("석탄 장인", "Coal Master", "B1 S급 광물 1,000 개 모으기", "Hold 1,000 S gems of B1"),
        ("자수정 수집가", "Amethyst Collector", "B6 B급 광물 100 개 모으기", "Hold 100 B gems of B6"),
        ("황금의 손", "Golden Touch", "B15 S급 광물 500 개 모으기", "Hold 500 S gems of B15"),
        ("다이아몬드 부자", "Diamond Hoard", "B16 S급 광물 500 개 모으기", "Hold 500 S gems of B16"),
        ("비브라늄 전설", "Vibranium Legend", "B17 S급 광물 500 개 모으기", "Hold 500 S gems of B17"),
        ("도시락 애호가", "Lunchbox Lover", "채굴 부스트 100 번 끝까지 쓰기", "Run 100 dig boosts to their end"),
        ("은빛 플렉스", "Silver Flex", "은 도시락 100 개 쓰기", "Use 100 silver lunchboxes"),
        ("황금 플렉스", "Gold Flex", "금 도시락 10 개 쓰기", "Use 10 gold lunchboxes"),
    };

    private static readonly string[] sNamedKeys =
    {
        "Click", "Mole", "AutoClick", "Norini", "Coal", "Ame", "Gold", "Dia", "Vib", "Dosirak", "Silver_FLEX", "Gold_FLEX",
    };

    /// <summary>An award's banner, under the top bar: the medal on the left, three lines beside it.</summary>
    public const float BannerWidth = 480f;
    public const float BannerHeight = 120f;
    public const float BannerY = GameLayout.HudHeight + 8f;
    public const float BannerMedalSize = 72f;
    public const float BannerPad = 16f;

    /// <summary>The header's two figures (held, bonus) and the attendance button.</summary>
    public const float HeaderPad = 14f;
    public const float FigureWidth = 170f;
    public const float AttendButtonWidth = 150f;
    public const float AttendButtonHeight = 60f;

    /// <summary>The attendance pop-up: a title, a hint, and the day cards in two rows under them.</summary>
    public const float AttendWidth = 500f;
    public const float AttendY = 210f;
    public const float AttendCardsY = 96f;
    public const float AttendGap = 8f;
    public const float AttendNextHeight = 28f;

    public static QuestController Build(GameSceneContext ctx)
    {
        var assets = ctx.Engine.Assets;
        var window = ctx.CreateWindow(WindowIds.Achievements);
        var rowSprite = assets.LoadSprite("UI/Row");

        var view = new QuestView();
        var quests = new QuestController(view);
        view.Shown = new Node?[] { BuildHeader(ctx, window, quests) };

        // The board: one row per achievement, its mark hidden until it is held.
        var held = ctx.T("달성", "Held");
        var boost = ctx.T("채굴력 + 100 %", "Dig power + 100 %");
        var marks = new Image?[QuestController.AchieveTotal];
        var popups = new Image?[QuestController.AchieveTotal];
        for (var i = 0; i < QuestController.AchieveTotal; i++)
        {
            var (title, how, key) = Describe(ctx, i);
            var medal = assets.LoadSprite("Achieve/Achieve_" + i.ToString("00", CultureInfo.InvariantCulture));
            var row = window.List.Add(AchieveUIElement.Create("Achieve_" + key, rowSprite, medal, title, how, held, window.ContentWidth));
            marks[i] = row.mMarkImage;
            var index = i;
            row.mLockedImage.TooltipSource = () => AchievementProgress.Tooltip(index, title, how);
            row.mMarkImage.TooltipSource = row.mLockedImage.TooltipSource;
            popups[i] = BuildPopup(ctx, key, medal, title, boost);
        }

        Wire(quests, popups, marks);
        BuildAttendWindow(ctx, quests);
        return ctx.Scene.Add(quests);
    }

    /// <summary>Hands each achievement's pop-up and board mark to the controller.</summary>
    private static void Wire(QuestController quests, Image?[] popups, Image?[] marks)
    {
        var view = quests.View;
        Array.Copy(popups, view.NamedPopups, QuestController.NamedCount);
        Array.Copy(marks, view.NamedMarks, QuestController.NamedCount);
        view.EarthPopups = popups[QuestController.NamedCount..];
        view.EarthMarks = marks[QuestController.NamedCount..];
    }

    /// <summary>Board title, what earns it, and the key its nodes are named after ("Achieve_" + key ...).</summary>
    private static (string Title, string How, string Key) Describe(GameSceneContext ctx, int index)
    {
        if (index < QuestController.NamedCount)
        {
            var (kor, eng, korHow, engHow) = sNamed[index];
            return (ctx.T(kor, eng), ctx.T(korHow, engHow), sNamedKeys[index]);
        }

        var block = (index - QuestController.NamedCount + 1).ToString(CultureInfo.InvariantCulture);
        return (ctx.T("땅 블록 " + block, "Earth block " + block),
            ctx.T("땅 블록 " + block + " 뚫기", "Dig through earth block " + block),
            "Earth" + (index - QuestController.NamedCount).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The count held against 17 and the dig power bonus on the left, the attendance button on the right.</summary>
    private static Node BuildHeader(GameSceneContext ctx, BottomWindow window, QuestController quests)
    {
        var header = window.List.Add(ctx.Skin.MakePanel("AchieveHeader", 0f, 0f, window.ContentWidth, HeaderHeight));
        var figures = header.Add(new HorizontalList("AchieveFigures") { Anchor = Anchor.Fill(new Insets(HeaderPad, 8f, AttendButtonWidth + 20f, 12f)), Spacing = 6f });
        quests.View.AchieveText = AddFigure(figures, figures.Add(new Node("AchieveProgress") { Width = FigureWidth }), ctx.T("달성한 업적", "Achievements held"), "0 / 17");
        quests.View.BuffText = AddFigure(figures, figures.AddFill(new Node("AchieveBuff")), ctx.T("채굴력 보너스", "Dig power bonus"), "+ 0 %");
        var attend = header.Add(ctx.Skin.MakeButton("AttendOpenButton", 0f, 0f, AttendButtonWidth, AttendButtonHeight, ctx.T("출석 보상", "Attendance"), 22f));
        attend.Anchor = new Anchor(Span.FromEnd(12f, AttendButtonWidth), Span.Centred(AttendButtonHeight));
        attend.OnClick.AddListener(() => quests.ShowAttendWindow());
        return header;
    }

    /// <summary>A caption over a big number, in a column of the header; returns the number.</summary>
    private static Text AddFigure(HorizontalList figures, Node column, string caption, string value)
    {
        var name = column.Name;
        column.Height = figures.Height;
        column.Add(new Text(name + "Label", caption, UiSkin.Caption) { Anchor = Anchor.Top(26f) });
        return column.Add(new Text(name + "Text", value, UiSkin.BigNumber) { Anchor = Anchor.Bottom(44f) });
    }

    /// <summary>
    /// The pop-up of one award: a banner under the top bar with the medal, the name and the bonus. It
    /// takes no input, so it never stands in the way of a window's buttons, and hides itself.
    /// </summary>
    private static Image BuildPopup(GameSceneContext ctx, string key, Sprite? medal, string title, string boost)
    {
        var name = "Achieve_" + key + "_Window";
        var popup = ctx.PopupLayer.Add(ctx.Skin.MakePanel(name, (VirtualScreen.Width - BannerWidth) * 0.5f, BannerY, BannerWidth, BannerHeight));
        popup.Add(new Image(name + "Medal", medal)
        {
            Anchor = new Anchor(Span.FromStart(BannerPad, BannerMedalSize), Span.Centred(BannerMedalSize)),
            Color = medal == null ? UiSkin.Gold : Color.White,
        });
        var lines = popup.Add(new VerticalList(name + "Lines") { Anchor = Anchor.Fill(new Insets(BannerPad + BannerMedalSize + BannerPad, 10f, 12f, 10f)), Spacing = 4f });
        lines.Add(new Text(name + "Title", ctx.T("업적 달성!", "Achievement unlocked!"), UiSkin.Heading) { Height = 30f, Anchor = Anchor.Width() });
        lines.Add(new Text(name + "Name", title, UiSkin.RowTitle.Sized(22f)) { Height = 30f, Anchor = Anchor.Width() });
        lines.Add(new Text(name + "Boost", boost, UiSkin.Body.Sized(20f).Coloured(UiSkin.Gold)) { Height = 26f, Anchor = Anchor.Width() });
        popup.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = PopupTime }, popup);
        return popup;
    }

    /// <summary>The attendance pop-up: seven day cards in two rows, day 7 paying the most.</summary>
    private static void BuildAttendWindow(GameSceneContext ctx, QuestController quests)
    {
        var (shade, panel) = BuildAttendPanel(ctx);
        var assets = ctx.Engine.Assets;
        var card = assets.LoadSprite("UI/Row");
        var stamp = assets.LoadSprite("Attend/Attend_Stamp");
        var labels = new AttendLabels(ctx.T("받기", "Collect"), ctx.T("수령 완료", "Collected"));
        for (var day = 0; day < QuestController.AttendDays; day++)
        {
            var number = (day + 1).ToString(CultureInfo.InvariantCulture);
            var picture = assets.LoadSprite("Attend/Attend_" + day.ToString(CultureInfo.InvariantCulture));
            var element = AttendUIElement.Create(ctx.Skin, day, card, picture, stamp, ctx.T(number + "일차", "Day " + number), RewardText(ctx, day), labels);
            (element.X, element.Y) = CardPosition(day);
            panel.Add(element);

            var index = day;
            element.mButton.OnClick.AddListener(() => quests.GetAttendReward(index));
            quests.View.AttendButtons[day] = element.mButton;
            quests.View.AttendStamps[day] = element.mStampImage;
            quests.View.AttendCards[day] = element;
        }

        quests.View.AttendNextText = panel.Add(new Text("AttendNext", string.Empty, UiSkin.Caption.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Bottom(AttendNextHeight, 10f, 16f, 16f),
        });

        // Behind the other pop-ups of the start (the welcome, the offline work): it waits until they are closed.
        shade.SetAsFirstSibling();
        shade.SetActive(false);
        quests.View.AttendWindow = shade;
    }

    /// <summary>The shade over the screen and the panel with the title, the hint and the close button.</summary>
    private static (Image Shade, Image Panel) BuildAttendPanel(GameSceneContext ctx)
    {
        const float h = AttendCardsY + (2 * AttendUIElement.CardHeight) + AttendGap + 20f + AttendNextHeight;
        var (shade, panel) = PopupFrame.Dark(ctx, "AttendWindow", "AttendPanel", AttendWidth, h, AttendY);
        panel.Add(new Text("AttendTitle", ctx.T("출석 보상", "Daily Attendance"), UiSkin.Title) { Anchor = Anchor.Top(40f, 14f, 60f, 60f) });
        panel.Add(new Text("AttendHint", ctx.T("매일 접속하면 하루에 한 번 보상을 받아요", "Come back every day: one reward a day"), UiSkin.Caption.Aligned(TextAlign.Center))
        {
            Anchor = Anchor.Top(26f, 58f, 16f, 16f),
        });
        var close = panel.Add(new Button("AttendClose", ctx.Engine.Assets.LoadSprite("UI/Close")) { Anchor = Anchor.TopRight(12f, 10f, 40f, 40f) });
        close.OnClick.AddListener(() => shade.SetActive(false));
        return (shade, panel);
    }

    /// <summary>Four cards on the first row, three centred on the second.</summary>
    private static (float X, float Y) CardPosition(int day)
    {
        var inRow = day < 4 ? 4 : 3;
        var column = day < 4 ? day : day - 4;
        var rowWidth = (inRow * AttendUIElement.CardWidth) + ((inRow - 1) * AttendGap);
        var x = ((AttendWidth - rowWidth) * 0.5f) + (column * (AttendUIElement.CardWidth + AttendGap));
        return (x, AttendCardsY + (day < 4 ? 0f : AttendUIElement.CardHeight + AttendGap));
    }

    private static string RewardText(GameSceneContext ctx, int day)
    {
        var silver = QuestController.AttendSilver(day).ToString(CultureInfo.InvariantCulture);
        var gold = QuestController.AttendGold(day).ToString(CultureInfo.InvariantCulture);
        return (QuestController.AttendSilver(day) > 0, QuestController.AttendGold(day) > 0) switch
        {
            (true, true) => ctx.T("은 도시락 " + silver + " 개\n금 도시락 " + gold + " 개", silver + " silver\n" + gold + " gold"),
            (true, false) => ctx.T("은 도시락 " + silver + " 개", silver + " silver"),
            _ => ctx.T("금 도시락 " + gold + " 개", gold + " gold"),
        };
    }
}
