/*
 * Assembles the HUD's nodes and wires them to the UIController and PointController it adds to the
 * scene. Build creates both controllers first, so click handlers can capture them, and the helper
 * methods then fill in their fields. Handlers read the pointer fields when clicked, which lets the
 * buttons be built before the pointers. The tab table drives the tab bar, the window numbers and
 * the pointers' places, so its order is shared by several methods. BuildKeys comes last because it
 * uses buttons made by the earlier steps.
 */
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Builds the HUD: the top bar (profile picture, gold, achievements and settings buttons), the tab
/// bar that opens the bottom windows, the item panel with its button, and the tutorial pointers.
/// </summary>
public static class HudBuilder
{
    public const float PointerSize = 48f;
    public const float TopButtonSize = 64f;
    public const float ItemWindowWidth = 320f;
    // Narrow enough to stand in the gap between the Craft and Sell tabs' arrows when it is down.
    public const float ItemButtonWidth = 40f;
    public const float ItemButtonHeight = 45f;

    /// <summary>How long the sell window's hint stays up after it is shown.</summary>
    public const float GemSellHintSeconds = 6f;

    /// <summary>
    /// The position in this table is the tab's place in the bar and its index in the controller's
    /// arrays. BuildPointers also names tabs by these positions (0 to 5), so reordering rows means
    /// changing the numbers there. The row count has to agree with GameLayout.TabCount, which sets
    /// the tab width.
    /// </summary>
    private static readonly (string Name, string Icon, string Korean, string English, int Window)[] sTabs =
    {
        ("TabPlayer", "UI/Tab_Player", "캐릭터", "Player", WindowIds.Player),
        ("TabCoworkers", "UI/Tab_Coworkers", "동료", "Crew", WindowIds.Coworkers),
        ("TabMines", "UI/Tab_Mines", "광산", "Mines", WindowIds.Mines),
        ("TabCrafting", "UI/Tab_Crafting", "세공", "Craft", WindowIds.CraftList),
        ("TabSelling", "UI/Tab_Selling", "판매", "Sell", WindowIds.GemSell),
        ("TabQuests", "UI/Tab_Quests", "퀘스트", "Quests", WindowIds.Quests),
    };

    /// <summary>Adds the UI and pointer controllers; returns the pointers, whose sell-window pointer the composition hands in.</summary>
    public static PointController Build(GameSceneContext ctx, SettingsWindow? settings = null)
    {
        // Both sources are delegates, so the windows are looked up when the controller calls them,
        // not here. A window number with no window yet gives null.
        var ui = ctx.Scene.Add(new UIController
        {
            mSettingsWindow = settings,
            mWindowSource = ctx.WindowRoots,
            mCloseButtonSource = id => ctx.Window(id)?.Close,
        });
        var points = ctx.Scene.Add(new PointController());
        ctx.Scene.Add(new PriceBoard());

        // The order matters: BuildTopBar allocates the tab arrays that BuildTabBar fills, and
        // BuildItemPanel sets the item button that BuildKeys reads.
        BuildTopBar(ctx, ui, points, settings);
        BuildTabBar(ctx, ui, points);
        BuildItemPanel(ctx, ui);
        BuildPointers(ctx, points);
        BuildKeys(ctx, ui);
        return points;
    }

    private static void BuildKeys(GameSceneContext ctx, UIController ui)
    {
        var (window, toast) = KeyHelpWindowBuilder.Build(ctx);
        ctx.Scene.Add(new Toast { mText = toast });
        // The achievements button is found by its node name, so renaming it in BuildTopBar would
        // break this link without a compile error.
        ctx.Scene.Add(new KeyController
        {
            mPopupLayer = ctx.PopupLayer,
            mHelpWindow = window,
            mItemButton = ui.mItemButton as Button,
            mAchievementsButton = ctx.Hud.Find<Button>("AchievementsButton"),
        });
    }

    private static void BuildTopBar(GameSceneContext ctx, UIController ui, PointController points, SettingsWindow? settings)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var bar = ctx.Hud.Add(skin.MakePanel("TopBar", 0f, 0f, VirtualScreen.Width, GameLayout.HudHeight));
        bar.BlocksInput = true;

        // 40 x 40 pictures at 2x, on a frame.
        bar.Add(skin.MakePanel("HudProfileFrame", 6f, 4f, 88f, 88f));
        ui.mProfileImage = bar.Add(new Image("HudProfile", assets.LoadSprite("Profile/Profile_0"))
        {
            X = 10f,
            Y = 8f,
            Width = 80f,
            Height = 80f,
        });

        bar.Add(new Image("HudCoin", assets.LoadSprite("UI/Coin"))
        {
            X = 106f,
            Y = 32f,
            Width = 32f,
            Height = 32f,
        });
        // Starts 8 after the coin and ends at 146 + 236 = 382, which leaves 8 before the
        // achievements button at 390.
        ui.mMoneyText = bar.Add(new Text("MoneyText", "0")
        {
            X = 146f,
            Y = 16f,
            Width = 236f,
            Height = 64f,
            FontSize = 38f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });

        // Centres the 64-high buttons in the 96-high bar, giving 16. They span 390 to 454 and 464
        // to 528 across.
        var buttonY = (GameLayout.HudHeight - TopButtonSize) * 0.5f;
        var achievements = bar.Add(IconButton(ctx, "AchievementsButton", 390f, buttonY, TopButtonSize, assets.LoadSprite("Achieve/Achieve_00"), 48f));
        achievements.Tooltip = ctx.T("업적", "Achievements");
        achievements.OnClick.AddListener(() =>
        {
            // Entry 1 of QuestPoint is the arrow under this button; entry 0 belongs to the quests
            // tab. BuildPointers sets the array later, and it is read only at the click.
            points.ShowPoint(Entry(points.QuestPoint, 1), false);
            ui.Popwindow(WindowIds.Achievements);
        });

        var settingsButton = bar.Add(IconButton(ctx, "SettingsButton", 464f, buttonY, TopButtonSize, assets.LoadSprite("UI/Tab_Settings"), 32f));
        settingsButton.OnClick.AddListener(() => settings?.Open());
        settingsButton.Tooltip = ctx.T("설정: 소리, 새 게임", "Settings: sound, new game");
        // With no settings window the button stays visible but cannot be pressed.
        settingsButton.Interactable = settings != null;

        // Two parallel arrays: a button and the window it opens share an index. They have one slot
        // more than the tabs, so the achievements button takes index 6 and BuildTabBar fills 0 to
        // 5.
        ui.mTabButtons = new Button?[sTabs.Length + 1];
        ui.mTabWindowIds = new int[sTabs.Length + 1];
        ui.mTabButtons[sTabs.Length] = achievements;
        ui.mTabWindowIds[sTabs.Length] = WindowIds.Achievements;
    }

    private static void BuildTabBar(GameSceneContext ctx, UIController ui, PointController points)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var bar = ctx.TabBar.Add(skin.MakePanel("TabBarPanel", 0f, 0f, VirtualScreen.Width, GameLayout.TabBarHeight));
        bar.BlocksInput = true;
        const float inset = 3f;
        // Each tab has 90 of width and loses 3 on both sides, leaving 84. Tab 5 starts at 453 and
        // ends at 537, inside the 540 screen.
        var tabWidth = GameLayout.TabWidth - (2 * inset);
        var tabHeight = GameLayout.TabBarHeight - 8f;
        for (var i = 0; i < sTabs.Length; i++)
        {
            var (name, icon, korean, english, window) = sTabs[i];
            // Where the skin has no button sprite, a plain ember colour stands in for it; with a
            // sprite, white is used.
            var tab = bar.Add(new Button(name, skin.Button)
            {
                X = (i * GameLayout.TabWidth) + inset,
                Y = 4f,
                Width = tabWidth,
                Height = tabHeight,
                PressedSprite = skin.ButtonPressed,
                DisabledSprite = skin.ButtonDisabled,
                SliceBorder = UiSkin.SliceBorder,
                Color = skin.Button == null ? UiSkin.Ember : Color.White,
            });
            tab.Add(new Image(name + "Icon", assets.LoadSprite(icon))
            {
                X = (tabWidth - 32f) * 0.5f,
                Y = 6f,
                Width = 32f,
                Height = 32f,
            });
            tab.Add(new Text(name + "Label", ctx.T(korean, english))
            {
                Y = 40f,
                Width = tabWidth,
                Height = tabHeight - 42f,
                FontSize = 18f,
                Color = UiSkin.Parchment,
                Outline = true,
            });
            // The action is made per tab from its window number, so each handler keeps its own
            // window and not the loop's last one.
            tab.OnClick.AddListener(TabAction(ui, points, window));
            ui.mTabButtons[i] = tab;
            ui.mTabWindowIds[i] = window;
        }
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

    private static void BuildItemPanel(GameSceneContext ctx, UIController ui)
    {
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        // The panel's position comes from the controller's own conversion, using its lowered
        // position, so it starts where the controller counts it as down.
        var (panelX, panelY) = UIController.ItemScreenPosition(0f, UIController.ItemWindowDownY);
        var panel = ctx.ItemArea.Add(skin.MakePanel("ItemWindow", panelX, panelY, ItemWindowWidth, GameLayout.ItemPanelHeight));
        panel.BlocksInput = true;
        panel.Add(new Text("ItemTitle", ctx.T("아이템", "Items"))
        {
            X = 12f,
            Width = 84f,
            Height = GameLayout.ItemPanelHeight,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });

        // The items' own slots go here.
        panel.Add(new Node("ItemSlots")
        {
            X = 96f,
            Y = 6f,
            Width = ItemWindowWidth - 96f - 8f,
            Height = GameLayout.ItemPanelHeight - 12f,
        });
        // Starts closed; the item button's handler below is what toggles it here.
        panel.SetActive(false);

        var (buttonX, buttonY) = UIController.ItemScreenPosition(UIController.ItemButtonX, UIController.ItemButtonDownY);
        var button = ctx.ItemArea.Add(IconButton(ctx, "ItemButton", buttonX, buttonY, ItemButtonWidth, assets.LoadSprite("Item/Item_0"), 32f, ItemButtonHeight));
        // Toggles on the panel's own flag, ActiveSelf, which does not depend on whether its
        // parents are active.
        button.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
        button.Tooltip = ctx.T("아이템: 잠시 동안 판매와 채굴을 올려요", "Items: boosts to selling and digging for a while");
        // Hands both nodes to the controller. BuildKeys later reads the button back from there and
        // casts it to Button.
        ui.mItemWindow = panel;
        ui.mItemButton = button;
    }

    /// <summary>
    /// Creates the arrows inactive and stores them in the slots that the click handlers and
    /// PointController use. Two lists are gathered on the way: one for the bobbing motion, where
    /// the last number is 1 for arrows pointing down and -1 for the one pointing up, and one that
    /// pairs an arrow with the window that matters to it.
    /// </summary>
    private static void BuildPointers(GameSceneContext ctx, PointController points)
    {
        var assets = ctx.Engine.Assets;
        var down = assets.LoadSprite("Pointer/Pointer_0");
        var up = assets.LoadSprite("Pointer/Pointer_1");
        var layer = ctx.PointerLayer;
        var bobbing = new List<(Image, float, float)>();
        var covering = new List<(Image, int)>();

        // A tab's arrow stands over the bottom of an open window; it is drawn clear while that
        // tab's own window is open (a press there would close it).
        Image TabPointer(string name, int tab)
        {
            // Centres the arrow over its tab: tab 1 gives 90 + (90 - 48) / 2 = 111. Its bottom
            // edge lies 8 above the tab bar.
            var image = layer.Add(new Image(name, down)
            {
                X = (tab * GameLayout.TabWidth) + ((GameLayout.TabWidth - PointerSize) * 0.5f),
                Y = GameLayout.TabBarY - PointerSize - 8f,
                Width = PointerSize,
                Height = PointerSize,
            });
            image.SetActive(false);
            bobbing.Add((image, 0f, 1f));
            // The window number comes from the same table row as the tab, so the arrow and its tab
            // cannot name different windows.
            covering.Add((image, sTabs[tab].Window));
            return image;
        }

        // A single arrow still goes into an array, because the tab's handler asks for entry 0.
        points.PlayerPoint = new Image?[] { TabPointer("PlayerPoint", 0) };
        points.CoworkerPoint = TabPointer("CoworkerPoint", 1);
        points.MinePoint = new Image?[] { TabPointer("MinePoint", 2) };
        points.CraftGemPoint = new Image?[] { TabPointer("CraftGemPoint", 3) };
        var sellTab = TabPointer("GemSellPoint", 4);
        var questTab = TabPointer("QuestPoint", 5);

        // Under the achievements button in the top bar, pointing up at it.
        var achieve = layer.Add(new Image("AchievePoint", up)
        {
            X = 390f + ((TopButtonSize - PointerSize) * 0.5f),
            Y = GameLayout.HudHeight - 4f,
            Width = PointerSize,
            Height = PointerSize,
        });
        // Sits at x 390 + 8 = 398, centred under the 64-wide button, and begins 4 above the bar's
        // lower edge.
        achieve.SetActive(false);
        bobbing.Add((achieve, 0f, -1f));
        covering.Add((achieve, WindowIds.Achievements));
        // This order is relied on: the quests tab hides entry 0 and the achievements button hides
        // entry 1.
        points.QuestPoint = new Image?[] { questTab, achieve };

        // Centred over the dig button: x is 400 + (124 - 48) / 2 = 438, and y is 660 - 48 - 6 =
        // 606, a gap of 6.
        var dig = layer.Add(new Image("DigPoint", down)
        {
            X = GameLayout.DigButtonX + ((GameLayout.DigButtonWidth - PointerSize) * 0.5f),
            Y = GameLayout.DigButtonY - PointerSize - 6f,
            Width = PointerSize,
            Height = PointerSize,
        });
        // Every window covers the dig button, so none of them carries its arrow over its rows.
        dig.SetActive(false);
        bobbing.Add((dig, 0f, 1f));
        covering.Add((dig, PointController.AnyWindow));
        points.DigPoint = dig;

        // Slot 1 is the sell window's own floor-button pointer, handed in by the composition.
        var layerPlaceholder = layer.Add(new Image("GemSellLayerPointPlaceholder") { Color = Color.Clear });
        // An inactive, clear image keeps slot 1 filled until then, so the hint stays at index 2.
        layerPlaceholder.SetActive(false);

        var hint = BuildGemSellHint(ctx, layer);
        // Slot 0 is the tab's arrow, slot 1 the placeholder and slot 2 the hint. Only the first is
        // in the bobbing and covering lists.
        points.GemSellPoint = new Image?[] { sellTab, layerPlaceholder, hint };
        // Looks the sell window up at each call, and gives null while that window has not been
        // created.
        points.mGemSellHintHost = () => ctx.Window(WindowIds.GemSell)?.Root;
        // Passed on only after the last arrow has been added to the lists.
        points.SetBobbing(bobbing);
        points.SetCovering(covering);
    }

    /// <summary>A speech bubble in the sell window's title bar that hides itself after a few seconds.</summary>
    private static Image BuildGemSellHint(GameSceneContext ctx, Node layer)
    {
        const float width = 250f;
        const float height = 38f;
        var sprite = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        // Spans x 230 to 480 and y 386 to 424, within the window's title band of 380 to 428 and
        // left of its close button.
        var hint = layer.Add(new Image("GemSellHint", sprite)
        {
            X = VirtualScreen.Width - 60f - width,
            Y = GameLayout.WindowY + 6f,
            Width = width,
            Height = height,
            SliceBorder = UiSkin.SliceBorder,
            Color = sprite == null ? UiSkin.Parchment : Color.White,
        });
        hint.Add(new Text("GemSellHintText", ctx.T("층을 열고 팔아 보세요", "Open a floor, then sell"))
        {
            Width = width,
            Height = height,
            FontSize = 19f,
            Color = UiSkin.Ink,
        });
        hint.SetActive(false);
        // The timer is attached to the hint node itself, with the 6 seconds as its time.
        ctx.Scene.Add(new Timer { mTime = GemSellHintSeconds }, hint);
        return hint;
    }

    /// <summary>
    /// Makes a button with a centred icon and returns it unattached, so the caller must add it to a
    /// parent. Without a height it is square. The item button passes 40 by 45 with a 32 icon, which
    /// puts the icon at 4 and 6.5.
    /// </summary>
    private static Button IconButton(GameSceneContext ctx, string name, float x, float y, float width, Sprite? icon, float iconSize, float? height = null)
    {
        var skin = ctx.Skin;
        var h = height ?? width;
        var button = new Button(name, skin.Button)
        {
            X = x,
            Y = y,
            Width = width,
            Height = h,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        button.Add(new Image(name + "Icon", icon)
        {
            X = (width - iconSize) * 0.5f,
            Y = (h - iconSize) * 0.5f,
            Width = iconSize,
            Height = iconSize,
        });
        return button;
    }

    /// <summary>
    /// Gives null for an index outside the array. The cast to uint turns a negative index into a
    /// very large number, so one comparison covers both ends: index 1 in a one-entry array and
    /// index -1 both give null. The array itself must not be null.
    /// </summary>
    private static Image? Entry(Image?[] points, int index) =>
        (uint)index < (uint)points.Length ? points[index] : null;
}
