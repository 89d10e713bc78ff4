/*
 * Lays out the icon as a 6-byte header, one 16-byte directory entry per image, then the PNG
 * streams in the same order. PngWriter encodes all images first, because the buffer size and the
 * offsets in the entries depend on the stream lengths.
 */
using System.Buffers.Binary;

namespace Deepvein.AssetGen.Core;

/// <summary>
/// Writes a Windows .ico file whose images are PNG streams (one per size), the form Windows reads
/// for every size since Vista.
/// </summary>
internal static class IcoWriter
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] Encode(IReadOnlyList<Canvas> images)
    {
        var pngs = images.Select(PngWriter.Encode).ToList();
        var bytes = new byte[HeaderSize + (EntrySize * images.Count) + pngs.Sum(p => p.Length)];
        var span = bytes.AsSpan();
        // The first two bytes stay zero as the format requires; type 1 means icon.
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        // Offsets count from the start of the file. With two images the first stream starts at 6 +
        // 32 = 38.
        var offset = HeaderSize + (EntrySize * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Width > 256 || image.Height > 256)
            {
                throw new ArgumentException("An icon image is at most 256 x 256, not " + image.Width + " x " + image.Height);
            }

            var entry = span.Slice(HeaderSize + (EntrySize * i), EntrySize);
            // A size of 256 is written as 0.
            entry[0] = (byte)(image.Width & 0xFF);
            entry[1] = (byte)(image.Height & 0xFF);
            // One colour plane and 32 bits per pixel, matching the RGBA streams PngWriter makes.
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }

        return bytes;
    }
}
