using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>
/// One buff of the coworker window: greyed out with the lock picture until granted, then the
/// coworker's picture and warm red texts. Both text colours are solid and dark enough to read on
/// the light card.
/// </summary>
public sealed class BuffUIElement : Image
{
    public const float IconBox = 64f;

    public static readonly Color GreyPicture = new(1f, 1f, 1f, 0.5f);
    public static readonly Color GreyText = Color.FromHex(0x6E6259);
    public static readonly Color GrantedText = Color.FromHex(0xA8231A);

    public required Image mIconImage;
    public required Text mTitleText;
    public required Text mContentsText;

    private string? mGrantedContents;

    public BuffUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>
    /// A buff not yet granted: picture and texts greyed, the contents saying what grants it; once
    /// granted the contents become <paramref name="grantedContents"/> (the same text when null).
    /// </summary>
    public void Init(Sprite? icon, string title, string contents, string? grantedContents = null)
    {
        mGrantedContents = grantedContents;
        SetIcon(icon);
        mIconImage.Color = GreyPicture;
        mTitleText.Value = title;
        mContentsText.Value = contents;
        mTitleText.Color = GreyText;
        mContentsText.Color = GreyText;
    }

    /// <summary>The buff is granted: the picture in full and the texts coloured.</summary>
    public void ShowBuff(Sprite? icon)
    {
        SetIcon(icon);
        mIconImage.Color = mIconImage.Color.WithAlpha(Math.Min(1f, mIconImage.Color.A + 1f));
        mTitleText.Color = GrantedText;
        mContentsText.Color = GrantedText;
        if (mGrantedContents != null)
        {
            mContentsText.Value = mGrantedContents;
        }
    }

    /// <summary>The picture at the largest whole multiple of its size that fits the box, centred in it.</summary>
    private void SetIcon(Sprite? icon)
    {
        mIconImage.Sprite = icon;
        var boxX = mIconImage.X + ((mIconImage.Width - IconBox) * 0.5f);
        var boxY = mIconImage.Y + ((mIconImage.Height - IconBox) * 0.5f);
        if (icon == null || icon.Width <= 0 || icon.Height <= 0)
        {
            return;
        }

        var scale = Math.Max(1, (int)Math.Min(IconBox / icon.Width, IconBox / icon.Height));
        mIconImage.Width = icon.Width * scale;
        mIconImage.Height = icon.Height * scale;
        mIconImage.X = boxX + ((IconBox - mIconImage.Width) * 0.5f);
        mIconImage.Y = boxY + ((IconBox - mIconImage.Height) * 0.5f);
    }
}
