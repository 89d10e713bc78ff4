using System.Collections;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// One floor of the list, sitting on its row: the floor's picture, the player figure (body and
/// profile head) standing on it while it is dug, and the floor's coworker once hired.
/// </summary>
public sealed class StageUIElement : Behaviour
{
    public Image? BodyImage;
    public Image? HeadImage;
    public Image? CoworkerAnim;
    public Node? CoworkerPos;
    public Sprite[] mBodyIconArr = Array.Empty<Sprite>();
    public Sprite[] mHeadIconArr = Array.Empty<Sprite>();
    public Image? mImage;
    public float mAlphaAnimPeriod = 2f;
    public int mID;

    /// <summary>The frame cycler on <see cref="CoworkerAnim"/>.</summary>
    public StageCoworkerAnimation? mCoworkerAnimation;

    private Routine? mFade;

    /// <summary>Element creation: the body and profile pictures, body picture 0, the chosen head.</summary>
    protected internal override void Awake()
    {
        mBodyIconArr = Engine.Assets.LoadAllSprites(Paths.PLAYER_BODY);
        mHeadIconArr = (Sprite[])Engine.Assets.LoadAllSprites(Paths.PROFILE).Clone();
        if (BodyImage != null && mBodyIconArr.Length > 0)
        {
            BodyImage.Sprite = mBodyIconArr[0];
        }

        // A saved custom picture replaces the last profile picture before the head is shown.
        if (mHeadIconArr.Length > 0 && PlayerPicture.Current?.CheckCustompath() is { } custom)
        {
            mHeadIconArr[^1] = custom;
        }

        ChangePlayerHead();
    }

    public void Init(int id, Sprite[] anim)
    {
        mID = id;
        if (CoworkerPos != null)
        {
            CoworkerAnim = CoworkerPos.Add(new Image("Coworker" + id.ToString("00", CultureInfo.InvariantCulture))
            {
                Anchor = Platform.Anchor.Fill(),
                Sprite = anim.Length > 0 ? anim[0] : null,
            });
            CoworkerAnim.SetActive(false);
            mCoworkerAnimation = Engine.Scene?.Add(new StageCoworkerAnimation { mFrames = anim }, CoworkerAnim);
        }
    }

    /// <summary>An owned floor: its picture becomes visible (the template's picture is transparent).</summary>
    public void HaveStage()
    {
        if (mImage != null)
        {
            mImage.Color = mImage.Color.WithAlpha(mImage.Color.A + 1f);
        }
    }

    /// <summary>Starts the fade-in of a newly bought floor.</summary>
    public void ShowStage()
    {
        StopRoutine(mFade);
        mFade = StartRoutine(AlphaAnim());
    }

    /// <summary>The fade-in: one step per fixed step until the picture is opaque (2 s by default).</summary>
    public IEnumerator AlphaAnim()
    {
        if (mImage == null)
        {
            yield break;
        }

        var step = Time.FixedDeltaTime / mAlphaAnimPeriod;
        while (mImage.Color.A < 1f)
        {
            yield return Wait.FixedStep;
            mImage.Color = mImage.Color.WithAlpha(Math.Min(1f, mImage.Color.A + step));
        }
    }

    public void PlayerActive(bool b)
    {
        BodyImage?.SetActive(b);
    }

    public void CoworkerActive(bool b)
    {
        CoworkerAnim?.SetActive(b);
    }

    public void ChangePlayerImage(int i)
    {
        if ((uint)i < (uint)mBodyIconArr.Length && BodyImage != null)
        {
            BodyImage.Sprite = mBodyIconArr[i];
        }
    }

    public void ChangePlayerHead()
    {
        if (HeadImage == null || mHeadIconArr.Length == 0)
        {
            return;
        }

        var profile = GameController.Instance?.PlayerProfile ?? 0;
        if ((uint)profile >= (uint)mHeadIconArr.Length)
        {
            Log.LogError("ChangePlayerHead Error " + profile.ToString(CultureInfo.InvariantCulture));
            profile = 0;
        }

        HeadImage.Sprite = mHeadIconArr[profile];
    }

    public void ChangeCustomImage(Sprite spr)
    {
        if (mHeadIconArr.Length > 0)
        {
            mHeadIconArr[^1] = spr;
        }

        ChangePlayerHead();
    }

    /// <summary>Takes the element and its coworker animation out of the scene and destroys its row.</summary>
    public void DestroyElement()
    {
        mCoworkerAnimation?.Remove();
        var row = Node;
        Remove();
        row?.Destroy();
    }
}
