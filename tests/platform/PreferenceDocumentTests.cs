/*
 * Checks how preference values turn into JSON bytes and back, without touching a disk. One test
 * writes a filled MemoryPreferenceStore to a stream and reads the bytes into a second store. The
 * other feeds hand-made texts to PreferenceDocument.Read, which reports in two ways: a returned
 * reason when the whole document is refused (null when it is usable), and a list that collects the
 * keys it left out.
 */
using System.Text;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>The preferences file's text on its own: what is written reads back, and what is refused says why.</summary>
public sealed class PreferenceDocumentTests
{
    [Fact]
    public void Every_kind_of_value_reads_back_as_written()
    {
        var values = new MemoryPreferenceStore();
        values.SetString("Name", "광부 \"Kim\"\n");
        values.SetInt("Level", int.MinValue);
        values.SetFloat("Tiny", float.Epsilon);
        values.SetFloat("NotANumber", float.NaN);
        values.SetFloat("Up", float.PositiveInfinity);
        values.SetFloat("Down", float.NegativeInfinity);
        using var stream = new MemoryStream();
        PreferenceDocument.Write(stream, values);

        // A separate, empty store, so a value that was not read back would show up as a default.
        var read = new MemoryPreferenceStore();
        var bad = new List<string>();
        Assert.Null(PreferenceDocument.Read(stream.ToArray(), read, bad));

        Assert.Empty(bad);
        Assert.Equal("광부 \"Kim\"\n", read.GetString("Name"));
        Assert.Equal(int.MinValue, read.GetInt("Level"));
        Assert.Equal(float.Epsilon, read.GetFloat("Tiny"));
        Assert.True(float.IsNaN(read.GetFloat("NotANumber")));
        Assert.Equal(float.PositiveInfinity, read.GetFloat("Up"));
        Assert.Equal(float.NegativeInfinity, read.GetFloat("Down"));
    }

    /// <summary>
    /// The two reports can come together: with only "A": 1, the text is refused and "A" is listed
    /// too. A document that still has one good entry is readable. 1e300 is valid JSON but overflows
    /// a float, so "B" is dropped while "A" stays.
    /// </summary>
    public static TheoryData<string, string?, string[]> Documents => new()
    {
        // File text, why it is unreadable as a whole (null: readable), keys left out.
        { "", "the file is empty", Array.Empty<string>() },
        { "[1]", "the top level is not an object", Array.Empty<string>() },
        { "{\"A\": 1}", "the entry \"A\" is not a typed value", new[] { "A" } },
        { "{\"A\": {\"type\": \"int\", \"value\": 1}, \"B\": {\"type\": \"float\", \"value\": 1e300}}", null, new[] { "B" } },
        { "{\"A\": {\"type\": \"int\", \"value\": 2.5}, \"B\": {\"type\": \"string\", \"value\": \"b\"}}", null, new[] { "A" } },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_is_refused_whole_or_loses_only_its_untyped_entries(string text, string? reason, string[] badKeys)
    {
        var bad = new List<string>();
        Assert.Equal(reason, PreferenceDocument.Read(Encoding.UTF8.GetBytes(text), new MemoryPreferenceStore(), bad));
        Assert.Equal(badKeys, bad);
    }
}
