using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Deepvein.Platform;

/// <summary>PNG pictures to and from textures, always as RGBA with row 0 at the top.</summary>
public static class Png
{
    /// <summary>The picture in <paramref name="bytes"/>, or null (with one error line) when it cannot be decoded.</summary>
    public static Texture? Decode(byte[] bytes, string name, DebugLog log)
    {
        if (TryDecode(bytes, name, out var texture, out string? error))
        {
            return texture;
        }

        log.LogError("Could not decode the picture " + name + ": " + error);
        return null;
    }

    public static byte[] Encode(Texture texture)
    {
        var pixels = texture.Pixels;
        var data = new byte[pixels.Length * 4];
        // Pixel i fills bytes i * 4 to i * 4 + 3, so pixel 2 lands in bytes 8 to 11.
        for (int i = 0; i < pixels.Length; i++)
        {
            var pixel = pixels[i];
            data[i * 4] = pixel.R;
            data[(i * 4) + 1] = pixel.G;
            data[(i * 4) + 2] = pixel.B;
            data[(i * 4) + 3] = pixel.A;
        }

        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The largest picture decoded: 4096 x 4096 pixels (64 MB as RGBA); larger ones are refused from their header.</summary>
    public const long MaxPixels = 4096L * 4096L;

    private static readonly byte[] sSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>True when the bytes start as a PNG file does.</summary>
    public static bool HasSignature(ReadOnlySpan<byte> bytes) => bytes.StartsWith(sSignature);

    /// <summary>
    /// The size a PNG declares in its header (the IHDR chunk right after the signature), read without
    /// decoding anything; false when the bytes do not start with such a header.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (bytes.Length < 24 || !HasSignature(bytes) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4));
        var h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            return false;
        }

        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>
    /// Decodes without logging; <paramref name="error"/> says why it failed. The size is read from the
    /// header first: more than <paramref name="maxPixels"/> pixels is refused undecoded.
    /// </summary>
    internal static bool TryDecode(byte[] bytes, string name, out Texture? texture, out string? error, long maxPixels = MaxPixels)
    {
        texture = null;
        error = null;
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }

        if (TryReadSize(bytes, out var declaredWidth, out var declaredHeight) && (long)declaredWidth * declaredHeight > maxPixels)
        {
            error = "the picture is " + declaredWidth.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x "
                + declaredHeight.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pixels, more than "
                + maxPixels.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pixels";
            return false;
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
            {
                error = "the picture has no pixels";
                return false;
            }

            var data = image.Data;
            var pixels = new Color32[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++)
            {
                pixels[i] = new Color32(data[i * 4], data[(i * 4) + 1], data[(i * 4) + 2], data[(i * 4) + 3]);
            }

            texture = new Texture(image.Width, image.Height, pixels, name);
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }
}
