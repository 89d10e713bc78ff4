using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Digging;

/// <summary>
/// The ore vein the player taps: it squashes briefly on a tap, and the thin bar under it shows how
/// far the floor's current round is dug.
/// </summary>
public sealed class DigTarget : Behaviour
{
    /// <summary>Seconds of one squash, and how far the vein shrinks at its deepest.</summary>
    public const float SquashTime = 0.12f;
    public const float SquashDepth = 0.1f;

    public Image? mTarget;
    public Image? mProgressFill;

    /// <summary>Width of the bar's fill when the round is complete.</summary>
    public float mProgressWidth;

    private float mSquashLeft;

    /// <summary>Starts a squash; a tap during one starts it over.</summary>
    public void Squash() => mSquashLeft = SquashTime;

    protected internal override void Update()
    {
        if (mTarget != null)
        {
            if (mSquashLeft > 0f)
            {
                mSquashLeft = Math.Max(0f, mSquashLeft - Time.DeltaTime);
                var t = 1f - (mSquashLeft / SquashTime);
                mTarget.Scale = 1f - (SquashDepth * MathF.Sin(MathF.PI * t));
            }
            else
            {
                mTarget.Scale = 1f;
            }
        }

        if (mProgressFill != null)
        {
            mProgressFill.Width = mProgressWidth * ProgressFraction();
        }
    }

    /// <summary>Progress of the floor being dug against its requirement, 0..1.</summary>
    public static float ProgressFraction()
    {
        if (GameController.Instance is not { } game)
        {
            return 0f;
        }

        var need = game.GetRequireProgress;
        var floor = game.PlayerPos;
        if ((uint)floor >= (uint)need.Length || need[floor] <= 0)
        {
            return 0f;
        }

        return (float)Math.Clamp(game.Progress / need[floor], 0, 1);
    }
}
