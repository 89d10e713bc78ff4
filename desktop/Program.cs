using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Deepvein.Desktop;
using Deepvein.Platform;
using Deepvein.Scene;
using Deepvein.State;

var sinceStart = Stopwatch.StartNew();
// Before anything reads culture data: without ICU, .NET stops the process at the first lookup.
var invariantCultures = IcuProbe.FallBackWithoutIcu();
var crashes = CrashGuard.Install(args);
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
    Console.WriteLine(GameVersion.Title);
    return 0;
}

// The window's display is looked at beside the rest of start-up.
var display = options.SaveArgs == null ? DisplayProbe.Start() : null;
var log = new DebugLog();
crashes.Attach(log);
log.AddSink(new StderrLogSink());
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

    return AlreadyRunning.Refuse(holder, display);
}

using var heldFolder = folderLock;
using var fileLog = new FileLogSink(dataDir);
log.AddSink(fileLog);
if (fileLog.Problem is { } logProblem)
{
    log.LogError(logProblem);
}

log.Log(GameVersion.Title + " on " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture + ", .NET " + Environment.Version);
if (invariantCultures)
{
    log.Log("No ICU library on this system: culture data is invariant and the language follows the locale variables");
}

if (options.SaveArgs is { } saveArgs)
{
    // The save tool works on the stored preferences alone; no window is opened.
    var store = new FilePreferenceStore(dataDir, log);
    return SaveTool.Run(saveArgs, store, Console.Out, Console.Error, new SaveGenerations(dataDir, new SystemClock(), log));
}

using var http = new HttpTimeClient();
var language = HostServices.LanguageFromCulture(invariantCultures ? IcuProbe.LocaleFromEnvironment(Environment.GetEnvironmentVariable) : CultureInfo.CurrentUICulture.Name);
var assets = new FileAssetStore(log);
var preferences = new FilePreferenceStore(dataDir, log);
CrashTest.AtStart();
using var host = new DesktopHost(assets.DataFolder, log);
if (!host.Open(display!, preferences, options.WindowWidth, options.WindowHeight))
{
    return 1;
}

crashes.Attach(host);

var clock = new SystemClock();
var engine = DesktopEngine.Create(new DesktopEngineParts
{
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
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

engine.LoadScene(SceneCatalog.Lobby);
return host.Run(engine, options.Frames, options.Screenshot, sinceStart);

void Stop(PosixSignalContext context)
{
    context.Cancel = true;
    host.StopRequested = true;
}
