using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;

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
        ("두더지 사냥꾼", "Mole Hunter", "두더지 10,000마리 잡기", "Hit 10,000 moles"),
        ("자동 채굴", "Autopilot", "자동 채굴 시작하기", "Start the auto-dig"),
        ("노리니", "Norini", "숨겨진 업적", "A hidden achievement"),
        ("석탄 장인", "Coal Master", "1층 S급 보석 1,000개 모으기", "Hold 1,000 S gems of floor 1"),
        ("자수정 수집가", "Amethyst Collector", "6층 B급 보석 100개 모으기", "Hold 100 B gems of floor 6"),
        ("황금의 손", "Golden Touch", "15층 S급 보석 500개 모으기", "Hold 500 S gems of floor 15"),
        ("다이아몬드 부자", "Diamond Hoard", "16층 S급 보석 500개 모으기", "Hold 500 S gems of floor 16"),
        ("비브라늄 전설", "Vibranium Legend", "17층 S급 보석 500개 모으기", "Hold 500 S gems of floor 17"),
        ("도시락 애호가", "Lunchbox Lover", "채굴 부스트 100번 끝까지 쓰기", "Run 100 dig boosts to their end"),
        ("은빛 플렉스", "Silver Flex", "은 아이템 100개 쓰기", "Use 100 silver items"),
        ("황금 플렉스", "Gold Flex", "금 아이템 10개 쓰기", "Use 10 gold items"),
    };

    private static readonly string[] sNamedKeys =
    {
        "Click", "Mole", "AutoClick", "Norini", "Coal", "Ame", "Gold", "Dia", "Vib", "Dosirak", "Silver_FLEX", "Gold_FLEX",
    };

    public static QuestController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var window = ctx.CreateWindow(WindowIds.Achievements, ctx.T("업적", "Achievements"));
        var width = window.ContentWidth;
        var rowSprite = assets.LoadSprite("UI/Row");

        var quests = new QuestController();
        var header = BuildHeader(ctx, window, quests);
        quests.QuestList = new Node?[] { header };

        // The board: one row per achievement, its mark hidden until it is held.
        var held = ctx.T("달성", "Held");
        var boost = ctx.T("채굴력 +100 %", "Dig power +100 %");
        var marks = new Image?[QuestController.AchieveTotal];
        var popups = new Image?[QuestController.AchieveTotal];
        for (var i = 0; i < QuestController.AchieveTotal; i++)
        {
            var (title, how, key) = Describe(ctx, i);
            var medal = assets.LoadSprite("Achieve/Achieve_" + i.ToString("00", CultureInfo.InvariantCulture));
            var row = window.List.Add(AchieveUIElement.Create("Achieve_" + key, rowSprite, medal, title, how, held, width));
            marks[i] = row.mMarkImage;
            var index = i;
            row.mLockedImage.TooltipSource = () => AchievementProgress.Tooltip(index, title, how);
            row.mMarkImage.TooltipSource = row.mLockedImage.TooltipSource;
            popups[i] = BuildPopup(ctx, key, medal, title, boost);
        }

        quests.Achieve_Click_Window = popups[QuestController.Click];
        quests.Achieve_Click_Image = marks[QuestController.Click];
        quests.Achieve_Mole_Window = popups[QuestController.Mole];
        quests.Achieve_Mole_Image = marks[QuestController.Mole];
        quests.Achieve_AutoClick_Window = popups[QuestController.AutoClick];
        quests.Achieve_AutoClick_Image = marks[QuestController.AutoClick];
        quests.Achieve_Norini_Window = popups[QuestController.Norini];
        quests.Achieve_Norini_Image = marks[QuestController.Norini];
        quests.Achieve_Coal_Window = popups[QuestController.Coal];
        quests.Achieve_Coal_Image = marks[QuestController.Coal];
        quests.Achieve_Ame_Window = popups[QuestController.Ame];
        quests.Achieve_Ame_Image = marks[QuestController.Ame];
        quests.Achieve_Gold_Window = popups[QuestController.Gold];
        quests.Achieve_Gold_Image = marks[QuestController.Gold];
        quests.Achieve_Dia_Window = popups[QuestController.Dia];
        quests.Achieve_Dia_Image = marks[QuestController.Dia];
        quests.Achieve_Vib_Window = popups[QuestController.Vib];
        quests.Achieve_Vib_Image = marks[QuestController.Vib];
        quests.Achieve_Dosirak_Window = popups[QuestController.Dosirak];
        quests.Achieve_Dosirak_Image = marks[QuestController.Dosirak];
        quests.Achieve_Silver_FLEX_Window = popups[QuestController.Silver_FLEX];
        quests.Achieve_Silver_FLEX_Image = marks[QuestController.Silver_FLEX];
        quests.Achieve_Gold_FLEX_Window = popups[QuestController.Gold_FLEX];
        quests.Achieve_Gold_FLEX_Image = marks[QuestController.Gold_FLEX];
        quests.Achieve_Earth_Window = popups[QuestController.NamedCount..];
        quests.Achieve_Earth_Image = marks[QuestController.NamedCount..];

        BuildAttendWindow(ctx, quests);
        return ctx.Scene.Add(quests);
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
        return (ctx.T("흙 블록 " + block, "Earth Block " + block),
            ctx.T("흙 블록 " + block + " 뚫기", "Dig through earth block " + block),
            "Earth" + (index - QuestController.NamedCount).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The count held against 17 and the dig power bonus on the left, the attendance button on the right.</summary>
    private static Node BuildHeader(GameSceneContext ctx, BottomWindow window, QuestController quests)
    {
        var header = window.List.Add(ctx.Skin.MakePanel("AchieveHeader", 0f, 0f, window.ContentWidth, HeaderHeight));
        header.Add(new Text("AchieveProgressLabel", ctx.T("달성한 업적", "Achievements held"))
        {
            X = 14f,
            Y = 8f,
            Width = 170f,
            Height = 26f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });
        quests.mAchieveText = header.Add(new Text("AchieveProgressText", "0 / 17")
        {
            X = 14f,
            Y = 36f,
            Width = 170f,
            Height = 44f,
            FontSize = 34f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        header.Add(new Text("AchieveBuffLabel", ctx.T("채굴력 보너스", "Dig power bonus"))
        {
            X = 190f,
            Y = 8f,
            Width = 160f,
            Height = 26f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });
        quests.BuffText = header.Add(new Text("AchieveBuffText", "+ 0 %")
        {
            X = 190f,
            Y = 36f,
            Width = 160f,
            Height = 44f,
            FontSize = 34f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        const float buttonWidth = 150f;
        var attend = header.Add(ctx.Skin.MakeButton("AttendOpenButton", window.ContentWidth - buttonWidth - 12f, 16f, buttonWidth, 60f, ctx.T("출석 보상", "Attendance"), 22f));
        attend.OnClick.AddListener(() => quests.ShowAttendWindow());
        return header;
    }

    /// <summary>
    /// The pop-up of one award: a banner under the top bar with the medal, the name and the bonus. It
    /// takes no input, so it never stands in the way of a window's buttons, and hides itself.
    /// </summary>
    private static Image BuildPopup(GameSceneContext ctx, string key, Sprite? medal, string title, string boost)
    {
        const float w = 480f;
        const float h = 120f;
        const float medalSize = 72f;
        const float textX = 16f + medalSize + 16f;
        var popup = ctx.PopupLayer.Add(ctx.Skin.MakePanel("Achieve_" + key + "_Window", (VirtualScreen.Width - w) * 0.5f, GameLayout.HudHeight + 8f, w, h));
        popup.Add(new Image("Achieve_" + key + "_WindowMedal", medal)
        {
            X = 16f,
            Y = (h - medalSize) * 0.5f,
            Width = medalSize,
            Height = medalSize,
            Color = medal == null ? UiSkin.Gold : Color.White,
        });
        popup.Add(new Text("Achieve_" + key + "_WindowTitle", ctx.T("업적 달성!", "Achievement unlocked!"))
        {
            X = textX,
            Y = 10f,
            Width = w - textX - 12f,
            Height = 30f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        popup.Add(new Text("Achieve_" + key + "_WindowName", title)
        {
            X = textX,
            Y = 44f,
            Width = w - textX - 12f,
            Height = 30f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        popup.Add(new Text("Achieve_" + key + "_WindowBoost", boost)
        {
            X = textX,
            Y = 78f,
            Width = w - textX - 12f,
            Height = 26f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        });
        popup.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = PopupTime }, popup);
        return popup;
    }

    /// <summary>The attendance pop-up: seven day cards in two rows, day 7 paying the most.</summary>
    private static void BuildAttendWindow(GameSceneContext ctx, QuestController quests)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var shade = ctx.PopupLayer.Add(new Image("AttendWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        const float w = 500f;
        const float gap = 8f;
        const float top = 96f;
        const float h = top + (2 * AttendUIElement.CardHeight) + gap + 20f;
        var panel = shade.Add(skin.MakePanel("AttendPanel", (VirtualScreen.Width - w) * 0.5f, 210f, w, h));
        panel.Add(new Text("AttendTitle", ctx.T("출석 보상", "Daily Attendance"))
        {
            Y = 14f,
            Width = w,
            Height = 40f,
            FontSize = 30f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        panel.Add(new Text("AttendHint", ctx.T("매일 접속하면 하루에 한 번 보상을 받아요", "Come back every day: one reward a day"))
        {
            X = 16f,
            Y = 58f,
            Width = w - 32f,
            Height = 26f,
            FontSize = 18f,
            Color = UiSkin.Muted,
        });
        var close = panel.Add(new Button("AttendClose", assets.LoadSprite("UI/Close"))
        {
            X = w - 52f,
            Y = 10f,
            Width = 40f,
            Height = 40f,
        });
        close.OnClick.AddListener(() => shade.SetActive(false));

        var card = assets.LoadSprite("UI/Row");
        var stamp = assets.LoadSprite("Attend/Attend_Stamp");
        var collect = ctx.T("받기", "Collect");
        for (var day = 0; day < QuestController.AttendDays; day++)
        {
            var number = (day + 1).ToString(CultureInfo.InvariantCulture);
            var picture = assets.LoadSprite("Attend/Attend_" + day.ToString(CultureInfo.InvariantCulture));
            var element = AttendUIElement.Create(skin, day, card, picture, stamp, ctx.T(number + "일차", "Day " + number), RewardText(ctx, day), collect);

            // Four cards on the first row, three centred on the second.
            var inRow = day < 4 ? 4 : 3;
            var column = day < 4 ? day : day - 4;
            var rowWidth = (inRow * AttendUIElement.CardWidth) + ((inRow - 1) * gap);
            element.X = ((w - rowWidth) * 0.5f) + (column * (AttendUIElement.CardWidth + gap));
            element.Y = top + (day < 4 ? 0f : AttendUIElement.CardHeight + gap);
            panel.Add(element);

            var index = day;
            element.mButton.OnClick.AddListener(() => quests.GetAttendReward(index));
            quests.Attend_Reward_Button[day] = element.mButton;
            quests.Attend_Block_Image[day] = element.mStampImage;
        }

        // Behind the other pop-ups of the start (the welcome, the offline work): it waits until they are closed.
        shade.SetAsFirstSibling();
        shade.SetActive(false);
        quests.Attend_Reward_Window = shade;
    }

    private static string RewardText(GameSceneContext ctx, int day)
    {
        var silver = QuestController.AttendSilver(day).ToString(CultureInfo.InvariantCulture);
        var gold = QuestController.AttendGold(day).ToString(CultureInfo.InvariantCulture);
        return (QuestController.AttendSilver(day) > 0, QuestController.AttendGold(day) > 0) switch
        {
            (true, true) => ctx.T("은 " + silver + "개\n금 " + gold + "개", silver + " silver\n" + gold + " gold"),
            (true, false) => ctx.T("은 아이템 " + silver + "개", silver + " silver"),
            _ => ctx.T("금 아이템 " + gold + "개", gold + " gold"),
        };
    }
}
