using System.Text;
using System.Text.RegularExpressions;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// The tests pass on a fresh machine only if every program they start is there: each command the
/// test sources start (from C#, or in the shell scripts of the window sessions) must come from a
/// Debian package that .ci/run installs, or from one every Debian system has. And the window
/// tests go through <see cref="WindowSession"/>, each with the Window trait.
/// </summary>
public sealed partial class TestToolsTests
{
    /// <summary>The .NET SDK the build itself runs on: the machine's, not a Debian package.</summary>
    private const string DotnetSdk = "the .NET SDK";

    /// <summary>Every program a test may start, and the Debian package that brings it.</summary>
    private static readonly Dictionary<string, string> sPackages = new(StringComparer.Ordinal)
    {
        ["dotnet"] = DotnetSdk,
        ["xvfb-run"] = "xvfb",
        ["xauth"] = "xauth",
        ["xdotool"] = "xdotool",
        ["xwininfo"] = "x11-utils",
        ["xprop"] = "x11-utils",
        ["xwd"] = "x11-apps",
        ["import"] = "imagemagick",
        ["convert"] = "imagemagick",
        ["openbox"] = "openbox",
        ["wmctrl"] = "wmctrl",
        ["pulseaudio"] = "pulseaudio",
        ["parec"] = "pulseaudio-utils",
        ["pactl"] = "pulseaudio-utils",
        ["sox"] = "sox",
        ["unshare"] = "util-linux",
        ["mount"] = "mount",
        ["awk"] = "mawk",
        ["tar"] = "tar",
        ["gzip"] = "gzip",
        ["grep"] = "grep",
        ["sed"] = "sed",
        ["bash"] = "bash",
        ["find"] = "findutils",
        ["xargs"] = "findutils",
        ["git"] = "git",
        ["zip"] = "zip",
        ["python3"] = "python3",
        ["ls"] = "coreutils",
        ["cat"] = "coreutils",
        ["cp"] = "coreutils",
        ["mv"] = "coreutils",
        ["rm"] = "coreutils",
        ["mkdir"] = "coreutils",
        ["mktemp"] = "coreutils",
        ["sleep"] = "coreutils",
        ["seq"] = "coreutils",
        ["head"] = "coreutils",
        ["tail"] = "coreutils",
        ["wc"] = "coreutils",
        ["tr"] = "coreutils",
        ["sort"] = "coreutils",
        ["timeout"] = "coreutils",
        ["nice"] = "coreutils",
        ["env"] = "coreutils",
        ["id"] = "coreutils",
        ["dirname"] = "coreutils",
        ["basename"] = "coreutils",
        ["readlink"] = "coreutils",
        ["chmod"] = "coreutils",
        ["touch"] = "coreutils",
        ["date"] = "coreutils",
    };

    /// <summary>Packages on every Debian 12 system: the essential ones and the few required ones every base install has.</summary>
    private static readonly HashSet<string> sBase = new(StringComparer.Ordinal)
    {
        "bash", "coreutils", "grep", "sed", "tar", "gzip", "findutils", "util-linux", "mount", "mawk", "debianutils", "diffutils",
    };

    /// <summary>What the shell does itself, and the words that lead to a command.</summary>
    private static readonly HashSet<string> sShell = new(StringComparer.Ordinal)
    {
        "set", "echo", "printf", "exit", "return", "kill", "wait", "local", "shift", "export", "cd", "true", "false", "break",
        "continue", "read", "test", "[", "[[", "eval", "trap", "source", ".", "command", "type", "unset", "declare", "let",
        "case", "esac", "for", "in", "done", "fi", "function", "then", "do", "else", "elif", "if", "while", "until", "!", "exec", "time",
    };

    private static readonly HashSet<string> sLeaders = new(StringComparer.Ordinal) { "then", "do", "else", "elif", "if", "while", "until", "!", "exec", "time" };

    [Fact]
    public void Every_program_the_tests_start_comes_from_a_package_that_ci_run_installs_or_every_debian_system_has()
    {
        var started = StartedCommands();
        var unknown = started.Keys.Where(c => !sPackages.ContainsKey(c)).Select(c => c + " (in " + started[c] + ")").ToList();
        Assert.True(unknown.Count == 0, "The tests start programs with no known package; add each to this test's table with the Debian package that brings it: " + string.Join(", ", unknown));

        // The tests that start the window tools are there to see: the walk finds them.
        Assert.Contains("xdotool", started.Keys);
        Assert.Contains("xvfb-run", started.Keys);

        var missing = Missing(started.Keys, CiPackages());
        Assert.True(missing.Count == 0, "The tests start programs that .ci/run does not install: " + string.Join(", ", missing) + ". Add the packages to its list (and to README.md's test paragraph).");
    }

    [Fact]
    public void Without_any_one_package_of_the_list_the_check_names_the_commands_it_brings()
    {
        var started = StartedCommands().Keys.ToList();
        var packages = CiPackages();
        var needed = started.Select(c => sPackages[c]).Where(p => !sBase.Contains(p) && p != DotnetSdk && packages.Contains(p)).Distinct().ToList();
        Assert.NotEmpty(needed);
        foreach (var package in needed)
        {
            var missing = Missing(started, packages.Where(p => p != package).ToHashSet()).Except(Missing(started, packages)).ToList();
            var expected = started.Where(c => sPackages[c] == package).Select(c => c + " (package " + package + ")").Order(StringComparer.Ordinal);
            Assert.Equal(expected, missing);
        }
    }

    [Fact]
    public void The_readme_names_the_packages_ci_run_installs()
    {
        var readme = File.ReadAllText(Path.Combine(DesktopBuild.RepositoryRoot(), "README.md"));
        var needed = StartedCommands().Keys.Select(c => sPackages[c]).Where(p => !sBase.Contains(p) && p != DotnetSdk);

        // The tools by name in the test paragraph; the libraries in the install line for a bare machine.
        Assert.All(needed.Concat(CiPackages()).Distinct(), package => Assert.Contains(package.StartsWith("lib", StringComparison.Ordinal) ? " " + package : "`" + package + "`", readme, StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_tests_start_drive_and_stop_the_game_through_the_window_session_and_carry_the_window_trait()
    {
        var own = new[] { Path.Combine("desktop", "WindowSession.cs"), Path.Combine("desktop", nameof(TestToolsTests) + ".cs") };
        foreach (var (file, text) in TestSources())
        {
            if (own.Contains(file))
            {
                continue;
            }

            // A click, a launch and a wait for the window of its own.
            foreach (var copy in new[] { "click() {", "xdotool mousedown", "xdotool search --sync", "dotnet '{{" })
            {
                Assert.False(text.Contains(copy, StringComparison.Ordinal), $"{file} has a copy of the window session's own ({copy}): use WindowSession.Functions.");
            }

            if (text.Contains("WindowSession.Run(", StringComparison.Ordinal))
            {
                Assert.True(text.Contains("[Trait(\"Category\", \"Window\")]", StringComparison.Ordinal), $"{file} plays a window session without [Trait(\"Category\", \"Window\")].");
            }
        }
    }

    /// <summary>Each missing command with its package, in order.</summary>
    private static List<string> Missing(IEnumerable<string> commands, HashSet<string> installed) =>
        commands.Where(c => sPackages[c] != DotnetSdk && !sBase.Contains(sPackages[c]) && !installed.Contains(sPackages[c]))
            .Select(c => c + " (package " + sPackages[c] + ")")
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>The packages=( ... ) list of .ci/run.</summary>
    private static HashSet<string> CiPackages()
    {
        var script = File.ReadAllText(Path.Combine(DesktopBuild.RepositoryRoot(), ".ci", "run"));
        var list = CiList().Match(script);
        Assert.True(list.Success, ".ci/run has no packages=( ... ) list.");
        var lines = list.Groups[1].Value.Split('\n').Select(l => l.Split('#')[0]);
        return string.Join(' ', lines).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>The test sources, by path below tests/.</summary>
    private static IEnumerable<(string File, string Text)> TestSources()
    {
        var tests = Path.Combine(DesktopBuild.RepositoryRoot(), "tests");
        return Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetRelativePath(tests, f), File.ReadAllText(f)));
    }

    /// <summary>Every command the tests start, with the first file that starts it: from C#, and in the shell scripts (raw string literals) of the sessions.</summary>
    private static Dictionary<string, string> StartedCommands()
    {
        var commands = new Dictionary<string, string>(StringComparer.Ordinal);
        var scripts = new List<(string File, string Script)>();
        foreach (var (file, text) in TestSources().Where(s => s.File != Path.Combine("desktop", nameof(TestToolsTests) + ".cs")))
        {
            foreach (Match start in CSharpStart().Matches(text))
            {
                commands.TryAdd(start.Groups[1].Value, file);
            }

            foreach (Match literal in RawLiteral().Matches(text))
            {
                Unwrap(literal.Groups[2].Value, literal.Groups[1].Value.Length, file, scripts);
            }
        }

        // Functions the scripts define are theirs, not programs.
        var functions = scripts.SelectMany(s => ShellFunction().Matches(s.Script).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal);
        foreach (var (file, script) in scripts)
        {
            foreach (var word in CommandWords(script))
            {
                if (!sShell.Contains(word) && !functions.Contains(word))
                {
                    commands.TryAdd(word, file);
                }
            }
        }

        return commands;
    }

    /// <summary>The script of a raw literal, its C# interpolations ({{...}} for $$) left out but the string literals in them taken as scripts too.</summary>
    private static void Unwrap(string content, int dollars, string file, List<(string File, string Script)> scripts)
    {
        if (dollars == 0)
        {
            scripts.Add((file, content));
            return;
        }

        var open = new string('{', dollars);
        var close = new string('}', dollars);
        var text = new StringBuilder();
        var at = 0;
        while (true)
        {
            var start = content.IndexOf(open, at, StringComparison.Ordinal);
            var end = start < 0 ? -1 : content.IndexOf(close, start + dollars, StringComparison.Ordinal);
            if (end < 0)
            {
                text.Append(content, at, content.Length - at);
                break;
            }

            text.Append(content, at, start - at).Append(" X ");
            foreach (Match inner in CSharpString().Matches(content[(start + dollars)..end]))
            {
                scripts.Add((file, inner.Groups[1].Value.Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\n", "\n", StringComparison.Ordinal)));
            }

            at = end + dollars;
        }

        scripts.Add((file, text.ToString()));
    }

    /// <summary>
    /// The words in command position of a shell script: at a line's start and after ; | &amp; ( { $( and
    /// the words that lead to a command (then, do, exec...); quoted text, comments, arithmetic,
    /// assignments and commands named by a variable left out.
    /// </summary>
    private static List<string> CommandWords(string script)
    {
        var words = new List<string>();
        var atCommand = true;
        var i = 0;
        while (i < script.Length)
        {
            var c = script[i];
            if (c is '\n' or ';' or '|' or '&' or '(' or '{' or '`' or ')' or '}')
            {
                atCommand = c is not (')' or '}');
                i++;
            }
            else if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '#' && (i == 0 || char.IsWhiteSpace(script[i - 1])))
            {
                i = NextLine(script, i);
            }
            else if (c == '\'')
            {
                i = Closing(script, i + 1, '\'');
                atCommand = false;
            }
            else if (c == '"')
            {
                // Double quotes: only the command substitutions inside are read.
                i = SkipDouble(script, i + 1, words);
                atCommand = false;
            }
            else if (c == '$' && i + 2 < script.Length && script[i + 1] == '(' && script[i + 2] == '(')
            {
                var end = script.IndexOf("))", i, StringComparison.Ordinal);
                i = end < 0 ? script.Length : end + 2;
                atCommand = false;
            }
            else if (c == '$' && i + 1 < script.Length && script[i + 1] == '(')
            {
                var end = SkipSubstitution(script, i + 2, words);
                i = end;
                atCommand = false;
            }
            else
            {
                var start = i;
                while (i < script.Length && !char.IsWhiteSpace(script[i]) && script[i] is not (';' or '|' or '&' or '(' or ')' or '`' or '"' or '\''))
                {
                    i++;
                }

                var word = script[start..i];
                if (atCommand && !word.Contains('=', StringComparison.Ordinal) && !sLeaders.Contains(word))
                {
                    if (CommandWord().IsMatch(word))
                    {
                        words.Add(word);
                    }

                    atCommand = false;
                }
            }
        }

        return words;
    }

    private static int NextLine(string text, int at)
    {
        var end = text.IndexOf('\n', at);
        return end < 0 ? text.Length : end;
    }

    /// <summary>Just past the closing quote (a backslash escapes one in double quotes).</summary>
    private static int Closing(string text, int at, char quote)
    {
        var end = text.IndexOf(quote, at);
        return end < 0 ? text.Length : end + 1;
    }

    /// <summary>Just past the double quote that closes the text from <paramref name="at"/>; the words of its command substitutions are added.</summary>
    private static int SkipDouble(string text, int at, List<string> words)
    {
        var i = at;
        while (i < text.Length)
        {
            if (text[i] == '\\')
            {
                i += 2;
            }
            else if (text[i] == '"')
            {
                return i + 1;
            }
            else if (text[i] == '$' && i + 2 < text.Length && text[i + 1] == '(' && text[i + 2] == '(')
            {
                // Arithmetic: names of variables, no commands.
                var end = text.IndexOf("))", i, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
            }
            else if (text[i] == '$' && i + 1 < text.Length && text[i + 1] == '(')
            {
                i = SkipSubstitution(text, i + 2, words);
            }
            else
            {
                i++;
            }
        }

        return text.Length;
    }

    /// <summary>Just past the parenthesis that closes the substitution whose text starts at <paramref name="at"/>; its words are added.</summary>
    private static int SkipSubstitution(string text, int at, List<string> words)
    {
        var depth = 1;
        var i = at;
        while (i < text.Length && depth > 0)
        {
            switch (text[i])
            {
                case '\'':
                    i = Closing(text, i + 1, '\'');
                    continue;
                case '"':
                    i = SkipDouble(text, i + 1, new List<string>());
                    continue;
                case '(':
                    depth++;
                    break;
                case ')':
                    depth--;
                    break;
            }

            i++;
        }

        words.AddRange(CommandWords(text[at..Math.Max(at, i - 1)]));
        return i;
    }

    [GeneratedRegex(@"packages=\(([^)]*)\)", RegexOptions.Singleline)]
    private static partial Regex CiList();

    [GeneratedRegex(@"(?:FindOnPath\(|ProcessStartInfo\(|FileName = |Exec\()""([^""]+)""")]
    private static partial Regex CSharpStart();

    [GeneratedRegex(@"(\$*)""""""(.*?)""""""", RegexOptions.Singleline)]
    private static partial Regex RawLiteral();

    [GeneratedRegex(@"\$*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex CSharpString();

    [GeneratedRegex(@"([a-z_][a-z0-9_]*)\(\)\s*\{")]
    private static partial Regex ShellFunction();

    [GeneratedRegex(@"^[a-z][a-z0-9_.+-]*$")]
    private static partial Regex CommandWord();
}
