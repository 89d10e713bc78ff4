using System.Globalization;

namespace Deepvein.Platform;

/// <summary>
/// What one GET brought back: either the error text of a request that got no response (a
/// transport failure: no connection, a time-out, a bad address), or the response's status and
/// headers, whatever the status. Header names are matched without regard to case.
/// </summary>
public sealed class HttpReading
{
    private static readonly IReadOnlyDictionary<string, string> sNoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    private HttpReading(string? error, int status, IReadOnlyDictionary<string, string> headers)
    {
        Error = error;
        Status = status;
        Headers = headers;
        Date = headers.TryGetValue("date", out var date) && HttpDate.TryParse(date, out var parsed) ? parsed : null;
    }

    /// <summary>The request's error text when no response came; null when one did.</summary>
    public string? Error { get; }

    /// <summary>The response's status code (0 when no response came).</summary>
    public int Status { get; }

    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The "date" header as an instant, or null when it is absent or not an HTTP date.</summary>
    public DateTimeOffset? Date { get; }

    public bool IsTransportError => Error != null;

    public static HttpReading Fail(string error) =>
        new(string.IsNullOrEmpty(error) ? "Request failed" : error, 0, sNoHeaders);

    /// <summary>A response; the headers are copied.</summary>
    public static HttpReading FromResponse(int status, IEnumerable<KeyValuePair<string, string>> headers)
    {
        ArgumentNullException.ThrowIfNull(headers);
        var copy = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers)
        {
            copy[name] = value;
        }

        return new HttpReading(null, status, copy);
    }

    /// <summary>A response whose "Date" header names the given instant (in the RFC 1123 form).</summary>
    public static HttpReading WithDate(DateTimeOffset date, int status = 200) =>
        FromResponse(status, [new KeyValuePair<string, string>("Date", HttpDate.Format(date))]);

    public override string ToString() =>
        Error ?? "HTTP " + Status.ToString(CultureInfo.InvariantCulture)
            + (Headers.TryGetValue("date", out var date) ? " date " + date : " without a date");
}
