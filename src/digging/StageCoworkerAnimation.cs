using Deepvein.Platform;

namespace Deepvein.Digging;

/// <summary>
/// Cycles a floor coworker's dig frames on the image it sits on. The loop skips it while the image
/// is hidden (a coworker not yet hired), so it costs nothing then.
/// </summary>
public sealed class StageCoworkerAnimation : Behaviour
{
    public Sprite[] mFrames = Array.Empty<Sprite>();

    /// <summary>Seconds each frame is shown.</summary>
    public float mFrameTime = 0.18f;

    private float mElapsed;
    private int mFrame;

    public int CurrentFrame => mFrame;

    protected internal override void Update()
    {
        if (mFrames.Length < 2 || Node is not Image image)
        {
            return;
        }

        mElapsed += Time.DeltaTime;
        if (mElapsed < mFrameTime)
        {
            return;
        }

        mElapsed -= mFrameTime;
        if (mElapsed >= mFrameTime)
        {
            mElapsed = 0f;
        }

        mFrame = (mFrame + 1) % mFrames.Length;
        image.Sprite = mFrames[mFrame];
    }
}
