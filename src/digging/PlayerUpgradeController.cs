using System.Globalization;
using System.Text;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// The player's card: the level bought with gold one at a time, the dig power it gives (the base
/// power and the effective power with the buffs), and the slider that lowers the share of the full
/// power actually used.
/// </summary>
public sealed class PlayerUpgradeController : InformationLoader, IRestartable
{
    public const string LevelFormatKor = "레벨 : {0}";
    public const string LevelFormatEng = "Level : {0}";
    public const string PowerFormatKor = "현재 노동력 : {0}";
    public const string PowerFormatEng = "Current labour : {0}";
    public const string PercentFormat = "{0} %";

    public static PlayerUpgradeController? Instance => Engine.Current?.Instances.Get<PlayerUpgradeController>();

    public PlayerStat? mInfo;
    public PlayerStatText? mTextInfo;
    public Image? mIcon;
    public UIElement? mElement;
    public Slider? mSlider;
    public Text? mPowerAmountText;
    public Text? mPowerText;
    public Sprite[] mSpriteArr = Array.Empty<Sprite>();

    /// <summary>Scene data: the ×1 / ×10 / ×100 / Max choice of the card (one level a press without it).</summary>
    public BulkBuy? mBulk;

    private static readonly CompositeFormat sLevelKor = CompositeFormat.Parse(LevelFormatKor);
    private static readonly CompositeFormat sLevelEng = CompositeFormat.Parse(LevelFormatEng);
    private static readonly CompositeFormat sPowerKor = CompositeFormat.Parse(PowerFormatKor);
    private static readonly CompositeFormat sPowerEng = CompositeFormat.Parse(PowerFormatEng);
    private static readonly CompositeFormat sPercent = CompositeFormat.Parse(PercentFormat);

    private CompositeFormat? mContentsFormat;
    private BulkQuote mShownQuote = new(-1, -1);
    private int mShownAmount;
    private CompositeFormat mLevelFormat = sLevelEng;
    private CompositeFormat mPowerFormat = sPowerEng;

    /// <summary>The share (0 to 1) of the full power used from now on; the power slider sets it.</summary>
    public float PowerVolume
    {
        set
        {
            if (GameController.Instance is not { } game)
            {
                return;
            }

            if (float.IsNaN(value))
            {
                Log.LogError("PowerVolume Error " + value.ToString(CultureInfo.InvariantCulture));
                return;
            }

            // The slider gives 0 to 1; a share above it would dig harder than the full power.
            value = Math.Clamp(value, 0f, 1f);
            game.ManPower = GameMath.Round(game.CalBuffManPower() * value, 2);
            var percent = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
            if (mPowerText != null)
            {
                mPowerText.Value = string.Format(CultureInfo.InvariantCulture, sPercent, percent);
            }

            ShowPowerAmount(game);
        }
    }

    public int NewGameStep => NewGameSteps.PlayerUpgrades;

    protected internal override void Awake()
    {
        if (ClaimInstance<PlayerUpgradeController>() && GameController.Instance is { } game)
        {
            game.DigPowerChanged += ReSetSlider;
            game.PlayerIcon = GetmIcon;
        }
    }

    protected internal override void Start()
    {
        var game = GameController.Instance;
        var language = game?.LanguageType ?? 1;
        mLevelFormat = language == 0 ? sLevelKor : sLevelEng;
        mPowerFormat = language == 0 ? sPowerKor : sPowerEng;

        LoadJson(ref mInfo, Paths.PLAYER_TABLE);
        LoadJson(ref mTextInfo, Paths.WithLanguage(Paths.PLAYER_TEXT_TABLE, language));
        if (mInfo == null)
        {
            // Without the table the card shows the base power and sells no levels.
            Log.LogError("Player table missing, levels cannot be bought: " + Paths.PLAYER_TABLE);
            mInfo = new PlayerStat { MaxLevel = 0, ValueBase = 1 };
        }

        mTextInfo ??= new PlayerStatText { Title = string.Empty, ContentsFormat = "{0}" };
        mContentsFormat = ParseFormat(mTextInfo.ContentsFormat);

        mSpriteArr = (Sprite[])Engine.Assets.LoadAllSprites(Paths.PROFILE).Clone();
        ChangeProfile();
        ReStart();
        Load();
        NumberDisplay.Instance?.Changed.AddListener(ShowNumbersAgain);
    }

    private void ShowNumbersAgain()
    {
        mElement?.Refresh(LevelText(), ContentsText(), CostText());
        if (GameController.Instance is { } game)
        {
            ShowPowerAmount(game);
        }
    }

    /// <summary>Fills the card at start.</summary>
    public void Load()
    {
        if (mElement == null || mInfo == null)
        {
            return;
        }

        ShowPrice();
        mElement.Init(0, GetmIcon(), mTextInfo?.Title ?? string.Empty, LevelText(), ContentsText(), CostText(), PressBuy);
        ShowBuyCount();

        // The player's name replaces the title once one was entered; a saved custom picture
        // replaces the last profile picture before the icon is set again.
        PlayerName.Current?.CheckName();
        if (mSpriteArr.Length > 0 && PlayerPicture.Current?.CheckCustompath() is { } custom)
        {
            mSpriteArr[^1] = custom;
        }

        ChangeProfile();
    }

    /// <summary>
    /// Pays for <paramref name="amount"/> levels (fewer where the table's maximum comes first) in
    /// one payment, and saves once it went through.
    /// </summary>
    public void LevelUP(int id, int amount)
    {
        if (GameController.Instance is not { } game || mInfo == null)
        {
            return;
        }

        if (mInfo.CurrentLevel >= mInfo.MaxLevel)
        {
            Log.LogError("LevelUP Error " + mInfo.CurrentLevel.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var quote = Quote(Math.Max(amount, 1), game.Gold);
        game.GoldCallback = () =>
        {
            LevelUpCallback(id, quote.Levels);
            game.Save();
        };
        game.Gold -= quote.Total;
    }

    /// <summary>The buy choice or (in Max) the gold changed: only the button's price and count follow.</summary>
    public void RefreshPrice()
    {
        if (mElement == null || mInfo == null)
        {
            return;
        }

        // In Max this runs at every change of the gold: the texts are made again only when what a press buys changed.
        var quote = BuyQuote();
        if (quote == mShownQuote && mShownAmount == (mBulk?.Amount ?? 1))
        {
            return;
        }

        ShowPrice();
        if (!mElement.Price.AtMax)
        {
            mElement.mCostText.Value = CostText();
        }

        ShowBuyCount();
    }

    /// <summary>What a press buys now, by the card's ×1 / ×10 / ×100 / Max choice.</summary>
    public BulkQuote BuyQuote() => Quote(mBulk?.Amount ?? 1, GameController.Instance?.Gold ?? 0);

    /// <summary>Completion of a level payment.</summary>
    public void LevelUpCallback(int id, int level)
    {
        if (GameController.Instance is not { } game || mInfo == null)
        {
            return;
        }

        mInfo.CurrentLevel += level;
        game.GetPlayerLevel = mInfo.CurrentLevel;
        Refresh();

        GameController.Instance?.CountMoved(QuestCount.PlayerLevel);
    }

    /// <summary>Recomputes the price and power of the current level and redraws the card.</summary>
    public void Refresh()
    {
        if (mInfo == null)
        {
            return;
        }

        CalcData();
        ShowPrice();
        mElement?.Refresh(LevelText(), ContentsText(), CostText());
        ShowBuyCount();
    }

    /// <summary>Price of the next level, the base power, and the effective power with the buffs.</summary>
    public void CalcData()
    {
        if (mInfo == null || GameController.Instance is not { } game)
        {
            return;
        }

        var level = mInfo.CurrentLevel;
        mInfo.CostCurrent = mInfo.CostBase * Math.Pow(mInfo.CostWeight, level);
        mInfo.ValueCurrent = mInfo.ValueBase + (mInfo.ValueWeight * (level * (level + 1)) * 0.5);
        game.MaxManPower = mInfo.ValueCurrent;
        game.ManPower = game.CalBuffManPower();
        ReSetSlider();
    }

    /// <summary>Back to full power: the slider to 1 and the power text refreshed.</summary>
    public void ReSetSlider()
    {
        if (mSlider != null)
        {
            mSlider.Value = 1f;
        }

        if (GameController.Instance is { } game)
        {
            ShowPowerAmount(game);
        }
    }

    /// <summary>Start-up and new game: the level comes from the record.</summary>
    public void ReStart()
    {
        if (mInfo == null || GameController.Instance is not { } game)
        {
            return;
        }

        mInfo.CurrentLevel = game.GetPlayerLevel;
        Refresh();
    }

    public void ChageName(string Title) => mElement?.ChangeTitle(Title);

    /// <summary>The icon shows the chosen profile picture.</summary>
    public void ChangeProfile()
    {
        if (mIcon == null || mSpriteArr.Length == 0)
        {
            return;
        }

        var profile = GameController.Instance?.PlayerProfile ?? 0;
        if ((uint)profile >= (uint)mSpriteArr.Length)
        {
            Log.LogError("ChangeProfile Error " + profile.ToString(CultureInfo.InvariantCulture));
            profile = 0;
        }

        mIcon.Sprite = mSpriteArr[profile];
        mIcon.Color = Color.White;
    }

    public void ChangeCustomImage(Sprite spr)
    {
        if (mSpriteArr.Length > 0)
        {
            mSpriteArr[^1] = spr;
        }

        ChangeProfile();
    }

    public Sprite? GetmIcon() => mIcon?.Sprite;

    public PlayerStatText? GetTextInfo() => mTextInfo;

    private static CompositeFormat? ParseFormat(string? format)
    {
        if (format == null)
        {
            return null;
        }

        try
        {
            return CompositeFormat.Parse(format);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private string LevelText() =>
        string.Format(CultureInfo.InvariantCulture, mLevelFormat, mInfo?.CurrentLevel ?? 0);

    private string ContentsText()
    {
        if (mInfo == null)
        {
            return string.Empty;
        }

        var value = NumberDisplay.Show(mInfo.ValueCurrent);
        var duration = mInfo.Duration.ToString(CultureInfo.InvariantCulture);
        if (mContentsFormat == null)
        {
            return mTextInfo?.ContentsFormat ?? value;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, mContentsFormat, value, duration);
        }
        catch (FormatException)
        {
            // A placeholder beyond {1} in the table's text: show the text as written.
            return mTextInfo?.ContentsFormat ?? value;
        }
    }

    /// <summary>The price a press asks: of what it buys, or of the next level once none is left.</summary>
    private double ButtonPrice()
    {
        var quote = BuyQuote();
        return quote.Levels > 0 ? quote.Total : GameMath.RoundToInt(mInfo?.CostCurrent ?? 0);
    }

    /// <summary>The button's price (greyed while the gold falls short, "MAX" at the top level).</summary>
    private void ShowPrice()
    {
        if (mInfo != null)
        {
            mElement?.SetPrice(ButtonPrice(), mInfo.CurrentLevel >= mInfo.MaxLevel);
        }
    }

    private string CostText() => NumberDisplay.Show(ButtonPrice());

    private void PressBuy(int id, int amount) => LevelUP(id, BuyQuote().Levels);

    private BulkQuote Quote(int wanted, double gold)
    {
        if (mInfo == null)
        {
            return new BulkQuote(0, 0);
        }

        var info = mInfo;
        return BulkPrice.Quote(info.CurrentLevel, info.MaxLevel, wanted, gold, GameMath.RoundToInt(info.CostCurrent), info, static (i, level, _) => GameMath.RoundToInt(i.CostBase * Math.Pow(i.CostWeight, level + 1)));
    }

    private void ShowBuyCount()
    {
        if (mElement == null || mInfo == null)
        {
            return;
        }

        var quote = BuyQuote();
        mShownQuote = quote;
        mShownAmount = mBulk?.Amount ?? 1;
        var levels = quote.Levels;
        mElement.SetBuyCount(mBulk is { Amount: not 1 } && levels > 0 ? "+" + levels.ToString(CultureInfo.InvariantCulture) : null);
    }

    private void ShowPowerAmount(GameController game)
    {
        if (mPowerAmountText != null)
        {
            mPowerAmountText.Value = string.Format(CultureInfo.InvariantCulture, mPowerFormat, NumberDisplay.Show(game.ManPower));
        }
    }
}
