using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Deepvein.Platform;

/// <summary>
/// A controller or component that the loop calls. Creation (<see cref="Awake"/>) runs when the scene
/// starts, or at once when added to a running scene; <see cref="Start"/> runs before its first
/// update. Updates skip a behaviour whose node is hidden.
/// </summary>
// OwnSteps asks each kind which steps it overrides: a trimmed build keeps every kind's non-public methods for it.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour
{
    private Engine? mEngine;

    protected Behaviour()
    {
        (HasUpdate, HasFixedUpdate) = OwnSteps.Of(GetType());
    }

    public Engine Engine => mEngine ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    /// <summary>The node this behaviour sits on, if any; its routines end when the node is hidden.</summary>
    public Node? Node { get; internal set; }

    public bool IsRemoved { get; private set; }

    internal bool Started { get; set; }

    internal bool Awoken { get; set; }

    /// <summary>Whether this kind of behaviour has an update of its own.</summary>
    internal bool HasUpdate { get; }

    /// <summary>Whether this kind of behaviour has a fixed step of its own.</summary>
    internal bool HasFixedUpdate { get; }

    /// <summary>Shown in the hierarchy (or not on a node) and not removed.</summary>
    public bool IsActive => !IsRemoved && (Node == null || Node.ActiveInHierarchy);

    protected GameTime Time => Engine.Time;

    protected DebugLog Log => Engine.Log;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs the routine up to its first wait now, then on the loop. It ends with this behaviour's node.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Scheduler.Start(routine, this, Node);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Scheduler.StopOwnedBy(this);

    /// <summary>
    /// Claims the scene's single instance of T for this object. When a live one exists already, this
    /// object removes itself and the call returns false.
    /// </summary>
    protected bool ClaimInstance<T>()
        where T : Behaviour
    {
        if (Engine.Instances.TryClaim((T)(object)this))
        {
            return true;
        }

        Remove();
        return false;
    }

    /// <summary>Takes this behaviour out of the scene: no more calls, its routines end.</summary>
    public void Remove()
    {
        if (IsRemoved)
        {
            return;
        }

        IsRemoved = true;
        mEngine?.Scheduler.StopOwnedBy(this);
        mEngine?.Instances.Release(this);
        OnDestroy();
    }

    internal void Bind(Engine engine) => mEngine = engine;
}
