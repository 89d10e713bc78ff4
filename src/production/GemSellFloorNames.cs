namespace Deepvein.Production;

/// <summary>
/// The gem of each floor by name, for the floor buttons of the sell window (index = floor); the
/// same names as in the titles of the sell table's raw gems.
/// </summary>
public static class GemSellFloorNames
{
    public static readonly string[] Korean =
    {
        "석탄", "구리", "호박", "석류석", "토파즈", "자수정", "페리도트", "에메랄드", "터키석",
        "아쿠아마린", "사파이어", "은", "로즈쿼츠", "월장석", "금", "다이아몬드", "비브라늄",
    };

    public static readonly string[] English =
    {
        "Coal", "Copper", "Amber", "Garnet", "Topaz", "Amethyst", "Peridot", "Emerald", "Turquoise",
        "Aquamarine", "Sapphire", "Silver", "Rose Quartz", "Moonstone", "Gold", "Diamond", "Vibranium",
    };
}
