using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Shell;

/// <summary>A short line over the game ("Game saved", why a dropped file was refused) that goes by itself.</summary>
public sealed class Toast : Behaviour
{
    public const float Seconds = 2.5f;

    /// <summary>Scene data: the line's text, hidden until shown.</summary>
    public Text? mText;

    private float mLeft;

    public static Toast? Instance => Engine.Current?.Instances.Get<Toast>();

    protected internal override void Awake()
    {
        if (ClaimInstance<Toast>() && GameController.Instance is { } game)
        {
            game.Announced += Show;
        }
    }

    public void Show(string message, float seconds = Seconds)
    {
        if (mText == null)
        {
            return;
        }

        mText.Value = message;
        mText.SetAsLastSibling();
        mText.SetActive(true);
        mLeft = seconds;
    }

    protected internal override void Update()
    {
        if (mLeft <= 0f)
        {
            return;
        }

        mLeft -= Time.DeltaTime;
        if (mLeft <= 0f)
        {
            mText?.SetActive(false);
        }
    }
}
