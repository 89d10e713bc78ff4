using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The dot on a button that says something waits there; code that tints a button's pictures leaves it alone.</summary>
public sealed class WaitingDot : Image
{
    public WaitingDot(string name, Sprite? sprite)
        : base(name, sprite)
    {
    }
}
