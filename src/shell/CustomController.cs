using System.Globalization;
using Deepvein.Digging;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The profile window: the player's name, kept in the preferences, and the choice of profile
/// picture among the pictures under "Profile", whose last entry is the custom picture slot. The
/// chosen picture shows on the player card, on every owned floor, in the earth windows and on the HUD.
/// </summary>
public sealed class CustomController : PlayerName
{
    public const string NameKey = "Name";

    /// <summary>Longest name the field takes.</summary>
    public const int NameLimit = 12;

    public string mInputName = string.Empty;
    public Sprite[] mSpriteArr = Array.Empty<Sprite>();
    public Image? mProfile;
    public Image? ChangeSucces;
    public int mCurrentProfile;
    public int mPreviousProfile;
    public int mNextProfile;

    /// <summary>The name entry of the window.</summary>
    public InputField? mNameField;

    /// <summary>The note that a name longer than <see cref="NameLimit"/> was refused.</summary>
    public Image? mNameTooLong;

    /// <summary>The player's picture in the HUD's top bar.</summary>
    public Image? mHudProfile;

    /// <summary>The profile pop-up and the painter over it; Escape closes the top one.</summary>
    public Image? mWindow;
    public Image? mPainterWindow;

    public static CustomController? Instance => Engine.Current?.Instances.Get<CustomController>();

    protected internal override void Awake()
    {
        if (ClaimInstance<CustomController>())
        {
            ClaimInstance<PlayerName>();
        }
    }

    protected internal override void Start()
    {
        mCurrentProfile = GameController.Instance?.PlayerProfile ?? 0;
        mSpriteArr = (Sprite[])Engine.Assets.LoadAllSprites(Paths.PROFILE).Clone();
        mHudProfile ??= UIController.Instance?.mProfileImage;

        // The HUD shows the saved custom picture from the start when it is the chosen one.
        if (mSpriteArr.Length > 0 && CustomImage.Instance?.CheckCustompath() is { } pic)
        {
            mSpriteArr[^1] = pic;
        }

        if (mNameField != null)
        {
            mNameField.CharacterLimit = NameLimit;
            mNameField.Value = Engine.Preferences.GetString(NameKey);
        }

        ShowHud();
    }

    /// <summary>Opening the window: the saved custom picture goes into the list, and the chosen picture shows.</summary>
    public void LoadProfile()
    {
        var pic = CustomImage.Instance?.CheckCustompath();
        if (pic != null && mSpriteArr.Length > 0)
        {
            mSpriteArr[^1] = pic;
        }

        if (mNameField != null && !mNameField.IsFocused)
        {
            mNameField.Value = Engine.Preferences.GetString(NameKey);
        }

        if (mProfile != null && ChosenIndex() is var chosen && chosen >= 0)
        {
            mProfile.Sprite = mSpriteArr[chosen];
        }
    }

    /// <summary>Start-up of the player card: it shows the stored name when one was entered.</summary>
    public override void CheckName()
    {
        mInputName = Engine.Preferences.GetString(NameKey);

        // A save that says a name was chosen, without the name beside it (a record moved to
        // another machine, say), keeps the card's own title rather than a blank one.
        if (GameController.Instance?.ChangeName == 1 && !string.IsNullOrEmpty(mInputName))
        {
            PlayerUpgradeController.Instance?.ChageName(mInputName);
        }
    }

    /// <summary>The name field's end of editing: a non-empty name is stored and shown on the card.</summary>
    public void ReadStringName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        // A name is never cut to fit: one that is too long is refused, and the note says so.
        if (name.Length > NameLimit)
        {
            Log.Log("Name refused: longer than " + NameLimit.ToString(CultureInfo.InvariantCulture) + " characters");
            ShowNameTooLong();
            return;
        }

        Engine.Preferences.SetString(NameKey, name);
        PlayerUpgradeController.Instance?.ChageName(name);
        if (GameController.Instance is { } game)
        {
            game.ChangeName = 1;

            // The name and its flag reach the disk together, not only at the next periodic save.
            game.Save();
        }
        else
        {
            Engine.Preferences.Save();
        }
    }

    /// <summary>A typed character past the limit, or a name too long: the note comes up over the window.</summary>
    public void ShowNameTooLong()
    {
        if (mNameTooLong != null)
        {
            mNameTooLong.SetAsLastSibling();
            mNameTooLong.SetActive(true);
        }
    }

    public void ShowNextImage()
    {
        mNextProfile = mCurrentProfile + 1;
        if (mNextProfile >= mSpriteArr.Length)
        {
            mNextProfile = 0;
        }

        ShowImage(mNextProfile);
    }

    public void ShowPreviousImage()
    {
        mPreviousProfile = mCurrentProfile - 1;
        if (mPreviousProfile < 0)
        {
            mPreviousProfile = mSpriteArr.Length - 1;
        }

        ShowImage(mPreviousProfile);
    }

    public void ShowImage(int i)
    {
        if ((uint)i >= (uint)mSpriteArr.Length)
        {
            Log.LogError("ShowImage Error " + i.ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (mProfile != null)
        {
            mProfile.Sprite = mSpriteArr[i];
        }

        mCurrentProfile = i;
    }

    /// <summary>The shown picture becomes the player's picture everywhere.</summary>
    public void SelectImage()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        if ((uint)mCurrentProfile >= (uint)mSpriteArr.Length)
        {
            Log.LogError("SelectImage Error " + mCurrentProfile.ToString(CultureInfo.InvariantCulture));
            return;
        }

        game.PlayerProfile = mCurrentProfile;
        PlayerUpgradeController.Instance?.ChangeProfile();
        StageController.Instance?.ChangePlayerHeadImage();
        EarthController.Instance?.ChangePlayerHead();
        ShowHud();
        if (ChangeSucces != null)
        {
            ChangeSucces.SetAsLastSibling();
            ChangeSucces.SetActive(true);
        }
    }

    /// <summary>The painter saved a custom picture: it takes the last entry of the list.</summary>
    public void ChangeCustomImage(Sprite spr)
    {
        if (mSpriteArr.Length == 0)
        {
            return;
        }

        mSpriteArr[^1] = spr;
        if (mProfile != null && mCurrentProfile == mSpriteArr.Length - 1)
        {
            mProfile.Sprite = spr;
        }

        ShowHud();
    }

    /// <summary>The picture the player chose, or null when the list is empty.</summary>
    public Sprite? ChosenSprite() => ChosenIndex() is var i && i >= 0 ? mSpriteArr[i] : null;

    /// <summary>Index of the chosen picture in the list; a stored index past the list shows picture 0.</summary>
    private int ChosenIndex()
    {
        if (mSpriteArr.Length == 0)
        {
            return -1;
        }

        var profile = GameController.Instance?.PlayerProfile ?? 0;
        return (uint)profile < (uint)mSpriteArr.Length ? profile : 0;
    }

    private void ShowHud()
    {
        if (mHudProfile != null && ChosenSprite() is { } sprite)
        {
            mHudProfile.Sprite = sprite;
        }
    }
}
