using Deepvein.Platform;
using Deepvein.Shell;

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
    public const float IconSize = 64f;
    public const float ButtonWidth = 136f;
    public const float ButtonHeight = 56f;

    /// <summary>Production interval, gems per interval and the offline slow-down the tables were balanced with.</summary>
    public const float Interval = 10f;
    public const double GemsPerInterval = 2000;
    public const int OfflinePeriod = 2;

    /// <summary>The list of the offline-work result window (built with the coworkers).</summary>
    public const string SleepListName = "SleepWorkList";

    public static MineShopController Build(GameSceneContext ctx)
    {
        var skin = ctx.Skin;
        var assets = ctx.Engine.Assets;
        var rowSprite = assets.LoadSprite("UI/Row");
        var coin = assets.LoadSprite("UI/Coin");
        var window = ctx.CreateWindow(WindowIds.Mines, ctx.T("광산", "Mines"));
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
    /// A shop row: picture on the left; name, store and description in the middle; the price with a
    /// coin above the buy or sell button on the right (the refund is the same price).
    /// </summary>
    private static MineUIElement MakeRow(UiSkin skin, Sprite? rowSprite, Sprite? coin, float width, RowLabels labels)
    {
        const float pad = 12f;
        var icon = new Image("Icon")
        {
            X = pad,
            Y = pad + 2f,
            Width = IconSize,
            Height = IconSize,
            PreserveAspect = true,
        };
        var textX = pad + IconSize + pad;
        var rightX = width - ButtonWidth - pad;
        var textWidth = rightX - textX - 8f;
        var title = RowParts.MakeTitle(textX, textWidth);
        var storedLabel = new Text("StoredLabel", labels.Stored)
        {
            X = textX,
            Y = 40f,
            Width = 90f,
            Height = 26f,
            FontSize = 18f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        };
        var amount = new Text("Amount")
        {
            X = textX + 92f,
            Y = 38f,
            Width = textWidth - 92f,
            Height = 28f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
        };
        var contents = RowParts.MakeContents(textX, textWidth, RowHeight);
        var coinImage = new Image("Coin", coin)
        {
            X = rightX,
            Y = 22f,
            Width = 32f,
            Height = 32f,
            Color = coin == null ? UiSkin.Gold : Color.White,
        };
        var cost = new Text("Cost")
        {
            X = rightX + 38f,
            Y = 18f,
            Width = ButtonWidth - 38f,
            Height = 40f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        };
        var buttonY = 66f;
        var buy = skin.MakeButton("Buy", rightX, buttonY, ButtonWidth, ButtonHeight, labels.Buy, 22f);
        var sell = skin.MakeButton("Sell", rightX, buttonY, ButtonWidth, ButtonHeight, labels.Sell, 22f);
        sell.SetActive(false);

        var row = new MineUIElement("MineRow", rowSprite)
        {
            Width = width,
            Height = RowHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = rowSprite == null ? UiSkin.PanelTint : Color.White,
            mIconImage = icon,
            mTitleText = title,
            mContentsText = contents,
            mCostText = cost,
            mAmountText = amount,
            mBuyButton = buy,
            mSellButton = sell,
            mPrice = new PriceTag(buy, cost, skin.Button, skin.ButtonDisabled, UiSkin.Gold, UiSkin.Muted),
        };
        row.Add(icon);
        row.Add(title);
        row.Add(storedLabel);
        row.Add(amount);
        row.Add(contents);
        row.Add(coinImage);
        row.Add(cost);
        row.Add(buy);
        row.Add(sell);
        return row;
    }

    private sealed record RowLabels(string Stored, string Buy, string Sell);
}
