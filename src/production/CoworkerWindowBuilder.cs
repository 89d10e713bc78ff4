using System.Globalization;
using Deepvein.Platform;
using Deepvein.Shell;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>
/// Builds the crew window (the buff total with its list of buffs on top, the coworker rows below),
/// the 17 workers, the buff pop-up and the two offline-work windows: the offer shown at start when
/// work was done while the game was closed, and the list of what was credited.
/// </summary>
public static class CoworkerWindowBuilder
{
    public const float HeaderHeight = 64f;
    public const float BuffCellHeight = 76f;
    public const int BuffColumns = 2;
    public const float Spacing = 6f;

    /// <summary>Settings the tables were balanced with (docs/balance.md).</summary>
    public const int TimePeriod = 2;
    public const int CoworkerBuffLevel = 20;

    public static CoworkerController Build(GameSceneContext ctx)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var window = ctx.CreateWindow(WindowIds.Coworkers, ctx.T("동료", "Crew"));
        var list = window.List;
        var width = window.ContentWidth;
        var rowSprite = assets.LoadSprite("UI/Row");

        var icons = new Sprite?[Constants.MAX_fLOOR];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = assets.LoadSprite("Coworker/Coworker_" + i.ToString("00", CultureInfo.InvariantCulture) + "_0");
        }

        // Header: the total buff and the switch between the rows and the buff list.
        var header = list.Add(new Image("CoworkerBuffHeader", rowSprite)
        {
            Width = width,
            Height = HeaderHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        });
        header.Add(new Image("CoworkerBuffHeaderIcon", assets.LoadSprite("Buff/Buff_2")) { X = 8f, Y = 8f, Width = 48f, Height = 48f });
        header.Add(new Text("CoworkerBuffLabel", ctx.T("동료 버프", "Crew buff"))
        {
            X = 64f,
            Width = 130f,
            Height = HeaderHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        var buffText = header.Add(new Text("CoworkerBuffText", "+ 0 %")
        {
            X = 196f,
            Width = 150f,
            Height = HeaderHeight,
            FontSize = 26f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        const float switchWidth = 150f;
        var showBuffs = ctx.T("버프 보기", "Buffs");
        var showRows = ctx.T("동료 보기", "Crew");
        var switchButton = header.Add(skin.MakeButton("CoworkerBuffSwitch", width - switchWidth - 8f, 8f, switchWidth, 48f, showBuffs, 22f));

        // The buff list: the doubling first, then one per coworker, two to a line.
        var cellWidth = (width - (Spacing * (BuffColumns - 1))) / BuffColumns;
        var cells = Constants.MAX_fLOOR + 1;
        var lines = (cells + BuffColumns - 1) / BuffColumns;
        // Light cells: the greyed texts of buffs not yet granted read on paper, not on the dark rows.
        var cellSprite = assets.LoadSprite("UI/Panel_Light");
        var grid = list.Add(new Node("CoworkerBuffList")
        {
            Width = width,
            Height = (lines * BuffCellHeight) + ((lines - 1) * Spacing),
        });
        var buffs = new BuffUIElement[Constants.MAX_fLOOR];
        BuffUIElement? doubling = null;
        for (var c = 0; c < cells; c++)
        {
            var cell = grid.Add(MakeBuffCell(c == 0 ? "CoworkerDoubleBuff" : "CoworkerBuff" + (c - 1).ToString("00", CultureInfo.InvariantCulture), cellSprite, cellWidth));
            cell.X = (c % BuffColumns) * (cellWidth + Spacing);
            cell.Y = (c / BuffColumns) * (BuffCellHeight + Spacing);
            if (c == 0)
            {
                doubling = cell;
            }
            else
            {
                buffs[c - 1] = cell;
            }
        }

        grid.SetActive(false);

        var bulk = ctx.Scene.Add(new BulkBuy(BulkBuy.CrewKey));
        var bulkBar = list.Add(BulkBuyBar.Create(ctx, "CoworkerBulk", width, bulk));
        var rows = list.Add(new CoworkerRowList("CoworkerRows") { Width = width, Spacing = Spacing });
        var switchLabel = switchButton.Find<Text>("CoworkerBuffSwitchLabel");
        switchButton.OnClick.AddListener(() =>
        {
            var toBuffs = !grid.ActiveSelf;
            grid.SetActive(toBuffs);
            rows.SetActive(!toBuffs);
            bulkBar.SetActive(!toBuffs);
            if (switchLabel != null)
            {
                switchLabel.Value = toBuffs ? showRows : showBuffs;
            }

            window.Scroll.ScrollOffset = 0f;
        });

        // The workers: logic only, shown (and so working) while their coworker is hired.
        var workerHolder = ctx.Scene.Root.Add(new Node("CoworkerWorkers"));
        var workers = new Coworker[Constants.MAX_fLOOR];
        for (var i = 0; i < workers.Length; i++)
        {
            var node = workerHolder.Add(new Node("Worker" + i.ToString("00", CultureInfo.InvariantCulture)));
            node.SetActive(false);
            workers[i] = new Coworker { mID = i };
        }

        var (buffWindow, buffWindowIcon, buffWindowText) = MakeBuffWindow(ctx);
        var (offer, collect) = MakeSleepOffer(ctx);
        var (result, sleepList) = MakeSleepResult(ctx);

        var controller = ctx.Scene.Add(new CoworkerController
        {
            mIconArr = icons,
            mCoworkerArr = workers,
            mElementTemplate = id => UIElement.Create(ctx, "CoworkerRow" + id.ToString("00", CultureInfo.InvariantCulture), width),
            mElementArea = rows,
            mSleepElementTemplate = new Template<SleepUIElement>(() => SleepUIElement.Create(assets, sleepList.Width)),
            mSleepElementArea = sleepList,
            mTimePeriod = TimePeriod,
            mCoworkerBuffLevel = CoworkerBuffLevel,
            BuffText = buffText,
            mBuffUIElement = buffs,
            mDoubleBuffUIElement = doubling,
            mBlockIcon = assets.LoadSprite("UI/Lock"),
            mDoubleBuffIcon = assets.LoadSprite("Buff/Buff_2"),
            mBuffWindow = buffWindow,
            mBuffWindowIcon = buffWindowIcon,
            mBuffWindowText = buffWindowText,
            mSleepOfferWindow = offer,
            mSleepWorkWindow = result,
            mBulk = bulk,
        });
        bulk.Changed += controller.RefreshPrices;
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i].mController = controller;
            ctx.Scene.Add(workers[i], workerHolder.Children[i]);
        }

        // Collecting as it is (multiplier 1): the coworkers' and the mines' offline work, then the list.
        // The video offer (RewardedAdScript.UserOptToWatchAd_Sleep, three times) is added beside it by RewardedAdBuilder.
        collect.OnClick.AddListener(() =>
        {
            offer.SetActive(false);
            controller.SleepJob(1);
            MineShopController.Instance?.SleepWork(1);
            result.SetActive(true);
        });
        return controller;
    }

    private static BuffUIElement MakeBuffCell(string name, Sprite? cellSprite, float width)
    {
        var icon = new Image(name + "Icon") { X = 6f, Y = 6f, Width = BuffUIElement.IconBox, Height = BuffUIElement.IconBox, PreserveAspect = true };
        var textX = 6f + BuffUIElement.IconBox + 8f;
        var title = new Text(name + "Title")
        {
            X = textX,
            Y = 2f,
            Width = width - textX - 6f,
            Height = 42f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Wrap = true,
        };
        var contents = new Text(name + "Contents")
        {
            X = textX,
            Y = 46f,
            Width = width - textX - 6f,
            Height = 26f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
        };
        var cell = new BuffUIElement(name, cellSprite)
        {
            Width = width,
            Height = BuffCellHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = cellSprite == null ? UiSkin.Parchment : Color.White,
            mIconImage = icon,
            mTitleText = title,
            mContentsText = contents,
        };
        cell.Add(icon);
        cell.Add(title);
        cell.Add(contents);
        return cell;
    }

    private static Text PopupTitle(Image panel, string name, string title) =>
        panel.Add(new Text(name, title)
        {
            X = 20f,
            Y = 18f,
            Width = panel.Width - 40f,
            Height = 40f,
            FontSize = 28f,
            Color = UiSkin.Ink,
        });

    private static (Image Window, Image Icon, Text Text) MakeBuffWindow(GameSceneContext ctx)
    {
        const float w = 420f;
        const float h = 300f;
        var (root, panel) = UiSkin.MakeModal(ctx, "CoworkerBuffWindow", w, h);
        PopupTitle(panel, "CoworkerBuffWindowTitle", ctx.T("버프 획득!", "Buff granted!"));
        var icon = panel.Add(new Image("CoworkerBuffWindowIcon") { X = (w - 64f) * 0.5f, Y = 66f, Width = 64f, Height = 64f, Color = Color.Clear });
        var text = panel.Add(new Text("CoworkerBuffWindowText")
        {
            X = 20f,
            Y = 138f,
            Width = w - 40f,
            Height = 56f,
            FontSize = 22f,
            Wrap = true,
            Color = UiSkin.Ink,
        });
        var ok = panel.Add(ctx.Skin.MakeButton("CoworkerBuffWindowOk", (w - 160f) * 0.5f, h - 88f, 160f, 64f, ctx.T("확인", "OK")));
        ok.OnClick.AddListener(() => root.SetActive(false));
        return (root, icon, text);
    }

    private static (Image Window, Button Collect) MakeSleepOffer(GameSceneContext ctx)
    {
        const float w = 440f;
        const float h = 320f;
        var (root, panel) = UiSkin.MakeModal(ctx, "SleepWindow", w, h);
        PopupTitle(panel, "SleepWindowTitle", ctx.T("쉬는 동안", "While you were away"));
        panel.Add(new Text("SleepWindowMessage", ctx.T("동료와 광산이 쉬지 않고 일했습니다. 캐 둔 보석을 받으세요!", "Your crew and mines kept digging. Collect what they found!"))
        {
            X = 28f,
            Y = 70f,
            Width = w - 56f,
            Height = 130f,
            FontSize = 22f,
            Wrap = true,
            Color = UiSkin.Ink,
        });
        var collect = panel.Add(ctx.Skin.MakeButton("SleepCollect", (w - 180f) * 0.5f, h - 92f, 180f, 68f, ctx.T("받기", "Collect")));
        return (root, collect);
    }

    private static (Image Window, VerticalList List) MakeSleepResult(GameSceneContext ctx)
    {
        const float w = 500f;
        const float h = 640f;
        var (root, panel) = UiSkin.MakeModal(ctx, "SleepWorkWindow", w, h);
        PopupTitle(panel, "SleepWorkTitle", ctx.T("일한 결과", "Work done while away"));
        var darkSprite = ctx.Skin.Panel;
        var well = panel.Add(new Image("SleepWorkWell", darkSprite)
        {
            X = 16f,
            Y = 66f,
            Width = w - 32f,
            Height = h - 66f - 100f,
            SliceBorder = UiSkin.SliceBorder,
            Color = darkSprite == null ? UiSkin.PanelTint : Color.White,
        });
        var scroll = well.Add(new ScrollView("SleepWorkScroll") { X = 6f, Y = 6f, Width = well.Width - 12f, Height = well.Height - 12f });
        scroll.Content.Width = scroll.Width;
        var list = scroll.Content.Add(new VerticalList("SleepWorkList") { Width = scroll.Width, Spacing = 4f });
        var ok = panel.Add(ctx.Skin.MakeButton("SleepWorkOk", (w - 160f) * 0.5f, h - 88f, 160f, 64f, ctx.T("확인", "OK")));
        ok.OnClick.AddListener(() => root.SetActive(false));
        return (root, list);
    }
}
