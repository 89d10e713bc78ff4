using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Deepvein.Platform;

namespace Deepvein.State;

/// <summary>
/// Reads the JSON tables: object members are matched to record fields by their exact names,
/// members a record lacks are ignored and fields the JSON lacks keep their zero value. A table that
/// cannot be read leaves its owner without a table (null) and says why in one error line; it never
/// throws. The readers are <see cref="TableJsonContext"/>'s, made at build time.
/// </summary>
public static class TableLoader
{

    /// <summary>Loads and parses a one-object table. A missing asset is logged by the store.</summary>
    public static T? Load<T>(IAssetStore assets, string path, DebugLog log)
        where T : class
    {
        var text = assets.LoadText(path);
        return text == null ? null : Parse<T>(text, path, log);
    }

    /// <summary>Loads and parses an array table. A missing asset is logged by the store.</summary>
    public static T[]? LoadArray<T>(IAssetStore assets, string path, DebugLog log)
        where T : class
    {
        var text = assets.LoadText(path);
        return text == null ? null : ParseArray<T>(text, path, log);
    }

    /// <summary>The record held by <paramref name="text"/>, or null (with one error line) when there is none.</summary>
    public static T? Parse<T>(string text, string path, DebugLog log)
        where T : class
    {
        if (text.Length == 0)
        {
            log.LogError("empty string in " + path);
            return null;
        }

        if (TableJsonContext.Default.GetTypeInfo(typeof(T)) is not JsonTypeInfo<T> reader)
        {
            log.LogError("Table " + path + " has no reader for " + typeof(T).Name + " (TableJsonContext lists the table types)");
            return null;
        }

        T? result;
        try
        {
            result = JsonSerializer.Deserialize(text, reader);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            log.LogError("Table " + path + " is not valid JSON: " + e.Message);
            return null;
        }

        if (result == null)
        {
            log.LogError("Table " + path + " holds no table (null)");
        }

        return result;
    }

    /// <summary>
    /// The rows held by <paramref name="text"/> in file order, or null (with one error line) when
    /// there are none. A null row would break the owner's indexing by position, so it rejects the
    /// whole table.
    /// </summary>
    public static T[]? ParseArray<T>(string text, string path, DebugLog log)
        where T : class
    {
        var rows = Parse<T[]>(text, path, log);
        if (rows == null)
        {
            return null;
        }

        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i] == null)
            {
                log.LogError("Table " + path + " is not valid JSON: row " + i.ToString(CultureInfo.InvariantCulture) + " is null");
                return null;
            }
        }

        return rows;
    }
}
