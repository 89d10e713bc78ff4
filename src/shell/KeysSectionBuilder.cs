/*
 * Builds the rows of the keys section from KeyMap.Entries inside a scroll view, then the note and
 * the reset button below it. The texts and buttons are made first, since KeysSection takes the
 * finished texts and the note; the clicks are connected to it in a second pass. From then on
 * KeysSection does the work: the buttons call it, and a change of the player's keys makes it
 * rewrite the rows.
 */
using System.Globalization;
using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The keys section: every action of the key map with its key and a button that takes the next
/// key pressed as its new one, a line saying what came of it, and "Reset to defaults".
/// </summary>
public static class KeysSectionBuilder
{
    public const float RowHeight = 44f;
    private const float KeysWidth = 130f;
    private const float ChangeWidth = 104f;
    private const float RowGap = 8f;

    /// <summary>The list's view: what the section leaves under its heading, above the note and the reset button.</summary>
    private const float ListHeight = SettingsWindowBuilder.SectionHeight
        - (SettingsWindowBuilder.HeadingHeight + SettingsWindowBuilder.SectionSpacing)
        - (SettingsWindowBuilder.NoteHeight + SettingsWindowBuilder.SectionSpacing)
        - (SettingsWindowBuilder.RowHeight + SettingsWindowBuilder.SectionSpacing);

    private static readonly TextStyle sKey = UiSkin.Number.Sized(20f);
    private static readonly TextStyle sAction = UiSkin.Body.Sized(20f);

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        // Loads from the preferences just when the window has no keys yet, and stores them on the
        // window, so a later reader of window.Keys gets the same object.
        var keys = window.Keys ??= PlayerKeys.Load(ctx.Engine.Preferences, ctx.Engine.Log);
        SettingsWindowBuilder.AddHeading(ctx, content, "KeysHeading", "키", "Keys");
        var scroll = content.Add(new ScrollView("KeysScroll") { Height = ListHeight, Anchor = Anchor.Width() });
        scroll.Content.Anchor = Anchor.Width();
        var list = scroll.Content.Add(new VerticalList("KeysSettingsList") { Anchor = Anchor.Width(), Spacing = 2f });
        var entries = KeyMap.Entries;
        var keyTexts = new Text[entries.Length];
        // Parallel to entries; a slot stays null where the action's key is fixed and the row has
        // no button.
        var changes = new Button?[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var suffix = i.ToString("00", CultureInfo.InvariantCulture);
            var row = list.Add(new HorizontalList("KeysRow" + suffix) { Height = RowHeight, Anchor = Anchor.Width(), Spacing = RowGap });
            row.AddFill(new Text("KeysRowAction" + suffix, ctx.T(entry.Korean, entry.English), sAction) { Height = RowHeight });
            keyTexts[i] = row.Add(new Text("KeysRowKey" + suffix, "", sKey) { Width = KeysWidth, Height = RowHeight });
            if (entry.Fixed)
            {
                // As wide as the Change button it stands in for, so the key column lines up across
                // the rows.
                row.Add(new Text("KeysRowFixed" + suffix, ctx.T("고정", "Fixed"), UiSkin.Caption.Aligned(TextAlign.Center)) { Width = ChangeWidth, Height = RowHeight });
            }
            else
            {
                changes[i] = row.Add(ctx.Skin.MakeButton("KeysRowChange" + suffix, 0f, 0f, ChangeWidth, RowHeight - 4f, ctx.T("바꾸기", "Change"), 20f));
            }
        }

        var note = SettingsWindowBuilder.AddNote(content, SettingsWindowBuilder.Keys);
        var reset = SettingsWindowBuilder.AddButtonRow(ctx, content, "KeysResetRow", ("KeysResetButton", ctx.T("기본값으로", "Reset to defaults")))[0];
        // The content node decides how long a capture lives: once it is hidden, the controller
        // cancels the wait at its next look for a key.
        var section = new KeysSection(ctx, keys, content, keyTexts, note);
        for (var i = 0; i < entries.Length; i++)
        {
            // A fresh local for each pass. The loop's i is shared by the lambdas and would equal
            // entries.Length by the time a button is clicked.
            var action = entries[i].Action;
            changes[i]?.OnClick.AddListener(() => section.Change(action));
        }

        reset.OnClick.AddListener(section.Reset);
        keys.Changed.AddListener(section.ShowKeys);
        // The key texts were created empty, so this call fills them before any change is reported.
        section.ShowKeys();
    }
}
