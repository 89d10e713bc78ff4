/*
 * Turns a byte array into a zlib stream: two header bytes, one deflate block, then an Adler-32
 * checksum of the input. ZlibCompress walks the input once, looks up earlier positions through the
 * head and prev tables, and emits either a literal or a length and distance pair. Both kinds of
 * symbol go through the nested BitWriter, which packs bits into bytes and holds the partly filled
 * byte between calls. Whole bytes may be written just when that partial byte is empty, so Align
 * must run between the block and the checksum.
 */
namespace Deepvein.AssetGen.Core;

/// <summary>
/// A small zlib compressor (LZ77 with hash chains, one fixed-Huffman block). It is ours so that the
/// compressed bytes never change with the runtime's zlib.
/// </summary>
internal static class Deflate
{
    private const int WindowSize = 32768;
    private const int MaxMatch = 258;
    private const int MinMatch = 3;
    private const int HashBits = 15;
    private const int MaxChain = 96;

    private static readonly int[] LengthBase =
    [
        3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258,
    ];

    private static readonly int[] LengthExtra =
    [
        0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0,
    ];

    private static readonly int[] DistBase =
    [
        1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073,
        4097, 6145, 8193, 12289, 16385, 24577,
    ];

    private static readonly int[] DistExtra =
    [
        0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13,
    ];

    /// <summary>
    /// Empty input skips the loop and still gives a valid stream: header, end-of-block symbol and a
    /// checksum of 1.
    /// </summary>
    public static byte[] ZlibCompress(byte[] data)
    {
        var w = new BitWriter();
        w.WriteByte(0x78);
        w.WriteByte(0x01);
        // The final-block flag in one bit, then block type 1 (fixed Huffman codes) in two bits, so
        // no code tables need to be sent.
        w.Bits(1, 1);
        w.Bits(1, 2);
        var head = new int[1 << HashBits];
        // Position 0 is a real match candidate, so an empty bucket has to be marked with -1.
        Array.Fill(head, -1);
        var prev = new int[WindowSize];
        var i = 0;
        while (i < data.Length)
        {
            var bestLen = 0;
            var bestDist = 0;
            if (i + MinMatch <= data.Length)
            {
                var h = Hash(data, i);
                var cand = head[h];
                var chain = 0;
                // Candidates come newest first. The distance limit keeps the pair encodable and
                // also means the prev slot read below has not yet been reused for a newer
                // position.
                while (cand >= 0 && i - cand <= WindowSize && chain++ < MaxChain)
                {
                    var max = Math.Min(MaxMatch, data.Length - i);
                    var len = 0;
                    // The compare may run past i into the bytes being encoded, which is how runs
                    // compress: for five equal bytes, the first is a literal and the rest become
                    // length 4 at distance 1. It also rejects hash collisions.
                    while (len < max && data[cand + len] == data[i + len])
                    {
                        len++;
                    }
                    // Strictly greater keeps the nearest of equally long matches, and a smaller
                    // distance never needs more extra bits.
                    if (len > bestLen)
                    {
                        bestLen = len;
                        bestDist = i - cand;
                        if (len == max)
                        {
                            break;
                        }
                    }
                    var p = prev[cand % WindowSize];
                    // The chain must move strictly backwards, or the walk could revisit positions.
                    if (p >= cand)
                    {
                        break;
                    }
                    cand = p;
                }
            }
            var step = bestLen >= MinMatch ? bestLen : 1;
            if (bestLen >= MinMatch)
            {
                WriteLength(w, bestLen);
                WriteDistance(w, bestDist);
            }
            else
            {
                WriteLiteral(w, data[i]);
            }
            // Each position a match covers is hashed too, so later matches can start inside it.
            // The last two bytes of the input have no full triple and are left out.
            for (var k = 0; k < step; k++)
            {
                if (i + MinMatch <= data.Length)
                {
                    var h = Hash(data, i);
                    prev[i % WindowSize] = head[h];
                    head[h] = i;
                }
                i++;
            }
        }
        WriteLiteral(w, 256);
        w.Align();
        var adler = Adler32(data);
        w.WriteByte((byte)(adler >> 24));
        w.WriteByte((byte)(adler >> 16));
        w.WriteByte((byte)(adler >> 8));
        w.WriteByte((byte)adler);
        return w.ToArray();
    }

    /// <summary>
    /// Reads three bytes, so callers must first check that i + MinMatch fits in the data.
    /// </summary>
    private static int Hash(byte[] d, int i) => ((d[i] << 10) ^ (d[i + 1] << 5) ^ d[i + 2]) & ((1 << HashBits) - 1);

    /// <summary>
    /// Takes literals 0-255, end-of-block 256 and length symbols from 257, each range with its own
    /// fixed code width. For example 65 becomes 0x71 in 8 bits, 200 becomes 0x1C8 in 9 bits and 256
    /// becomes 0 in 7 bits.
    /// </summary>
    private static void WriteLiteral(BitWriter w, int v)
    {
        if (v < 144)
        {
            w.Code(0x30 + v, 8);
        }
        else if (v < 256)
        {
            w.Code(0x190 + (v - 144), 9);
        }
        else if (v < 280)
        {
            w.Code(v - 256, 7);
        }
        else
        {
            w.Code(0xC0 + (v - 280), 8);
        }
    }

    /// <summary>
    /// Finds the largest base not above len and sends the remainder as extra bits. Length 20 gives
    /// base 19 at index 12, so symbol 269 and then 1 in 2 bits.
    /// </summary>
    private static void WriteLength(BitWriter w, int len)
    {
        var idx = LengthBase.Length - 1;
        while (LengthBase[idx] > len)
        {
            idx--;
        }
        WriteLiteral(w, 257 + idx);
        w.Bits(len - LengthBase[idx], LengthExtra[idx]);
    }

    /// <summary>
    /// Works like WriteLength, but the symbol is a plain 5-bit code. Distance 100 gives base 97 at
    /// index 13, then 3 in 5 bits.
    /// </summary>
    private static void WriteDistance(BitWriter w, int dist)
    {
        var idx = DistBase.Length - 1;
        while (DistBase[idx] > dist)
        {
            idx--;
        }
        w.Code(idx, 5);
        w.Bits(dist - DistBase[idx], DistExtra[idx]);
    }

    private static uint Adler32(byte[] data)
    {
        uint a = 1;
        uint b = 0;
        foreach (var x in data)
        {
            // Reducing at every byte keeps both sums below 65521, so neither can overflow and each
            // fits its 16-bit half of the result.
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    private sealed class BitWriter
    {
        private readonly List<byte> mOut = [];
        private int mBitBuf;
        private int mBitCount;

        public void WriteByte(byte b) => mOut.Add(b);

        /// <summary>Writes the low n bits of v, least significant first.</summary>
        public void Bits(int v, int n)
        {
            for (var i = 0; i < n; i++)
            {
                mBitBuf |= ((v >> i) & 1) << mBitCount;
                mBitCount++;
                if (mBitCount == 8)
                {
                    mOut.Add((byte)mBitBuf);
                    mBitBuf = 0;
                    mBitCount = 0;
                }
            }
        }

        /// <summary>Writes a Huffman code of n bits, most significant first.</summary>
        public void Code(int code, int n)
        {
            for (var i = n - 1; i >= 0; i--)
            {
                Bits((code >> i) & 1, 1);
            }
        }

        public void Align()
        {
            if (mBitCount > 0)
            {
                mOut.Add((byte)mBitBuf);
                mBitBuf = 0;
                mBitCount = 0;
            }
        }

        public byte[] ToArray() => [.. mOut];
    }
}
