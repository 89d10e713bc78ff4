namespace Deepvein.Platform;

/// <summary>
/// The single instances of one running engine. Each host has its own, so scenes of parallel tests
/// never see each other's controllers; a scene change empties it.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, Behaviour> mInstances = new();

    public bool TryClaim<T>(T behaviour)
        where T : Behaviour
    {
        if (mInstances.TryGetValue(typeof(T), out var live) && !live.IsRemoved)
        {
            return ReferenceEquals(live, behaviour);
        }

        mInstances[typeof(T)] = behaviour;
        return true;
    }

    public T? Get<T>()
        where T : Behaviour =>
        mInstances.TryGetValue(typeof(T), out var live) && !live.IsRemoved ? (T)live : null;

    internal void Release(Behaviour behaviour)
    {
        foreach (var pair in mInstances)
        {
            if (ReferenceEquals(pair.Value, behaviour))
            {
                mInstances.Remove(pair.Key);
                return;
            }
        }
    }

    internal void Clear() => mInstances.Clear();
}
