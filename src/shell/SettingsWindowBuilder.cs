using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// Builds the settings pop-up: a panel with a tab per section in rows of four, the shown section
/// under them and the new-game button (behind its question) at the foot. A section exists only
/// where there is something behind it to set.
/// </summary>
public static class SettingsWindowBuilder
{
    public const string Sound = "Sound";
    public const string Language = "Language";
    public const string Numbers = "Numbers";
    public const string Clock = "Clock";
    public const string Display = "Display";
    public const string Keys = "Keys";
    public const string Saves = "Saves";
    public const string About = "About";

    public const float PanelWidth = 500f;
    public const float PanelHeight = 880f;
    public const float Inset = 24f;
    public const float TabsTop = 72f;
    public const float TabHeight = 52f;
    public const float TabGap = 6f;
    public const int TabsPerRow = 4;
    public const int TabRows = 2;

    /// <summary>Where the sections start: under the rows of tabs.</summary>
    public const float SectionTop = TabsTop + (TabRows * (TabHeight + TabGap)) + 10f;

    public const float NewGameWidth = 240f;
    public const float NewGameHeight = 72f;
    public const float NewGameBottom = 24f;

    /// <summary>Room under the sections: the new-game button and its margins.</summary>
    public const float FootHeight = NewGameHeight + NewGameBottom + 16f;

    /// <summary>Gap between the parts of a section, top to bottom.</summary>
    public const float SectionSpacing = 12f;

    /// <summary>The height a section has for its parts: the panel less the tabs above and the foot below.</summary>
    public const float SectionHeight = PanelHeight - SectionTop - FootHeight;

    public const float HeadingHeight = 34f;

    public const float RowHeight = 64f;
    public const float NoteHeight = 96f;

    private delegate void SectionBuilder(GameSceneContext ctx, SettingsWindow window, VerticalList content);

    public static SettingsWindow Build(GameSceneContext ctx, SoundController sound)
    {
        var (root, panel) = PopupFrame.Dark(ctx, "SettingsWindow", "SettingsPanel", PanelWidth, PanelHeight);
        var (_, close) = PopupFrame.AddTitle(ctx, panel, "Settings", ctx.T("설정", "Settings"));
        var newGame = panel.Add(ctx.Skin.MakeButton("NewGameButton", 0f, 0f, NewGameWidth, NewGameHeight, ctx.T("새 게임", "New game"), 26f));
        newGame.Anchor = new Anchor(Span.Centred(NewGameWidth), Span.FromEnd(NewGameBottom, NewGameHeight));
        var window = new SettingsWindow(root, close, newGame, NewGameQuestion(ctx, root));
        var kinds = new (string Id, string Korean, string English, SectionBuilder Build)[]
        {
            (Sound, "소리", "Sound", (c, _, content) => SoundWindowBuilder.BuildSection(c, sound, content)),
            (Language, "언어", "Language", LanguageSectionBuilder.Build),
            (Numbers, "숫자", "Numbers", NumberNotationRow.Build),
            (Clock, "시계", "Clock", ClockSectionBuilder.Build),
            (Display, "화면", "Display", DisplaySectionBuilder.Build),
            (Keys, "키", "Keys", KeysSectionBuilder.Build),
            (Saves, "저장", "Saves", SavesSectionBuilder.Build),
            (About, "정보", "About", AboutSectionBuilder.Build),
        };

        var tabRows = TabRowsOf(panel, kinds.Length);
        var sections = new List<SettingsSection>(kinds.Length);
        for (var i = 0; i < kinds.Length; i++)
        {
            var (id, korean, english, build) = kinds[i];
            var tab = tabRows[i / TabsPerRow].Add(ctx.Skin.MakeButton("SettingsTab" + id, 0f, 0f, TabWidth, TabHeight, ctx.T(korean, english), 20f));
            var content = panel.Add(new Node("SettingsSection" + id) { Anchor = Anchor.Fill(new Insets(Inset, SectionTop, Inset, FootHeight)) });
            build(ctx, window, content.Add(new VerticalList(id + "List") { Anchor = Anchor.Width(), Spacing = SectionSpacing }));
            sections.Add(new SettingsSection(id, tab, content));
        }

        window.SetSections(sections);
        Reopen(ctx, window);
        return window;
    }

    private static float TabWidth => (PanelWidth - (2 * Inset) - ((TabsPerRow - 1) * TabGap)) / TabsPerRow;

    /// <summary>A section's heading, the first part of its list.</summary>
    public static Text AddHeading(GameSceneContext ctx, VerticalList content, string name, string korean, string english) =>
        content.Add(new Text(name, ctx.T(korean, english), UiSkin.Heading) { Height = HeadingHeight, Anchor = Anchor.Width() });

    /// <summary>A small quiet label over the part it names.</summary>
    public static Text AddCaption(GameSceneContext ctx, VerticalList content, string name, string korean, string english) =>
        content.Add(new Text(name, ctx.T(korean, english), UiSkin.Caption) { Height = 28f, Anchor = Anchor.Width() });

    /// <summary>A few lines of plain text, broken to the section's width.</summary>
    public static Text AddLines(VerticalList content, string name, string value, float height) =>
        content.Add(new Text(name, value, UiSkin.Paragraph) { Height = height, Anchor = Anchor.Width() });

    /// <summary>The section's note (<paramref name="section"/> + "Note"): what a choice did or why it was refused.</summary>
    public static Text AddNote(VerticalList content, string section) => AddLines(content, section + "Note", "", NoteHeight);

    /// <summary>A row of buttons sharing the section's width.</summary>
    public static Button[] AddButtonRow(GameSceneContext ctx, VerticalList content, string name, params (string Name, string Label)[] buttons)
    {
        var row = content.Add(new HorizontalList(name) { Height = RowHeight, Anchor = Anchor.Width(), Spacing = SectionSpacing, Align = RowAlign.Stretch });
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            made[i] = row.AddFill(ctx.Skin.MakeButton(buttons[i].Name, 0f, 0f, 0f, RowHeight, buttons[i].Label, 22f));
        }

        return made;
    }

    private static HorizontalList[] TabRowsOf(Image panel, int tabs)
    {
        var rows = new HorizontalList[(tabs + TabsPerRow - 1) / TabsPerRow];
        for (var r = 0; r < rows.Length; r++)
        {
            var top = TabsTop + (r * (TabHeight + TabGap));
            rows[r] = panel.Add(new HorizontalList("SettingsTabRow" + r.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Anchor = Anchor.Top(TabHeight, top, Inset, Inset),
                Spacing = TabGap,
            });
        }

        return rows;
    }

    // One sentence a line: left to the wrap, the Korean question broke inside a word.
    private static ConfirmPopup NewGameQuestion(GameSceneContext ctx, Image root) =>
        ConfirmPopup.Create(
            ctx,
            "NewGameConfirm",
            ctx.T("정말 처음부터 다시 시작할까요?\n모든 진행이 사라집니다.", "Start over from the beginning?\nAll progress will be lost."),
            ctx.T("취소", "Cancel"),
            ctx.T("확인", "Confirm"),
            () =>
            {
                root.SetActive(false);
                GameController.Instance?.ReStart();
            });

    /// <summary>After a setting had the scene built again, the window comes back where the player was.</summary>
    private static void Reopen(GameSceneContext ctx, SettingsWindow window)
    {
        if (ContinuedRun.Inner(ctx.Engine.SceneHandOver) is not SettingsReopen reopen)
        {
            return;
        }

        window.Open();
        window.Show(reopen.Section);
        if (window.Root.Find<Text>(reopen.Section + "Note") is { } note)
        {
            note.Value = reopen.Note;
        }
    }
}
