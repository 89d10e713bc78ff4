/*
 * Encodes a canvas as a PNG held in memory. Encode filters each row into a raw buffer, compresses
 * that buffer with Deflate, and wraps the result in IHDR, IDAT and IEND chunks. WriteChunk adds
 * the length and CRC to each chunk, using a table built once when the class is initialised.
 */
using System.Buffers.Binary;
using System.Text;

namespace Deepvein.AssetGen.Core;

/// <summary>Writes 8-bit RGBA PNG files with our own deflate, so the same canvas gives the same bytes.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Canvas c)
    {
        var rgba = c.ToRgbaBytes();
        var stride = c.Width * 4;
        // Each row takes one byte more than its pixels, for the filter number a decoder needs to
        // undo the filter.
        var raw = new byte[(stride + 1) * c.Height];
        var line = new byte[stride];
        for (var y = 0; y < c.Height; y++)
        {
            // Pick the filter with the smallest sum of absolute values (the usual heuristic).
            var best = 0;
            long bestScore = long.MaxValue;
            for (var f = 0; f <= 4; f++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Reading the byte as signed makes small negative differences cheap: 5 - 10
                    // wraps to 251, which counts as 5.
                    var v = (sbyte)Filter(f, rgba, y, i, stride);
                    score += Math.Abs((int)v);
                }
                // On a tie the lower filter number wins, which keeps the choice deterministic.
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }
            for (var i = 0; i < stride; i++)
            {
                line[i] = Filter(best, rgba, y, i, stride);
            }
            raw[y * (stride + 1)] = (byte)best;
            Array.Copy(line, 0, raw, (y * (stride + 1)) + 1, stride);
        }
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, c.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), c.Height);
        // Bit depth 8 and colour type 6 (RGBA). The three bytes left at zero mean deflate, the
        // standard filter set and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        WriteChunk(ms, "IHDR", ihdr);
        WriteChunk(ms, "IDAT", Deflate.ZlibCompress(raw));
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Predicts from the unfiltered pixels: left (4 bytes back, one pixel), above and above-left,
    /// each taken as 0 outside the image. The subtraction wraps modulo 256, so a decoder can add
    /// the prediction back exactly.
    /// </summary>
    private static byte Filter(int f, byte[] px, int y, int i, int stride)
    {
        var x = px[(y * stride) + i];
        var a = i >= 4 ? px[(y * stride) + i - 4] : (byte)0;
        var b = y > 0 ? px[((y - 1) * stride) + i] : (byte)0;
        var cc = y > 0 && i >= 4 ? px[((y - 1) * stride) + i - 4] : (byte)0;
        return f switch
        {
            0 => x,
            1 => (byte)(x - a),
            2 => (byte)(x - b),
            3 => (byte)(x - ((a + b) >> 1)),
            _ => (byte)(x - Paeth(a, b, cc)),
        };
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c. For 10, 20 and 12 the estimate is 18, so b wins
    /// at distance 2. Ties must go to a, then b, then c, as decoders assume that order.
    /// </summary>
    private static byte Paeth(byte a, byte b, byte c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers the type and the data but not the length. It starts with all bits set and
        // is inverted at the end.
        var crc = 0xFFFFFFFFu;
        crc = Crc(crc, typeBytes);
        crc = Crc(crc, data);
        var crcBytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc ^ 0xFFFFFFFFu);
        s.Write(crcBytes);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }
}
