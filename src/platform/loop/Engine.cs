using System.Collections.Concurrent;
using System.Threading;

namespace Deepvein.Platform;

/// <summary>
/// The running game: one scene at a time, the loop that steps it, and the services of the host.
/// Each frame: input to the UI, fixed steps caught up from the accumulator (each followed by the
/// routines waiting for it), per-frame updates, routines waiting for the frame or for game time,
/// completions posted from other threads.
/// </summary>
public sealed class Engine
{
    private static readonly AsyncLocal<Engine?> sCurrent = new();
    private readonly ConcurrentQueue<Action> mPosted = new();
    private readonly Func<Engine, int, Scene?> mSceneFactory;
    private double mAccumulator;
    private int mPendingScene = -1;
    private object? mPendingHandOver;
    private bool mAnyRemoved;

    public Engine(EngineOptions options)
    {
        Preferences = options.Preferences;
        Assets = options.Assets;
        Clock = options.Clock;
        Random = options.Random;
        Services = options.Services;
        Log = options.Log;
        Http = options.Http;
        Ads = options.Ads;
        Ads.Attach(Post);
        Audio = new AudioSystem(options.AudioBackend);
        mSceneFactory = options.SceneFactory;
        Scheduler = new Scheduler(Time, Log);
        MakeCurrent();
    }

    /// <summary>The engine of the running host (per thread of control, so parallel tests stay apart).</summary>
    public static Engine? Current => sCurrent.Value;

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public EventSystem EventSystem { get; } = new();

    public InstanceRegistry Instances { get; } = new();

    public Scheduler Scheduler { get; }

    public AudioSystem Audio { get; }

    public IPreferenceStore Preferences { get; }

    public IAssetStore Assets { get; }

    public IClock Clock { get; }

    public IRandom Random { get; }

    public HostServices Services { get; }

    public DebugLog Log { get; }

    /// <summary>The time server's client; its replies arrive between frames, with the posted work.</summary>
    public IHttpClient Http { get; }

    /// <summary>The rewarded-video ad service; its events arrive between frames, with the posted work.</summary>
    public IAdService Ads { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The virtual screen's shape, which follows the host's window (<see cref="FitWindow"/>).</summary>
    public ScreenShape Screen { get; } = new();

    internal bool SceneStarted { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// What the scene that asked for the switch left for the one now running (for example "reopen
    /// the settings"); null when the scene was loaded without one.
    /// </summary>
    public object? SceneHandOver { get; private set; }

    public void MakeCurrent() => sCurrent.Value = this;

    /// <summary>Loads a scene by build index at the start of the next frame (at once when none runs).</summary>
    public void LoadScene(int buildIndex) => LoadScene(buildIndex, null);

    /// <summary>Loads a scene as <see cref="LoadScene(int)"/> does, handing it <paramref name="handOver"/>.</summary>
    public void LoadScene(int buildIndex, object? handOver)
    {
        mPendingScene = buildIndex;
        mPendingHandOver = handOver;
        if (Scene == null)
        {
            SwitchScene();
        }
    }

    /// <summary>
    /// Tells the engine the window's size in pixels; when the virtual screen changes shape, the
    /// running scene is re-laid out at once (its root's width, then its <see cref="Scene.ShapeChanged"/>).
    /// Cheap when nothing changed, so a host may call it every frame.
    /// </summary>
    public void FitWindow(int windowWidth, int windowHeight)
    {
        if (Screen.Fit(windowWidth, windowHeight) && Scene is { } scene)
        {
            Log.Log(ScreenLine(Screen.Width));
            scene.Reshape(Screen);
        }
    }

    /// <summary>Logged when the virtual screen changes shape.</summary>
    public static string ScreenLine(float width) =>
        "Screen " + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + VirtualScreen.Height.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + (width > VirtualScreen.Width ? " (landscape)" : " (portrait)");

    /// <summary>Hands work to the main thread: it runs between frames. Safe from any thread.</summary>
    public void Post(Action action) => mPosted.Enqueue(action);

    public void Frame(float deltaTime)
    {
        MakeCurrent();
        if (mPendingScene >= 0)
        {
            SwitchScene();
        }

        var dt = Math.Clamp(deltaTime, 0f, GameTime.MaxDeltaTime);
        Time.FrameCount++;
        Time.DeltaTime = dt;
        Time.Time += dt;
        Audio.Update(dt);

        var scene = Scene;
        if (scene == null)
        {
            Input.EndFrame();
            return;
        }

        StartPending(scene);
        EventSystem.Process(scene.Root, Input, dt);

        mAccumulator += dt;
        while (mAccumulator >= GameTime.FixedStep - 1e-7)
        {
            mAccumulator -= GameTime.FixedStep;
            Time.FixedStepCount++;
            Time.FixedTime += GameTime.FixedStep;
            var behaviours = scene.FixedBehaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.Started && b.IsActive)
                {
                    Call(b, static x => x.FixedUpdate());
                }
            }

            Scheduler.AfterFixedStep();
        }

        var list = scene.BehaviourList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started && b.IsActive)
            {
                StartOne(b);
            }

            if (b.HasUpdate && b.Started && b.IsActive)
            {
                Call(b, static x => x.Update());
            }

            mAnyRemoved |= b.IsRemoved;
        }

        Scheduler.AfterUpdate();
        RunPosted();
        Input.EndFrame();

        if (mAnyRemoved)
        {
            scene.RemoveDead();
            mAnyRemoved = false;
        }
    }

    /// <summary>Whether the host's window has the focus, as last told (a scene started later reads it here).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the host has paused the game (a minimised window), as last told.</summary>
    public bool IsPaused { get; private set; }

    public void SetFocus(bool focused)
    {
        HasFocus = focused;
        Broadcast(focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
    }

    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Broadcast(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
    }

    /// <summary>The quit path: every behaviour hears it, then the preferences are written.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Broadcast(static b => b.OnApplicationQuit());
        Preferences.Save();
    }

    internal void Awaken(Behaviour behaviour)
    {
        if (behaviour.Awoken || behaviour.IsRemoved)
        {
            return;
        }

        behaviour.Awoken = true;
        Call(behaviour, static b => b.Awake());
        if (!behaviour.IsRemoved && behaviour.Node?.ActiveInHierarchy != false)
        {
            Call(behaviour, static b => b.OnEnable());
        }
    }

    private void SwitchScene()
    {
        var index = mPendingScene;
        mPendingScene = -1;
        SceneHandOver = mPendingHandOver;
        mPendingHandOver = null;
        if (Scene is { } old)
        {
            foreach (var b in old.Behaviours)
            {
                b.Remove();
            }
        }

        Scheduler.Clear();
        Instances.Clear();
        EventSystem.Reset();
        SceneStarted = false;
        Scene = null;

        Scene? scene;
        try
        {
            scene = mSceneFactory(this, index);
        }
        catch (Exception e)
        {
            Log.LogError("Scene " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " failed to build: " + e);
            return;
        }

        if (scene == null)
        {
            Log.LogError("No scene with build index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        Scene = scene;
        SceneStarted = true;
        for (var i = 0; i < scene.Behaviours.Count; i++)
        {
            Awaken(scene.Behaviours[i]);
        }
    }

    private void StartPending(Scene scene)
    {
        var list = scene.BehaviourList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started && b.IsActive)
            {
                StartOne(b);
            }
        }
    }

    private void StartOne(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            Awaken(behaviour);
        }

        behaviour.Started = true;
        if (!behaviour.IsRemoved)
        {
            Call(behaviour, static b => b.Start());
        }
    }

    private void Broadcast(Action<Behaviour> call)
    {
        MakeCurrent();
        if (Scene == null)
        {
            return;
        }

        var list = Scene.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsRemoved && list[i].Awoken)
            {
                Call(list[i], call);
            }
        }
    }

    private void Call(Behaviour behaviour, Action<Behaviour> call)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            Log.LogError(behaviour.GetType().Name + " failed: " + e);
        }
    }

    private void RunPosted()
    {
        while (mPosted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.LogError("Posted work failed: " + e);
            }
        }
    }
}
