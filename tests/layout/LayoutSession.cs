using Deepvein.Platform;
using Deepvein.Ui;

namespace Deepvein.Tests.Layout;

/// <summary>
/// A game scene in one state and language, played through its buttons. The shared ones are built
/// once and reused by every screen (each screen closes what it opened); a screen that changes the
/// game for good (a mole game played, a craft finished) gets a fresh one.
/// </summary>
internal sealed class LayoutSession
{
    /// <summary>The start-time reply a fresh session may be given: three hours after the stored end time.</summary>
    public static readonly DateTimeOffset ThreeHoursLater = DateTimeOffset.FromUnixTimeSeconds(1796126400 + (3 * 3600));

    /// <summary>The windows every screen is looked at in: a 16:9 monitor and a smaller 16:9 window (landscape), and the portrait screen itself.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1920, 1080), (1280, 720), (VirtualScreen.Width, VirtualScreen.Height) };

    /// <summary>The portrait screen's own window, where the sessions start unless given another.</summary>
    public static readonly (int Width, int Height) Portrait = (VirtualScreen.Width, VirtualScreen.Height);

    private static readonly Dictionary<(string, SystemLanguage, (int, int)), LayoutSession> sShared = new();

    private LayoutSession(string state, SystemLanguage language, DateTimeOffset? serverTime, (int Width, int Height) window, bool dataFolder = false, bool videos = false)
    {
        State = state;
        Language = language;
        Window = window;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Preferences = LayoutStates.Preferences(state),
            Language = language,
            PersistentDataPath = dataFolder ? Directory.CreateTempSubdirectory("deepvein-layout-").FullName : "",
            AdService = videos ? static clock => new AdStandInService(clock) : null,
            WindowSize = window,
            SceneFactory = Deepvein.Scene.SceneCatalog.Build,
            StartScene = Deepvein.Scene.SceneCatalog.Game,
        });
        Host.Step();
        if (serverTime is { } time && Host.Http.Pending.Count > 0)
        {
            Host.Http.AnswerOldest(time);
        }

        Host.Step(3);
    }

    public string State { get; }

    public SystemLanguage Language { get; }

    /// <summary>The stand-in window's size the session was started in.</summary>
    public (int Width, int Height) Window { get; }

    public HeadlessHost Host { get; }

    public Node Root => Host.Scene.Root;

    public static LayoutSession Shared(string state, SystemLanguage language, (int Width, int Height) window)
    {
        lock (sShared)
        {
            if (!sShared.TryGetValue((state, language, window), out var session))
            {
                session = new LayoutSession(state, language, null, window);
                session.DismissStartWindows();
                sShared[(state, language, window)] = session;
            }

            session.Host.Engine.MakeCurrent();
            return session;
        }
    }

    /// <summary>
    /// A session of its own; <paramref name="dataFolder"/>: with a data folder of its own, where its
    /// start writes an earlier save; <paramref name="videos"/>: with the stand-in videos, which load by themselves.
    /// </summary>
    public static LayoutSession Fresh(string state, SystemLanguage language, DateTimeOffset? serverTime, bool keepStartWindows, bool dataFolder = false, bool videos = false, (int Width, int Height)? window = null)
    {
        var session = new LayoutSession(state, language, serverTime, window ?? Portrait, dataFolder, videos);
        if (!keepStartWindows)
        {
            session.DismissStartWindows();
        }

        return session;
    }

    /// <summary>Drops a shared session a screen could not close, so the next screen starts clean.</summary>
    public static void Forget(LayoutSession session)
    {
        lock (sShared)
        {
            sShared.Remove((session.State, session.Language, session.Window));
        }
    }

    /// <summary>True when no window or pop-up is open.</summary>
    public bool AtHome =>
        Root.Find("WindowLayer")!.Children.All(w => !w.ActiveSelf)
        && Root.Find("PopupLayer")!.Children.All(p => !p.ActiveSelf)
        && Root.Find("ItemWindow") is { ActiveSelf: false }
        && Root.Find("CraftPlayHolder")!.Children.All(p => !p.ActiveSelf);

    /// <summary>
    /// Runs the game on to the moment the tutorial arrows stand at this point of their bob (0: at
    /// rest, 0.5: at the far end), so what they cover does not depend on when a screen was opened.
    /// </summary>
    public void BobTo(double phase)
    {
        var cycles = Host.Engine.Time.Time * PointController.BobFrequency;
        var wait = (phase - (cycles - Math.Floor(cycles)) + 1.0) % 1.0 / PointController.BobFrequency;
        while (wait > 1e-6)
        {
            var step = Math.Min(wait, 0.25);
            Host.Step(1, (float)step);
            wait -= step;
        }
    }

    public T Find<T>(string name, Node? within = null)
        where T : Node =>
        Shown<T>(within ?? Root, name) ?? throw new InvalidOperationException($"No shown {typeof(T).Name} named '{name}'" + (within == null ? "" : " in " + within.Name));

    /// <summary>Presses a shown control as a player would, scrolling it into view first.</summary>
    public void Press(string name, Node? within = null)
    {
        var control = Find<Node>(name, within);
        for (var n = control.Parent; n != null; n = n.Parent)
        {
            if (n is ScrollView view)
            {
                view.ScrollIntoView(control);
            }
        }

        Host.Press(control);
        Host.Step();
    }

    private void DismissStartWindows()
    {
        if (Shown<Node>(Root, "ExplainOk") != null)
        {
            Press("ExplainOk");
        }

        // A game that has not earned the auto-dig's achievement earns it two seconds in; its banner
        // (a screen of its own) goes by itself, and the screens are looked at once it has.
        if (Host.Engine.Instances.Get<Deepvein.State.GameController>() is { Achive_AutoClick: 0 })
        {
            Host.StepSeconds(Deepvein.Digging.TouchManager.AutoClickDelay + Deepvein.Quests.AchievementWindowBuilder.PopupTime + 0.5f, 0.1f);
        }
    }

    private static T? Shown<T>(Node root, string name)
        where T : Node
    {
        if (!root.ActiveInHierarchy)
        {
            return null;
        }

        if (root.Name == name && root is T found)
        {
            return found;
        }

        foreach (var child in root.Children)
        {
            if (child.ActiveSelf && Shown<T>(child, name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}
