using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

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

    public Image mIconImage;
    public Text mTitleText;
    public Text mLevelText;
    public Text mContentsText;
    public Text mCostText;
    public Button mButton;
    public int mID;

    private TwoIntInVoidCallback? mCallback;
    private Text? mBuyCountText;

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
        var assets = ctx.Engine.Assets;
        var skin = ctx.Skin;
        var rowSprite = assets.LoadSprite("UI/Row");
        var root = new Image(name, rowSprite)
        {
            Width = width,
            Height = DefaultHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
        };

        const float pad = 12f;
        var icon = root.Add(new Image(name + "Icon")
        {
            X = pad,
            Y = (DefaultHeight - IconBox) * 0.5f,
            Width = IconBox,
            Height = IconBox,
            PreserveAspect = true,
            Color = Color.Clear,
        });

        var textX = pad + IconBox + pad;
        var buttonX = width - ButtonWidth - pad;
        var textWidth = buttonX - textX - 8f;
        // Names run long ("Amber-picker Minsu"), so the title has the whole line and the level sits under it.
        var title = root.Add(new Text(name + "Title")
        {
            X = textX,
            Y = 4f,
            Width = textWidth,
            Height = 30f,
            FontSize = 24f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });
        var level = root.Add(new Text(name + "Level")
        {
            X = textX,
            Y = 31f,
            Width = textWidth,
            Height = 24f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        });
        var contents = root.Add(new Text(name + "Contents")
        {
            X = textX,
            Y = 54f,
            Width = textWidth,
            Height = DefaultHeight - 54f - 8f,
            FontSize = 18f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Muted,
        });

        var button = root.Add(new Button(name + "Button", skin.Button)
        {
            X = buttonX,
            Y = (DefaultHeight - ButtonHeight) * 0.5f,
            Width = ButtonWidth,
            Height = ButtonHeight,
            PressedSprite = skin.ButtonPressed,
            DisabledSprite = skin.ButtonDisabled,
            SliceBorder = UiSkin.SliceBorder,
            Color = skin.Button == null ? UiSkin.Ember : Color.White,
        });
        button.Add(new Image(name + "Coin", assets.LoadSprite("UI/Coin"))
        {
            X = 10f,
            Y = (ButtonHeight - 32f) * 0.5f,
            Width = 32f,
            Height = 32f,
        });
        var cost = button.Add(new Text(name + "Cost")
        {
            X = 46f,
            Width = ButtonWidth - 46f - 6f,
            Height = ButtonHeight,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
            Outline = true,
        });

        return new UIElement(root, icon, title, level, contents, cost, button);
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
        mIconImage.X = 12f + ((IconBox - mIconImage.Width) * 0.5f);
        mIconImage.Y = (Root.Height - mIconImage.Height) * 0.5f;
    }

    private void OnPressed() => mCallback?.Invoke(mID, 1);
}
