/*
 * Adds a label and a button to a panel and keeps the button's text equal to the chosen notation. A
 * click only calls display.Cycle; the text follows through display.Changed, so a change raised
 * from elsewhere reaches it too.
 */
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The settings row that picks how numbers are written: one button that steps through the notations.</summary>
public static class NumberNotationRow
{
    public static Button Add(GameSceneContext ctx, Node panel, float y, float width)
    {
        panel.Add(new Text("NotationLabel", ctx.T("숫자", "Numbers"))
        {
            X = 24f,
            Y = y,
            Width = 100f,
            Height = 56f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Parchment,
        });
        // Starts at 130 and ends 20 short of the given width: a width of 480 makes the button 330
        // wide, from 130 to 460.
        var button = panel.Add(ctx.Skin.MakeButton("NotationButton", 130f, y, width - 150f, 56f, string.Empty, 20f));
        var label = button.Find<Text>("NotationButtonLabel");
        var display = ctx.Numbers;
        void ShowChoice()
        {
            if (label != null)
            {
                label.Value = display.Name(display.Notation);
            }
        }

        button.OnClick.AddListener(display.Cycle);
        display.Changed.AddListener(ShowChoice);
        // The button is made with an empty text, so the current name is written once without
        // waiting for a change.
        ShowChoice();
        return button;
    }
}
