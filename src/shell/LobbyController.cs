using System.Collections;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// The lobby: a start button whose text pulses, and a full-screen blocker that keeps taps away from
/// the button until the start-up splash has finished.
/// </summary>
public sealed class LobbyController : Behaviour
{
    public const int GameSceneIndex = 1;

    /// <summary>Logged when the splash has gone and the start button takes clicks.</summary>
    public const string ReadyLine = "Lobby ready";

    public Button mStartButton = null!;
    public Text mStartText = null!;
    public Image BlockImage = null!;
    public float mAlphaAnimPeriod = 2f;

    /// <summary>The pulse turns here on the way down, so the text never fades out of sight.</summary>
    public const float MinimumAlpha = 0.25f;

    protected internal override void Start()
    {
        mStartButton.OnClick.AddListener(() => Engine.LoadScene(GameSceneIndex));
        mStartButton.Interactable = false;
        StartRoutine(BlockAnyInputDuringSplash());
        ActivateGameStart();
    }

    public IEnumerator BlockAnyInputDuringSplash()
    {
        while (true)
        {
            if (Engine.Services.SplashFinished())
            {
                BlockImage.SetActive(false);
                Log.Log(ReadyLine);
                yield break;
            }

            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// Call it once per scene: each call starts its own AlphaAnim, and two of them would both move
    /// the same alpha.
    /// </summary>
    public void ActivateGameStart()
    {
        mStartButton.Interactable = true;
        StartRoutine(AlphaAnim());
    }

    public IEnumerator AlphaAnim()
    {
        var step = Time.FixedDeltaTime * (1f / (mAlphaAnimPeriod * 0.5f));
        var rising = true;
        yield return Wait.FixedStep;
        while (true)
        {
            var color = mStartText.Color;
            if (rising)
            {
                color = color.WithAlpha(color.A + step);
                rising = color.A < 1f;
            }
            else
            {
                color = color.WithAlpha(color.A - step);
                rising = color.A <= MinimumAlpha;
            }

            mStartText.Color = color;
            yield return Wait.FixedStep;
        }
    }
}
