using Deepvein.Platform;
using Deepvein.Shell;

namespace Deepvein.Quests;

/// <summary>
/// One day card of the attendance window: the day, its reward picture and text, the collect button
/// and the stamp shown over the card once the day is collected.
/// </summary>
public sealed class AttendUIElement : Image
{
    public const float CardWidth = 112f;
    public const float CardHeight = 196f;
    public const float PictureSize = 64f;

    public required Text mDayText;
    public required Image mPictureImage;
    public required Text mRewardText;
    public required Button mButton;
    public required Image mStampImage;

    public AttendUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>
    /// Card <paramref name="day"/> (0..6): named "AttendDay" + day, its button "AttendButton" + day
    /// (not pressable until the day comes) and its stamp "AttendStamp" + day (hidden).
    /// </summary>
    public static AttendUIElement Create(UiSkin skin, int day, Sprite? card, Sprite? picture, Sprite? stamp, string dayLabel, string reward, string collect)
    {
        var suffix = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var pictureX = (CardWidth - PictureSize) * 0.5f;
        var button = skin.MakeButton("AttendButton" + suffix, 6f, CardHeight - 50f, CardWidth - 12f, 44f, collect, 20f);
        button.Interactable = false;
        var stampSize = PictureSize + 8f;
        var stampImage = new Image("AttendStamp" + suffix, stamp)
        {
            X = (CardWidth - stampSize) * 0.5f,
            Y = 34f + ((PictureSize - stampSize) * 0.5f),
            Width = stampSize,
            Height = stampSize,
            Color = stamp == null ? Color.FromHex(0xC0392B, 0.6f) : Color.White,
        };
        stampImage.SetActive(false);

        var element = new AttendUIElement("AttendDay" + suffix, card)
        {
            Width = CardWidth,
            Height = CardHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = card == null ? UiSkin.PanelTint : Color.White,
            mDayText = new Text("AttendDayText" + suffix, dayLabel)
            {
                Y = 6f,
                Width = CardWidth,
                Height = 26f,
                FontSize = 20f,
                Color = UiSkin.Gold,
                Outline = true,
            },
            mPictureImage = new Image("AttendPicture" + suffix, picture)
            {
                X = pictureX,
                Y = 34f,
                Width = PictureSize,
                Height = PictureSize,
                Color = picture == null ? Color.Clear : Color.White,
            },
            mRewardText = new Text("AttendRewardText" + suffix, reward)
            {
                X = 4f,
                Y = 100f,
                Width = CardWidth - 8f,
                Height = 44f,
                FontSize = 18f,
                Wrap = true,
                Color = UiSkin.Parchment,
            },
            mButton = button,
            mStampImage = stampImage,
        };
        element.Add(element.mDayText);
        element.Add(element.mPictureImage);
        element.Add(element.mRewardText);
        element.Add(button);
        element.Add(stampImage);
        return element;
    }
}
