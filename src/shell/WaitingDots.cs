using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>
/// Small dots on tabs and buttons that say something waits there to be collected. Each dot asks
/// its question a few times a second; the questions read the game's state and allocate nothing.
/// </summary>
public sealed class WaitingDots : Behaviour
{
    /// <summary>Small enough to sit in a button's corner clear of its icon and label.</summary>
    public const float DotSize = 8f;
    public const float CheckPeriod = 0.25f;

    /// <summary>A warm red that stands out on the orange buttons and the dark bars.</summary>
    public static readonly Color DotColor = Color.FromHex(0xE5383B);

    private readonly List<(Image Dot, Func<bool> Waiting)> mDots = new();
    private float mNextCheck;

    public static WaitingDots? Instance => Engine.Current?.Instances.Get<WaitingDots>();

    /// <summary>Puts a hidden dot in the top-right corner of <paramref name="host"/>, shown while <paramref name="waiting"/> holds.</summary>
    public Image Add(Node host, Sprite? sprite, Func<bool> waiting)
    {
        var dot = host.Add(new WaitingDot(host.Name + "Dot", sprite)
        {
            X = host.Width - DotSize,
            Y = 0f,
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
