using Deepvein.AssetGen.Core;

namespace Deepvein.AssetGen.Art;

/// <summary>The look of one floor: its stratum, its gem's hue family and the feature that marks it.</summary>
internal sealed record FloorStyle(
    string Name,
    Rgba Earth,
    Rgba GemDark,
    Rgba GemMid,
    Rgba GemLight,
    Rgba GemShine,
    Rgba Glow,
    StageFeature Feature);
