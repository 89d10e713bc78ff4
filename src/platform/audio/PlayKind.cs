/*
 * Separates a clip played once, looped, or laid over another.
 */
namespace Deepvein.Platform;

public enum PlayKind
{
    Play,
    Loop,
    OneShot,
}
