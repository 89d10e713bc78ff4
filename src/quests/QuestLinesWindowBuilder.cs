using System.Text;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// Builds the quest window: the steps paid against the steps in all on top, then one slot per quest
/// line holding that line's current step. Adds the eight lines to the scene; call it after the quest
/// controller's builder, whose start step zeroes the total the lines add to.
/// </summary>
public static class QuestLinesWindowBuilder
{
    public const float RowHeight = 124f;
    public const float HeaderHeight = 40f;
    public const float IconBox = 80f;
    public const float RightWidth = 168f;
    public const float GaugeHeight = 40f;
    public const float ButtonHeight = 60f;
    public const float Pad = 12f;
    public const float ButtonIconSize = 32f;
    public const float TitleHeight = 60f;
    public const float ContentsY = 74f;
    public const float TextGap = 8f;

    /// <summary>A step's title takes a second line at its own size before it would shrink: the box has room for two.</summary>
    public static readonly TextStyle TitleStyle = UiSkin.RowTitle.Sized(22f).Aligned(TextAlign.TopLeft).Wrapping() with { MinSize = 22f };

    /// <summary>The slot of a line in the window is named this followed by the line's class name.</summary>
    public const string SlotPrefix = "QuestLine_";

    public static IReadOnlyList<QuestLine> Build(GameSceneContext ctx)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var window = ctx.CreateWindow(WindowIds.Quests);
        var width = window.ContentWidth;
        var quests = ctx.Scene.Behaviours.OfType<QuestController>().FirstOrDefault();
        BuildHeader(ctx, window, quests);

        var silver = assets.LoadSprite("Item/Item_0");
        var gold = assets.LoadSprite("Item/Item_1");
        var parts = new RowKit(skin, assets.LoadSprite("UI/Row"), silver, gold, CompositeFormat.Parse(ctx.T(QuestUIElement.ButtonFormatKor, QuestUIElement.ButtonFormatEng)), width, ctx.T("완료", "Done"));

        // The item each line pays is the one its texts name.
        var lines = new QuestLine[]
        {
            new Quest_PlayerLevel { ItemNum = 1 },
            new Quest_CowerkorLevelSum { ItemNum = 0, image = assets.LoadSprite("Coworker/Coworker_00_0") },
            new Quest_DigCount { ItemNum = 0, image = assets.LoadSprite("UI/Tab_Floors") },
            new Quest_CraftGem { ItemNum = 1 },
            new Quest_MoleCount { ItemNum = 1, image = assets.LoadSprite("Mole/Mole_0") },
            new Quest_MineCount { ItemNum = 0, image = assets.LoadSprite("MineIcon/MineIcon_00") },
            new Quest_SilverDazi { ItemNum = 0, image = silver },
            new Quest_GoldDazi { ItemNum = 1, image = gold },
        };
        foreach (var line in lines)
        {
            line.mElementArea = window.List.Add(new Node(SlotPrefix + line.GetType().Name) { Width = width, Height = RowHeight });
            line.mElementTemplate = new Template<QuestUIElement>(() => MakeRow(parts));
            ctx.Scene.Add(line);
        }

        ShowAgainOnChange(ctx, quests, lines);
        return lines;
    }

    /// <summary>Every line's step is shown again, in this order, after a new game and when the number notation changes.</summary>
    private static void ShowAgainOnChange(GameSceneContext ctx, QuestController? quests, QuestLine[] lines)
    {
        void ShowAll()
        {
            foreach (var line in lines)
            {
                line.ShowQuest(line.Counter);
            }
        }

        if (quests != null)
        {
            quests.ShowQuestLines = ShowAll;
        }

        ctx.Numbers.Changed.AddListener(ShowAll);
    }

    /// <summary>The totals line on top of the window; it shows the quest controller's text unless that already has one elsewhere.</summary>
    private static void BuildHeader(GameSceneContext ctx, BottomWindow window, QuestController? quests)
    {
        var header = window.List.Add(new Node("QuestHeader") { Width = window.ContentWidth, Height = HeaderHeight });
        header.Add(new Text("QuestProgressLabel", ctx.T("완료한 퀘스트", "Quest steps done"), UiSkin.Body)
        {
            Anchor = new Anchor(Span.FromStart(8f, 300f), Span.Stretch()),
        });
        var total = header.Add(new Text("QuestProgressText", string.Empty, UiSkin.Number.Sized(24f).Aligned(TextAlign.Right))
        {
            Anchor = new Anchor(Span.FromEnd(8f, 200f), Span.Stretch()),
        });
        if (quests == null || quests.mQuestText != null)
        {
            header.SetActive(false);
            return;
        }

        quests.mQuestText = total;
    }

    /// <summary>
    /// A step: the icon on the left; title and reward text in the middle; on the right the bar toward
    /// the requirement, or in its place the reward button with the item's picture.
    /// </summary>
    private static QuestUIElement MakeRow(RowKit parts)
    {
        var skin = parts.Skin;
        var icon = new Image("Icon") { Width = IconBox, Height = IconBox, PreserveAspect = true, Color = Color.Clear };
        var title = new Text("Title", string.Empty, TitleStyle) { Y = 10f, Height = TitleHeight };
        var contents = new Text("Contents", string.Empty, UiSkin.RowBody) { Y = ContentsY, Height = RowHeight - ContentsY - 8f };
        var gauge = GaugeBar.Create(skin, "Gauge", 0f, 0f, RightWidth, GaugeHeight, 20f);
        var (button, buttonImage, buttonText) = MakeRewardButton(skin);

        // A finished line keeps its last step in view with this stamp where bar and button were.
        var done = new Text("Done", parts.Done, UiSkin.Number.Sized(26f).Aligned(TextAlign.Center)) { Width = RightWidth, Height = ButtonHeight };
        done.SetActive(false);
        var row = new QuestUIElement("QuestRow", parts.RowSprite)
        {
            Width = parts.Width,
            Height = RowHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = parts.RowSprite == null ? UiSkin.PanelTint : Color.White,
            mButton = button,
            mGaugeBar = gauge,
            mTitleText = title,
            mContentsText = contents,
            mButtonText = buttonText,
            GoldDazi = parts.Gold,
            SilverDazi = parts.Silver,
            mButtonImage = buttonImage,
            mQuestImage = icon,
            mButtonFormat = parts.ButtonFormat,
            mIconBox = IconBox,
            mDoneText = done,
        };
        row.Add(icon);
        row.Add(title);
        row.Add(contents);
        row.Add(gauge);
        row.Add(button);
        row.Add(done);

        // The bar, the button and the done stamp take the same place: one of them shows.
        RowLayout.In(row, Pad, Pad).Left(icon).Right(gauge).SkipRight(TextGap - Pad).Fill(title, contents);
        RowLayout.In(row, Pad).Right(button);
        RowLayout.In(row, Pad).Right(done);
        return row;
    }

    /// <summary>The reward button: the item's picture on the left, the reward beside it; hidden until the step is done.</summary>
    private static (Button Button, Image Picture, Text Label) MakeRewardButton(UiSkin skin)
    {
        var button = new Button("Button", skin.Button)
        {
            Width = RightWidth,
            Height = ButtonHeight,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        var picture = button.Add(new Image("ButtonImage") { Anchor = new Anchor(Span.FromStart(10f, ButtonIconSize), Span.Centred(ButtonIconSize)) });
        var label = button.Add(new Text("ButtonText", string.Empty, UiSkin.ButtonLabel.Sized(20f)) { Anchor = Anchor.Fill(new Insets(10f + ButtonIconSize + 4f, 0f, 6f, 0f)) });
        button.SetActive(false);
        return (button, picture, label);
    }

    private sealed record RowKit(UiSkin Skin, Sprite? RowSprite, Sprite? Silver, Sprite? Gold, CompositeFormat ButtonFormat, float Width, string Done);
}
