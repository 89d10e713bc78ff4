using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>
/// One hole of the mole game. The behaviour sits on the mole's picture, which carries the "Mole"
/// tag; the spawner shows it, and it stays up for <see cref="mTime"/> seconds, peeks down and hides.
/// A hit knocks it dizzy, counts once and hides it half a second later.
/// </summary>
public sealed class Mole : Behaviour
{
    public const string MoleTag = "Mole";

    /// <summary>Seconds a hit mole stays dizzy before it hides.</summary>
    public const float DeadTime = 0.5f;

    public Animator mAnim = new();
    public Collider? mCollider;

    /// <summary>Seconds the mole stays up.</summary>
    public float mTime = 1f;

    /// <summary>Length of the down animation; it ends by hiding the mole.</summary>
    public float mDownTime = 0.25f;

    /// <summary>The mole's picture and its three poses: up, peeking down, hit.</summary>
    public Image? mImage;
    public Sprite? mUpSprite;
    public Sprite? mDownSprite;
    public Sprite? mHitSprite;

    private float mUpLeft;
    private float mDownLeft;
    private float mDeadLeft;

    /// <summary>Whether the mole can be hit: shown and not hit yet.</summary>
    public bool IsTouchable => Node is { } node && node.ActiveInHierarchy && node.Collider != null;

    /// <summary>The mole on a node a ray hit, if it is one.</summary>
    public static Mole? Of(Node node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Mole mole)
            {
                return mole;
            }
        }

        return null;
    }

    /// <summary>A mole shown again starts up, with both flags cleared and a fresh time-out.</summary>
    protected internal override void OnEnable()
    {
        if (Node is { } node)
        {
            node.Collider = mCollider;
        }

        mAnim.SetBool(AnimHash.Dead, false);
        mAnim.SetBool(AnimHash.Down, false);
        mUpLeft = mTime;
        mDownLeft = mDownTime;
        mDeadLeft = DeadTime;
        ShowPose();
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (mAnim.GetBool(AnimHash.Dead))
        {
            mDeadLeft -= dt;
            if (mDeadLeft <= 0f)
            {
                SetactiveFalse();
            }
        }
        else if (mAnim.GetBool(AnimHash.Down))
        {
            mDownLeft -= dt;
            if (mDownLeft <= 0f)
            {
                SetactiveFalse();
            }
        }
        else
        {
            mUpLeft -= dt;
            if (mUpLeft <= 0f)
            {
                mAnim.SetBool(AnimHash.Down, true);
                ShowPose();
            }
        }
    }

    /// <summary>A hit: counts once (the collider goes off), knocks the mole dizzy and scores.</summary>
    public void Moledaed()
    {
        if (!IsTouchable)
        {
            return;
        }

        Node!.Collider = null;
        mAnim.SetBool(AnimHash.Dead, true);
        mDeadLeft = DeadTime;
        ShowPose();
        if (MoleController.Instance is { } controller)
        {
            controller.Score += 1;
            controller.ShowScore();
        }
    }

    /// <summary>Hides the mole and frees its hole; hiding a hidden mole changes nothing.</summary>
    public void SetactiveFalse()
    {
        if (Node is not { } node || !node.ActiveSelf)
        {
            return;
        }

        node.Collider = null;
        node.SetActive(false);
        if (MoleController.Instance is { } controller)
        {
            controller.Molecount -= 1;
        }
    }

    private void ShowPose()
    {
        if (mImage == null)
        {
            return;
        }

        var sprite = mAnim.GetBool(AnimHash.Dead) ? mHitSprite : mAnim.GetBool(AnimHash.Down) ? mDownSprite : mUpSprite;
        mImage.Sprite = sprite;
        mImage.Color = sprite == null ? UiSkin.Ember : Color.White;
    }
}
