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
        Root = new Node(name) { Width = VirtualScreen.Width, Height = VirtualScreen.Height };
    }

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

    internal void RemoveDead()
    {
        mBehaviours.RemoveAll(static b => b.IsRemoved);
        mFixedBehaviours.RemoveAll(static b => b.IsRemoved);
    }
}
