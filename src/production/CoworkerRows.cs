using System.Globalization;
using Deepvein.Ui;

namespace Deepvein.Production;

/// <summary>Builds the crew's rows and keeps their texts, prices and buy counts in step with the coworkers.</summary>
public sealed class CoworkerRows
{
    private readonly CoworkerController mCrew;
    private readonly CoworkerView mView;
    private BulkQuote[] mShownQuotes = Array.Empty<BulkQuote>();
    private int mShownAmount = 1;

    public CoworkerRows(CoworkerController crew, CoworkerView view)
    {
        mCrew = crew;
        mView = view;
    }

    /// <summary>The rows, index = coworker ID.</summary>
    public List<UIElement> List { get; } = new();

    public UIElement? Create(int id)
    {
        if (mView.RowTemplate == null || mView.RowArea == null)
        {
            return null;
        }

        var row = mView.RowTemplate(id);
        mView.RowArea.Add(row.Root);
        List.Add(row);
        row.Init(id, mCrew.Icon(id), mCrew.Title(id), mCrew.LevelText(id), mCrew.ContentsText(id), mCrew.CostText(id), PressBuy);
        Show(row, id);
        return row;
    }

    /// <summary>The row's texts and its price against the gold, or "MAX" once the top level is reached.</summary>
    public void Show(UIElement row, int id)
    {
        var info = mCrew.mInfoArr[id];
        row.SetPrice(mCrew.ButtonPrice(id), info.CurrentLevel >= info.MaxLevel);
        row.Refresh(mCrew.LevelText(id), mCrew.ContentsText(id), mCrew.CostText(id));
        ShowBuyCount(id);
    }

    /// <summary>The numbers' notation changed: every row's texts are written again.</summary>
    public void ShowNumbersAgain()
    {
        for (var i = 0; i < List.Count; i++)
        {
            List[i].Refresh(mCrew.LevelText(i), mCrew.ContentsText(i), mCrew.CostText(i));
        }
    }

    /// <summary>The buy choice or (in Max) the gold changed: the rows' prices and counts follow.</summary>
    public void RefreshPrices()
    {
        var amount = mView.Bulk?.Amount ?? 1;
        for (var i = 0; i < List.Count && i < mCrew.Count; i++)
        {
            // In Max this runs at every change of the gold: a row's texts are made again only when what a press buys changed.
            if (i < mShownQuotes.Length && mShownQuotes[i] == mCrew.BuyQuote(i) && mShownAmount == amount)
            {
                continue;
            }

            var row = List[i];
            var info = mCrew.mInfoArr[i];
            row.SetPrice(mCrew.ButtonPrice(i), info.CurrentLevel >= info.MaxLevel);
            if (!row.Price.AtMax)
            {
                row.mCostText.Value = mCrew.CostText(i);
            }

            ShowBuyCount(i);
        }

        mShownAmount = amount;
    }

    private void ShowBuyCount(int id)
    {
        if ((uint)id >= (uint)List.Count)
        {
            return;
        }

        var quote = mCrew.BuyQuote(id);
        if (mShownQuotes.Length < List.Count)
        {
            Array.Resize(ref mShownQuotes, Math.Max(mCrew.Count, List.Count));
        }

        mShownQuotes[id] = quote;
        var levels = quote.Levels;
        List[id].SetBuyCount(mView.Bulk is { Amount: not 1 } && levels > 0 ? "+" + levels.ToString(CultureInfo.InvariantCulture) : null);
    }

    private void PressBuy(int id, int amount) => mCrew.LevelUP(id, mCrew.BuyQuote(id).Levels);
}
