namespace Deepvein.Platform;

/// <summary>A request made to a <see cref="ScriptedHttpClient"/>, waiting until a test answers it.</summary>
public sealed class ScriptedHttpRequest
{
    private readonly ScriptedHttpClient mClient;
    private readonly Engine mEngine;
    private readonly Action<HttpReading> mDone;

    internal ScriptedHttpRequest(ScriptedHttpClient client, Engine engine, string url, Action<HttpReading> done, int number)
    {
        mClient = client;
        mEngine = engine;
        Url = url;
        mDone = done;
        Number = number;
    }

    public string Url { get; }

    /// <summary>1 for the client's first request, 2 for the next, ...</summary>
    public int Number { get; }

    public bool Answered { get; private set; }

    /// <summary>Posts the reply: the requester sees it between the next frames.</summary>
    public void Answer(HttpReading reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (Answered)
        {
            throw new InvalidOperationException("Request " + Number.ToString(System.Globalization.CultureInfo.InvariantCulture) + " was answered already.");
        }

        Answered = true;
        mClient.Forget(this);
        mEngine.Post(() => mDone(reply));
    }

    public void Answer(DateTimeOffset date) => Answer(HttpReading.WithDate(date));

    public void Fail(string error) => Answer(HttpReading.Fail(error));
}
