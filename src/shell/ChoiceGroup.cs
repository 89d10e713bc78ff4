using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Buttons of which one is the current choice: it stays sunk in with a gold label, as the open
/// window's tab does. The group only shows the choice; the buttons' own listeners make it.
/// </summary>
public sealed class ChoiceGroup
{
    private readonly Button[] mButtons;
    private readonly Sprite?[] mSprites;

    public ChoiceGroup(IReadOnlyList<Button> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        mButtons = buttons.ToArray();
        mSprites = new Sprite?[mButtons.Length];
        for (var i = 0; i < mButtons.Length; i++)
        {
            mSprites[i] = mButtons[i].Sprite;
        }
    }

    public IReadOnlyList<Button> Buttons => mButtons;

    /// <summary>The chosen button's index, or −1 before anything was chosen.</summary>
    public int Selected { get; private set; } = -1;

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < mButtons.Length; i++)
        {
            var button = mButtons[i];
            var lit = i == index;
            button.Sprite = lit && button.PressedSprite != null ? button.PressedSprite : mSprites[i];
            foreach (var label in button.Descendants<Text>())
            {
                label.Color = lit ? UiSkin.Gold : UiSkin.Parchment;
            }
        }
    }
}
