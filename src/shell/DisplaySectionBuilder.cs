using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The display section: the frame rate (30, 60, or the display's own rate with vertical sync; the
/// window reads it every frame) and fullscreen, where the host has a window to switch.
/// </summary>
public static class DisplaySectionBuilder
{
    private const float LabelWidth = 170f;

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "DisplayHeading", "화면", "Display");
        var preferences = ctx.Engine.Preferences;
        var frameRate = AddRow(ctx, content, "FrameRate", ctx.T("프레임", "Frame rate"));
        var rateLabel = frameRate.Find<Text>("FrameRateButtonLabel")!;
        rateLabel.Value = FrameRateSetting.Label(FrameRateSetting.Read(preferences), ctx.Korean);
        frameRate.OnClick.AddListener(() => rateLabel.Value = FrameRateSetting.Label(FrameRateSetting.Advance(preferences), ctx.Korean));

        var services = ctx.Engine.Services;
        if (services.ToggleFullscreen is not { } toggle || services.IsFullscreen is not { } isFullscreen)
        {
            return;
        }

        var fullscreen = AddRow(ctx, content, "Fullscreen", ctx.T("전체 화면", "Fullscreen"));
        var label = fullscreen.Find<Text>("FullscreenButtonLabel")!;
        var shown = ctx.Scene.Add(new FullscreenLabel
        {
            mLabel = label,
            mIsFullscreen = isFullscreen,
            mOn = ctx.T("켬", "On"),
            mOff = ctx.T("끔", "Off"),
        }, label);

        // The window switches at its next frame, so the button shows what the press asked for.
        fullscreen.OnClick.AddListener(() =>
        {
            var on = !isFullscreen();
            toggle();
            shown.Ask(on);
        });
        window.Opened.AddListener(shown.ShowReal);
        shown.ShowReal();
    }

    /// <summary>A named row with a button (<paramref name="name"/> + "Button") taking the rest of the width.</summary>
    private static Button AddRow(GameSceneContext ctx, VerticalList content, string name, string label)
    {
        var row = content.Add(new HorizontalList(name + "Row") { Height = SettingsWindowBuilder.RowHeight, Anchor = Anchor.Width(), Spacing = SettingsWindowBuilder.SectionSpacing, Align = RowAlign.Stretch });
        row.Add(new Text(name + "Label", label, UiSkin.Body) { Width = LabelWidth });
        return row.AddFill(ctx.Skin.MakeButton(name + "Button", 0f, 0f, 0f, SettingsWindowBuilder.RowHeight, "", 22f));
    }
}
