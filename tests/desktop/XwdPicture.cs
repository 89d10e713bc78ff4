using System.Buffers.Binary;
using System.Numerics;
using Deepvein.Platform;
using Xunit;

namespace Deepvein.Tests.Desktop;

/// <summary>
/// Reads the picture xwd (x11-apps) takes of an X screen: a big-endian header of 25 numbers, the
/// window's name, a colour map, then the pixels in the server's byte order. Only what a true-colour
/// screen of 24 or 32 bits a pixel gives, as Xvfb's, is read.
/// </summary>
internal static class XwdPicture
{
    private const int HeaderFields = 25;
    private const int ColourEntryBytes = 12;

    public static Texture Read(byte[] file, string name)
    {
        Assert.True(file.Length >= HeaderFields * 4, $"{name} is too short for an xwd picture ({file.Length} bytes).");
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        var version = Field(1);
        var format = Field(2);
        var width = (int)Field(4);
        var height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var masks = new[] { Field(14), Field(15), Field(16) };
        var colours = (int)Field(19);

        // Version 7, ZPixmap (2): what xwd writes.
        Assert.True(version == 7 && format == 2 && bitsPerPixel is 24 or 32, $"{name}: xwd version {version}, format {format}, {bitsPerPixel} bits a pixel is not read here.");
        var start = headerSize + (colours * ColourEntryBytes);
        Assert.True(width > 0 && height > 0 && file.Length >= start + ((long)bytesPerLine * height), $"{name}: {width} x {height} pixels do not fit its {file.Length} bytes.");

        var bytesPerPixel = bitsPerPixel / 8;
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var row = start + (y * bytesPerLine);
            for (var x = 0; x < width; x++)
            {
                var at = row + (x * bytesPerPixel);
                uint value = 0;
                for (var b = 0; b < bytesPerPixel; b++)
                {
                    var shift = lsbFirst ? 8 * b : 8 * (bytesPerPixel - 1 - b);
                    value |= (uint)file[at + b] << shift;
                }

                pixels[(y * width) + x] = new Color32(Channel(value, masks[0]), Channel(value, masks[1]), Channel(value, masks[2]), 255);
            }
        }

        return new Texture(width, height, pixels, name);
    }

    /// <summary>The channel under the mask, scaled to 8 bits.</summary>
    private static byte Channel(uint value, uint mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        var bits = BitOperations.PopCount(mask);
        var raw = (value & mask) >> BitOperations.TrailingZeroCount(mask);
        return (byte)(bits >= 8 ? raw >> (bits - 8) : raw * 255 / ((1u << bits) - 1));
    }
}
