using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// The tutorial pointers: arrows that game events switch on to draw the player's attention to a
/// button; the button they point at hides them again. The HUD's own arrows bob gently toward
/// their target while shown.
/// </summary>
public sealed class PointController : Behaviour
{
    public const int AttentionSound = 12;

    /// <summary>How far (px) and how often (per second) the arrows bob.</summary>
    public const float BobDistance = 8f;
    public const float BobFrequency = 1.6f;

    public Image?[] PlayerPoint = Array.Empty<Image?>();
    public Image?[] MinePoint = Array.Empty<Image?>();
    public Image?[] CraftGemPoint = Array.Empty<Image?>();

    /// <summary>0: at the Selling tab; 1: the sell window's floor-button pointer; 2: the hint in the sell window.</summary>
    public Image?[] GemSellPoint = Array.Empty<Image?>();

    /// <summary>0: at the Quests tab; 1: at the achievements button.</summary>
    public Image?[] QuestPoint = Array.Empty<Image?>();

    public Image? DigPoint;
    public Image? CoworkerPoint;

    /// <summary>Where the sell window's hint lives once that window exists (its node is moved into it at start).</summary>
    public Func<Node?>? mGemSellHintHost;

    /// <summary>The sell window points at the sell button of its open section; false when none is open.</summary>
    public Func<bool>? mGemSellPointAtOpenSection;

    /// <summary>For <see cref="SetCovering"/>: an arrow that every open window covers.</summary>
    public const int AnyWindow = -1;

    /// <summary>For <see cref="SetCovering"/>: an arrow that every open window and the open item drawer cover.</summary>
    public const int AnyWindowOrItems = -2;

    private Image[] mBobImages = Array.Empty<Image>();
    private float[] mBobBaseX = Array.Empty<float>();
    private float[] mBobBaseY = Array.Empty<float>();
    private float[] mBobDirX = Array.Empty<float>();
    private float[] mBobDirY = Array.Empty<float>();
    private Image[] mCoverImages = Array.Empty<Image>();
    private int[] mCoverWindows = Array.Empty<int>();
    private Color[] mCoverColors = Array.Empty<Color>();

    public static PointController? Instance => Engine.Current?.Instances.Get<PointController>();

    protected internal override void Awake()
    {
        if (ClaimInstance<PointController>() && GameController.Instance is { } game)
        {
            game.SellHintDue += ShowGemSellPoint;
        }
    }

    protected internal override void Start()
    {
        if (Entry(GemSellPoint, 2) is { } hint && mGemSellHintHost?.Invoke() is { } host)
        {
            // The hint hides with the sell window and keeps its place on screen.
            var screen = hint.ScreenRect;
            var hostRect = host.ScreenRect;
            host.Add(hint);
            hint.X = screen.X - hostRect.X;
            hint.Y = screen.Y - hostRect.Y;
        }
    }

    protected internal override void Update()
    {
        // 0 at rest, BobDistance at the far end, toward the way the arrow points.
        var phase = Time.Time * BobFrequency * 2.0 * Math.PI;
        var offset = (float)(0.5 * (1.0 - Math.Cos(phase))) * BobDistance;
        for (var i = 0; i < mBobImages.Length; i++)
        {
            var image = mBobImages[i];
            if (!image.ActiveSelf)
            {
                continue;
            }

            image.X = mBobBaseX[i] + (mBobDirX[i] * offset);
            image.Y = mBobBaseY[i] + (mBobDirY[i] * offset);
        }
    }

    /// <summary>
    /// Makes these arrows bob along the direction they point (a unit step such as (0, 1) for an
    /// arrow pointing down) around their current place. Called while the scene is built.
    /// </summary>
    public void SetBobbing(IReadOnlyList<(Image Image, float DirX, float DirY)> arrows)
    {
        var count = arrows.Count;
        mBobImages = new Image[count];
        mBobBaseX = new float[count];
        mBobBaseY = new float[count];
        mBobDirX = new float[count];
        mBobDirY = new float[count];
        for (var i = 0; i < count; i++)
        {
            var (image, dirX, dirY) = arrows[i];
            mBobImages[i] = image;
            mBobBaseX[i] = image.X;
            mBobBaseY[i] = image.Y;
            mBobDirX[i] = dirX;
            mBobDirY[i] = dirY;
        }
    }

    /// <summary>
    /// Arrows an open window makes pointless or would stand over: one at a tab while that tab's own
    /// window is open, one the windows cover (<see cref="AnyWindow"/>) while any window is open, one
    /// the item drawer covers too (<see cref="AnyWindowOrItems"/>). They keep their shown state and
    /// are only drawn clear while covered, so they are back when the window closes. In landscape the
    /// windows open beside the mine and cover none of its arrows. Called while the scene is built.
    /// </summary>
    public void SetCovering(IReadOnlyList<(Image Image, int Window)> arrows)
    {
        var count = arrows.Count;
        mCoverImages = new Image[count];
        mCoverWindows = new int[count];
        mCoverColors = new Color[count];
        for (var i = 0; i < count; i++)
        {
            (mCoverImages[i], mCoverWindows[i]) = arrows[i];
            mCoverColors[i] = mCoverImages[i].Color;
        }
    }

    /// <summary>The HUD tells which window is open (−1: none) and whether the item drawer is, each time that changes.</summary>
    public void ShowOpenWindow(int open, bool itemsOpen)
    {
        var overMine = open >= 0 && !Engine.Screen.Landscape;
        for (var i = 0; i < mCoverImages.Length; i++)
        {
            var window = mCoverWindows[i];
            var covered = window switch
            {
                AnyWindow => overMine,
                AnyWindowOrItems => overMine || itemsOpen,
                _ => WindowIds.IsTabWindowOpen(window, open),
            };
            mCoverImages[i].Color = covered ? Color.Clear : mCoverColors[i];
        }
    }

    public void ShowCoworkerPoint(bool b)
    {
        SoundController.Instance?.FXSound(AttentionSound);
        ShowPoint(CoworkerPoint, b);
    }

    public void ShowDigPoint(bool b) => ShowPoint(DigPoint, b);

    public void ShowQuestPoint() => ShowPoint(Entry(QuestPoint, 0), true);

    public void ShowAchievePoint()
    {
        ShowPoint(Entry(QuestPoint, 0), true);
        ShowPoint(Entry(QuestPoint, 1), true);
    }

    public void ShowPlayerPoint()
    {
        SoundController.Instance?.FXSound(AttentionSound);
        ShowPoint(Entry(PlayerPoint, 0), true);
    }

    /// <summary>Every dig that yields gems asks for this while the tutorial is pending; the chime sounds only when the arrow appears.</summary>
    public void ShowGemSellPoint()
    {
        if (Entry(GemSellPoint, 0) is not { } tabPoint || tabPoint.ActiveSelf)
        {
            return;
        }

        SoundController.Instance?.FXSound(AttentionSound);
        ShowPoint(tabPoint, true);
    }

    /// <summary>The selling tutorial is over: its arrows and hint go.</summary>
    public void HideGemSellPoints()
    {
        for (var i = 0; i < GemSellPoint.Length; i++)
        {
            ShowPoint(GemSellPoint[i], false);
        }
    }

    /// <summary>Hands the selling pointer over to the sell window's pointers; nothing when it is not shown.</summary>
    public void ShowGemSellLayoutPoint()
    {
        var tabPoint = Entry(GemSellPoint, 0);
        if (tabPoint == null || !tabPoint.ActiveSelf)
        {
            return;
        }

        ShowPoint(Entry(GemSellPoint, 2), true);
        if (mGemSellPointAtOpenSection?.Invoke() != true)
        {
            ShowPoint(Entry(GemSellPoint, 1), true);
        }

        ShowPoint(tabPoint, false);
    }

    public void ShowPoint(Image? img, bool b) => img?.SetActive(b);

    private static Image? Entry(Image?[] points, int index) =>
        (uint)index < (uint)points.Length ? points[index] : null;
}
