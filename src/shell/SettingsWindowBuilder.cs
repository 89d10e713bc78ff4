using Deepvein.Platform;
using Deepvein.State;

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
    public const string Saves = "Saves";
    public const string About = "About";

    public const float PanelWidth = 500f;
    public const float PanelHeight = 880f;
    public const float Inset = 24f;
    public const float TabsTop = 72f;
    public const float TabHeight = 52f;
    public const float TabGap = 6f;
    public const int TabsPerRow = 4;

    /// <summary>Where the sections start: under two rows of tabs.</summary>
    public const float SectionTop = TabsTop + (2 * (TabHeight + TabGap)) + 10f;

    public const float SectionWidth = PanelWidth - (2 * Inset);
    public const float NewGameWidth = 240f;
    public const float NewGameHeight = 72f;
    public const float NewGameTop = PanelHeight - NewGameHeight - 24f;
    public const float SectionHeight = NewGameTop - SectionTop - 16f;

    private delegate void SectionBuilder(GameSceneContext ctx, SettingsWindow window, Node content);

    public static SettingsWindow Build(GameSceneContext ctx, SoundController sound)
    {
        var (root, panel) = BuildFrame(ctx);
        var newGame = panel.Add(ctx.Skin.MakeButton("NewGameButton", (PanelWidth - NewGameWidth) * 0.5f, NewGameTop, NewGameWidth, NewGameHeight, ctx.T("새 게임", "New game"), 26f));
        var window = new SettingsWindow(root, panel.Find<Button>("SettingsClose")!, newGame, NewGameQuestion(ctx, root));
        var kinds = new (string Id, string Korean, string English, SectionBuilder Build)[]
        {
            (Sound, "소리", "Sound", (c, _, content) => SoundWindowBuilder.BuildSection(c, sound, content)),
            (Language, "언어", "Language", LanguageSectionBuilder.Build),
            (Saves, "저장", "Saves", SavesSectionBuilder.Build),
            (About, "정보", "About", AboutSectionBuilder.Build),
        };

        var sections = new List<SettingsSection>(kinds.Length);
        for (var i = 0; i < kinds.Length; i++)
        {
            var (id, korean, english, build) = kinds[i];
            var tab = panel.Add(MakeTab(ctx, id, i, ctx.T(korean, english)));
            var content = panel.Add(new Node("SettingsSection" + id) { X = Inset, Y = SectionTop, Width = SectionWidth, Height = SectionHeight });
            build(ctx, window, content);
            sections.Add(new SettingsSection(id, tab, content));
        }

        window.SetSections(sections);
        root.SetActive(false);
        Reopen(ctx, window);
        return window;
    }

    /// <summary>A section's heading, at the top of its content.</summary>
    public static Text AddHeading(GameSceneContext ctx, Node content, string name, string korean, string english) =>
        content.Add(new Text(name, ctx.T(korean, english))
        {
            Width = content.Width,
            Height = 32f,
            FontSize = 22f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });

    /// <summary>A note line: what a choice did or why it was refused.</summary>
    public static Text AddNote(Node content, string name, float y, float height = 64f) =>
        content.Add(new Text(name, "")
        {
            Y = y,
            Width = content.Width,
            Height = height,
            FontSize = 19f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Parchment,
        });

    private static (Image Root, Image Panel) BuildFrame(GameSceneContext ctx)
    {
        var root = ctx.PopupLayer.Add(new Image("SettingsWindow")
        {
            Width = VirtualScreen.Width,
            Height = VirtualScreen.Height,
            Color = UiSkin.Shade,
            BlocksInput = true,
        });
        var panel = root.Add(ctx.Skin.MakePanel("SettingsPanel", (VirtualScreen.Width - PanelWidth) * 0.5f, (VirtualScreen.Height - PanelHeight) * 0.5f, PanelWidth, PanelHeight));
        panel.Add(new Text("SettingsTitle", ctx.T("설정", "Settings"))
        {
            X = Inset,
            Y = 16f,
            Width = PanelWidth - 100f,
            Height = 44f,
            FontSize = 30f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        panel.Add(new Button("SettingsClose", ctx.Engine.Assets.LoadSprite("UI/Close"))
        {
            X = PanelWidth - 60f,
            Y = 14f,
            Width = 48f,
            Height = 48f,
        });
        return (root, panel);
    }

    private static Button MakeTab(GameSceneContext ctx, string id, int index, string label)
    {
        var width = (SectionWidth - ((TabsPerRow - 1) * TabGap)) / TabsPerRow;
        var x = Inset + ((index % TabsPerRow) * (width + TabGap));
        var y = TabsTop + ((index / TabsPerRow) * (TabHeight + TabGap));
        return ctx.Skin.MakeButton("SettingsTab" + id, x, y, width, TabHeight, label, 20f);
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
        if (ctx.Engine.SceneHandOver is not SettingsReopen reopen)
        {
            return;
        }

        window.Open();
        window.Show(reopen.Section);
        // Each section that says something names its note after itself.
        if (window.Root.Find<Text>(reopen.Section + "Note") is { } note)
        {
            note.Value = reopen.Note;
        }
    }
}
