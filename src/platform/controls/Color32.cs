namespace Deepvein.Platform;

/// <summary>One texel: 8 bits per channel, straight alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
