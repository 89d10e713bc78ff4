using System.Globalization;
using Deepvein.State;

namespace Deepvein.Production;

/// <summary>The words of an item button's tooltip: which item, what its boost does, how strong, how long, how many are held.</summary>
public static class ItemTooltip
{
    private static readonly string[] sKindKor = { "판매 가격", "내 채굴", "동료 채굴" };
    private static readonly string[] sKindEng = { "Sell price", "Your digging", "Crew digging" };

    /// <summary>The tooltip of item use <paramref name="id"/> (0..5) with the counts of the running game.</summary>
    public static string For(int id)
    {
        var game = GameController.Instance;
        var have = game?.HaveItem;
        var item = id / 3;
        var held = have != null && (uint)item < (uint)have.Length ? have[item] : 0;
        return Text(id, held, game?.LanguageType == 0);
    }

    public static string Text(int id, int held, bool korean)
    {
        var gold = id >= 3;
        var kind = id % 3;
        var factor = ItemUseController.Factor(id).ToString(CultureInfo.InvariantCulture);
        var seconds = ItemUseController.Duration(id).ToString(CultureInfo.InvariantCulture);
        var count = held.ToString(CultureInfo.InvariantCulture);
        return korean
            ? (gold ? "금 도시락" : "은 도시락") + "\n" + sKindKor[kind] + " x" + factor + ", " + seconds + " 초 동안\n보유 : " + count
            : (gold ? "Gold lunchbox" : "Silver lunchbox") + "\n" + sKindEng[kind] + " x" + factor + " for " + seconds + " s\nHeld : " + count;
    }
}
