using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The display row's "On"/"Off": follows the window's real state while shown (F11, the window
/// manager), and after a press shows what was asked until the window has switched.
/// </summary>
public sealed class FullscreenLabel : Behaviour
{
    /// <summary>How long an asked state is shown before the real one wins again.</summary>
    public const float AskSeconds = 1f;

    public Text mLabel = null!;
    public Func<bool> mIsFullscreen = null!;
    public string mOn = "";
    public string mOff = "";

    private bool? mAsked;
    private double mAskedUntil;

    /// <summary>A press asked for <paramref name="on"/>; the window follows at its next frame.</summary>
    public void Ask(bool on)
    {
        mAsked = on;
        mAskedUntil = Time.Time + AskSeconds;
        Show(on);
    }

    public void ShowReal()
    {
        mAsked = null;
        Show(mIsFullscreen());
    }

    protected internal override void Update()
    {
        var real = mIsFullscreen();
        if (mAsked is { } asked && asked != real && Time.Time < mAskedUntil)
        {
            return;
        }

        mAsked = null;
        Show(real);
    }

    private void Show(bool on)
    {
        var text = on ? mOn : mOff;
        if (!ReferenceEquals(mLabel.Value, text))
        {
            mLabel.Value = text;
        }
    }
}
