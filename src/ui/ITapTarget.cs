using Deepvein.Platform;

namespace Deepvein.Ui;

/// <summary>
/// A tagged thing of a subsystem that answers a tap on it (the large craft gem, a mole): the dig
/// area's touch routing finds it on the node the ray hit and hands it the tap, then plays one of
/// its sounds.
/// </summary>
public interface ITapTarget
{
    /// <summary>The tag of the node a tap must hit.</summary>
    string TapTag { get; }

    /// <summary>The sounds a tap plays, one drawn at random from <c>From</c> up to, not including, <c>To</c>.</summary>
    (int From, int To) TapSounds { get; }

    void Tapped();

    /// <summary>The target a hit node stands for: the node itself, else the first of its behaviours that is one.</summary>
    static ITapTarget? On(Node node)
    {
        if (node is ITapTarget target)
        {
            return target;
        }

        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ITapTarget behaviour)
            {
                return behaviour;
            }
        }

        return null;
    }
}
