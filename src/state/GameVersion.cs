using System.Reflection;

namespace Deepvein.State;

/// <summary>The version the build was stamped with (the one <c>Version</c> of Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The version as stamped, with the source revision the build may append after a '+'.</summary>
    public static string Full { get; } = Read();

    /// <summary>The version without the source revision, e.g. "0.9.0".</summary>
    public static string Number { get; } = Full.IndexOf('+', StringComparison.Ordinal) is > 0 and var plus ? Full[..plus] : Full;

    /// <summary>"Deepvein 0.9.0": what --version prints, the about section shows and the log starts with.</summary>
    public static string Title => "Deepvein " + Number;

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "?";
    }
}
