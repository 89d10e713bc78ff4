namespace Deepvein.Platform;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits for the next frame; <see cref="FixedStep"/>
/// waits for the next fixed step; a <see cref="WaitSeconds"/> waits that much game time.
/// </summary>
public static class Wait
{
    public static readonly object FixedStep = new WaitFixedStep();

    private sealed class WaitFixedStep
    {
    }
}
