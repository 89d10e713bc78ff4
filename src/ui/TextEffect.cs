using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// A floating text with an icon beside it, taken from the <see cref="TextEffectPool"/>: it rises from
/// where it was put and fades over its life, then its timer hides it and hands it back to the pool.
/// </summary>
public sealed class TextEffect : Behaviour
{
    /// <summary>Virtual pixels the text climbs over its life.</summary>
    public const float RiseDistance = 56f;

    public Text? mText;
    public Image? mIcon;

    /// <summary>Seconds from showing to hiding (the timer's wait).</summary>
    public float mLife = 1f;

    private double mShownAt;
    private float mStartY;
    private Color mColor = Color.White;

    public void SetText(string text)
    {
        if (mText != null)
        {
            mText.Value = text;
        }
    }

    public void SetIcon(Sprite? sprite)
    {
        if (mIcon != null)
        {
            mIcon.Sprite = sprite;
            mIcon.SetActive(sprite != null);
        }
    }

    /// <summary>Starts the rise with its words centred on a screen point (virtual pixels).</summary>
    public void Rise(float screenX, float screenY, string text, Sprite? icon, Color color)
    {
        SetText(text);
        Rise(screenX, screenY, icon, color);
    }

    /// <summary>Starts the rise with the words of a number, written when the text is drawn.</summary>
    public void Rise(float screenX, float screenY, double number, Func<double, string> words, Sprite? icon, Color color)
    {
        mText?.ShowNumber(number, words);
        Rise(screenX, screenY, icon, color);
    }

    private void Rise(float screenX, float screenY, Sprite? icon, Color color)
    {
        if (Node is not { } node)
        {
            return;
        }

        SetIcon(icon);
        mColor = color;
        var parent = node.Parent?.ScreenRect ?? default;
        node.X = screenX - parent.X - (node.Width * 0.5f);
        mStartY = screenY - parent.Y - (node.Height * 0.5f);
        node.Y = mStartY;
        mShownAt = Time.Time;
        Fade(0f);
    }

    protected internal override void OnEnable() => mShownAt = Time.Time;

    protected internal override void Update()
    {
        if (Node is not { } node || mLife <= 0f)
        {
            return;
        }

        var age = Math.Clamp((float)((Time.Time - mShownAt) / mLife), 0f, 1f);
        node.Y = mStartY - (RiseDistance * age);
        Fade(age);
    }

    /// <summary>Full strength for the first half of the life, then fading out.</summary>
    private void Fade(float age)
    {
        var alpha = age < 0.5f ? 1f : 1f - ((age - 0.5f) * 2f);
        if (mText != null)
        {
            mText.Color = mColor.WithAlpha(alpha);
        }

        if (mIcon != null)
        {
            mIcon.Color = Color.White.WithAlpha(alpha);
        }
    }
}
