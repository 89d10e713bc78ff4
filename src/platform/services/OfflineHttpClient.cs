namespace Deepvein.Platform;

/// <summary>The client of a host that has none: every request fails with "no time server".</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public const string ErrorText = "no time server";

    public static OfflineHttpClient Instance { get; } = new();

    public void Get(string url, Action<HttpReading> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var engine = Engine.Current
            ?? throw new InvalidOperationException("HTTP readings are delivered to a running engine: call Get from its main thread.");
        var reading = HttpReading.Fail(ErrorText);
        engine.Post(() => done(reading));
    }
}
