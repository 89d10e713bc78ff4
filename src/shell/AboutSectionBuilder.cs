using System.Reflection;
using Deepvein.Platform;

namespace Deepvein.Shell;

/// <summary>The about section: the game's version and the licences of what it ships with.</summary>
public static class AboutSectionBuilder
{
    private static readonly (string Korean, string English)[] sLicences =
    {
        ("나눔고딕 글꼴: SIL Open Font License 1.1 (data/Fonts/OFL.txt)", "NanumGothic font: SIL Open Font License 1.1 (data/Fonts/OFL.txt)"),
        ("Raylib-cs, raylib: zlib 라이선스", "Raylib-cs and raylib: zlib licence"),
        ("StbImageSharp, StbImageWriteSharp: 퍼블릭 도메인 또는 MIT", "StbImageSharp, StbImageWriteSharp: public domain or MIT"),
        ("System.Formats.Nrbf (.NET): MIT 라이선스", "System.Formats.Nrbf (.NET): MIT licence"),
    };

    /// <summary>The version the build was stamped with, without the source revision after a '+'.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(AboutSectionBuilder).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString()
                ?? "?";
            var plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? version[..plus] : version;
        }
    }

    public static void Build(GameSceneContext ctx, SettingsWindow window, Node content)
    {
        SettingsWindowBuilder.AddHeading(ctx, content, "AboutHeading", "정보", "About");
        content.Add(new Text("AboutVersion", "Deepvein " + Version)
        {
            Y = 40f,
            Width = content.Width,
            Height = 40f,
            FontSize = 26f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Gold,
            Outline = true,
        });
        content.Add(new Text("AboutLicencesHeading", ctx.T("라이선스", "Licences"))
        {
            Y = 96f,
            Width = content.Width,
            Height = 30f,
            FontSize = 20f,
            Alignment = TextAlign.Left,
            Color = UiSkin.Muted,
        });
        var lines = new List<string>(sLicences.Length);
        foreach (var (korean, english) in sLicences)
        {
            lines.Add(ctx.T(korean, english));
        }

        content.Add(new Text("AboutLicences", string.Join("\n", lines))
        {
            Y = 130f,
            Width = content.Width,
            Height = 260f,
            FontSize = 18f,
            Alignment = TextAlign.TopLeft,
            Wrap = true,
            Color = UiSkin.Parchment,
        });
    }
}
