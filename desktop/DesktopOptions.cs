/*
 * Turns the launcher's argument list into one options object, or into null and an error text at
 * the first argument it can't accept. Parse walks the list once, splits off inline values, sets
 * the plain flags itself and hands each option that takes a value to Apply, which checks and
 * stores it. Words from "save" on are gathered separately and handed over unchecked, apart from
 * there being at least one. The setters are private and a failed parse returns no object, so a
 * caller never sees half-filled options. Nothing is printed or opened here.
 */
using System.Globalization;
using Deepvein.Platform;

namespace Deepvein.Desktop;

/// <summary>The launcher's command line.</summary>
internal sealed class DesktopOptions
{
    public const string Usage =
        "usage: deepvein [--data-dir DIR] [--lang ko|en] [--frames N] [--screenshot FILE]\n" +
        "                [--window-size WxH] [--time-server URL] [--version]\n" +
        "       deepvein [--data-dir DIR] save export FILE | save import FILE | save list | save restore N";

    public string? DataDir { get; private set; }

    /// <summary>The forced text language, or null to follow the system's UI language.</summary>
    public SystemLanguage? Language { get; private set; }

    /// <summary>Quit after this many frames (0: run until the window closes).</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>The initial window size in window pixels, or 0 x 0 for the default.</summary>
    public int WindowWidth { get; private set; }

    /// <summary>
    /// Set together with the width, so both are 0 or both lie in 64 to 16384.
    /// </summary>
    public int WindowHeight { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Print the game's name and version and leave.</summary>
    public bool ShowVersion { get; private set; }

    /// <summary>The time server's address (attendance days, offline time); empty: no request is made.</summary>
    public string TimeServer { get; private set; } = "";

    /// <summary>The arguments of the <c>save</c> subcommand (after the word "save"), or null.</summary>
    public string[]? SaveArgs { get; private set; }

    /// <summary>Parses the command line; returns null and an error text when it is not understood.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        // Null until the word "save" is met, then a list, perhaps empty; the difference decides
        // how later bare words are read.
        List<string>? save = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            // Accepts "--name=value" as well as "--name value". The "=" must come after at least
            // one character of name: "--frames=60" has it at index 8 and gives "--frames" and
            // "60", while "--=60" has it at 2 and stays whole, to be refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h":
                    options.Help = true;
                    continue;
                case "--version":
                    options.ShowVersion = true;
                    continue;
                case "--data-dir" or "--lang" or "--frames" or "--screenshot" or "--window-size" or "--time-server":
                    var value = inline;
                    // Only a missing "=" takes the next argument. "--data-dir=" gives an empty
                    // value, not null, so it reaches Apply and is refused there instead of
                    // swallowing what follows.
                    if (value == null)
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = name + " needs a value";
                            return null;
                        }

                        // Moves the loop's own index, so the value isn't read again as an option.
                        // It is taken whatever it looks like, even when it starts with "--".
                        value = args[++i];
                    }

                    if (!options.Apply(name, value, out error))
                    {
                        return null;
                    }

                    // Continues the for loop, so only arguments that matched no case get past the
                    // switch. Options are thus recognised after "save" too: "save list --data-dir
                    // DIR" works.
                    continue;
            }

            if (save != null && !arg.StartsWith("--", StringComparison.Ordinal))
            {
                save.Add(arg);
            }
            else if (save == null && arg == "save")
            {
                save = new List<string>();
            }
            else
            {
                error = "unknown option " + arg;
                return null;
            }
        }

        if (save != null)
        {
            if (save.Count == 0)
            {
                error = "save needs export FILE, import FILE, list or restore N";
                return null;
            }

            options.SaveArgs = save.ToArray();
        }

        return options;
    }

    /// <summary>
    /// Checks one value and stores it only if it passes; a repeated option overwrites the earlier
    /// one. Parse's case list decides which names arrive here.
    /// </summary>
    private bool Apply(string name, string value, out string? error)
    {
        error = null;
        switch (name)
        {
            case "--data-dir":
                if (value.Length == 0)
                {
                    error = "--data-dir needs a folder";
                    return false;
                }

                DataDir = value;
                return true;
            case "--lang":
                switch (value.ToLowerInvariant())
                {
                    case "ko":
                        Language = SystemLanguage.Korean;
                        return true;
                    case "en":
                        Language = SystemLanguage.English;
                        return true;
                    default:
                        error = "--lang takes ko or en, not " + value;
                        return false;
                }

            case "--frames":
                // NumberStyles.None allows digits only, so signs and spaces fail. An explicit 0 is
                // refused, though 0 is the property's value when the option is absent.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                {
                    error = "--frames takes a positive whole number, not " + value;
                    return false;
                }

                Frames = frames;
                return true;
            case "--window-size":
                var x = value.IndexOf('x', StringComparison.OrdinalIgnoreCase);
                // For "1280x720" the x is at 4, giving 1280 and 720. "x720" fails on the index,
                // "1280x" on the empty height.
                if (x <= 0
                    || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
                    || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
                    || width < 64 || height < 64 || width > 16384 || height > 16384)
                {
                    error = "--window-size takes WIDTHxHEIGHT, for example 1280x720, not " + value;
                    return false;
                }

                WindowWidth = width;
                WindowHeight = height;
                return true;
            case "--time-server":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var server)
                    || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
                {
                    error = "--time-server takes an http:// or https:// address, not " + value;
                    return false;
                }

                TimeServer = value;
                return true;
            // Reached by "--screenshot", the one name Parse passes that has no case above; a new
            // option with a value needs its own case here as well as in Parse.
            default:
                if (value.Length == 0)
                {
                    error = "--screenshot needs a file name";
                    return false;
                }

                Screenshot = value;
                return true;
        }
    }
}
