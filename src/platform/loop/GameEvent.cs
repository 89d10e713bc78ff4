/*
 * Runs its listeners synchronously in the order they were added; one that throws ends the call.
 */
namespace Deepvein.Platform;

/// <summary>A list of listeners without arguments (a button's click).</summary>
public sealed class GameEvent
{
    private readonly List<Action> mListeners = new();

    public void AddListener(Action listener) => mListeners.Add(listener);

    public void RemoveListener(Action listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    public int ListenerCount => mListeners.Count;

    public void Invoke()
    {
        // Count is re-read each pass, so a listener added meanwhile runs too.
        for (var i = 0; i < mListeners.Count; i++)
        {
            mListeners[i]();
        }
    }
}
