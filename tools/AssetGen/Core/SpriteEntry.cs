namespace Deepvein.AssetGen.Core;

/// <summary>A sprite to be written at data/Path.png; Group only orders the contact sheet.</summary>
internal sealed record SpriteEntry(string Group, string Path, Canvas Canvas);
