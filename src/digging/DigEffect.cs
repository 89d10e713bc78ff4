using System.Numerics;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// The sparkle shown where the dig target was hit: it runs through its frames while shown, and its
/// <see cref="Timer"/> hides it again, which hands it back to the <see cref="EffectPool"/>.
/// </summary>
public sealed class DigEffect : Behaviour
{
    /// <summary>How much the sparkle grows over its life.</summary>
    private const float Growth = 0.35f;

    public Image? mImage;
    public Sprite?[] mFrames = Array.Empty<Sprite?>();
    public Timer? mTimer;

    private double mShownAt;
    private int mFrame = -1;

    /// <summary>Centres the effect on a point of the screen (virtual pixels).</summary>
    public void Place(Vector2 screenPoint)
    {
        if (Node is not { } node)
        {
            return;
        }

        var parent = node.Parent?.ScreenRect ?? default;
        node.X = screenPoint.X - parent.X - (node.Width * 0.5f);
        node.Y = screenPoint.Y - parent.Y - (node.Height * 0.5f);
    }

    protected internal override void OnEnable()
    {
        mShownAt = Time.Time;
        mFrame = -1;
        ShowFrame(0f);
    }

    protected internal override void Update()
    {
        var life = mTimer is { mTime: > 0f } timer ? timer.mTime : 0.35f;
        ShowFrame((float)((Time.Time - mShownAt) / life));
    }

    private void ShowFrame(float age)
    {
        age = Math.Clamp(age, 0f, 1f);
        if (Node is { } node)
        {
            node.Scale = 1f + (Growth * age);
        }

        if (mImage == null || mFrames.Length == 0)
        {
            return;
        }

        var frame = Math.Min((int)(age * mFrames.Length), mFrames.Length - 1);
        if (frame != mFrame)
        {
            mFrame = frame;
            mImage.Sprite = mFrames[frame];
        }
    }
}
