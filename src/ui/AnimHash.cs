using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>The animation flags of the mole, hashed once.</summary>
public static class AnimHash
{
    public static readonly int Dead = Animator.StringToHash("IsDead");

    public static readonly int Down = Animator.StringToHash("IsDown");
}
