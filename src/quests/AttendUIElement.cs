using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Quests;

/// <summary>Where a day of the attendance cycle stands, as its button tells it.</summary>
public enum AttendDayState
{
    NotYet,
    Collectable,
    Collected,
}

/// <summary>
/// One day card of the attendance window: the day, its reward picture and text, the collect button
/// and the stamp shown over the card once the day is collected.
/// </summary>
public sealed class AttendUIElement : Image
{
    public const float CardWidth = 112f;
    public const float CardHeight = 196f;
    public const float PictureSize = 64f;
    public const float PictureY = 34f;
    public const float StampSize = PictureSize + 8f;
    public const float ButtonHeight = 44f;
    public const float Inset = 6f;

    public required Text mDayText;
    public required Image mPictureImage;
    public required Text mRewardText;
    public required Button mButton;
    public required Image mStampImage;
    public required Text mButtonText;

    /// <summary>The button's words for a day to come, the day to collect and a collected day.</summary>
    public required string mNotYetLabel;
    public required string mCollectLabel;
    public required string mCollectedLabel;

    public AttendUIElement(string name = "", Sprite? sprite = null)
        : base(name, sprite)
    {
    }

    /// <summary>
    /// Card <paramref name="day"/> (0..6): named "AttendDay" + day, its button "AttendButton" + day
    /// (not pressable until the day comes) and its stamp "AttendStamp" + day (hidden).
    /// </summary>
    public static AttendUIElement Create(UiSkin skin, int day, Sprite? card, Sprite? picture, Sprite? stamp, string dayLabel, string reward, AttendLabels labels)
    {
        var suffix = day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var button = skin.MakeButton("AttendButton" + suffix, 0f, 0f, 0f, 0f, dayLabel, 20f);
        button.Anchor = Platform.Anchor.Bottom(ButtonHeight, Inset, Inset, Inset);
        button.Interactable = false;
        var stampImage = new Image("AttendStamp" + suffix, stamp)
        {
            Anchor = new Anchor(Span.Centred(StampSize), Span.FromStart(PictureY - ((StampSize - PictureSize) * 0.5f), StampSize)),
            Color = stamp == null ? Color.FromHex(0xC0392B, 0.6f) : Color.White,
        };
        stampImage.SetActive(false);

        var element = new AttendUIElement("AttendDay" + suffix, card)
        {
            Width = CardWidth,
            Height = CardHeight,
            SliceBorder = UiSkin.SliceBorder,
            Color = card == null ? UiSkin.PanelTint : Color.White,
            mDayText = new Text("AttendDayText" + suffix, dayLabel, UiSkin.Number.Sized(20f).Aligned(TextAlign.Center))
            {
                Anchor = Platform.Anchor.Top(26f, 6f),
            },
            mPictureImage = new Image("AttendPicture" + suffix, picture)
            {
                Anchor = new Anchor(Span.Centred(PictureSize), Span.FromStart(PictureY, PictureSize)),
                Color = picture == null ? Color.Clear : Color.White,
            },
            mRewardText = new Text("AttendRewardText" + suffix, reward, UiSkin.Body.Sized(18f).Aligned(TextAlign.Center).Wrapping())
            {
                Anchor = Platform.Anchor.Top(44f, PictureY + PictureSize + 2f, Inset - 2f, Inset - 2f),
            },
            mButton = button,
            mStampImage = stampImage,
            mButtonText = button.Find<Text>("AttendButton" + suffix + "Label")!,
            mNotYetLabel = dayLabel,
            mCollectLabel = labels.Collect,
            mCollectedLabel = labels.Collected,
        };
        element.Add(element.mDayText);
        element.Add(element.mPictureImage);
        element.Add(element.mRewardText);
        element.Add(button);
        element.Add(stampImage);
        return element;
    }

    /// <summary>Only the day to collect can be pressed and says "Collect"; the others say what they are.</summary>
    public void Show(AttendDayState state)
    {
        mButton.Interactable = state == AttendDayState.Collectable;
        mButtonText.Value = state switch
        {
            AttendDayState.Collectable => mCollectLabel,
            AttendDayState.Collected => mCollectedLabel,
            _ => mNotYetLabel,
        };
    }
}

/// <summary>The attendance buttons' words in the game's language.</summary>
public readonly record struct AttendLabels(string Collect, string Collected);
