using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Platform;

/// <summary>A number shown on a text that writes it only when the text is read.</summary>
public sealed class TextNumberTests
{
    [Fact]
    public void A_number_shown_many_times_is_written_once_when_read_and_a_value_set_after_it_wins()
    {
        var written = new List<double>();
        string Words(double number)
        {
            written.Add(number);
            return "n" + number;
        }

        var text = new Text("Gold", "0") { Width = 300, Height = 40 };
        for (var i = 1; i <= 5; i++)
        {
            text.ShowNumber(i, Words);
        }

        Assert.Empty(written);
        Assert.Equal("n5", text.Value);
        Assert.Equal("n5", text.Value);
        Assert.Equal(new[] { 5.0 }, written);

        text.ShowNumber(6, Words);
        text.Value = "set";
        Assert.Equal("set", text.Value);
        Assert.Equal(new[] { 5.0 }, written);

        // Laying the text out reads it: the box measures the words of the last number.
        text.ShowNumber(12345, Words);
        Assert.Equal("n12345".Length, text.Fitted.Codepoints.Length);
        Assert.Equal(new[] { 5.0, 12345.0 }, written);
    }
}
