using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;

var sinceStart = Stopwatch.StartNew();
// Before anything reads culture data: without ICU, .NET stops the process at the first lookup.
var invariantCultures = IcuProbe.FallBackWithoutIcu();
// The one place the host learns which game it runs; everything else reads it through IHostedGame.
var game = new DeepveinGame();
var crashes = CrashGuard.Install(args, game);
WindowsConsole.AttachToParent();
var options = DesktopOptions.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Deepvein: " + error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

if (options.ShowVersion)
{
    Console.WriteLine(game.Title);
    return 0;
}

// The window's display is looked at beside the rest of start-up.
var display = options.SaveArgs == null ? DisplayProbe.Start() : null;
var log = new DebugLog();
crashes.Attach(log);
// The save tool's output is its own lines: the log (the banner first) goes to the file, and only its errors to stderr.
log.AddSink(new StderrLogSink(errorsOnly: options.SaveArgs != null));
var dataDir = DataPaths.Resolve(options.DataDir, log);

// One copy per data folder: the game and the save tool's changes hold it while they run. A second
// one says who holds it and leaves before anything is written, the log included.
DataFolderLock? folderLock = null;
if ((options.SaveArgs is not { Length: > 0 } tool || tool[0] is "import" or "restore")
    && DataFolderLock.TryTake(dataDir, log, out folderLock, out var holder) == DataFolderLock.Outcome.Held)
{
    if (options.SaveArgs != null)
    {
        Console.Error.WriteLine(AlreadyRunning.ToolLine(holder));
        return 1;
    }

    // The message in the language the game would show, from the stored choice read without touching the folder.
    var message = game.AlreadyRunning(holder, FilePreferenceStore.ReadOnly(dataDir), LanguageOfSystem(), options.Language);
    return AlreadyRunning.Refuse(holder, display, message, WindowOpening.FindFont(new FileAssetStore(log).DataFolder));
}

using var heldFolder = folderLock;
using var fileLog = new FileLogSink(dataDir);
log.AddSink(fileLog);
if (fileLog.Problem is { } logProblem)
{
    log.LogError(logProblem);
}

log.Log(game.Title + " on " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture + ", .NET " + Environment.Version);
if (invariantCultures)
{
    log.Log("No ICU library on this system: culture data is invariant and the language follows the locale variables");
}

if (options.SaveArgs is { } saveArgs)
{
    // The save tool works on the stored preferences alone; no window is opened.
    var store = new FilePreferenceStore(dataDir, log);
    return game.RunSaveTool(saveArgs, store, dataDir, new SystemClock(), log, Console.Out, Console.Error);
}

using var http = new HttpTimeClient();
var language = LanguageOfSystem();
var assets = new FileAssetStore(log);
var preferences = new FilePreferenceStore(dataDir, log);
CrashTest.AtStart();
using var host = new DesktopHost(game, assets.DataFolder, log);
if (!host.Open(display!, preferences, options.WindowWidth, options.WindowHeight))
{
    return 1;
}

crashes.Attach(host);

var clock = new SystemClock();
var engine = DesktopEngine.Create(new DesktopEngineParts
{
    Game = game,
    Preferences = preferences,
    Assets = assets,
    Audio = host.CreateAudio(assets),
    Clock = clock,
    Random = new SeededRandom(Environment.TickCount),
    Services = new HostServices
    {
        Language = language,
        ForcedLanguage = options.Language,
        Clipboard = new RaylibClipboard(),
        DataPath = assets.DataFolder,
        PersistentDataPath = dataDir,
        SplashFinished = () => host.SplashFinished,
        ToggleFullscreen = host.AskFullscreen,
        IsFullscreen = () => host.Fullscreen,
        TimeServerUrl = options.TimeServer,
    },
    Log = log,
    Http = http,
    Ads = new AdStandInService(clock),
});

// A terminal's Ctrl+C or a polite kill leaves through the quit path, so progress is saved.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
// Both registrations stay in variables because disposing one removes its handler; they have to
// last until host.Run returns.
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

engine.LoadScene(game.FirstScene);
return host.Run(engine, options.Frames, options.Screenshot, sinceStart);

// The system's language, from its culture (or, without ICU, the locale variables).
SystemLanguage LanguageOfSystem() =>
    HostServices.LanguageFromCulture(invariantCultures ? IcuProbe.LocaleFromEnvironment(Environment.GetEnvironmentVariable) : CultureInfo.CurrentUICulture.Name);

void Stop(PosixSignalContext context)
{
    // Cancel holds back the system's default ending of the process; the flag then asks the host to
    // stop. The runtime calls this off the main thread, so it does no saving itself.
    context.Cancel = true;
    host.StopRequested = true;
}
