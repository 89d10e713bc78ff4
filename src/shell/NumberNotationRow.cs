/*
 * Adds the notation section to the settings window, with the button and the example line both
 * reading the shared ctx.Numbers. A click only asks it to cycle; the texts follow through its
 * Changed event, so a change made elsewhere shows here too.
 */
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The settings section that picks how numbers are written: one button that steps through the
/// notations, and an example written in the chosen one.
/// </summary>
public static class NumberNotationRow
{
    private const double ExampleValue = 123456789;
    private const float LabelWidth = 110f;

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "NumbersHeading", "숫자", "Numbers");
        var row = content.Add(new HorizontalList("NotationRow") { Height = SettingsWindowBuilder.RowHeight, Anchor = Anchor.Width(), Spacing = SettingsWindowBuilder.SectionSpacing, Align = RowAlign.Stretch });
        row.Add(new Text("NotationLabel", ctx.T("표기", "Notation"), UiSkin.Body) { Width = LabelWidth });
        var button = row.AddFill(ctx.Skin.MakeButton("NotationButton", 0f, 0f, 0f, SettingsWindowBuilder.RowHeight, string.Empty, 20f));
        // Looked up by name, so the name must match the text inside the made button; when it is
        // not found, the button stays blank but the example still follows.
        var label = button.Find<Text>("NotationButtonLabel");
        var example = SettingsWindowBuilder.AddLines(content, "NotationExample", "", 32f);
        var display = ctx.Numbers;
        void ShowChoice()
        {
            if (label != null)
            {
                label.Value = display.Name(display.Notation);
            }

            example.Value = ctx.T("예 : ", "For example : ") + display.Format(ExampleValue);
        }

        button.OnClick.AddListener(display.Cycle);
        display.Changed.AddListener(ShowChoice);
        // The button and the example are created empty, so this call gives them their first text.
        ShowChoice();
    }
}
