using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// Builds crafting: the craft list window (a row per floor, made by the controller when the scene
/// starts), the craft window with the large gem, its time and gauge, the blocker that keeps every
/// other control out of reach while a craft runs, and the result window.
/// </summary>
public static class CraftWindowBuilder
{
    public const float RowWidth = 520f;
    public const float RowHeight = 140f;
    public const float IconSize = 64f;
    public const float ButtonWidth = 120f;
    public const float ButtonHeight = 56f;

    /// <summary>The large gem: the 24 px picture at 8x.</summary>
    public const float GemSize = 192f;
    public const float GemY = 84f;
    public const float GaugeX = 40f;
    public const float GaugeY = 336f;
    public const float GaugeWidth = 460f;
    public const float GaugeHeight = 40f;

    // Wide and tall enough to hide the gauge, its grade letters and the hint behind the result.
    public const float FinishWidth = 480f;
    public const float FinishHeight = 400f;

    public static CraftController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var rowSprite = assets.LoadSprite("UI/Row");

        var list = ctx.CreateWindow(WindowIds.CraftList, ctx.T("세공", "Crafting"));
        var width = Math.Min(RowWidth, list.ContentWidth);
        var craftLabel = ctx.T("세공", "Craft");

        // While a craft runs, a shade covers the whole screen and only the craft and its result stay
        // reachable: both sit over the blocker, below the effects (the taps' sparks show on the gem).
        var layer = ctx.PointerLayer.Add(new Node("CraftLayer") { Width = VirtualScreen.Width, Height = VirtualScreen.Height });
        var block = layer.Add(new Image("CraftBlock")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        block.SetActive(false);
        var holder = layer.Add(new Node("CraftPlayHolder") { Y = GameLayout.WindowY, Width = VirtualScreen.Width, Height = GameLayout.WindowHeight });

        var play = ctx.CreateWindow(WindowIds.CraftPlay, ctx.T("세공", "Crafting"));
        holder.Add(play.Root);

        // A craft ends only by collecting its result: no close button, no list.
        play.Close.SetActive(false);
        play.Scroll.SetActive(false);
        var root = play.Root;

        var timeLabel = root.Add(new Text("CraftTimeLabel", ctx.T("남은 시간", "Time left"))
        {
            X = VirtualScreen.Width - 250f,
            Y = 10f,
            Width = 150f,
            Height = 36f,
            FontSize = 20f,
            Alignment = TextAlign.Right,
            Color = UiSkin.Muted,
        });
        var time = root.Add(new Text("CraftTime", Constants.CRAFT_TIME.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            X = timeLabel.X + timeLabel.Width + 8f,
            Y = 2f,
            Width = 80f,
            Height = 48f,
            FontSize = 38f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });

        // A lit plate behind the gem, so the dark floors' gems stand out too.
        const float plate = GemSize + 40f;
        root.Add(new Image("CraftGemPlate", assets.LoadSprite("UI/Panel_Light"))
        {
            X = (VirtualScreen.Width - plate) * 0.5f,
            Y = GemY - 20f,
            Width = plate,
            Height = plate,
            SliceBorder = UiSkin.SliceBorder,
            Color = Color.White.WithAlpha(0.9f),
        });
        var gemArea = root.Add(new Node("CraftGemArea")
        {
            X = (VirtualScreen.Width - GemSize) * 0.5f,
            Y = GemY,
            Width = GemSize,
            Height = GemSize,
        });

        var gauge = root.Add(GaugeBar.Create(skin, "CraftGauge", GaugeX, GaugeY, GaugeWidth, GaugeHeight, 22f));
        AddGradeMarks(root);
        root.Add(new Text("CraftHint", ctx.T("보석을 두드려 다듬으세요!", "Tap the gem to cut it!"))
        {
            X = 20f,
            Y = GaugeY + GaugeHeight + 36f,
            Width = VirtualScreen.Width - 40f,
            Height = 32f,
            FontSize = 22f,
            Color = UiSkin.Parchment,
            Outline = true,
        });

        var finish = MakeFinishWindow(ctx, layer, out var finishText, out var finishText2, out var finishImage, out var confirm);

        var pool = ctx.Scene.Add(new GemPool
        {
            mCanvas = gemArea,
            mOriginArr = GemPool.LargeTemplates(Gem.LoadTemplates(assets, Constants.MAX_fLOOR), GemSize),
        });

        var controller = ctx.Scene.Add(new CraftController
        {
            mElementArea = list.List,
            mElementTemplate = new Template<CraftUIElement>(() => MakeRow(skin, rowSprite, width, craftLabel)),
            mGaugeBar = gauge,
            mPopWindow = root,
            mGemPool = pool,
            mButtonBlock = block,
            TimeText = time,
            CraftFinishWindow = finish,
            CraftFinishText = finishText,
            CraftFinishText2 = finishText2,
            CraftFinishImage = finishImage,
            mPlayTitle = play.Title,
        });

        // The confirm control closes the result and collects it.
        confirm.OnClick.AddListener(() =>
        {
            finish.SetActive(false);
            controller.GetCraftFinish();
        });
        return controller;
    }

    /// <summary>Ticks on the gauge and letters under it where B (a quarter), A (half) and S (full) are reached.</summary>
    private static void AddGradeMarks(Node root)
    {
        var inner = GaugeWidth - (2 * GaugeBar.FillInset);
        (string Letter, float At)[] marks = { ("B", 0.25f), ("A", 0.5f), ("S", 1f) };
        foreach (var (letter, at) in marks)
        {
            var x = GaugeX + GaugeBar.FillInset + (inner * at);
            if (at < 1f)
            {
                // Short notches at the gauge's top and bottom edges, so they never cut through its number.
                const float notch = 8f;
                root.Add(new Image("CraftMarkTick" + letter)
                {
                    X = x - 1f,
                    Y = GaugeY + GaugeBar.FillInset,
                    Width = 2f,
                    Height = notch,
                    Color = UiSkin.Ink.WithAlpha(0.7f),
                });
                root.Add(new Image("CraftMarkTickLow" + letter)
                {
                    X = x - 1f,
                    Y = GaugeY + GaugeHeight - GaugeBar.FillInset - notch,
                    Width = 2f,
                    Height = notch,
                    Color = UiSkin.Ink.WithAlpha(0.7f),
                });
            }

            root.Add(new Text("CraftMark" + letter, letter)
            {
                X = x - 20f,
                Y = GaugeY + GaugeHeight + 2f,
                Width = 40f,
                Height = 28f,
                FontSize = 22f,
                Color = letter == "S" ? UiSkin.Gold : UiSkin.Parchment,
                Outline = true,
            });
        }
    }

    /// <summary>The result: a title, the gem won (or the raw stone given back), the result line and the collect button.</summary>
    private static Image MakeFinishWindow(GameSceneContext ctx, Node layer, out Text text, out Text text2, out Image picture, out Button confirm)
    {
        var window = layer.Add(ctx.Skin.MakePanel("CraftFinishWindow", (VirtualScreen.Width - FinishWidth) * 0.5f, GameLayout.WindowY + 60f, FinishWidth, FinishHeight));
        window.BlocksInput = true;
        window.Add(new Text("CraftFinishTitle", ctx.T("세공 완료", "Crafting done"))
        {
            Y = 12f,
            Width = FinishWidth,
            Height = 36f,
            FontSize = 26f,
            Color = UiSkin.Gold,
            Outline = true,
        });
        picture = window.Add(new Image("CraftFinishImage")
        {
            X = (FinishWidth - 96f) * 0.5f,
            Y = 56f,
            Width = 96f,
            Height = 96f,
            PreserveAspect = true,
        });

        // The second text is the first one's shadow.
        text2 = window.Add(new Text("CraftFinishText2")
        {
            X = 3f,
            Y = 166f + 3f,
            Width = FinishWidth,
            Height = 44f,
            FontSize = 30f,
            Color = UiSkin.Ink,
        });
        text = window.Add(new Text("CraftFinishText")
        {
            Y = 166f,
            Width = FinishWidth,
            Height = 44f,
            FontSize = 30f,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        const float buttonWidth = 180f;
        confirm = window.Add(ctx.Skin.MakeButton("CraftFinishButton", (FinishWidth - buttonWidth) * 0.5f, FinishHeight - 90f, buttonWidth, 64f, ctx.T("받기", "Collect"), 26f));
        window.SetActive(false);
        return window;
    }

    /// <summary>A list row: picture on the left; title, stock and description in the middle; the craft button on the right.</summary>
    private static CraftUIElement MakeRow(UiSkin skin, Sprite? rowSprite, float width, string craftLabel)
    {
        const float pad = 12f;
        var icon = new Image("Icon")
        {
            X = pad,
            Y = (RowHeight - IconSize) * 0.5f,
            Width = IconSize,
            Height = IconSize,
            PreserveAspect = true,
        };
        var textX = pad + IconSize + pad;
        var rightX = width - ButtonWidth - pad;
        var textWidth = rightX - textX - 8f;
        var title = RowParts.MakeTitle(textX, textWidth);
        var amount = new Text("Amount")
        {
            X = textX,
            Y = 38f,
            Width = textWidth,
            Height = 28f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        };
        var contents = RowParts.MakeContents(textX, textWidth, RowHeight);
        var button = skin.MakeButton("Craft", rightX, (RowHeight - ButtonHeight) * 0.5f, ButtonWidth, ButtonHeight, craftLabel, 22f);

        var row = new CraftUIElement("CraftRow", rowSprite)
        {
            Width = width,
            Height = RowHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
            mIconImage = icon,
            mTitleText = title,
            mContentsText = contents,
            mAmonutText = amount,
            mCraftButton = button,
        };
        row.Add(icon);
        row.Add(title);
        row.Add(amount);
        row.Add(contents);
        row.Add(button);
        return row;
    }
}
