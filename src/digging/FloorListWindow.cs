using System.Collections;
using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Digging;

/// <summary>
/// The floor list as the player sees it besides the rows themselves: each owned floor's position
/// switch and stock chip riding on its row, the stock texts, the scroll pin, the add-floor element's
/// place and its flash, the dig button's state.
/// </summary>
public sealed class FloorListWindow
{
    private readonly FloorListView mView;
    private readonly double[] mShownStock = new double[Constants.MAX_fLOOR];
    private readonly bool[] mStockShown = new bool[Constants.MAX_fLOOR];
    private readonly WaitSeconds mFlashWait = new(0.15f);
    private readonly WaitSeconds mFlashHold = new(0.9f);

    public FloorListWindow(FloorListView view)
    {
        mView = view;
    }

    /// <summary>The floor's position toggle and stock chip ride on its row while the floor is owned.</summary>
    public void AttachControls(int id, Node row)
    {
        if ((uint)id < (uint)mView.PosToggles.Length)
        {
            row.Add(mView.PosToggles[id]);
        }

        if (StockNode(id) is { } stock)
        {
            row.Add(stock);
        }
    }

    /// <summary>Back to the hidden holder, before the floor's row goes.</summary>
    public void ReturnControls(int id)
    {
        if (mView.ControlHolder is not { } holder)
        {
            return;
        }

        if ((uint)id < (uint)mView.PosToggles.Length)
        {
            holder.Add(mView.PosToggles[id]);
        }

        if (StockNode(id) is { } stock)
        {
            holder.Add(stock);
        }
    }

    public void EnableControls(int f)
    {
        if ((uint)f < (uint)mView.PosToggles.Length)
        {
            mView.PosToggles[f].Interactable = true;
        }

        StockNode(f)?.SetActive(true);
    }

    public void DisableControls(int f)
    {
        if ((uint)f < (uint)mView.PosToggles.Length)
        {
            mView.PosToggles[f].Interactable = false;
            mView.PosToggles[f].SetIsOnWithoutNotify(false);
        }

        StockNode(f)?.SetActive(false);
    }

    /// <summary>Floor <paramref name="f"/>'s toggle on, the others off (handlers not run); only owned floors' toggles can be on.</summary>
    public void SyncPosToggles(int f, int owned)
    {
        var toggles = mView.PosToggles;
        for (var i = 0; i < toggles.Length; i++)
        {
            toggles[i].SetIsOnWithoutNotify(i == f && i < owned);
        }
    }

    /// <summary>The current floor's toggle cannot be switched off.</summary>
    public void KeepPosOn(int f)
    {
        if ((uint)f < (uint)mView.PosToggles.Length)
        {
            mView.PosToggles[f].SetIsOnWithoutNotify(true);
        }
    }

    /// <summary>Each owned floor's raw stock text; a text is built only when its value changed.</summary>
    public void ShowStocks(double[] stock, int owned)
    {
        var texts = mView.StockTexts;
        var count = Math.Min(owned, Math.Min(stock.Length, texts.Length));
        for (var i = 0; i < count; i++)
        {
            var value = stock[i];
            if (mStockShown[i] && value.Equals(mShownStock[i]))
            {
                continue;
            }

            mShownStock[i] = value;
            mStockShown[i] = true;
            texts[i].Value = NumberDisplay.Show(value);
        }
    }

    /// <summary>Every stock text is written again at the next frame.</summary>
    public void ForgetStocks() => Array.Clear(mStockShown);

    public void SetScrollable(bool scrollable)
    {
        if (mView.ScrollArea != null)
        {
            mView.ScrollArea.Vertical = scrollable;
        }
    }

    public void ShowPinned(bool pinned) => mView.PinToggle?.SetIsOnWithoutNotify(pinned);

    public void InitAddElement(int n, double price, TwoIntInVoidCallback buy) => mView.AddElement?.Init(n, NumberDisplay.Show(price), buy);

    public void ShowNextPrice(int n, double price) => mView.AddElement?.Refresh(n, NumberDisplay.Show(price));

    /// <summary>After the rows while a floor is left to buy; hidden once every floor is owned.</summary>
    public void PlaceAddElement(bool floorsLeft)
    {
        if (mView.AddElement is not { } add)
        {
            return;
        }

        if (floorsLeft)
        {
            add.SetAsLastSibling();
        }
        else
        {
            add.SetActive(false);
        }
    }

    public void ShowAddElementLast() => mView.AddElement?.SetAsLastSibling();

    public void ShowAddElement() => mView.AddElement?.SetActive(true);

    /// <summary>The add-floor element is in view: the list scrolls to it and true is returned to start its flash; false when it is hidden or missing.</summary>
    public bool BringAddElementIntoView()
    {
        if (mView.ScrollArea is not { } scroll || mView.AddElement is not { } add)
        {
            return false;
        }

        if (!add.ActiveInHierarchy)
        {
            scroll.VerticalNormalizedPosition = 0f;
            return false;
        }

        scroll.ScrollIntoView(add);
        return true;
    }

    public IEnumerator FlashAddElement()
    {
        var glow = mView.AddElement?.mFlash;
        if (glow == null)
        {
            yield break;
        }

        // Lit long enough to be seen when the row was already in view (the list then does not move),
        // then a blink before it goes out.
        glow.SetActive(true);
        yield return mFlashHold;
        glow.SetActive(false);
        yield return mFlashWait;
        glow.SetActive(true);
        yield return mFlashWait;
        glow.SetActive(false);
    }

    /// <summary>What shows floor <paramref name="f"/>'s stock on its row: the chip, or the bare text when there is none.</summary>
    private Node? StockNode(int f) =>
        (uint)f < (uint)mView.StockChips.Length ? mView.StockChips[f] : (uint)f < (uint)mView.StockTexts.Length ? mView.StockTexts[f] : null;
}
