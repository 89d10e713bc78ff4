using System.Diagnostics;
using System.Globalization;
using Deepvein.Platform;
using Deepvein.State;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Builds the linux-x64 release archive (trimmed) with tools/release.sh, unpacks it and runs the executable as
/// a player's machine would: in another current directory, with a bare environment, the .NET
/// install hidden (a private mount namespace lays an empty folder over it, so no dotnet can be
/// found), and once with the ICU library hidden too, as on a bare install.
/// </summary>
[Collection(nameof(ReleaseArchiveTests))]
[Trait("Category", "Window")]
public sealed class ReleaseArchiveTests
{
    private const string Rid = "linux-x64";

    /// <summary>The trimmed archive stays under this (an untrimmed one is about twice as big).</summary>
    private const long MaxArchiveBytes = 25_000_000;
    /// <summary>
    /// The limit for each program Exec starts, not for the whole test; the game session does not go
    /// through Exec.
    /// </summary>
    private static readonly TimeSpan sBuildTimeout = TimeSpan.FromMinutes(15);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_unpacked_linux_archive_runs_without_dotnet_draws_the_lobby_plays_and_saves_where_the_readme_says()
    {
        var folder = Directory.CreateTempSubdirectory("deepvein-release-").FullName;
        try
        {
            var version = DesktopBuild.ProjectVersion();
            var unpacked = BuildAndUnpack(folder, version);
            AssertContents(unpacked, version);

            var homes = new[] { "home", "home-played", "home-bare" }.Select(h => Directory.CreateDirectory(Path.Combine(folder, h)).FullName).ToArray();

            // README: on Linux, ~/.local/share/deepvein when XDG_DATA_HOME is not set. The played game
            // sells the first floor's raw gems by itself, so its taps earn gold through the tables.
            var played = Path.Combine(homes[1], ".local", "share", "deepvein");
            WindowSession.StoredGame(played, r => r.AutoSellCheck[0] = true);
            var startGold = SaveDataController.NewSaveData().Gold;
            var lobby = Path.Combine(folder, "lobby.png");
            var (exitCode, output) = WindowSession.Run(folder, Script(folder, Path.Combine(unpacked, "deepvein"), homes, lobby));
            Assert.True(exitCode == 0, "The unpacked game's session failed with " + exitCode + ".\n" + output);

            Assert.Equal("Deepvein " + version, File.ReadAllText(Path.Combine(folder, "version.txt")).Trim());
            AssertLobbyDrawn(lobby, output);

            var record = WindowSession.LoadRecord(played, output);
            Assert.True(record.ClickAmount >= 3, $"Only {record.ClickAmount} taps reached the ore.\n{output}");
            var earned = StatisticsController.Load(new FilePreferenceStore(played, new DebugLog()), new DebugLog()).Game.GoldEarned;
            Assert.True(record.Gold > startGold && earned > 0, $"The taps earned nothing: gold {record.Gold} from {startGold}, {earned} earned by the statistics.\n{output}");
            var firstLine = File.ReadLines(Path.Combine(played, FileLogSink.DefaultFileName)).First();
            Assert.StartsWith("Deepvein " + version + " on ", firstLine, StringComparison.Ordinal);

            var log = File.ReadAllText(Path.Combine(played, FileLogSink.DefaultFileName));
            Assert.Contains("No ICU library on this system", log, StringComparison.Ordinal);
            Assert.DoesNotContain(FileLogSink.ErrorPrefix, log, StringComparison.Ordinal);
            Assert.Contains("\"ClickAmount\"", File.ReadAllText(Path.Combine(folder, "exported.json")), StringComparison.Ordinal);
        }
        finally
        {
            WindowSession.DeleteQuietly(folder);
        }
    }

    private static string BuildAndUnpack(string folder, string version)
    {
        var root = DesktopBuild.RepositoryRoot();
        var archives = Path.Combine(folder, "out");
        // At the lowest priority, in case anything else runs beside it.
        var (exitCode, output) = Exec("nice", "-n", "19", "bash", Path.Combine(root, "tools", "release.sh"), "--out", archives, Rid);
        Assert.True(exitCode == 0, "tools/release.sh " + Rid + " failed with " + exitCode + ".\n" + output);

        var archive = Path.Combine(archives, $"deepvein-{version}-{Rid}.tar.gz");
        Assert.True(File.Exists(archive), "No archive " + archive + ".\n" + output);
        var bytes = new FileInfo(archive).Length;
        Assert.True(bytes < MaxArchiveBytes, $"The archive has {bytes} bytes, not under {MaxArchiveBytes}: is it still trimmed?\n{output}");
        var unpackTo = Directory.CreateDirectory(Path.Combine(folder, "unpacked")).FullName;
        var (tarExit, tarOutput) = Exec("tar", "-xzf", archive, "-C", unpackTo);
        Assert.True(tarExit == 0, "The archive does not unpack.\n" + tarOutput);
        return Path.Combine(unpackTo, $"deepvein-{version}-{Rid}");
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void AssertContents(string unpacked, string version)
    {
        foreach (var file in new[] { "deepvein", "libraylib.so", "data/Fonts/NanumGothic.ttf", "data/UI/AppIcon.png", "LICENSE", "licences/NanumGothic-OFL.txt", "licences/raylib-zlib.txt", "licences/dotnet-LICENSE.txt", "deepvein.png" })
        {
            Assert.True(File.Exists(Path.Combine(unpacked, file)), "The archive has no " + file);
        }

        // The execute bit has to survive both packing and unpacking, or a player could not start
        // the game straight from the archive.
        Assert.True(File.GetUnixFileMode(Path.Combine(unpacked, "deepvein")).HasFlag(UnixFileMode.UserExecute), "deepvein is not executable");
        Assert.Empty(Directory.GetFiles(unpacked, "*.pdb"));
        Assert.StartsWith("Deepvein " + version, File.ReadAllText(Path.Combine(unpacked, "README.txt")), StringComparison.Ordinal);
        Assert.Contains("Permission is granted", File.ReadAllText(Path.Combine(unpacked, "licences", "raylib-zlib.txt")), StringComparison.Ordinal);
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(unpacked, "licences", "NanumGothic-OFL.txt")), StringComparison.Ordinal);

        // The group header must be the first line. The other entries may stand in any order, but
        // each must match a whole line exactly.
        var entry = File.ReadAllLines(Path.Combine(unpacked, "deepvein.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Exec=deepvein", entry);
        Assert.Contains("Icon=deepvein", entry);
        Assert.Contains("Type=Application", entry);
    }

    /// <summary>
    /// The session: --version, the lobby for 120 frames, a short game (start, tap the ore, stop),
    /// then the save tool on that game's save without ICU. Each run goes through a private mount namespace with the .NET
    /// install hidden and a bare environment, from a folder that is not the game's.
    /// </summary>
    private static string Script(string folder, string game, string[] homes, string lobby)
    {
        var inside = Path.Combine(folder, "inside.sh");
        File.WriteAllText(inside, """
            set -eu
            hide_icu=$1 home=$2 lang=$3
            shift 3
            empty=$(mktemp -d) nothing=$(mktemp)
            for dir in "$DOTNET_DIR" "${DOTNET_ROOT:-}" /usr/share/dotnet /usr/lib/dotnet /etc/dotnet; do
              if [ -n "$dir" ] && [ -d "$dir" ]; then mount --bind "$empty" "$dir"; fi
            done
            if [ "$hide_icu" = 1 ]; then
              for lib in /usr/lib/*/libicu*.so.* /usr/lib/libicu*.so.* /usr/lib64/libicu*.so.*; do
                if [ -f "$lib" ] && [ ! -L "$lib" ]; then mount --bind "$nothing" "$lib"; fi
              done
            fi
            exec env -i PATH=/usr/local/bin:/usr/bin:/bin HOME="$home" LANG="$lang" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" \
              bash -c 'if command -v dotnet >/dev/null; then echo "dotnet is still found: $(command -v dotnet)"; exit 9; fi; exec "$@"' game "$@"
            """);
        var played = Path.Combine(homes[1], ".local", "share", "deepvein");
        var exported = Path.Combine(folder, "exported.json");
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        // The game here is the unpacked executable, started through launch: no build's dll.
        return WindowSession.Functions(dll: "") + $$"""
            # An array, not a function: a function put in the background would be a subshell, and $! its pid, not the game's.
            ns=(unshare --mount)
            if [ "$(id -u)" != 0 ]; then ns+=(--map-root-user); fi
            DOTNET_DIR=""
            if command -v dotnet >/dev/null; then DOTNET_DIR=$(dirname "$(readlink -f "$(command -v dotnet)")"); fi
            export DOTNET_DIR
            "${ns[@]}" true || { echo "unshare cannot make a private mount namespace here: run the tests as root, or allow unprivileged user namespaces"; exit 8; }
            cd '{{elsewhere}}'
            "${ns[@]}" bash '{{inside}}' 0 '{{homes[0]}}' C.UTF-8 '{{game}}' --version > '{{folder}}/version.txt' || { echo "--version failed: $?"; exit 4; }
            "${ns[@]}" bash '{{inside}}' 0 '{{homes[0]}}' C.UTF-8 '{{game}}' --frames 120 --screenshot '{{lobby}}' || { echo "the lobby run failed: $?"; exit 5; }
            launch '{{played}}' "${ns[@]}" bash '{{inside}}' 0 '{{homes[1]}}' C.UTF-8 '{{game}}' --lang en $window_size
            wait_until_ready
            enter_game
            for i in 1 2 3 4 5 6; do click {{WindowSession.Ore}}; done
            settle
            stop_game || exit 6
            # Without ICU no window can open here (Mesa's drivers load it too), so the save tool runs instead.
            "${ns[@]}" bash '{{inside}}' 1 '{{homes[2]}}' ko_KR.UTF-8 '{{game}}' --data-dir '{{played}}' save export '{{exported}}' || { echo "the run without ICU failed: $?"; exit 7; }
            """;
    }

    private static void AssertLobbyDrawn(string lobby, string output)
    {
        Assert.True(File.Exists(lobby), "No lobby screenshot was written.\n" + output);
        var screen = Png.Decode(File.ReadAllBytes(lobby), "lobby", new DebugLog());
        Assert.NotNull(screen);
        var colours = new HashSet<Color32>();
        foreach (var pixel in screen.Pixels)
        {
            // Alpha is forced to 255 so that pixels differing only in transparency count as one
            // colour.
            colours.Add(pixel with { A = 255 });
        }

        // A blank or single-coloured window would give one colour, while a drawn lobby with its
        // pictures and smoothed text gives far more than 200.
        Assert.True(colours.Count > 200, "The lobby screenshot has only " + colours.Count + " colours.\n" + output);
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code with both streams as one text for
    /// failure messages. A non-zero code is left to the caller; only a timeout fails the test here.
    /// </summary>
    private static (int ExitCode, string Output) Exec(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Reading starts before the wait, since a long build log would otherwise fill the pipe and
        // stall the build until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(sBuildTimeout))
        {
            // The script starts programs of its own, so the whole tree is killed; otherwise they
            // would go on working in a folder the test is about to delete.
            process.Kill(entireProcessTree: true);
            Assert.Fail(program + " did not end within " + sBuildTimeout + ".");
        }

        process.WaitForExit();
        // Result waits until each stream is closed, so the text is complete even if the process
        // ended before the last of it was read.
        return (process.ExitCode, string.Create(CultureInfo.InvariantCulture, $"stdout:\n{stdout.Result}\nstderr:\n{stderr.Result}"));
    }
}

/// <summary>
/// The release build takes every core for a minute: it runs after the other tests, alone, so the
/// window tests keep their frame pace and see their key presses in time.
/// </summary>
[CollectionDefinition(nameof(ReleaseArchiveTests), DisableParallelization = true)]
public sealed class ReleaseArchiveCollection
{
}
