using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>
/// One item-use button: the button itself with its title, and over it a clock overlay that shows the
/// boost's remaining time while it runs.
/// </summary>
public sealed class ItemButton : Node
{
    /// <summary>Count-down texts for the first two minutes, made once: a running clock allocates nothing.</summary>
    private const int CachedSeconds = 120;

    private static readonly string?[] sClockTexts = new string?[CachedSeconds];

    public required Button mItemUseButton;
    public required Text mItemTitleText;
    public required Image mCooldownImage;
    public required Text mCooldownText;

    public ItemButton(string name = "")
        : base(name)
    {
    }

    /// <summary>Shows the overlay at <paramref name="currentTime"/> of <paramref name="maxTime"/> seconds left; hides it once no time is left.</summary>
    public void ShowCooltime(float currentTime, float maxTime)
    {
        if (currentTime > 0)
        {
            mCooldownImage.SetActive(true);
            mCooldownImage.FillAmount = maxTime > 0 ? currentTime / maxTime : 1f;
            mCooldownText.Value = ClockText(currentTime);
        }
        else
        {
            mCooldownImage.SetActive(false);
        }
    }

    /// <summary>"mm : ss" of a positive time, both parts cut to whole numbers with two digits.</summary>
    public static string ClockText(float seconds)
    {
        var minutes = (int)(seconds / 60f);
        var rest = (int)(seconds % 60f);
        var total = (minutes * 60) + rest;
        if ((uint)total < CachedSeconds)
        {
            return sClockTexts[total] ??= Format(minutes, rest);
        }

        return Format(minutes, rest);
    }

    private static string Format(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
