using System.Net.Http;

namespace Deepvein.Platform;

/// <summary>
/// The real client: a GET over one shared <see cref="HttpClient"/> with a time-out, which reads the
/// response headers only and lets the body go unread. The reply is posted to the engine that asked,
/// so the game sees it on its main thread between frames; nothing here blocks that thread.
/// </summary>
public sealed class HttpTimeClient : IHttpClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // Made at the first request: most starts ask no time server, and building the client's
    // handler costs start-up time.
    private readonly Lazy<HttpClient> mClient;

    public HttpTimeClient()
        : this(DefaultTimeout)
    {
    }

    public HttpTimeClient(TimeSpan timeout)
    {
        Timeout = timeout;
        mClient = new Lazy<HttpClient>(() => Create(timeout));
    }

    public TimeSpan Timeout { get; }

    public void Get(string url, Action<HttpReading> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var engine = Engine.Current
            ?? throw new InvalidOperationException("HTTP readings are delivered to a running engine: call Get from its main thread.");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            var bad = HttpReading.Fail("Not an http or https address: " + url);
            engine.Post(() => done(bad));
            return;
        }

        // Fire and forget: the task catches everything and always posts exactly one reading.
        _ = Send(uri, engine, done);
    }

    public void Dispose()
    {
        if (mClient.IsValueCreated)
        {
            mClient.Value.Dispose();
        }
    }

    private static HttpClient Create(TimeSpan timeout)
    {
        var client = new HttpClient(new SocketsHttpHandler
        {
            // The time server is named by the player; a redirect is followed, as a browser would.
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            ConnectTimeout = timeout,
        })
        {
            Timeout = timeout,
        };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Deepvein/1.0");
        return client;
    }

    private async Task Send(Uri uri, Engine engine, Action<HttpReading> done)
    {
        HttpReading reading;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await mClient.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            reading = HttpReading.FromResponse((int)response.StatusCode, Headers(response));
        }
        catch (Exception e)
        {
            reading = HttpReading.Fail(ErrorText(e));
        }

        engine.Post(() => done(reading));
    }

    /// <summary>The headers as sent (unvalidated, so an odd date reaches the reader as text).</summary>
    private static List<KeyValuePair<string, string>> Headers(HttpResponseMessage response)
    {
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var header in response.Headers.NonValidated)
        {
            headers.Add(new KeyValuePair<string, string>(header.Key, string.Join(", ", header.Value)));
        }

        foreach (var header in response.Content.Headers.NonValidated)
        {
            headers.Add(new KeyValuePair<string, string>(header.Key, string.Join(", ", header.Value)));
        }

        return headers;
    }

    private string ErrorText(Exception e) => e switch
    {
        TaskCanceledException { InnerException: TimeoutException } =>
            "Request timeout after " + Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s",
        HttpRequestException { InnerException: { } inner } http when !http.Message.Contains(inner.Message, StringComparison.Ordinal) =>
            http.Message + " (" + inner.Message + ")",
        _ => e.Message,
    };
}
