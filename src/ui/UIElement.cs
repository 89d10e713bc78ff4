using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The generic list row: icon, title, level, description, price and one button. A plain holder of
/// the row's controls and its <see cref="Root"/> node (it needs no per-frame step); the controller
/// that owns the row fills it with <see cref="Init"/> and puts <see cref="Root"/> in its list.
/// </summary>
public sealed class UIElement
{
    public const float DefaultHeight = 110f;
    public const float IconBox = 80f;
    public const float ButtonWidth = 140f;
    public const float ButtonHeight = 64f;

    private const float Pad = 12f;
    private const float TitleTop = 4f;
    private const float TitleHeight = 30f;
    private const float LevelTop = 31f;
    private const float LevelHeight = 24f;
    private const float ContentsTop = 54f;
    private const float CoinInset = 10f;
    private const float CoinSize = 32f;

    public Image mIconImage;
    public Text mTitleText;
    public Text mLevelText;
    public Text mContentsText;
    public Text mCostText;
    public Button mButton;
    public int mID;

    private TwoIntInVoidCallback? mCallback;
    private Text? mBuyCountText;
    private bool mButtonActive = true;

    public UIElement(Image root, Image icon, Text title, Text level, Text contents, Text cost, Button button)
    {
        Root = root;
        mIconImage = icon;
        mTitleText = title;
        mLevelText = level;
        mContentsText = contents;
        mCostText = cost;
        mButton = button;
        mButton.OnClick.AddListener(OnPressed);
        Price = new PriceTag(button, cost, button.Sprite, button.DisabledSprite, UiSkin.Parchment, UiSkin.Muted);
    }

    /// <summary>The button's price against the gold held, and "MAX" at the top level.</summary>
    public PriceTag Price { get; }

    /// <summary>The row's node: add it to a list, show or hide it.</summary>
    public Image Root { get; }

    /// <summary>
    /// Builds a row of the given width (110 px high): the icon on the left, the title with the level under it,
    /// the description below, and the price button with a coin on the right. Child names are the
    /// row's name followed by Icon, Title, Level, Contents, Button and Cost.
    /// </summary>
    public static UIElement Create(GameSceneContext ctx, string name, float width)
    {
        var rowSprite = ctx.Engine.Assets.LoadSprite("UI/Row");
        var root = new Image(name, rowSprite)
        {
            Width = width,
            Height = DefaultHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        };
        var icon = root.Add(new Image(name + "Icon")
        {
            Width = IconBox,
            Height = IconBox,
            PreserveAspect = true,
            Color = Color.Clear,
        });

        // Names run long ("Amber-picker Minsu"), so the title has the whole line and the level sits under it.
        var title = root.Add(new Text(name + "Title", "", UiSkin.RowTitle) { Y = TitleTop, Height = TitleHeight });
        var level = root.Add(new Text(name + "Level", "", UiSkin.Number.Sized(20f)) { Y = LevelTop, Height = LevelHeight });
        var contents = root.Add(new Text(name + "Contents", "", UiSkin.RowBody) { Y = ContentsTop, Height = DefaultHeight - ContentsTop - 8f });
        var (button, cost) = PriceButton(ctx, name);
        root.Add(button);
        RowLayout.In(root, Pad, Pad).Left(icon).Right(button).Fill(title, level, contents);
        return new UIElement(root, icon, title, level, contents, cost, button);
    }

    /// <summary>The price button: a coin and the price beside it.</summary>
    private static (Button Button, Text Cost) PriceButton(GameSceneContext ctx, string name)
    {
        var skin = ctx.Skin;
        var button = new Button(name + "Button", skin.Button)
        {
            Width = ButtonWidth,
            Height = ButtonHeight,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        };
        button.Add(new Image(name + "Coin", ctx.Engine.Assets.LoadSprite("UI/Coin"))
        {
            Anchor = new Anchor(Span.FromStart(CoinInset, CoinSize), Span.Centred(CoinSize)),
        });
        var cost = button.Add(new Text(name + "Cost", "", UiSkin.Label)
        {
            Anchor = Anchor.Fill(new Insets(CoinInset + CoinSize + 4f, 0f, 6f, 0f)),
        });
        return (button, cost);
    }

    /// <summary>Fills the row; a press on its button then calls <paramref name="callback"/>(id, 1).</summary>
    public void Init(int id, Sprite? icon, string title, string level, string contents, string cost, TwoIntInVoidCallback? callback)
    {
        mID = id;
        SetIcon(icon);
        mTitleText.Value = title;
        mCallback = callback;
        Refresh(level, contents, cost);
    }

    /// <summary>New texts; at the top level the price keeps saying "MAX".</summary>
    public void Refresh(string level, string contents, string cost)
    {
        mLevelText.Value = level;
        mContentsText.Value = contents;
        if (!Price.AtMax)
        {
            mCostText.Value = cost;
        }
    }

    /// <summary>
    /// The price the button asks now, greyed while the gold falls short, or "MAX" at the top level.
    /// Set it before <see cref="Refresh(string, string, string)"/>, which then writes the price text.
    /// </summary>
    public void SetPrice(double price, bool atMax)
    {
        if (atMax)
        {
            Price.ShowMax();
        }
        else
        {
            Price.SetPrice(price);
        }

        // The price tag lights the button again when the top level is left; a row switched off stays off.
        ApplyButtonActive();

        // "MAX" is no price: no coin beside it.
        for (var i = 0; i < mButton.Children.Count; i++)
        {
            if (mButton.Children[i] is Image coin)
            {
                coin.SetActive(!atMax);
            }
        }
    }

    public void ChangeTitle(string title) => mTitleText.Value = title;

    /// <summary>
    /// Makes the button pressable or not. A row at its top level ("MAX") stays unpressable whatever
    /// is asked here, and a row switched off stays off when a new price is set.
    /// </summary>
    public void SetButtonActive(bool isActive)
    {
        mButtonActive = isActive;
        ApplyButtonActive();
    }

    private void ApplyButtonActive() => mButton.Interactable = mButtonActive && !Price.AtMax;

    /// <summary>
    /// Shows how many levels a press buys ("+10") above the price, or nothing for a single level;
    /// the price then sits in the lower part of the button.
    /// </summary>
    public void SetBuyCount(string? count)
    {
        var shown = !string.IsNullOrEmpty(count);
        if (shown && mBuyCountText == null)
        {
            mBuyCountText = mButton.Add(new Text(Root.Name + "BuyCount")
            {
                X = mCostText.X,
                Y = 3f,
                Width = mCostText.Width,
                Height = 20f,
                FontSize = 16f,
                Alignment = TextAlign.Left,
                Color = UiSkin.Gold,
                Outline = true,
            });
        }

        if (mBuyCountText != null)
        {
            mBuyCountText.Value = count ?? string.Empty;
            mBuyCountText.SetActive(shown);
        }

        mCostText.Y = shown ? 22f : 0f;
        mCostText.Height = shown ? ButtonHeight - 24f : ButtonHeight;
    }

    /// <summary>Shows the picture at the largest whole multiple of its size that fits the icon box (pixel art stays crisp).</summary>
    public void SetIcon(Sprite? icon)
    {
        mIconImage.Sprite = icon;
        mIconImage.Color = icon == null ? Color.Clear : Color.White;
        if (icon == null || icon.Width <= 0 || icon.Height <= 0)
        {
            return;
        }

        var scale = Math.Max(1, (int)Math.Min(IconBox / icon.Width, IconBox / icon.Height));
        mIconImage.Width = icon.Width * scale;
        mIconImage.Height = icon.Height * scale;
        mIconImage.X = Pad + ((IconBox - mIconImage.Width) * 0.5f);
        mIconImage.Y = (Root.Height - mIconImage.Height) * 0.5f;
    }

    private void OnPressed() => mCallback?.Invoke(mID, 1);
}
