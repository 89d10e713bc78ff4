using Deepvein.Platform;
using Deepvein.State;

namespace Deepvein.Ui;

/// <summary>
/// Keeps every <see cref="PriceTag"/> in step with the gold: once per frame it compares the gold with
/// the amount it last saw, and only when that moved does it walk the tags. Tags of destroyed rows
/// (a new game rebuilds them) are dropped on the way.
/// </summary>
public sealed class PriceBoard : Behaviour
{
    private readonly List<PriceTag> mTags = new();
    private double mSeenGold = double.NaN;

    public static PriceBoard? Instance => Engine.Current?.Instances.Get<PriceBoard>();

    protected internal override void Awake() => ClaimInstance<PriceBoard>();

    public void Track(PriceTag tag) => mTags.Add(tag);

    protected internal override void Update()
    {
        if (GameController.Instance is not { } game || game.Gold.Equals(mSeenGold))
        {
            return;
        }

        mSeenGold = game.Gold;
        for (var i = mTags.Count - 1; i >= 0; i--)
        {
            var tag = mTags[i];
            if (tag.Button.IsDestroyed)
            {
                mTags.RemoveAt(i);
                continue;
            }

            tag.Refresh(mSeenGold);
        }
    }
}
