using Deepvein.Platform;

namespace Deepvein.Production;

/// <summary>
/// Keeps one floor section of the sell window open at a time: a floor toggle going on turns the
/// others off (through their handlers, so their elements hide). All may be closed.
/// </summary>
public sealed class GemSellSectionGroup
{
    private readonly List<Toggle> mToggles = new();

    /// <summary>Adds a toggle; call it before the toggle's own handler is attached, so the others close first.</summary>
    public void Join(Toggle toggle)
    {
        mToggles.Add(toggle);
        toggle.OnValueChanged.AddListener(on =>
        {
            if (!on)
            {
                return;
            }

            foreach (var other in mToggles)
            {
                if (!ReferenceEquals(other, toggle) && other.IsOn)
                {
                    other.IsOn = false;
                }
            }
        });
    }
}
