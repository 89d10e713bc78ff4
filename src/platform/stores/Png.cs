/*
 * Converts between encoded picture bytes and textures through the Stb libraries, with four bytes
 * per pixel in R, G, B, A order both ways. Decode wraps TryDecode and turns its error text into a
 * log line, while Encode builds the PNG in memory. No state is kept between calls.
 */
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

    /// <summary>Decodes without logging; <paramref name="error"/> says why it failed.</summary>
    internal static bool TryDecode(byte[] bytes, string name, out Texture? texture, out string? error)
    {
        texture = null;
        error = null;
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }

        try
        {
            // Asking for RGBA makes the decoder expand grey or RGB pictures, so the four-byte
            // steps below hold for them too.
            var image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            // A 2 x 3 picture needs at least 24 bytes; with fewer, the copy loop would run off the
            // end.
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
            // A decoder exception on corrupt bytes becomes the error text, so the caller gets
            // false instead of a throw.
            error = e.Message;
            return false;
        }
    }
}
