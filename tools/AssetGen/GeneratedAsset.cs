namespace Deepvein.AssetGen;

/// <summary>One generated file: its path relative to the repository root, and its bytes.</summary>
public sealed record GeneratedAsset(string RelativePath, byte[] Bytes);
