using System.Text;
using Deepvein.Platform;
using Deepvein.Shell;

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

    /// <summary>The slot of a line in the window is named this followed by the line's class name.</summary>
    public const string SlotPrefix = "QuestLine_";

    public static IReadOnlyList<QuestLine> Build(GameSceneContext ctx)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var window = ctx.CreateWindow(WindowIds.Quests, ctx.T("퀘스트", "Quests"));
        var width = window.ContentWidth;
        var quests = ctx.Scene.Behaviours.OfType<QuestController>().FirstOrDefault();
        BuildHeader(ctx, window, quests);

        var silver = assets.LoadSprite("Item/Item_0");
        var gold = assets.LoadSprite("Item/Item_1");
        var parts = new RowParts(skin, assets.LoadSprite("UI/Row"), silver, gold, CompositeFormat.Parse(ctx.T(QuestUIElement.ButtonFormatKor, QuestUIElement.ButtonFormatEng)), width, ctx.T("완료", "Done"));

        // The item each line pays is the one its texts name.
        var lines = new QuestLine[]
        {
            new Quest_PlayerLevel { ItemNum = 1 },
            new Quest_CowerkorLevelSum { ItemNum = 0, image = assets.LoadSprite("Coworker/Coworker_00_0") },
            new Quest_DigCount { ItemNum = 1, image = assets.LoadSprite("UI/Tab_Floors") },
            new Quest_CraftGem { ItemNum = 0 },
            new Quest_MoleCount { ItemNum = 0, image = assets.LoadSprite("Mole/Mole_0") },
            new Quest_MineCount { ItemNum = 1, image = assets.LoadSprite("MineIcon/MineIcon_00") },
            new Quest_SilverDazi { ItemNum = 0, image = silver },
            new Quest_GoldDazi { ItemNum = 1, image = gold },
        };
        foreach (var line in lines)
        {
            line.mElementArea = window.List.Add(new Node(SlotPrefix + line.GetType().Name) { Width = width, Height = RowHeight });
            line.mElementTemplate = new Template<QuestUIElement>(() => MakeRow(parts));
            ctx.Scene.Add(line);
        }

        if (quests != null)
        {
            // A new game shows every line's step again, in this order.
            quests.ShowQuestLines = () =>
            {
                foreach (var line in lines)
                {
                    line.ShowQuest(line.Counter);
                }
            };
        }

        // Another notation: the step gauges are written again.
        ctx.Numbers.Changed.AddListener(() =>
        {
            foreach (var line in lines)
            {
                line.ShowQuest(line.Counter);
            }
        });

        return lines;
    }

    /// <summary>The totals line on top of the window; it shows the quest controller's text unless that already has one elsewhere.</summary>
    private static void BuildHeader(GameSceneContext ctx, BottomWindow window, QuestController? quests)
    {
        var header = window.List.Add(new Node("QuestHeader") { Width = window.ContentWidth, Height = HeaderHeight });
        header.Add(new Text("QuestProgressLabel", ctx.T("완료한 퀘스트", "Quest steps done"))
        {
            X = 8f,
            Width = 300f,
            Height = HeaderHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        var total = header.Add(new Text("QuestProgressText")
        {
            X = window.ContentWidth - 208f,
            Width = 200f,
            Height = HeaderHeight,
            FontSize = 24f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Gold,
            Outline = true,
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
    private static QuestUIElement MakeRow(RowParts parts)
    {
        const float pad = 12f;
        var skin = parts.Skin;
        var width = parts.Width;
        var icon = new Image("Icon")
        {
            X = pad,
            Y = (RowHeight - IconBox) * 0.5f,
            Width = IconBox,
            Height = IconBox,
            PreserveAspect = true,
            Color = Color.Clear,
        };
        var textX = pad + IconBox + pad;
        var rightX = width - RightWidth - pad;
        var textWidth = rightX - textX - 8f;
        var title = new Text("Title")
        {
            X = textX,
            Y = 10f,
            Width = textWidth,
            Height = 60f,
            FontSize = 22f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Parchment,
            Outline = true,
        };
        var contents = new Text("Contents")
        {
            X = textX,
            Y = 74f,
            Width = textWidth,
            Height = RowHeight - 74f - 8f,
            FontSize = 18f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Muted,
        };
        var gauge = GaugeBar.Create(skin, "Gauge", rightX, (RowHeight - GaugeHeight) * 0.5f, RightWidth, GaugeHeight, 20f);
        var button = new Button("Button", skin.Button)
        {
            X = rightX,
            Y = (RowHeight - ButtonHeight) * 0.5f,
            Width = RightWidth,
            Height = ButtonHeight,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        var buttonImage = button.Add(new Image("ButtonImage")
        {
            X = 10f,
            Y = (ButtonHeight - 32f) * 0.5f,
            Width = 32f,
            Height = 32f,
        });
        var buttonText = button.Add(new Text("ButtonText")
        {
            X = 46f,
            Width = RightWidth - 46f - 6f,
            Height = ButtonHeight,
            FontSize = 20f,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        button.SetActive(false);

        // A finished line keeps its last step in view with this stamp where bar and button were.
        var done = new Text("Done", parts.Done)
        {
            X = rightX,
            Y = (RowHeight - ButtonHeight) * 0.5f,
            Width = RightWidth,
            Height = ButtonHeight,
            FontSize = 26f,
            Color = UiSkin.Gold,
            Outline = true,
        };
        done.SetActive(false);

        var row = new QuestUIElement("QuestRow", parts.RowSprite)
        {
            Width = width,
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
        return row;
    }

    private sealed record RowParts(UiSkin Skin, Sprite? RowSprite, Sprite? Silver, Sprite? Gold, CompositeFormat ButtonFormat, float Width, string Done);
}
