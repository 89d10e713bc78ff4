using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>
/// Builds the mine window: one row per mine (made by the controller when the scene starts), each with
/// the mine's picture, name, store, description, price and a buy or sell button.
/// </summary>
public static class MineWindowBuilder
{
    public const float RowWidth = 520f;
    // Room for four lines of description: the Korean one wraps that far.
    public const float RowHeight = 178f;
    public const float IconSize = ShopRow.IconSize;
    public const float ButtonWidth = 136f;
    public const float ButtonHeight = 56f;

    /// <summary>Production interval, gems per interval and the offline slow-down the tables were balanced with.</summary>
    public const float Interval = 10f;
    public const double GemsPerInterval = 2000;
    public const int OfflinePeriod = 2;

    /// <summary>The list of the offline-work result window (built with the coworkers).</summary>
    public const string SleepListName = "SleepWorkList";

    // The price line (a coin and the price) over the button, in the row's right column.
    private const float PriceHeight = 40f;
    private const float PriceGap = 8f;
    private const float CoinSize = 32f;
    private const float CoinGap = 6f;

    public static MineShopController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var rowSprite = assets.LoadSprite("UI/Row");
        var coin = assets.LoadSprite("UI/Coin");
        var window = ctx.CreateWindow(WindowIds.Mines);
        TabPointerBand.KeepClear(window);
        var width = Math.Min(RowWidth, window.ContentWidth);
        var labels = new RowLabels(ctx.T("모은 원석", "Stored"), ctx.T("구매", "Buy"), ctx.T("판매", "Sell"));

        // The mines list their offline work in the coworkers' result window, below the coworkers.
        var sleepList = ctx.PopupLayer.Find<VerticalList>(SleepListName);
        return ctx.Scene.Add(new MineShopController
        {
            mElementArea = window.List,
            mTabAnchor = ctx.TabBar.Find("TabMines"),
            mElementTemplate = new Template<MineUIElement>(() => MakeRow(skin, rowSprite, coin, width, labels)),
            mSleepElementArea = sleepList,
            mSleepElementTemplate = sleepList == null ? null : new Template<SleepUIElement>(() => SleepUIElement.Create(assets, sleepList.Width)),
            mTime = Interval,
            mAddGem = GemsPerInterval,
            mTimePeriod = OfflinePeriod,
        });
    }

    /// <summary>
    /// A shop row: the shared picture, name, store and description, and on the right the price with a
    /// coin above the buy or sell button (the refund is the same price).
    /// </summary>
    private static MineUIElement MakeRow(UiSkin skin, Sprite? rowSprite, Sprite? coin, float width, RowLabels labels)
    {
        var column = new Node("Trade") { Width = ButtonWidth, Height = PriceHeight + PriceGap + ButtonHeight };
        var price = column.Add(new HorizontalList("PriceLine") { Anchor = Anchor.Top(PriceHeight), Spacing = CoinGap });
        price.Add(new Image("Coin", coin)
        {
            Width = CoinSize,
            Height = CoinSize,
            Color = coin == null ? UiSkin.Gold : Color.White,
        });
        var cost = price.AddFill(new Text("Cost", string.Empty, UiSkin.Number) { Height = PriceHeight });
        var buy = column.Add(TradeButton(skin, "Buy", labels.Buy));
        var sell = column.Add(TradeButton(skin, "Sell", labels.Sell));
        sell.SetActive(false);

        return ShopRow.Build(width, RowHeight, column, labels.Stored, parts => new MineUIElement("MineRow", rowSprite)
        {
            mIconImage = parts.Icon,
            mTitleText = parts.Title,
            mContentsText = parts.Contents,
            mCostText = cost,
            mAmountText = parts.Amount,
            mBuyButton = buy,
            mSellButton = sell,
            mPrice = new PriceTag(buy, cost, skin.Button, skin.ButtonDisabled, UiSkin.Gold, UiSkin.Muted),
        });
    }

    private static Button TradeButton(UiSkin skin, string name, string label)
    {
        var button = skin.MakeButton(name, 0f, 0f, ButtonWidth, ButtonHeight, label, 22f);
        button.Anchor = Anchor.Bottom(ButtonHeight);
        return button;
    }

    private sealed record RowLabels(string Stored, string Buy, string Sell);
}
