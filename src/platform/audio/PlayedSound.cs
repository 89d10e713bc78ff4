/*
 * Describes one sound by value, so identical plays compare equal.
 */
namespace Deepvein.Platform;

public readonly record struct PlayedSound(string Source, string ClipPath, PlayKind Kind);
