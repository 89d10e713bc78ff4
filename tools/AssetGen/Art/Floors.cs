/*
 * Holds the palette and marking feature of each floor as one table, built through the short helper
 * F. The row position is the floor number that GemArt looks up, so the order of rows is data, not
 * just presentation.
 */
using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>
/// The seventeen floors from the warm topsoil down to the cold, glowing deep. Index = floor.
/// </summary>
internal static class Floors
{
    /// <summary>
    /// Must equal the number of rows in All: GemArt loops up to it and indexes All, so a larger
    /// value would throw and a smaller one would leave floors without gems.
    /// </summary>
    public const int Count = 17;

    /// <summary>
    /// Gem sprites are named by index, so moving a row changes the colours behind an existing
    /// sprite name. The index also selects the cut of grade 2 gems through floor % 3.
    /// </summary>
    public static readonly FloorStyle[] All =
    [
        F("Coal", 0x6B4A30, 0x1E1C24, 0x3C3A48, 0x666474, 0xB0AEC0, 0xFF8A3A, StageFeature.Roots),
        F("Copper", 0x7A4428, 0x5A2410, 0xA8501E, 0xE08A48, 0xFFD4A8, 0xFFB070, StageFeature.Clay),
        F("Amber", 0x86663A, 0x6A3A08, 0xC07818, 0xF0B040, 0xFFEAA8, 0xFFD060, StageFeature.Fossils),
        F("Garnet", 0x6A3428, 0x4A0A18, 0x9A1A30, 0xD84858, 0xFFB4BC, 0xFF5060, StageFeature.Magma),
        F("Topaz", 0x74664E, 0x6A5008, 0xC8A018, 0xF8D848, 0xFFF8C8, 0xFFE860, StageFeature.Stalactites),
        F("Amethyst", 0x4E3A52, 0x34104E, 0x6E2CA0, 0xA864D8, 0xECCFFF, 0xC080FF, StageFeature.Geodes),
        F("Peridot", 0x465040, 0x2E4A08, 0x6A9A18, 0xA8D840, 0xEAFFB8, 0xC8FF60, StageFeature.Moss),
        F("Emerald", 0x30463A, 0x063A20, 0x108A48, 0x38C878, 0xBCFFDA, 0x50FFA0, StageFeature.Ferns),
        F("Turquoise", 0x2C4648, 0x08403E, 0x14887E, 0x40C8B8, 0xC4FFF6, 0x50FFE8, StageFeature.Pools),
        F("Aquamarine", 0x33485C, 0x104860, 0x2898B8, 0x68D0F0, 0xDAF8FF, 0x80E8FF, StageFeature.Drips),
        F("Sapphire", 0x253454, 0x0C1858, 0x1E3CB0, 0x4878F0, 0xC4D6FF, 0x6090FF, StageFeature.Columns),
        F("Silver", 0x3C4256, 0x384050, 0x7884A0, 0xB8C4D8, 0xF6F9FF, 0xE0ECFF, StageFeature.SilverVeins),
        F("Rose", 0x3E2C46, 0x581438, 0xB03C78, 0xF080B8, 0xFFDAEE, 0xFF80C8, StageFeature.PinkCrystals),
        F("Moonstone", 0x272642, 0x404070, 0x8888C0, 0xC8C8F0, 0xFFFFFF, 0xB0C0FF, StageFeature.Mushrooms),
        F("Gold", 0x231F2E, 0x5A3A00, 0xC88A10, 0xF8C830, 0xFFF6B8, 0xFFD840, StageFeature.GoldVeins),
        F("Diamond", 0x1C2A42, 0x3A6078, 0x88C8E8, 0xD4F6FF, 0xFFFFFF, 0xC0F4FF, StageFeature.Ice),
        F("Vibranium", 0x150D26, 0x200848, 0x5A18B8, 0x9A50FF, 0x7CFFF0, 0xA070FF, StageFeature.Void),
    ];

    /// <summary>
    /// The six colours are plain ints in the order earth, dark, mid, light, shine, glow; swapping
    /// two still compiles and only shows in the picture.
    /// </summary>
    private static FloorStyle F(string name, int earth, int dark, int mid, int light, int shine, int glow, StageFeature f)
        => new(name, Rgba.Hex(earth), Rgba.Hex(dark), Rgba.Hex(mid), Rgba.Hex(light), Rgba.Hex(shine), Rgba.Hex(glow), f);
}
