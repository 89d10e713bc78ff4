/*
 * Appends a heading, the version line and a licence list to the settings content it is given, in
 * that order. Build takes the heading, caption and text block from SettingsWindowBuilder and keeps
 * no state between calls.
 */
using Deepvein.Platform;
using Deepvein.State;
using Deepvein.Ui;

namespace Deepvein.Shell;

/// <summary>The about section: the game's version and the licences of what it ships with.</summary>
public static class AboutSectionBuilder
{
    private const float VersionHeight = 40f;
    /// <summary>
    /// Height of the whole licence block, not of one line; it does not grow with sLicences, so
    /// check it when adding entries.
    /// </summary>
    private const float LicencesHeight = 260f;

    private static readonly (string Korean, string English)[] sLicences =
    {
        ("Deepvein: MIT 라이선스 (LICENSE)", "Deepvein: MIT licence (LICENSE)"),
        ("나눔고딕 글꼴: SIL Open Font License 1.1 (data/Fonts/OFL.txt)", "NanumGothic font: SIL Open Font License 1.1 (data/Fonts/OFL.txt)"),
        ("Raylib-cs, raylib: zlib 라이선스", "Raylib-cs and raylib: zlib licence"),
        ("StbImageSharp, StbImageWriteSharp: 퍼블릭 도메인 또는 MIT", "StbImageSharp, StbImageWriteSharp: public domain or MIT"),
        ("System.Formats.Nrbf (.NET): MIT 라이선스", "System.Formats.Nrbf (.NET): MIT licence"),
    };

    public static void Build(GameSceneContext ctx, SettingsWindow window, VerticalList content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "AboutHeading", "정보", "About");
        content.Add(new Text("AboutVersion", GameVersion.Title, UiSkin.Number.Sized(26f)) { Height = VersionHeight, Anchor = Anchor.Width() });
        SettingsWindowBuilder.AddCaption(ctx, content, "AboutLicencesHeading", "라이선스", "Licences");
        // The language is picked here, once per entry, so the joined text changes language only
        // when the section is built again.
        var lines = Array.ConvertAll(sLicences, l => ctx.T(l.Korean, l.English));
        SettingsWindowBuilder.AddLines(content, "AboutLicences", string.Join("\n", lines), LicencesHeight);
    }
}
