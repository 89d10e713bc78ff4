using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// Hides its node <see cref="mTime"/> seconds of game time after the node was shown. Hidden
/// earlier, the wait is dropped; the next showing starts a full wait again.
/// </summary>
/// <remarks>
/// The dig effect carries one and is shown on every tap, so this must not allocate per showing. A
/// routine would (each started iterator is a new state machine); instead the showing notes the
/// time it is due and the per-frame step compares. That is the same as a routine waiting
/// <see cref="mTime"/> seconds: the due time is taken from the game time of the frame in which the
/// node was shown, the check runs once per frame, and updates skip a hidden node, so a wait
/// ends with the node being hidden.
/// </remarks>
public sealed class Timer : Behaviour
{
    public float mTime = 1f;

    private double mHideAt;

    /// <summary>Game time at which the node hides, counted from its last showing.</summary>
    public double HideAt => mHideAt;

    protected internal override void OnEnable() => mHideAt = Time.Time + mTime;

    protected internal override void Update()
    {
        // Same tolerance as a timed wait, so a wait of exactly N frames ends on the Nth frame.
        if (Time.Time >= mHideAt - 1e-9)
        {
            Node?.SetActive(false);
        }
    }
}
