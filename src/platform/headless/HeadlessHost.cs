using System.Numerics;

namespace Deepvein.Platform;

/// <summary>
/// Runs scenes without a window: a manual clock, recorded sound, seeded chance. Tests drive it as a
/// player would: tap, press, drag sliders, type, step frames, then look at what is shown.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;
    private int mSplashFrames;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Log = new DebugLog();
        LogLines = new MemoryLogSink();
        Log.AddSink(LogLines);
        Clock = new ManualClock(options.ClockStart);
        Audio = new RecordingAudioBackend();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Http = options.Http ?? new ScriptedHttpClient();
        Ads = options.Ads ?? new ScriptedAdService();
        AdService = options.AdService?.Invoke(Clock) ?? Ads;
        Clipboard = options.Clipboard ?? new ScriptedClipboard();
        mSplashFrames = options.SplashFrames;
        Engine = new Engine(new EngineOptions
        {
            Preferences = Preferences,
            Assets = options.Assets ?? new FileAssetStore(options.DataPath, Log),
            AudioBackend = Audio,
            Clock = Clock,
            Random = new SeededRandom(options.Seed),
            Services = new HostServices
            {
                Language = options.Language,
                ForcedLanguage = options.ForcedLanguage,
                Clipboard = Clipboard,
                DataPath = options.DataPath,
                PersistentDataPath = options.PersistentDataPath,
                TimeServerUrl = options.TimeServerUrl,
                SplashFinished = () => mSplashFrames <= 0,
                ToggleFullscreen = () => Fullscreen = !Fullscreen,
                IsFullscreen = () => Fullscreen,
            },
            Log = Log,
            Http = Http,
            Ads = AdService,
            SceneFactory = options.SceneFactory ?? ((_, _) => null),
        });
        Engine.FitWindow(options.WindowSize.Width, options.WindowSize.Height);
        if (options.StartScene >= 0)
        {
            Engine.LoadScene(options.StartScene);
        }
    }

    public Engine Engine { get; }

    public DebugLog Log { get; }

    public MemoryLogSink LogLines { get; }

    public ManualClock Clock { get; }

    public RecordingAudioBackend Audio { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>The scripted time server: queue replies, or answer the waiting requests in any order.</summary>
    public ScriptedHttpClient Http { get; }

    /// <summary>The scripted ad service: fill loads, then have the shown video watched, closed or failed.</summary>
    public ScriptedAdService Ads { get; }

    /// <summary>The ad service the engine uses: <see cref="Ads"/> unless the options made another.</summary>
    public IAdService AdService { get; }

    /// <summary>The stand-in window's fullscreen state, switched by the game's requests.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The scripted clipboard: read what the game copied, or put text there to paste.</summary>
    public ScriptedClipboard Clipboard { get; }

    public Scene Scene => Engine.Scene ?? throw new InvalidOperationException("No scene is running.");

    public InputState Input => Engine.Input;

    /// <summary>Resizes the stand-in window, as a player dragging its edge: the scene follows at once.</summary>
    public void ResizeWindow(int width, int height) => Engine.FitWindow(width, height);

    /// <summary>Runs frames of the given length, advancing the clock with them.</summary>
    public void Step(int frames = 1, float frameTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            if (mSplashFrames > 0)
            {
                mSplashFrames--;
            }

            Clock.Advance(TimeSpan.FromSeconds(frameTime));
            Engine.Frame(frameTime);
        }
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public void StepSeconds(float seconds, float frameTime = DefaultFrameTime)
    {
        var frames = (int)Math.Ceiling(seconds / frameTime);
        Step(frames, frameTime);
    }

    /// <summary>Presses and releases the primary button at a screen point (two frames).</summary>
    public void Tap(float x, float y)
    {
        var point = new Vector2(x, y);
        Input.SetPointer(point, true);
        Step();
        Input.SetPointer(point, false);
        Step();
    }

    /// <summary>Taps the centre of a control, as a player would; what lies over it gets the tap.</summary>
    public void Press(Node control)
    {
        var rect = control.ScreenRect;
        Tap(rect.CenterX, rect.CenterY);
    }

    /// <summary>Moves the pointer onto the centre of a control without pressing and rests there until a tooltip would show.</summary>
    public void Hover(Node control)
    {
        var rect = control.ScreenRect;
        Input.SetPointer(new Vector2(rect.CenterX, rect.CenterY), false);
        StepSeconds(EventSystem.HoverDelay + (2 * DefaultFrameTime));
    }

    /// <summary>Moves the pointer to a point where nothing is pressed, as a player moving the mouse away.</summary>
    public void MovePointer(float x, float y)
    {
        Input.SetPointer(new Vector2(x, y), false);
        Step();
    }

    /// <summary>Presses the centre of a control and keeps holding it for this long (a finger resting on it).</summary>
    public void Hold(Node control, float seconds)
    {
        var rect = control.ScreenRect;
        Input.SetPointer(new Vector2(rect.CenterX, rect.CenterY), true);
        StepSeconds(seconds);
    }

    /// <summary>Lets go of a held press where the pointer is.</summary>
    public void Release()
    {
        Input.SetPointerHeld(false);
        Step();
    }

    /// <summary>Drags a slider to a value through the pointer.</summary>
    public void SetSlider(Slider slider, float value)
    {
        var rect = slider.ScreenRect;
        var point = new Vector2(rect.X + (rect.Width * Math.Clamp(value, 0f, 0.9999f)), rect.CenterY);
        Input.SetPointer(point, true);
        Step();
        Input.SetPointer(point, false);
        Step();
    }

    /// <summary>Focuses an input field, types the text and presses Enter.</summary>
    public void Type(InputField field, string text)
    {
        Press(field);
        foreach (var c in text)
        {
            Input.TypeChar(c);
        }

        Step();
        Input.PressKey(Key.Enter);
        Step();
    }

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.PressKey(key);
        Input.SetModifiers(modifiers);
        Step();
        Input.SetModifiers(KeyModifiers.None);
    }

    /// <summary>Types one character with no field focused (a key such as '?' that arrives as text).</summary>
    public void TypeKey(char c)
    {
        Input.TypeChar(c);
        Step();
    }

    /// <summary>Drops files on the window, as a player dragging them from a file manager would.</summary>
    public void DropFiles(params string[] paths)
    {
        foreach (var path in paths)
        {
            Input.DropFile(path);
        }

        Step();
    }

    public T Find<T>(string name)
        where T : Node =>
        Scene.Root.Find<T>(name) ?? throw new InvalidOperationException($"No {typeof(T).Name} named '{name}' in the scene.");

    /// <summary>The host is told to quit (the window was closed).</summary>
    public void Quit() => Engine.Quit();
}
