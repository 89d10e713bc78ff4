using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>
/// The language section: Korean or English, each named in its own language. A new choice is stored
/// and the game scene is built again in it, with the settings open where the player left them.
/// </summary>
public static class LanguageSectionBuilder
{
    private static readonly (string Name, string Label, SystemLanguage Language)[] sChoices =
    {
        ("LanguageKorean", "한국어", SystemLanguage.Korean),
        ("LanguageEnglish", "English", SystemLanguage.English),
    };

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "LanguageHeading", "언어", "Language");
        var buttons = SettingsWindowBuilder.AddButtonRow(ctx, content, "LanguageRow", Array.ConvertAll(sChoices, c => (c.Name, c.Label)));
        var note = SettingsWindowBuilder.AddNote(content, SettingsWindowBuilder.Language);
        var current = LanguageChoice.Current(ctx.Engine);
        new ChoiceGroup(buttons).Select(Array.FindIndex(sChoices, c => c.Language == current));
        if (ctx.Engine.Services.ForcedLanguage != null)
        {
            note.Value = ctx.T("이번 실행의 언어는 --lang으로 정해졌습니다. 여기서 고르면 그 언어로 바뀌고 저장됩니다.", "This run's language was set with --lang. A choice here switches to it and is kept.");
        }

        for (var i = 0; i < sChoices.Length; i++)
        {
            var language = sChoices[i].Language;
            buttons[i].OnClick.AddListener(() => Choose(ctx, note, current, language));
        }
    }

    private static void Choose(GameSceneContext ctx, Text note, SystemLanguage shown, SystemLanguage language)
    {
        var engine = ctx.Engine;
        if (language == shown)
        {
            // Already on screen: only the choice (over a forced language) needs keeping.
            LanguageChoice.Choose(engine, language);
            engine.Preferences.Save();
            note.Value = ctx.T("이 언어로 저장했습니다.", "Kept as your language.");
            return;
        }

        if (SceneReload.WhatWouldEnd(ctx) is { } reason)
        {
            note.Value = reason;
            return;
        }

        LanguageChoice.Choose(engine, language);
        var korean = language == SystemLanguage.Korean;
        SceneReload.Reload(engine, new SettingsReopen(SettingsWindowBuilder.Language, korean ? "언어를 한국어로 바꿨습니다." : "The language is now English."));
    }
}
