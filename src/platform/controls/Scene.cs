namespace Deepvein.Platform;

/// <summary>
/// A scene: the node tree on the virtual screen, its camera, and its behaviours in start order.
/// Scene builders make one, the engine runs it.
/// </summary>
public sealed class Scene
{
    private readonly List<Behaviour> mBehaviours = new();

    // The few behaviours with a fixed step of their own: the loop runs the fixed step 50 times a
    // second and would otherwise call every behaviour's empty one.
    private readonly List<Behaviour> mFixedBehaviours = new();

    public Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Root = new Node(name) { Width = engine.Screen.Width, Height = engine.Screen.Height };
    }

    /// <summary>
    /// Raised after the screen changed shape (the window was resized across 4:3, or within
    /// landscape) and the root took the new width: the scene's builders re-anchor what the root's
    /// anchors do not carry by themselves.
    /// </summary>
    public GameEvent ShapeChanged { get; } = new();

    public Engine Engine { get; }

    public int BuildIndex { get; }

    public string Name { get; }

    public Node Root { get; }

    public Camera Camera { get; } = new();

    public IReadOnlyList<Behaviour> Behaviours => mBehaviours;

    /// <summary>The behaviours in start order, as the list itself for the loop.</summary>
    internal List<Behaviour> BehaviourList => mBehaviours;

    /// <summary>The behaviours whose type has a fixed step of its own, in start order.</summary>
    internal List<Behaviour> FixedBehaviours => mFixedBehaviours;

    /// <summary>Adds a behaviour (optionally on a node). In a running scene it is created at once.</summary>
    public T Add<T>(T behaviour, Node? node = null)
        where T : Behaviour
    {
        node?.Attach(behaviour);
        behaviour.Bind(Engine);
        mBehaviours.Add(behaviour);
        if (behaviour.HasFixedUpdate)
        {
            mFixedBehaviours.Add(behaviour);
        }
        if (Engine.Scene == this && Engine.SceneStarted)
        {
            Engine.Awaken(behaviour);
        }

        return behaviour;
    }

    /// <summary>Gives the root the screen's width and tells the scene.</summary>
    internal void Reshape(ScreenShape shape)
    {
        Root.Width = shape.Width;
        ShapeChanged.Invoke();
    }

    internal void RemoveDead()
    {
        mBehaviours.RemoveAll(static b => b.IsRemoved);
        mFixedBehaviours.RemoveAll(static b => b.IsRemoved);
    }
}
