using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Builds the crew window (the buff total with its list of buffs on top, the coworker rows below),
/// the 17 workers, the buff pop-up and the two offline-work windows: the offer shown at start when
/// work was done while the game was closed, and the list of what was credited.
/// </summary>
public static class CoworkerWindowBuilder
{
    public const float HeaderHeight = 64f;

    /// <summary>
    /// Room inside the card's frame for a two-line name over the buff's amount. The window draws the
    /// light card's frame at a whole multiple of its picture's pixels, by the card's height: under
    /// 96 px it is 12 px wide, at 96 it grows to 16, so the card stays under 96.
    /// </summary>
    public const float BuffCellHeight = 94f;
    public const int BuffColumns = 2;
    public const float Spacing = 6f;

    /// <summary>Settings the tables were balanced with (docs/balance.md).</summary>
    public const int TimePeriod = 2;
    public const int CoworkerBuffLevel = 20;

    // The header: the buff picture, its name and total, and the switch between rows and buffs.
    private const float HeaderPad = 8f;
    private const float HeaderIconSize = 48f;
    private const float HeaderLabelWidth = 130f;
    private const float SwitchWidth = 150f;
    private const float SwitchHeight = 48f;

    // A buff card: the picture's box on the left, the name (up to two lines) over the amount, all
    // inside the light card's frame.
    private const float CellFrame = 12f;
    private const float CellGap = 8f;
    private const float CellTitleHeight = 43f;
    private const float CellContentsHeight = 27f;

    // The doubling's name is one short line and its text, until granted, says what grants it: two lines.
    private const float DoublingTitleHeight = 24f;

    // A long name wraps onto a second line rather than shrinking far.
    // The pop-ups: a title over the body, a button centred at the foot.
    private const float PopupTitleTop = 18f;
    private const float PopupTitleHeight = 40f;
    private const float PopupSide = 20f;
    private const float PopupBodyTop = 66f;
    private const float PopupButtonBottom = 24f;
    private const float OkWidth = 160f;
    private const float OkHeight = 64f;
    private const float BuffWindowWidth = 420f;
    private const float BuffWindowHeight = 300f;
    private const float BuffWindowIconSize = 64f;
    private const float BuffWindowTextHeight = 56f;

    // The offline-work pop-ups: the offer (time away, rate, what each earned) and the result list, each in a dark well.
    private const float SleepWindowWidth = 500f;
    private const float SleepOfferHeight = 700f;
    private const float SleepResultHeight = 640f;
    private const float OfferSide = 24f;
    private const float AwayHeight = 32f;
    private const float RateHeight = 52f;
    private const float OfferWellTop = 158f;
    private const float CollectWidth = 180f;
    private const float CollectHeight = 68f;
    private const float WellSide = 16f;
    private const float WellInset = 6f;
    private const float WellRowGap = 4f;

    private static readonly TextStyle CellTitle = UiSkin.InkBody.Sized(18f).Aligned(TextAlign.Left) with { MinSize = 16f };
    private static readonly TextStyle CellContents = UiSkin.InkBody.Aligned(TextAlign.Left) with { Overflow = TextOverflow.Ellipsis };

    public static CoworkerController Build(GameSceneContext ctx)
    {
        var assets = ctx.Engine.Assets;
        var window = ctx.CreateWindow(WindowIds.Coworkers);
        TabPointerBand.KeepClear(window);
        var width = window.ContentWidth;
        var (buffText, switchButton) = AddHeader(ctx, window.List, width);
        var (grid, buffs, doubling) = AddBuffGrid(ctx, window.List, width);
        var bulk = ctx.Scene.Add(new BulkBuy(BulkBuy.CrewKey));
        var bulkBar = window.List.Add(BulkBuyBar.Create(ctx, "CoworkerBulk", width, bulk));
        var rows = window.List.Add(new CoworkerRowList("CoworkerRows") { Width = width, Spacing = Spacing });
        WireSwitch(ctx, window, switchButton, grid, rows);

        // The buy choice goes with the rows it buys for.
        switchButton.OnClick.AddListener(() => bulkBar.SetActive(rows.ActiveSelf));

        var (workerHolder, workers) = AddWorkers(ctx);
        var (buffWindow, buffWindowIcon, buffWindowText) = MakeBuffWindow(ctx);
        var (offer, collect) = MakeSleepOffer(ctx);
        var (result, sleepList) = MakeSleepResult(ctx);

        var controller = ctx.Scene.Add(new CoworkerController
        {
            mIconArr = LoadIcons(assets),
            mCoworkerArr = workers,
            mElementTemplate = id => UIElement.Create(ctx, "CoworkerRow" + id.ToString("00", CultureInfo.InvariantCulture), width),
            mElementArea = rows,
            mLockedCard = MakeLockedCard(ctx, rows, width),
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

        WireCollect(controller, offer, collect, result);
        return controller;
    }

    /// <summary>
    /// Collecting as it is (multiplier 1): the coworkers' and the mines' offline work, then the list.
    /// The video offer (three times) is added beside it by RewardedAdBuilder.
    /// </summary>
    private static void WireCollect(CoworkerController controller, Node offer, Button collect, Node result) =>
        collect.OnClick.AddListener(() =>
        {
            offer.SetActive(false);
            controller.SleepJob(1);
            MineShopController.Instance?.SleepWork(1);
            result.SetActive(true);
        });

    private static Sprite?[] LoadIcons(IAssetStore assets)
    {
        var icons = new Sprite?[Constants.MAX_fLOOR];
        for (var i = 0; i < icons.Length; i++)
        {
            icons[i] = assets.LoadSprite("Coworker/Coworker_" + i.ToString("00", CultureInfo.InvariantCulture) + "_0");
        }

        return icons;
    }

    /// <summary>The header: the total buff and the switch between the rows and the buff list.</summary>
    private static (Text BuffText, Button Switch) AddHeader(GameSceneContext ctx, VerticalList list, float width)
    {
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var header = list.Add(new Image("CoworkerBuffHeader", rowSprite)
        {
            Width = width,
            Height = HeaderHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        });
        var icon = header.Add(new Image("CoworkerBuffHeaderIcon", ctx.Engine.Assets.LoadSprite("Buff/Buff_2")) { Width = HeaderIconSize, Height = HeaderIconSize });
        var label = header.Add(new Text("CoworkerBuffLabel", ctx.T("동료 버프", "Crew buff"), UiSkin.Label) { Width = HeaderLabelWidth, Height = HeaderHeight });
        var buffText = header.Add(new Text("CoworkerBuffText", "+ 0 %", UiSkin.Number.Sized(26f)) { Height = HeaderHeight });
        var switchButton = header.Add(ctx.Skin.MakeButton("CoworkerBuffSwitch", 0f, 0f, SwitchWidth, SwitchHeight, ctx.T("버프 보기", "Buffs"), 22f));
        RowLayout.In(header, HeaderPad, HeaderPad).Left(icon).Left(label).Right(switchButton).Fill(buffText);
        return (buffText, switchButton);
    }

    /// <summary>The buff list, hidden until switched to: the doubling first, then one per coworker, two to a line.</summary>
    private static (Node Grid, BuffUIElement[] Buffs, BuffUIElement Doubling) AddBuffGrid(GameSceneContext ctx, VerticalList list, float width)
    {
        var cellWidth = (width - (Spacing * (BuffColumns - 1))) / BuffColumns;
        var cells = Constants.MAX_fLOOR + 1;
        var lines = (cells + BuffColumns - 1) / BuffColumns;
        // Light cells: the greyed texts of buffs not yet granted read on paper, not on the dark rows.
        var cellSprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        var grid = list.Add(new Node("CoworkerBuffList") { Width = width, Height = (lines * BuffCellHeight) + ((lines - 1) * Spacing) });
        var buffs = new BuffUIElement[Constants.MAX_fLOOR];
        var doubling = grid.Add(MakeBuffCell("CoworkerDoubleBuff", cellSprite, cellWidth, DoublingTitleHeight));
        for (var c = 1; c < cells; c++)
        {
            var cell = grid.Add(MakeBuffCell("CoworkerBuff" + (c - 1).ToString("00", CultureInfo.InvariantCulture), cellSprite, cellWidth, CellTitleHeight));
            cell.X = (c % BuffColumns) * (cellWidth + Spacing);
            cell.Y = (c / BuffColumns) * (BuffCellHeight + Spacing);
            buffs[c - 1] = cell;
        }

        grid.SetActive(false);
        return (grid, buffs, doubling);
    }

    private static void WireSwitch(GameSceneContext ctx, BottomWindow window, Button switchButton, Node grid, Node rows)
    {
        var showBuffs = ctx.T("버프 보기", "Buffs");
        var showRows = ctx.T("동료 보기", "Crew");
        var switchLabel = switchButton.Find<Text>("CoworkerBuffSwitchLabel");
        switchButton.OnClick.AddListener(() =>
        {
            var toBuffs = !grid.ActiveSelf;
            grid.SetActive(toBuffs);
            rows.SetActive(!toBuffs);
            if (switchLabel != null)
            {
                switchLabel.Value = toBuffs ? showRows : showBuffs;
            }

            window.Scroll.ScrollOffset = 0f;
        });
    }

    /// <summary>The workers: logic only, shown (and so working) while their coworker is hired.</summary>
    private static (Node Holder, Coworker[] Workers) AddWorkers(GameSceneContext ctx)
    {
        var holder = ctx.Scene.Root.Add(new Node("CoworkerWorkers"));
        var workers = new Coworker[Constants.MAX_fLOOR];
        for (var i = 0; i < workers.Length; i++)
        {
            var node = holder.Add(new Node("Worker" + i.ToString("00", CultureInfo.InvariantCulture)));
            node.SetActive(false);
            workers[i] = new Coworker { mID = i };
        }

        return (holder, workers);
    }

    /// <summary>The greyed card of the next coworker, saying what hires him; the controller fills it.</summary>
    private static UIElement MakeLockedCard(GameSceneContext ctx, Node rows, float width)
    {
        var card = UIElement.Create(ctx, "CoworkerLocked", width);
        card.mButton.SetActive(false);
        card.mContentsText.Width += card.mButton.Width;
        card.Root.SetActive(false);
        rows.Add(card.Root);
        return card;
    }

    /// <summary>A card whose name takes <paramref name="titleHeight"/> and whose text the rest of the card's inside.</summary>
    private static BuffUIElement MakeBuffCell(string name, Sprite? cellSprite, float width, float titleHeight)
    {
        var icon = new Image(name + "Icon") { Width = BuffUIElement.IconBox, Height = BuffUIElement.IconBox, PreserveAspect = true };
        var title = new Text(name + "Title", string.Empty, CellTitle) { Y = CellFrame, Height = titleHeight };
        var contentsHeight = CellTitleHeight + CellContentsHeight - titleHeight;
        var style = contentsHeight > CellContentsHeight ? CellContents.Sized(20f) with { Overflow = TextOverflow.Wrap } : CellContents;
        var contents = new Text(name + "Contents", string.Empty, style) { Y = CellFrame + titleHeight, Height = contentsHeight };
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
        RowLayout.In(cell, CellFrame, CellGap).Left(icon).Fill(title, contents);
        return cell;
    }

    private static Text PopupTitle(Image panel, string name, string title) =>
        panel.Add(new Text(name, title, UiSkin.InkTitle) { Anchor = Anchor.Top(PopupTitleHeight, PopupTitleTop, PopupSide, PopupSide) });

    /// <summary>
    /// A pop-up's button, centred, <paramref name="bottom"/> above the panel's lower edge. Only its
    /// height is anchored: the video offer moves the collect button aside to stand beside it.
    /// </summary>
    private static Button PopupButton(GameSceneContext ctx, Image panel, string name, string label, float width, float height, float bottom)
    {
        var button = panel.Add(ctx.Skin.MakeButton(name, (panel.Width - width) * 0.5f, 0f, width, height, label));
        button.Anchor = new Anchor(Span.Free, Span.FromEnd(bottom, height));
        return button;
    }

    private static (Image Window, Image Icon, Text Text) MakeBuffWindow(GameSceneContext ctx)
    {
        var (root, panel) = PopupFrame.Light(ctx, "CoworkerBuffWindow", BuffWindowWidth, BuffWindowHeight);
        PopupTitle(panel, "CoworkerBuffWindowTitle", ctx.T("버프 획득!", "Buff granted!"));
        var icon = panel.Add(new Image("CoworkerBuffWindowIcon") { Anchor = new Anchor(Span.Centred(BuffWindowIconSize), Span.FromStart(PopupBodyTop, BuffWindowIconSize)), Color = Color.Clear });
        var text = panel.Add(new Text("CoworkerBuffWindowText", string.Empty, UiSkin.InkBody) { Anchor = Anchor.Top(BuffWindowTextHeight, PopupBodyTop + BuffWindowIconSize + 8f, PopupSide, PopupSide) });
        var ok = PopupButton(ctx, panel, "CoworkerBuffWindowOk", ctx.T("확인", "OK"), OkWidth, OkHeight, PopupButtonBottom);
        ok.OnClick.AddListener(() => root.SetActive(false));
        return (root, icon, text);
    }

    /// <summary>The offer tells before it asks: the time away, each earner's raw gems (once and ×3), the offline rate.</summary>
    private static (Image Window, Button Collect) MakeSleepOffer(GameSceneContext ctx)
    {
        var (root, panel) = PopupFrame.Light(ctx, "SleepWindow", SleepWindowWidth, SleepOfferHeight);
        PopupTitle(panel, "SleepWindowTitle", ctx.T("쉬는 동안", "While you were away"));
        var away = panel.Add(new Text("SleepWindowMessage", string.Empty, UiSkin.InkBody) { Anchor = Anchor.Top(AwayHeight, PopupBodyTop, OfferSide, OfferSide) });
        var rate = panel.Add(new Text("SleepWindowRate", string.Empty, UiSkin.InkBody.Sized(18f)) { Anchor = Anchor.Top(RateHeight, PopupBodyTop + AwayHeight + 2f, OfferSide, OfferSide) });
        var list = MakeWell(ctx, panel, "SleepWindow", OfferWellTop, CollectHeight + PopupButtonBottom + 16f);
        var collect = PopupButton(ctx, panel, "SleepCollect", ctx.T("받기", "Collect"), CollectWidth, CollectHeight, PopupButtonBottom);
        ctx.Scene.Add(
            new OfflineReport
            {
                mAwayText = away,
                mRateText = rate,
                mRowTemplate = new Template<SleepUIElement>(() => SleepUIElement.Create(ctx.Engine.Assets, list.Width)),
                mRowArea = list,
            },
            root);
        return (root, collect);
    }

    /// <summary>A dark well across the panel from <paramref name="top"/> to <paramref name="bottom"/> above its foot, with a scrolling list in it.</summary>
    private static VerticalList MakeWell(GameSceneContext ctx, Image panel, string name, float top, float bottom)
    {
        var darkSprite = ctx.Skin.Panel;
        var well = panel.Add(new Image(name + "Well", darkSprite)
        {
            Anchor = Anchor.Fill(new Insets(WellSide, top, WellSide, bottom)),
            SliceBorder = UiSkin.SliceBorder,
            Color = darkSprite == null ? UiSkin.PanelTint : Color.White,
        });
        var scroll = well.Add(new ScrollView(name + "Scroll") { Anchor = Anchor.Fill(WellInset) });
        scroll.Content.Width = scroll.Width;
        return scroll.Content.Add(new VerticalList(name + "List") { Width = scroll.Width, Spacing = WellRowGap });
    }

    private static (Image Window, VerticalList List) MakeSleepResult(GameSceneContext ctx)
    {
        var (root, panel) = PopupFrame.Light(ctx, "SleepWorkWindow", SleepWindowWidth, SleepResultHeight);
        PopupTitle(panel, "SleepWorkTitle", ctx.T("일한 결과", "Work done while away"));
        var list = MakeWell(ctx, panel, "SleepWork", PopupBodyTop, OkHeight + PopupButtonBottom + 12f);
        var ok = PopupButton(ctx, panel, "SleepWorkOk", ctx.T("확인", "OK"), OkWidth, OkHeight, PopupButtonBottom);
        ok.OnClick.AddListener(() => root.SetActive(false));
        return (root, list);
    }
}
