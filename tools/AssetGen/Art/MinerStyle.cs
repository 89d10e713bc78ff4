using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>How one digger is dressed: skin, helmet, shirt, trousers, the pick's metal and a beard.</summary>
internal sealed record MinerStyle(Rgba Skin, Rgba Helmet, Rgba Shirt, Rgba Trousers, Rgba PickMetal, bool Beard, bool Lamp);
