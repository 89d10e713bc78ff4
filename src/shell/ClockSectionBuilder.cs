/*
 * Lets the player pick the clock the game reads, kept as one stored address in which blank means
 * this computer. Build lays out the buttons, the address field and two text lines, then hands them
 * to a ClockChoice whose methods serve as listeners. An accepted choice is stored first; Apply
 * then gives the running game the address in force, saves the preferences and calls Show, which
 * redraws from what is stored.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The clock section: attendance days and the time spent away are counted by this computer's clock
/// or by a time server, whose address the player types. A choice is stored and the next reading
/// already uses it; a --time-server on the command line wins for the run it was given to.
/// </summary>
public static class ClockSectionBuilder
{
    private const float FieldHeight = 52f;
    private const float LineHeight = 30f;

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "ClockHeading", "시계", "Clock");
        var buttons = SettingsWindowBuilder.AddButtonRow(ctx, content, "ClockRow", ("ClockComputer", ctx.T("이 컴퓨터", "This computer")), ("ClockServer", ctx.T("시간 서버", "Time server")));
        SettingsWindowBuilder.AddCaption(ctx, content, "ClockServerCaption", "시간 서버 주소", "Time server address");
        var field = content.Add(MakeField(ctx));
        var line = content.Add(new Text("ClockLine", "", UiSkin.Caption) { Height = LineHeight, Anchor = Anchor.Width() });
        var note = SettingsWindowBuilder.AddNote(content, SettingsWindowBuilder.Clock);
        // Button order matters: Show selects index 0 for the computer and 1 for the server,
        // matching the listeners below.
        var clock = new ClockChoice(ctx, new ChoiceGroup(buttons), field, line, note);
        buttons[0].OnClick.AddListener(clock.UseComputer);
        buttons[1].OnClick.AddListener(() => clock.UseServer(field.Value));
        // Ending an edit with a valid address switches to the server by itself, without a press of
        // the server button.
        field.OnEndEdit.AddListener(clock.UseServer);
        clock.Show();
    }

    private static InputField MakeField(GameSceneContext ctx)
    {
        var light = ctx.Engine.Assets.LoadSprite("UI/Panel_Light");
        return new InputField("ClockServerField")
        {
            Height = FieldHeight,
            Anchor = Anchor.Width(),
            Sprite = light,
            SliceBorder = UiSkin.SliceBorder,
            Color = light == null ? UiSkin.Parchment : Color.White,
            FontSize = 20f,
            TextColor = UiSkin.Ink,
            Placeholder = "https://",
            CharacterLimit = 200,
            Value = ctx.Engine.Preferences.GetString(TimeSource.AddressKey),
        };
    }

    /// <summary>What the section's controls do and show.</summary>
    private sealed class ClockChoice(GameSceneContext ctx, ChoiceGroup choice, InputField field, Text line, Text note)
    {
        private Engine Engine => ctx.Engine;

        public void UseComputer()
        {
            TimeSource.SetStoredAddress(Engine.Preferences, "");
            Apply(ctx.T("이 컴퓨터의 시계를 씁니다.", "This computer's clock is used."));
        }

        public void UseServer(string address)
        {
            var typed = address.Trim();
            // A bare host name fails as an absolute address, and an ftp one parses but has the
            // wrong scheme. Both, like an empty field, return before anything is stored, so the
            // lit button stays as it was.
            if (!Uri.TryCreate(typed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                note.Value = ctx.T("http:// 또는 https://로 시작하는 주소를 적어 주세요. 아무것도 바꾸지 않았습니다.", "Type an address that starts with http:// or https://; nothing was changed.");
                return;
            }

            field.Value = typed;
            TimeSource.SetStoredAddress(Engine.Preferences, typed);
            Apply(ctx.T("시간 서버 : ", "Time server : ") + uri.Host);
        }

        /// <summary>Lights the choice in use and says which clock the game reads.</summary>
        public void Show()
        {
            var stored = Engine.Preferences.GetString(TimeSource.AddressKey);
            // The button follows the stored choice but the line below follows the address in
            // force, so with --time-server the computer button can be lit while the line describes
            // a server.
            choice.Select(string.IsNullOrWhiteSpace(stored) ? 0 : 1);
            var address = TimeSource.Address(Engine.Services.TimeServerUrl, Engine.Preferences);
            line.Value = TimeSource.Describe(address, ctx.Korean);
            if (!string.IsNullOrWhiteSpace(Engine.Services.TimeServerUrl))
            {
                note.Value = ctx.T("이번 실행은 --time-server의 서버를 씁니다. 여기서 고른 것은 다음 실행부터 씁니다.", "This run uses the server given with --time-server; a choice here is used from the next run.");
            }
        }

        private void Apply(string done)
        {
            if (GameController.Instance is { } game)
            {
                // Must come after the address is stored, since it is worked out from the
                // preferences. With no running controller only the preferences change.
                game.url = TimeSource.Address(Engine.Services.TimeServerUrl, Engine.Preferences);
            }

            Engine.Preferences.Save();
            // Set before Show, which replaces it with the --time-server note when that option was
            // given; the other way round would hide that note.
            note.Value = done;
            Show();
        }
    }
}
