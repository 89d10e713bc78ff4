using System.Numerics;

namespace Deepvein.Platform;

/// <summary>One finger on the screen, position in virtual pixels.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
