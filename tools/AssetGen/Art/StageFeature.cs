namespace Deepvein.AssetGen.Art;

/// <summary>The landmark that makes a floor scene recognisable.</summary>
internal enum StageFeature
{
    Roots,
    Clay,
    Fossils,
    Magma,
    Stalactites,
    Geodes,
    Moss,
    Ferns,
    Pools,
    Drips,
    Columns,
    SilverVeins,
    PinkCrystals,
    Mushrooms,
    GoldVeins,
    Ice,
    Void,
}
