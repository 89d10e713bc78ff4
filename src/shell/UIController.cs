using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The heads-up display: the gold text and the bottom windows, of which at most one is open. The
/// item drawer (opened by the item button in the top bar) spans the screen just above the tab bar,
/// and moves up above a window while one is open. The tabs of windows that are not part of the game
/// yet stay dimmed and unpressable.
/// </summary>
public sealed class UIController : WindowHost, IRestartable
{
    /// <summary>
    /// The item panel's places are given as offsets from an anchor below the screen, y pointing up,
    /// the way the panel was laid out: screen Y = <see cref="ItemAnchorY"/> − local y. (0, 230) is
    /// just above an open window, (0, −270) just above the tab bar.
    /// </summary>
    public const float ItemAnchorY = GameLayout.ItemPanelUpY + ItemWindowUpY;

    /// <summary>Screen X = <see cref="ItemAnchorX"/> + local x: the drawer spans the screen from its left edge.</summary>
    public const float ItemAnchorX = 0f;

    public const float ItemWindowUpY = 230f;
    public const float ItemWindowDownY = -270f;

    public Image?[] mWindowArr = Array.Empty<Image?>();
    public Text? mMoneyText;

    // The scene's notation, as words for the gold; null without one.
    private Func<double, string>? mGoldWords;
    public Image? mItemWindow;
    public Image? mItemButton;

    /// <summary>The player's picture in the top bar (the profile window drives it once it exists).</summary>
    public Image? mProfileImage;

    /// <summary>The settings pop-up.</summary>
    public SettingsWindow? mSettingsWindow;

    /// <summary>
    /// Games that cover the whole screen (the mole game): Escape goes to them before the settings and
    /// the windows. Each closes its top-most part and answers true, or false when it is not up
    /// (Escape itself is the key map's: see <see cref="TopWindowCloser"/>).
    /// </summary>
    public List<Func<bool>> mTopClosers = new();

    public override List<Func<bool>> TopClosers => mTopClosers;

    public override Node?[] FloorCovers() => [mItemWindow, mItemButton, .. mWindowArr];

    /// <summary>The window buttons (tab bar and the achievements button) and the window each opens.</summary>
    public Button?[] mTabButtons = Array.Empty<Button?>();
    public int[] mTabWindowIds = Array.Empty<int>();

    /// <summary>
    /// The windows are made by the builders that run after the HUD's; these hand them over when the
    /// scene starts: the window roots by number, and each window's close button.
    /// </summary>
    public Func<Image?[]>? mWindowSource;
    public Func<int, Button?>? mCloseButtonSource;

    private bool mWired;
    private Sprite?[] mTabSprites = Array.Empty<Sprite?>();

    public static UIController? Instance => Engine.Current?.Instances.Get<UIController>();

    public int NewGameStep => NewGameSteps.Money;

    void IRestartable.ReStart() => ShowMoney();

    protected internal override void Awake()
    {
        if (ClaimInstance<UIController>() && ClaimInstance<WindowHost>() && GameController.Instance is { } game)
        {
            game.GoldChanged += ShowMoney;
        }
    }

    protected internal override void Start()
    {
        WireWindows();
        mGoldWords = NumberDisplay.Instance is { } display ? display.Format : null;
        ShowMoney();
        ShowProfile();
        NumberDisplay.Instance?.Changed.AddListener(ShowMoney);
    }

    /// <summary>The number of the open window, or −1.</summary>
    public override int OpenWindow
    {
        get
        {
            for (var i = 0; i < mWindowArr.Length; i++)
            {
                if (mWindowArr[i]?.ActiveSelf == true)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    public void ShowMoney()
    {
        if (mMoneyText == null || GameController.Instance is not { } game)
        {
            return;
        }

        // The gold moves at every sale, several times a frame: written once, when drawn.
        if (mGoldWords != null)
        {
            mMoneyText.ShowNumber(game.Gold, mGoldWords);
        }
        else
        {
            mMoneyText.Value = NumberDisplay.Show(game.Gold);
        }
    }

    /// <summary>Opens window <paramref name="id"/> and closes the others, or closes it when it is open.</summary>
    public override void Popwindow(int id)
    {
        WireWindows();
        if ((uint)id >= (uint)mWindowArr.Length || mWindowArr[id] is not { } window)
        {
            Log.LogError("Popwindow Error " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (window.ActiveSelf)
        {
            window.SetActive(false);
            ResetItemPos();
        }
        else
        {
            window.SetActive(true);
            for (var i = 0; i < mWindowArr.Length; i++)
            {
                if (i != id)
                {
                    mWindowArr[i]?.SetActive(false);
                }
            }

            SetItemLocalPosition(mItemWindow, 0f, ItemWindowOpenY);
        }

        RefreshTabs();
    }

    /// <summary>
    /// Where the item drawer stands while a window is open: above it in portrait; in landscape the
    /// windows open beside the mine, so the drawer stays above the tab bar.
    /// </summary>
    private float ItemWindowOpenY => Engine.Screen.Landscape ? ItemWindowDownY : ItemWindowUpY;

    /// <summary>After the screen changed shape: the item drawer where the arrangement puts it for the open window, the arrows the window covers there.</summary>
    public void Rearrange()
    {
        var open = OpenWindow;
        SetItemLocalPosition(mItemWindow, 0f, open >= 0 ? ItemWindowOpenY : ItemWindowDownY);
        PointController.Instance?.ShowOpenWindow(open, ItemsOpen);
    }

    /// <summary>Moves the item drawer back down, above the tab bar.</summary>
    public void ResetItemPos() => SetItemLocalPosition(mItemWindow, 0f, ItemWindowDownY);

    /// <summary>Whether the item drawer is open.</summary>
    public override bool ItemsOpen => mItemWindow?.ActiveSelf == true;

    /// <summary>Opens or closes the item drawer (the item button).</summary>
    public override void ToggleItems()
    {
        mItemWindow?.SetActive(!ItemsOpen);
        PointController.Instance?.ShowOpenWindow(OpenWindow, ItemsOpen);
    }

    /// <summary>Whether the tab of window <paramref name="tabWindow"/> stands for the open window: its own, or a craft in play for the crafting tab.</summary>
    public static bool IsTabWindowOpen(int tabWindow, int open) => WindowIds.IsTabWindowOpen(tabWindow, open);

    /// <summary>Screen position of a local item-panel position.</summary>
    public static (float X, float Y) ItemScreenPosition(float localX, float localY) => (ItemAnchorX + localX, ItemAnchorY - localY);

    private static void SetItemLocalPosition(Node? node, float localX, float localY)
    {
        if (node != null)
        {
            (node.X, node.Y) = ItemScreenPosition(localX, localY);
        }
    }

    private void WireWindows()
    {
        if (mWired)
        {
            return;
        }

        mWired = true;
        if (mWindowSource != null)
        {
            mWindowArr = mWindowSource();
        }

        for (var i = 0; i < mWindowArr.Length; i++)
        {
            if (mWindowArr[i] != null && mCloseButtonSource?.Invoke(i) is { } close)
            {
                var id = i;
                close.OnClick.AddListener(() => Popwindow(id));
            }
        }

        RefreshTabs();
    }

    /// <summary>A tab is pressable once its window exists; the open window's tab is lit, and the arrows it covers are clear.</summary>
    private void RefreshTabs()
    {
        var open = OpenWindow;
        PointController.Instance?.ShowOpenWindow(open, ItemsOpen);
        if (mTabSprites.Length != mTabButtons.Length)
        {
            mTabSprites = new Sprite?[mTabButtons.Length];
            for (var i = 0; i < mTabButtons.Length; i++)
            {
                mTabSprites[i] = mTabButtons[i]?.Sprite;
            }
        }

        for (var i = 0; i < mTabButtons.Length && i < mTabWindowIds.Length; i++)
        {
            if (mTabButtons[i] is not { } tab)
            {
                continue;
            }

            var id = mTabWindowIds[i];
            var exists = (uint)id < (uint)mWindowArr.Length && mWindowArr[id] != null;
            tab.Interactable = exists;
            var lit = exists && IsTabWindowOpen(id, open);

            // The open window's tab stays sunk in, as if held down.
            tab.Sprite = lit && tab.PressedSprite != null ? tab.PressedSprite : mTabSprites[i];
            for (var c = 0; c < tab.Children.Count; c++)
            {
                switch (tab.Children[c])
                {
                    case Text label:
                        label.Color = !exists ? UiSkin.Muted.WithAlpha(0.6f) : lit ? UiSkin.Gold : UiSkin.Parchment;
                        break;
                    case Image icon when icon is not WaitingDot:
                        icon.Color = exists ? Color.White : Color.White.WithAlpha(0.35f);
                        break;
                }
            }
        }
    }

    private void ShowProfile()
    {
        if (mProfileImage == null || GameController.Instance is not { } game)
        {
            return;
        }

        var pictures = Engine.Assets.LoadAllSprites("Profile");
        if ((uint)game.PlayerProfile < (uint)pictures.Length)
        {
            mProfileImage.Sprite = pictures[game.PlayerProfile];
        }
    }
}
