using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the HUD: the top bar (profile picture, gold, the item, achievements and settings buttons),
/// the tab bar that opens the bottom windows, the item drawer, and the tutorial pointers.
/// </summary>
public static class HudBuilder
{
    public const float PointerSize = 48f;
    /// <summary>The top bar's buttons: this high, <see cref="TopButtonWidth"/> wide, <see cref="TopButtonGap"/> apart from the right edge in.</summary>
    public const float TopButtonSize = 64f;
    public const float TopButtonWidth = 56f;
    public const float TopButtonGap = 6f;

    // Right to left: settings, achievements, the item chest, the statistics (whose builder adds it).
    public const float SettingsX = VirtualScreen.Width - TopButtonGap - TopButtonWidth;
    public const float AchievementsX = SettingsX - TopButtonGap - TopButtonWidth;
    public const float ItemButtonX = AchievementsX - TopButtonGap - TopButtonWidth;
    public const float StatsButtonX = ItemButtonX - TopButtonGap - TopButtonWidth;
    public const float ItemWindowWidth = 320f;
    public const float ItemButtonWidth = TopButtonWidth;
    public const float ItemButtonHeight = TopButtonSize;

    /// <summary>How long the sell window's hint stays up after it is shown.</summary>
    public const float GemSellHintSeconds = 6f;

    // The top bar, left to right: the 40 x 40 profile picture at 2x on its frame, the coin and the
    // gold, then the item, achievements and settings buttons.
    private const float ProfileFrameInset = 6f;
    private const float ProfileFrameSize = 88f;
    private const float ProfileSize = 80f;
    private const float CoinX = 106f;
    private const float CoinSize = 32f;
    private const float MoneyX = 146f;
    private const float MoneyHeight = 64f;
    private const float ButtonGap = 8f;

    // The tab bar: tabs a little in from their slots, each an icon over its label.
    private const float TabInset = 3f;
    private const float TabTop = 4f;
    private const float TabIconSize = 32f;
    private const float TabIconTop = 6f;
    private const float TabLabelTop = 40f;

    // The item drawer: its title at the left, the item slots after it.
    private const float ItemTitleWidth = 84f;
    private const float ItemSlotsX = 96f;
    private const float ItemSlotsInset = 6f;

    /// <summary>Arrows stand this far off what they point at, beyond their bob.</summary>
    private const float PointerGap = PointController.BobDistance + 4f;

    /// <summary>Adds the UI and pointer controllers; returns the pointers, whose sell-window pointer the composition hands in.</summary>
    public static PointController Build(GameSceneContext ctx, SettingsWindow? settings = null)
    {
        var ui = ctx.Scene.Add(new UIController
        {
            mSettingsWindow = settings,
            mWindowSource = ctx.WindowRoots,
            mCloseButtonSource = id => ctx.Window(id)?.Close,
        });
        var points = ctx.Scene.Add(new PointController());
        ctx.Scene.Add(new PriceBoard());

        BuildTopBar(ctx, ui, points, settings);
        BuildTabBar(ctx, ui, points);
        BuildItemPanel(ctx, ui);
        BuildPointers(ctx, points);
        BuildKeys(ctx, ui, settings?.Keys ?? PlayerKeys.Load(ctx.Engine.Preferences, ctx.Engine.Log));
        ctx.Scene.ShapeChanged.AddListener(ui.Rearrange);
        return points;
    }

    private static void BuildKeys(GameSceneContext ctx, UIController ui, PlayerKeys keys)
    {
        var (window, toast) = KeyHelpWindowBuilder.Build(ctx, keys);
        ctx.Scene.Add(new Toast { mText = toast });
        ctx.Scene.Add(new KeyController
        {
            mPopupLayer = ctx.PopupLayer,
            mHelpWindow = window,
            mKeys = keys,
            mItemButton = ui.mItemButton as Button,
            mAchievementsButton = ctx.Hud.Find<Button>("AchievementsButton"),
        });
    }

    private static void BuildTopBar(GameSceneContext ctx, UIController ui, PointController points, SettingsWindow? settings)
    {
        var assets = ctx.Engine.Assets;
        // The bar spans the screen: the picture and the gold from its left end, the buttons from its right end.
        var bar = ctx.Hud.Add(ctx.Skin.MakePanel("TopBar", 0f, 0f, VirtualScreen.Width, GameLayout.HudHeight));
        bar.Anchor = Anchor.Fill();
        bar.BlocksInput = true;
        bar.Add(ctx.Skin.MakePanel("HudProfileFrame", ProfileFrameInset, 0f, ProfileFrameSize, ProfileFrameSize)).Anchor =
            new Anchor(Span.FromStart(ProfileFrameInset, ProfileFrameSize), Span.Centred(ProfileFrameSize));
        ui.mProfileImage = bar.Add(new Image("HudProfile", assets.LoadSprite("Profile/Profile_0"))
        {
            Anchor = new Anchor(Span.FromStart(ProfileFrameInset + ((ProfileFrameSize - ProfileSize) * 0.5f), ProfileSize), Span.Centred(ProfileSize)),
        });
        bar.Add(new Image("HudCoin", assets.LoadSprite("UI/Coin")) { Anchor = new Anchor(Span.FromStart(CoinX, CoinSize), Span.Centred(CoinSize)) });
        ui.mMoneyText = bar.Add(new Text("MoneyText", "0", UiSkin.BigNumber.Sized(38f))
        {
            Anchor = new Anchor(Span.FromStart(MoneyX, StatsButtonX - ButtonGap - MoneyX), Span.Centred(MoneyHeight)),
        });

        var items = bar.Add(IconButton(ctx, "ItemButton", ItemButtonX, ItemButtonWidth, assets.LoadSprite("Item/Item_0"), 40f));
        items.OnClick.AddListener(ui.ToggleItems);
        items.Tooltip = ctx.T("아이템: 잠시 동안 판매와 채굴을 올려요", "Items: boosts to selling and digging for a while");
        ui.mItemButton = items;

        var achievements = bar.Add(IconButton(ctx, "AchievementsButton", AchievementsX, TopButtonWidth, assets.LoadSprite("Achieve/Achieve_00"), 48f));
        achievements.Tooltip = ctx.T("업적", "Achievements");
        achievements.OnClick.AddListener(() =>
        {
            points.ShowPoint(Entry(points.QuestPoint, 1), false);
            ui.Popwindow(WindowIds.Achievements);
        });

        var settingsButton = bar.Add(IconButton(ctx, "SettingsButton", SettingsX, TopButtonWidth, assets.LoadSprite("UI/Tab_Settings"), 32f));
        settingsButton.OnClick.AddListener(() => settings?.Open());
        settingsButton.Tooltip = ctx.T("설정: 소리, 언어, 저장, 새 게임", "Settings: sound, language, saves, new game");
        settingsButton.Interactable = settings != null;

        var tabs = WindowTable.Tabs.Length;
        ui.mTabButtons = new Button?[tabs + 1];
        ui.mTabWindowIds = new int[tabs + 1];
        ui.mTabButtons[tabs] = achievements;
        ui.mTabWindowIds[tabs] = WindowIds.Achievements;
    }

    private static void BuildTabBar(GameSceneContext ctx, UIController ui, PointController points)
    {
        var bar = ctx.TabBar.Add(ctx.Skin.MakePanel("TabBarPanel", 0f, 0f, VirtualScreen.Width, GameLayout.TabBarHeight));
        bar.BlocksInput = true;
        var tabs = WindowTable.Tabs;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = bar.Add(MakeTab(ctx, i));
            tab.OnClick.AddListener(TabAction(ui, points, tabs[i].Id));
            ui.mTabButtons[i] = tab;
            ui.mTabWindowIds[i] = tabs[i].Id;
        }
    }

    /// <summary>Tab <paramref name="index"/> of the window table in its slot of the bar: its icon over its label.</summary>
    private static Button MakeTab(GameSceneContext ctx, int index)
    {
        var skin = ctx.Skin;
        var (name, icon, korean, english, _) = WindowTable.Tabs[index].Tab!;
        var tab = new Button(name, skin.Button)
        {
            Anchor = new Anchor(
                Span.FromStart((index * GameLayout.TabWidth) + TabInset, GameLayout.TabWidth - (2 * TabInset)),
                Span.Stretch(TabTop, TabTop)),
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        tab.Add(new Image(name + "Icon", ctx.Engine.Assets.LoadSprite(icon))
        {
            Anchor = new Anchor(Span.Centred(TabIconSize), Span.FromStart(TabIconTop, TabIconSize)),
        });
        tab.Add(new Text(name + "Label", ctx.T(korean, english), UiSkin.ButtonLabel.Sized(18f))
        {
            Anchor = Anchor.Fill(new Insets(0f, TabLabelTop, 0f, 2f)),
        });
        return tab;
    }

    /// <summary>A tab opens or closes its window and hides the pointer that points at it.</summary>
    private static Action TabAction(UIController ui, PointController points, int window) => window switch
    {
        WindowIds.Player => () =>
        {
            // The pointer is hidden on every press of the tab, whether the press opens the window
            // or closes it.
            points.ShowPoint(Entry(points.PlayerPoint, 0), false);
            ui.Popwindow(window);
        },
        WindowIds.Coworkers => () =>
        {
            points.ShowPoint(points.CoworkerPoint, false);
            ui.Popwindow(window);
        },
        WindowIds.Mines => () =>
        {
            points.ShowPoint(Entry(points.MinePoint, 0), false);
            ui.Popwindow(window);
        },
        WindowIds.CraftList => () =>
        {
            points.ShowPoint(Entry(points.CraftGemPoint, 0), false);
            ui.Popwindow(window);
        },
        WindowIds.GemSell => () =>
        {
            // Here the window switches first and the pointer call follows, the reverse of the
            // other tabs, so ShowGemSellLayoutPoint runs after the switch.
            ui.Popwindow(window);
            points.ShowGemSellLayoutPoint();
        },
        WindowIds.Quests => () =>
        {
            points.ShowPoint(Entry(points.QuestPoint, 0), false);
            ui.Popwindow(window);
        },
        _ => () => ui.Popwindow(window),
    };

    /// <summary>
    /// The item drawer spans the screen, so while it is open nothing beside it is half hidden (the
    /// floor list ends above it); the items' own slots go in <c>ItemSlots</c>.
    /// </summary>
    private static void BuildItemPanel(GameSceneContext ctx, UIController ui)
    {
        var (panelX, panelY) = UIController.ItemScreenPosition(0f, UIController.ItemWindowDownY);
        var panel = ctx.ItemArea.Add(ctx.Skin.MakePanel("ItemWindow", panelX, panelY, VirtualScreen.Width, GameLayout.ItemPanelHeight));
        panel.BlocksInput = true;
        panel.Add(new Text("ItemTitle", ctx.T("아이템", "Items"), UiSkin.Label.Sized(20f).Coloured(UiSkin.Gold))
        {
            Anchor = new Anchor(Span.FromStart(12f, ItemTitleWidth), Span.Stretch()),
        });
        panel.Add(new Node("ItemSlots")
        {
            Anchor = new Anchor(Span.FromStart(ItemSlotsX, ItemWindowWidth - ItemSlotsX - 8f), Span.Stretch(ItemSlotsInset, ItemSlotsInset)),
        });
        panel.SetActive(false);
        ui.mItemWindow = panel;
    }

    private static void BuildPointers(GameSceneContext ctx, PointController points)
    {
        var bobbing = new List<(Image, float, float)>();
        var covering = new List<(Image, int)>();
        var pointers = new PointerMaker(ctx, bobbing, covering);

        points.PlayerPoint = new Image?[] { pointers.AtTab("PlayerPoint", 0) };
        points.CoworkerPoint = pointers.AtTab("CoworkerPoint", 1);
        points.MinePoint = new Image?[] { pointers.AtTab("MinePoint", 2) };
        points.CraftGemPoint = new Image?[] { pointers.AtTab("CraftGemPoint", 3) };
        var sellTab = pointers.AtTab("GemSellPoint", 4);
        var questTab = pointers.AtTab("QuestPoint", 5);

        // Under the achievements button in the top bar, pointing up at it; its holder follows the bar's right end.
        var achieveHolder = ctx.PointerLayer.Add(new Node("AchievePointHolder")
        {
            Anchor = new Anchor(
                Span.FromEnd(FromRight(AchievementsX + ((TopButtonWidth - PointerSize) * 0.5f), PointerSize), PointerSize),
                Span.FromStart(GameLayout.HudHeight - 4f - PointController.BobDistance, PointerSize + PointController.BobDistance)),
        });
        var achieve = pointers.Make("AchievePoint", 0f, PointController.BobDistance, up: true, WindowIds.Achievements, achieveHolder);
        points.QuestPoint = new Image?[] { questTab, achieve };

        // Every window covers the dig button, so none of them carries its arrow over its rows.
        points.DigPoint = pointers.Make("DigPoint", GameLayout.DigButtonX + ((GameLayout.DigButtonWidth - PointerSize) * 0.5f), GameLayout.DigButtonY - PointerSize - PointerGap, up: false, PointController.AnyWindow);

        // Slot 1 is the sell window's own floor-button pointer, handed in by the composition.
        var layerPlaceholder = ctx.PointerLayer.Add(new Image("GemSellLayerPointPlaceholder") { Color = Color.Clear });
        layerPlaceholder.SetActive(false);

        var hint = BuildGemSellHint(ctx, ctx.PointerLayer);
        points.GemSellPoint = new Image?[] { sellTab, layerPlaceholder, hint };
        points.mGemSellHintHost = () => ctx.Window(WindowIds.GemSell)?.Root;
        points.SetBobbing(bobbing);
        points.SetCovering(covering);
    }

    /// <summary>A speech bubble in the sell window's title bar that hides itself after a few seconds.</summary>
    private static Image BuildGemSellHint(GameSceneContext ctx, Node layer)
    {
        const float width = 250f;
        const float height = 38f;
        const float closeRoom = 60f;
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        // Placed over the sell window's title bar; the pointers move it into the window when the scene starts.
        var place = GameLayout.OverWindow(ctx.Landscape, GameLayout.ColumnWidth - closeRoom - width, 6f, width, height).Resolve(layer.Width, layer.Height, default);
        var hint = layer.Add(new Image("GemSellHint", sprite)
        {
            X = place.X,
            Y = place.Y,
            Width = width,
            Height = height,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
        });
        hint.Add(new Text("GemSellHintText", ctx.T("층을 열고 팔아 보세요", "Open a floor, then sell"), UiSkin.InkBody.Sized(19f)) { Anchor = Anchor.Fill() });
        hint.SetActive(false);
        ctx.Scene.Add(new Timer { mTime = GemSellHintSeconds }, hint);
        return hint;
    }

    /// <summary>How far from the top bar's right end a part stands that starts at <paramref name="x"/> on the portrait screen.</summary>
    public static float FromRight(float x, float width) => VirtualScreen.Width - x - width;

    /// <summary>A button of the top bar with a picture in its middle, centred on the bar's height, at its place from the bar's right end.</summary>
    private static Button IconButton(GameSceneContext ctx, string name, float x, float width, Sprite? icon, float iconSize)
    {
        var skin = ctx.Skin;
        var button = new Button(name, skin.Button)
        {
            Anchor = new Anchor(Span.FromEnd(FromRight(x, width), width), Span.Centred(TopButtonSize)),
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        button.Add(new Image(name + "Icon", icon) { Anchor = Anchor.Centre(iconSize, iconSize) });
        return button;
    }

    /// <summary>
    /// Gives null for an index outside the array. The cast to uint turns a negative index into a
    /// very large number, so one comparison covers both ends: index 1 in a one-entry array and
    /// index -1 both give null. The array itself must not be null.
    /// </summary>
    private static Image? Entry(Image?[] points, int index) =>
        (uint)index < (uint)points.Length ? points[index] : null;

    /// <summary>Makes the HUD's arrows, hidden, with the way each bobs and what covers it.</summary>
    private sealed class PointerMaker(GameSceneContext ctx, List<(Image, float, float)> bobbing, List<(Image, int)> covering)
    {
        private readonly Sprite? mDown = ctx.Engine.Assets.LoadSprite("Pointer/Pointer_0");
        private readonly Sprite? mUp = ctx.Engine.Assets.LoadSprite("Pointer/Pointer_1");

        /// <summary>
        /// An arrow over a tab, pointing down at it. It would stand over an open window's rows or the
        /// open item drawer, so it is drawn clear while either is open.
        /// </summary>
        public Image AtTab(string name, int tab) =>
            Make(name, (tab * GameLayout.TabWidth) + ((GameLayout.TabWidth - PointerSize) * 0.5f), GameLayout.TabBarY - PointerSize - 8f, up: false, PointController.AnyWindowOrItems);

        public Image Make(string name, float x, float y, bool up, int coveredBy, Node? holder = null)
        {
            var image = (holder ?? ctx.PointerLayer).Add(new Image(name, up ? mUp : mDown)
            {
                X = x,
                Y = y,
                Width = PointerSize,
                Height = PointerSize,
            });
            image.SetActive(false);
            bobbing.Add((image, 0f, up ? -1f : 1f));
            covering.Add((image, coveredBy));
            return image;
        }
    }
}
