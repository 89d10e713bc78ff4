using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Small dots on tabs and buttons that say something waits there to be collected. Each dot asks
/// its question a few times a second; the questions read the game's state and allocate nothing.
/// </summary>
public sealed class WaitingDots : Behaviour
{
    public const float DotSize = 16f;
    public const float CheckPeriod = 0.25f;

    /// <summary>A warm red that stands out on the orange buttons and the dark bars.</summary>
    public static readonly Color DotColor = Color.FromHex(0xE5383B);

    private readonly List<(Image Dot, Func<bool> Waiting)> mDots = new();
    private float mNextCheck;

    public static WaitingDots? Instance => Engine.Current?.Instances.Get<WaitingDots>();

    /// <summary>
    /// Puts a hidden dot over the top-right corner of <paramref name="host"/>, shown while
    /// <paramref name="waiting"/> holds. The dot is the host's next sibling rather than its child,
    /// so code that tints a button's own pictures leaves it alone.
    /// </summary>
    public Image Add(Node host, Sprite? sprite, Func<bool> waiting)
    {
        var parent = host.Parent ?? throw new ArgumentException("A dot needs a host inside the scene.", nameof(host));
        var dot = parent.Add(new Image(host.Name + "Dot", sprite)
        {
            X = host.X + host.Width - DotSize - 3f,
            Y = host.Y + 3f,
            Width = DotSize,
            Height = DotSize,
            Color = DotColor,
        });
        dot.SetActive(false);
        mDots.Add((dot, waiting));
        return dot;
    }

    protected internal override void Awake() => ClaimInstance<WaitingDots>();

    protected internal override void Update()
    {
        mNextCheck -= Time.DeltaTime;
        if (mNextCheck > 0f)
        {
            return;
        }

        mNextCheck = CheckPeriod;
        Refresh();
    }

    /// <summary>Asks every dot's question now.</summary>
    public void Refresh()
    {
        for (var i = 0; i < mDots.Count; i++)
        {
            var (dot, waiting) = mDots[i];
            var shown = waiting();
            if (dot.ActiveSelf != shown)
            {
                dot.SetActive(shown);
            }
        }
    }
}
