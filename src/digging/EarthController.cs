using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Digging;

/// <summary>
/// The earth blocks: a series of very large dig jobs, one window each. The player opens the current
/// block's window and taps the block; the work done is saved, and each block dug through counts as an
/// achievement and makes the next, larger block current. Also shows the player's profile picture as
/// the digger's head in the block windows.
/// </summary>
public sealed class EarthController : InformationLoader
{
    /// <summary>Tag of the block the player taps; the touch input sends those taps here.</summary>
    public const string EarthTag = "Earth";

    /// <summary>Effect sound of a tap on the block.</summary>
    public const int TouchSound = 7;

    public EarthInfo[]? mInfoArr;
    public Earth?[] Earth_Window = Array.Empty<Earth?>();
    public Node? Earth_Window_END;
    public Image?[] HeadImage = Array.Empty<Image?>();
    public Sprite?[] mHeadIconArr = Array.Empty<Sprite?>();
    public double EarthLastProgress;
    public double CurrentProgress;
    public double mTouchPower;

    /// <summary>The picture on the button that opens the block windows, and the block pictures it shows.</summary>
    public Image? mOpenIcon;
    public Sprite?[] mBlockSprites = Array.Empty<Sprite?>();

    /// <summary>The block whose dig is prepared, or −1: set by opening, cleared by completing and closing.</summary>
    private int mDigBlock = -1;

    /// <summary>The block the open button shows, so it changes only when the current block does.</summary>
    private int mIconBlock = -1;

    public static EarthController? Instance => Engine.Current?.Instances.Get<EarthController>();

    /// <summary>The block being dug, or −1 while none is prepared.</summary>
    public int DigBlock => mDigBlock;

    /// <summary>Work block <paramref name="k"/> needs: its MaxProgress × 1000 × 100 × 10 × 10^k (10^k in single precision).</summary>
    public static double RequiredProgress(double maxProgress, int k) =>
        maxProgress * 1000 * 100 * 10 * (double)MathF.Pow(10f, k);

    protected internal override void Awake() => ClaimInstance<EarthController>();

    protected internal override void Start()
    {
        LoadJson(ref mInfoArr, Paths.Earth_INFO_TABLE);
        if (mInfoArr == null || mInfoArr.Length < Earth_Window.Length)
        {
            Log.LogError("Earth table has " + (mInfoArr?.Length ?? 0).ToString(CultureInfo.InvariantCulture) +
                " rows for " + Earth_Window.Length.ToString(CultureInfo.InvariantCulture) + " blocks: " + Paths.Earth_INFO_TABLE);
        }

        // A copy: the custom picture replaces the last entry of this list only.
        mHeadIconArr = (Sprite[])Engine.Assets.LoadAllSprites(Paths.PROFILE).Clone();

        // A saved custom picture goes into the last entry of mHeadIconArr before the heads are set.
        if (mHeadIconArr.Length > 0 && PlayerPicture.Current?.CheckCustompath() is { } custom)
        {
            mHeadIconArr[^1] = custom;
        }

        ChangePlayerHead();
        ShowCurrentBlockIcon();
    }

    protected internal override void Update()
    {
        ShowCurrentBlockIcon();
    }

    /// <summary>Opens the current block's window, or the end window when every block is dug through.</summary>
    public void Open_Earth_Window()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var k = game.Achive_Earth;
        if (k >= Earth_Window.Length)
        {
            mDigBlock = -1;
            if (Earth_Window_END is { } end)
            {
                end.SetAsLastSibling();
                end.SetActive(true);
            }

            return;
        }

        if (k < 0 || NeedOf(k) <= 0 || Earth_Window[k] is not { } window)
        {
            // A damaged record or a short table: no block to offer, nothing changes.
            Log.LogError("Open_Earth_Window Error " + k.ToString(CultureInfo.InvariantCulture));
            return;
        }

        window.Open();
        Start_Earth_Dig();
    }

    /// <summary>Prepares the dig of the current block: its saved work, its need and the work per tap.</summary>
    public void Start_Earth_Dig()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var k = game.Achive_Earth;
        var need = (uint)k < (uint)Earth_Window.Length ? NeedOf(k) : 0;
        if (need <= 0 || Earth_Window[k] is not { } window)
        {
            Log.LogError("Start_Earth_Dig Error " + k.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var saved = game.EarthCurrentProgress;
        if (!double.IsFinite(saved) || saved < 0)
        {
            // Unreadable progress starts the block over; the record keeps it until the next dig.
            Log.LogError("EarthCurrentProgress Error " + saved.ToString(CultureInfo.InvariantCulture));
            saved = 0;
        }

        CurrentProgress = GameMath.Round(saved, 2);
        EarthLastProgress = need;
        mTouchPower = game.ManPower;
        mDigBlock = k;
        window.ShowTouchPower(mTouchPower);
        window.ShowGaugeBar(CurrentProgress, EarthLastProgress);
    }

    /// <summary>
    /// One dig of the open block. A full block completes on the next tap; a block counts once, so
    /// taps after its completion (or with no block window open) do nothing.
    /// </summary>
    public void Touch()
    {
        if (GameController.Instance is not { } game)
        {
            return;
        }

        var k = mDigBlock;
        if ((uint)k >= (uint)Earth_Window.Length || Earth_Window[k] is not { } window || !window.IsOpen || k != game.Achive_Earth)
        {
            return;
        }

        window.Hit();
        if (CurrentProgress >= EarthLastProgress)
        {
            mDigBlock = -1;
            game.EarthCurrentProgress = 0;
            window.Complete();
            CountAchievement(game);
            return;
        }

        var multi = game.DigMultiplier();
        var p = GameMath.Round(CurrentProgress + (mTouchPower * multi), 2);
        if (p > EarthLastProgress)
        {
            p = EarthLastProgress;
        }

        CurrentProgress = p;
        game.EarthCurrentProgress = p;
        window.ShowGaugeBar(CurrentProgress, EarthLastProgress);
    }

    /// <summary>Closes the block windows and the end window; the dig is prepared again at the next opening.</summary>
    public void Close_Earth_Window()
    {
        mDigBlock = -1;
        foreach (var window in Earth_Window)
        {
            window?.Close();
        }

        Earth_Window_END?.SetActive(false);
    }

    /// <summary>Every block window's head shows the player's chosen profile picture.</summary>
    public void ChangePlayerHead()
    {
        if (mHeadIconArr.Length == 0)
        {
            return;
        }

        var profile = GameController.Instance?.PlayerProfile ?? 0;
        if ((uint)profile >= (uint)mHeadIconArr.Length)
        {
            Log.LogError("ChangePlayerHead Error " + profile.ToString(CultureInfo.InvariantCulture));
            profile = 0;
        }

        var sprite = mHeadIconArr[profile];
        foreach (var head in HeadImage)
        {
            if (head != null)
            {
                head.Sprite = sprite;
            }
        }
    }

    /// <summary>The player's custom picture takes the last profile slot, and the heads are shown again.</summary>
    public void ChangeCustomImage(Sprite spr)
    {
        if (mHeadIconArr.Length > 0)
        {
            mHeadIconArr[^1] = spr;
        }

        ChangePlayerHead();
    }

    public bool IsAnyWindowOpen()
    {
        if (Earth_Window_END?.ActiveInHierarchy == true)
        {
            return true;
        }

        foreach (var window in Earth_Window)
        {
            if (window?.IsOpen == true)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Work block <paramref name="k"/> needs by the table; 0 when the table has no usable row for it.</summary>
    private double NeedOf(int k)
    {
        if (mInfoArr == null || (uint)k >= (uint)mInfoArr.Length || mInfoArr[k] is not { } info)
        {
            return 0;
        }

        var need = RequiredProgress(info.MaxProgress, k);
        return double.IsFinite(need) && need > 0 ? need : 0;
    }

    /// <summary>
    /// The achievement board counts the block: its pop-up and mark, Achive_Earth + 1 and the dig
    /// power buff. A scene without the board still moves on to the next block.
    /// </summary>
    private static void CountAchievement(GameController game)
    {
        if (!game.Reach(AchievementKind.Earth))
        {
            game.Achive_Earth += 1;
        }
    }

    /// <summary>The open button shows the current block, or the last one when every block is dug through.</summary>
    private void ShowCurrentBlockIcon()
    {
        if (mOpenIcon == null || mBlockSprites.Length == 0 || GameController.Instance is not { } game)
        {
            return;
        }

        var k = Math.Clamp(game.Achive_Earth, 0, mBlockSprites.Length - 1);
        if (k != mIconBlock)
        {
            mIconBlock = k;
            mOpenIcon.Sprite = mBlockSprites[k];
        }
    }
}
