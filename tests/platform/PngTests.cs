/*
 * Checks PNG encoding and decoding by round trip, by widening a grey picture, and by feeding in
 * broken bytes. Decoding reports failure as a null result plus one line in the log, so the tests
 * read a memory sink attached to the log they pass in.
 */
using Deepvein.Platform;
using Xunit;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Deepvein.Tests.Platform;

public sealed class PngTests
{
    private readonly MemoryLogSink mSink = new();
    private readonly DebugLog mLog = new();

    /// <summary>
    /// xunit builds a new instance for each test case, so the error list starts empty and
    /// single-error checks hold.
    /// </summary>
    public PngTests()
    {
        mLog.AddSink(mSink);
    }

    [Fact]
    public void A_painted_profile_picture_survives_encode_and_decode()
    {
        var painted = new Texture(40, 40, "Profile_Custom");
        // Pixel (6, 16) gets alpha 256 % 256 = 0 but the colour 36, 96, 66, so a codec that clears
        // or premultiplies hidden colours would fail the comparison.
        for (int y = 0; y < 40; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                // Every channel varies, transparent pixels included.
                painted.SetPixel(x, y, new Color32((byte)(x * 6), (byte)(y * 6), (byte)((x + y) * 3), (byte)((x * 40 + y) % 256)));
            }
        }

        var decoded = Png.Decode(Png.Encode(painted), "Profile_Custom", mLog);

        Assert.NotNull(decoded);
        Assert.Equal((40, 40), (decoded.Width, decoded.Height));
        // Compares the pixels in order; a flipped or transposed picture would fail as well.
        Assert.Equal(painted.Pixels.ToArray(), decoded.Pixels.ToArray());
        Assert.Equal("Profile_Custom", decoded.Name);
        Assert.Empty(mSink.Errors);
    }

    [Fact]
    public void A_grey_png_is_widened_to_opaque_rgba()
    {
        using var stream = new MemoryStream();
        // One byte per pixel, two rows of two. A grey of 128 must come back as 128, 128, 128 with
        // alpha 255.
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[] { 0, 128, 255, 7 }, 2, 2, WriteComponents.Grey, stream);

        var decoded = Png.Decode(stream.ToArray(), "grey", mLog);

        Assert.NotNull(decoded);
        Assert.Equal(
            [new Color32(0, 0, 0, 255), new Color32(128, 128, 128, 255), new Color32(255, 255, 255, 255), new Color32(7, 7, 7, 255)],
            decoded.Pixels.ToArray());
    }

    /// <summary>
    /// No bytes, junk bytes, and bytes that begin like a PNG but stop after twelve.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Bytes_that_are_no_png_give_null_and_one_error_line(byte[] bytes)
    {
        Assert.Null(Png.Decode(bytes, "Profile_Custom.png", mLog));
        // Single both demands exactly one error and returns it for the check of its text.
        Assert.StartsWith("Could not decode the picture Profile_Custom.png: ", Assert.Single(mSink.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_truncated_png_gives_null()
    {
        // The front half is genuine, so this fails later than junk would; a partly decoded picture
        // must not be returned.
        byte[] bytes = Png.Encode(new Texture(8, 8));

        Assert.Null(Png.Decode(bytes[..(bytes.Length / 2)], "half", mLog));
        Assert.Single(mSink.Errors);
    }
}
