namespace Deepvein.Platform;

/// <summary>A list of listeners with one argument (a toggle's state, a slider's value).</summary>
public sealed class GameEvent<T>
{
    private readonly List<Action<T>> mListeners = new();

    public void AddListener(Action<T> listener) => mListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    public int ListenerCount => mListeners.Count;

    public void Invoke(T value)
    {
        for (var i = 0; i < mListeners.Count; i++)
        {
            mListeners[i](value);
        }
    }
}
