using System.Collections;
using System.Numerics;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// Turns clicks, touches and the Space key into game actions: a ray from the pointer finds the
/// tagged object under it and the tag decides what happens. Counts clicks for the click achievement,
/// swaps the digger's picture every few digs, shows the dig effect, and runs the auto-dig.
/// </summary>
public sealed class TouchManager : Behaviour
{
    public const string TouchTag = "Touch";

    /// <summary>Click count at which the click achievement is earned.</summary>
    public const int ClickGoal = 100000000;

    /// <summary>The effect lands this many world units nearer the viewer than the hit.</summary>
    public const float EffectLift = 3f;

    /// <summary>The auto-dig starts this long after the scene, and digs once per period.</summary>
    public const float AutoClickDelay = 2f;
    public const float AutoClickPeriod = 0.1f;

    public Camera? mMainCamera;
    public EffectPool? mEffectPool;
    public int mChangeCount = 3;
    public int mTouchCount;
    public int mTouchImage;
    public int mCurrentImage;

    /// <summary>The dig target: Space digs on it, and it squashes when tapped.</summary>
    public DigTarget? mDigTarget;

    /// <summary>Virtual pixels between the three places a dig's "+N" rises from.</summary>
    public const float GainSpread = 36f;

    private readonly WaitSeconds mAutoClickWait = new(AutoClickPeriod);
    private int mGainSlot;

    // "+N" in the scene's notation, written when the rising text is drawn; null without a notation.
    private Func<double, string>? mGainWords;

    public static TouchManager? Instance => Engine.Current?.Instances.Get<TouchManager>();

    public int TouchImage
    {
        get => mCurrentImage;
        set => mCurrentImage = value;
    }

    protected internal override void Awake() => ClaimInstance<TouchManager>();

    protected internal override void Start()
    {
        mMainCamera = Engine.Scene?.Camera;
        if (NumberDisplay.Instance is { } display)
        {
            mGainWords = value => "+" + display.Format(value);
        }

        mCurrentImage = 0;
        mTouchCount = 0;
        mTouchImage = 1;
        StartRoutine(StartAutoClick());
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.PointerDown)
        {
            // A press that hits nothing still takes an effect; with no hit point it shows under the pointer.
            if (Cast(input.PointerPosition, out var click))
            {
                ProcessHit(click);
                ShowEffect(click.Point);
            }
            else
            {
                ShowEffectAt(input.PointerPosition);
            }
        }

        if (input.TouchCount > 0)
        {
            mTouchCount += 1;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                Log.Log("hit2");
                if (touch.Phase != TouchPhase.Began || !Cast(touch.Position, out var hit))
                {
                    continue;
                }

                ProcessHit(hit);
                ShowEffect(hit.Point);
                break;
            }
        }
    }

    /// <summary>
    /// Space digs as a tap on the middle of the dig target would: only when nothing (a window, a
    /// pop-up) lies over it.
    /// </summary>
    public void DigByKey()
    {
        if (mDigTarget?.Node is not { } target || !target.ActiveInHierarchy)
        {
            return;
        }

        var rect = target.ScreenRect;
        if (Cast(new Vector2(rect.CenterX, rect.CenterY), out var hit) && hit.Tag == TouchTag)
        {
            ProcessHit(hit);
            ShowEffect(hit.Point);
        }
    }

    /// <summary>Counts the hit toward the click achievement, then acts by the tag of what was hit.</summary>
    public void ProcessHit(RaycastHit hit)
    {
        StatisticsController.Instance?.CountTap();
        if (GameController.Instance is { } game && game.Achieve_Click == 0 && game.ClickAmount < int.MaxValue)
        {
            game.ClickAmount += 1;

            if (game.ClickAmount >= ClickGoal)
            {
                game.Reach(AchievementKind.Click);
            }
        }

        var tag = hit.Tag;
        if (tag == TouchTag)
        {
            mTouchCount += 1;
            GameController.Instance?.Touch();
            mDigTarget?.Squash();
            ShowDigGain();
            SwapImage();
        }

        // The large craft gem, a mole.
        if (ITapTarget.On(hit.Node) is { } target && tag == target.TapTag)
        {
            target.Tapped();
            var (from, to) = target.TapSounds;
            SoundController.Instance?.FXSound(Engine.Random.Range(from, to));
        }

        if (tag == EarthController.EarthTag)
        {
            EarthController.Instance?.Touch();
            SoundController.Instance?.FXSound(EarthController.TouchSound);
        }

        if (tag == PlayerPicture.DotTag)
        {
            PlayerPicture.Current?.Draw(hit.Point.X, hit.Point.Y);
            SoundController.Instance?.FXSound(Engine.Random.Range(0, 2));
        }
    }

    /// <summary>
    /// A "+N" rising over the dig target: the raw gems the tap brought, with the floor's gem beside
    /// it, or the labour it added while the next gem is still being dug. Successive taps rise from
    /// three places in turn so quick taps do not pile up on one spot.
    /// </summary>
    private void ShowDigGain()
    {
        if (GameController.Instance is not { } game || mDigTarget?.Node is not { } target || TextEffectPool.Instance is not { } pool)
        {
            return;
        }

        var gems = game.LastDigGems;
        var gain = gems > 0 ? gems : game.LastDigGain;
        var icon = gems > 0 ? game.RawGemIcon?.Invoke(game.PlayerPos) : null;
        var rect = target.ScreenRect;
        mGainSlot = (mGainSlot + 1) % 3;
        var x = rect.CenterX + ((mGainSlot - 1) * GainSpread);
        var color = gems > 0 ? UiSkin.Parchment : UiSkin.Muted;
        if (mGainWords != null)
        {
            pool.Rise(x, rect.Y + 12f, gain, mGainWords, icon, color);
        }
        else
        {
            pool.Rise(x, rect.Y + 12f, "+" + NumberDisplay.Show(gain), icon, color);
        }
    }

    /// <summary>Every <see cref="mChangeCount"/> counted touches the digger shows its next picture: 1, 2, 3, 0, 1, ...</summary>
    private void SwapImage()
    {
        if (mTouchCount < mChangeCount)
        {
            return;
        }

        StageController.Instance?.ChangePlayerImage(mTouchImage);
        if (mTouchImage == 0)
        {
            SoundController.Instance?.FXSound(Engine.Random.Range(0, 2));
        }

        mCurrentImage = mTouchImage;
        mTouchCount = 0;
        mTouchImage = mTouchImage >= 3 ? 0 : mTouchImage + 1;
    }

    /// <summary>One dig step every <paramref name="time"/> seconds for as long as the scene runs.</summary>
    public IEnumerator Cor_AutoClick(float time)
    {
        mAutoClickWait.Seconds = time;
        while (true)
        {
            yield return mAutoClickWait;
            GameController.Instance?.Touch();
            StatisticsController.Instance?.CountAutoDig();
        }
    }

    private IEnumerator StartAutoClick()
    {
        yield return new WaitSeconds(AutoClickDelay);
        // The auto-dig's achievement, awarded once: a game that holds it already starts digging quietly.
        if (GameController.Instance is { } game && game.Achive_AutoClick == 0 && !game.Reach(AchievementKind.AutoClick))
        {
            // No board listens (a scene without one): the flag alone, counted when a board starts.
            game.Achive_AutoClick = 1;
        }

        StartRoutine(Cor_AutoClick(AutoClickPeriod));
    }

    private bool Cast(Vector2 point, out RaycastHit hit)
    {
        if (Engine.Scene is not { } scene || mMainCamera == null)
        {
            hit = default;
            return false;
        }

        return Physics.Raycast(scene.Root, mMainCamera, point, out hit);
    }

    private void ShowEffect(Vector3 hitPoint)
    {
        if (mMainCamera == null)
        {
            return;
        }

        var lifted = hitPoint with { Z = hitPoint.Z - EffectLift };
        ShowEffectAt(mMainCamera.WorldToScreen(lifted));
    }

    private void ShowEffectAt(Vector2 screenPoint) => mEffectPool?.GetFromPool(0)?.Place(screenPoint);
}
