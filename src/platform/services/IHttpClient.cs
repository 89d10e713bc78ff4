namespace Deepvein.Platform;

/// <summary>
/// One HTTP GET at a time, answered later: the completion runs on the engine's main thread between
/// frames (posted to the engine that is current when <see cref="Get"/> is called), never inside the
/// call. Call it from the main thread of a running engine. A client never throws for a bad address
/// or a failed request; it answers with a reading that carries the error text.
/// </summary>
public interface IHttpClient
{
    void Get(string url, Action<HttpReading> done);
}
