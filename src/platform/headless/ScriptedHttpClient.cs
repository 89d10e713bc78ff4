namespace Deepvein.Platform;

/// <summary>
/// The time server of the headless host. A request takes the first queued reply if there is one;
/// otherwise it waits in <see cref="Pending"/> until the test answers it, so a test decides the
/// order in which overlapping requests come back. Replies are posted like real ones: the requester
/// sees them between frames, never inside the call that answered.
/// </summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    private readonly Queue<HttpReading> mQueued = new();
    private readonly List<ScriptedHttpRequest> mPending = new();
    private readonly List<string> mRequested = new();

    /// <summary>Requests still waiting for an answer, oldest first.</summary>
    public IReadOnlyList<ScriptedHttpRequest> Pending => mPending;

    /// <summary>The address of every request made, in order.</summary>
    public IReadOnlyList<string> Requested => mRequested;

    /// <summary>Called at each request, before any reply is posted (to look at the game at that moment).</summary>
    public Action<ScriptedHttpRequest>? OnRequest { get; set; }

    /// <summary>A reply for the next request that finds none waiting in the queue.</summary>
    public void Enqueue(HttpReading reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        mQueued.Enqueue(reply);
    }

    public void Enqueue(DateTimeOffset date) => Enqueue(HttpReading.WithDate(date));

    /// <summary>Answers the oldest waiting request.</summary>
    public void AnswerOldest(HttpReading reply) => Oldest().Answer(reply);

    public void AnswerOldest(DateTimeOffset date) => Oldest().Answer(date);

    /// <summary>Answers every waiting request with the same reply, oldest first; returns how many.</summary>
    public int AnswerAll(HttpReading reply)
    {
        var waiting = mPending.ToArray();
        foreach (var request in waiting)
        {
            request.Answer(reply);
        }

        return waiting.Length;
    }

    public int AnswerAll(DateTimeOffset date) => AnswerAll(HttpReading.WithDate(date));

    public void Get(string url, Action<HttpReading> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var engine = Engine.Current
            ?? throw new InvalidOperationException("HTTP readings are delivered to a running engine: call Get from its main thread.");
        mRequested.Add(url);
        var request = new ScriptedHttpRequest(this, engine, url, done, mRequested.Count);
        mPending.Add(request);
        OnRequest?.Invoke(request);
        if (!request.Answered && mQueued.TryDequeue(out var reply))
        {
            request.Answer(reply);
        }
    }

    internal void Forget(ScriptedHttpRequest request) => mPending.Remove(request);

    private ScriptedHttpRequest Oldest() =>
        mPending.Count > 0 ? mPending[0] : throw new InvalidOperationException("No request is waiting for an answer.");
}
