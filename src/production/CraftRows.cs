using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>The craft list: a row per floor, its stock line and whether its button can be pressed.</summary>
public sealed class CraftRows
{
    private readonly CraftView mView;

    public CraftRows(CraftView view)
    {
        mView = view;
    }

    /// <summary>The rows, index = floor.</summary>
    public List<CraftUIElement> List { get; private set; } = new();

    public bool HasWindow => mView.RowTemplate != null && mView.RowArea != null;

    public void Reset(int capacity) => List = new List<CraftUIElement>(capacity);

    /// <summary>Row <paramref name="id"/>, hidden until its floor is reached.</summary>
    public void Add(int id, Sprite? icon, string title, string contents, bool reached, TwoIntInVoidCallback craft)
    {
        if (mView.RowTemplate == null || mView.RowArea == null)
        {
            return;
        }

        var row = mView.RowTemplate.Instantiate(mView.RowArea);
        row.SetActive(false);
        row.Init(id, icon, title, contents, craft);
        List.Add(row);
        if (reached)
        {
            row.SetActive(true);
        }
    }

    /// <summary>The shown rows' stock lines (the text changes only with the stock).</summary>
    public void ShowStocks(double[] stock)
    {
        var count = Math.Min(List.Count, stock.Length);
        for (var i = 0; i < count; i++)
        {
            var row = List[i];
            if (row.ActiveSelf)
            {
                row.ShowAmount(stock[i]);
            }
        }
    }
}
