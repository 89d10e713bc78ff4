using Deepvein.Platform;

namespace Deepvein.Digging;

/// <summary>A floating text with an icon beside it, taken from the <see cref="TextEffectPool"/>.</summary>
public sealed class TextEffect : Behaviour
{
    public Text? mText;
    public Image? mIcon;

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
}
