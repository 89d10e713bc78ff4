using System.Globalization;

namespace Deepvein.Platform;

/// <summary>
/// HTTP dates: the RFC 1123 form servers send ("Tue, 01 Dec 2026 12:00:00 GMT"), and the two
/// older forms a reader must still accept, RFC 850 ("Tuesday, 01-Dec-26 12:00:00 GMT") and the C
/// library's asctime ("Tue Dec  1 12:00:00 2026"). All are in GMT.
/// </summary>
public static class HttpDate
{
    private static readonly string[] sForms =
    [
        "r",
        "dddd, dd'-'MMM'-'yy HH':'mm':'ss 'GMT'",
        "ddd MMM d HH':'mm':'ss yyyy",
    ];

    public static bool TryParse(string? text, out DateTimeOffset value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        return DateTimeOffset.TryParseExact(
            text.Trim(),
            sForms,
            CultureInfo.InvariantCulture,
            DateTimeStyles.AllowInnerWhite | DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out value);
    }

    /// <summary>The RFC 1123 form of an instant.</summary>
    public static string Format(DateTimeOffset value) =>
        value.ToUniversalTime().ToString("r", CultureInfo.InvariantCulture);
}
