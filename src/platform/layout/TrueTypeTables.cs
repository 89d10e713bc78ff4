/*
 * Reads glyph advances and the codepoint-to-glyph mapping straight from the big-endian bytes of a
 * font file. The constructor walks the table directory once and keeps where the needed tables
 * start. ReadAtlasAdvances and ReadCharacterMap work from those positions and do not depend on
 * each other, so either may be called first. The character map is read in two steps:
 * FindUnicodeSubtable picks a subtable, and its format number picks the reader. Each read passes
 * through Bytes, where the bounds check sits.
 */
using System.Buffers.Binary;

namespace Deepvein.Platform;

/// <summary>
/// The few tables of a TrueType file that text measurement needs. Every read is bounds-checked; a
/// damaged file ends in <see cref="InvalidDataException"/>, never in an index fault.
/// </summary>
internal readonly ref struct TrueTypeTables
{
    private readonly ReadOnlySpan<byte> mFile;
    private readonly int mCmap;
    private readonly int mHhea;
    private readonly int mHmtx;
    private readonly int mMaxp;

    public TrueTypeTables(ReadOnlySpan<byte> file)
    {
        mFile = file;
        var tables = U16(4);
        int head = 0, cmap = 0, hhea = 0, hmtx = 0, maxp = 0;
        for (var i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes long and follow a 12-byte header, so record 2 starts
            // at byte 44. The tag comes first and the table's offset, counted from the start of
            // the file, is 8 bytes in.
            var record = 12 + (16 * i);
            var offset = (int)U32(record + 8);
            switch (Tag(record))
            {
                case "head": head = offset; break;
                case "cmap": cmap = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "maxp": maxp = offset; break;
            }
        }

        // Zero can mean "not found" because the file's own header occupies offset 0.
        if (head == 0 || cmap == 0 || hhea == 0 || hmtx == 0 || maxp == 0)
        {
            throw new InvalidDataException("a head, cmap, hhea, hmtx or maxp table is missing");
        }

        UnitsPerEm = U16(head + 18);
        mCmap = cmap;
        mHhea = hhea;
        mHmtx = hmtx;
        mMaxp = maxp;
    }

    public int UnitsPerEm { get; }

    /// <summary>
    /// Each glyph's advance in whole pixels of a font rasterised at <paramref name="pixelHeight"/>
    /// (scaled so the ascender-to-descender height is that many pixels, then truncated), as the
    /// window's rasteriser keeps them.
    /// </summary>
    public int[] ReadAtlasAdvances(int pixelHeight)
    {
        var ascent = S16(mHhea + 4);
        var descent = S16(mHhea + 6);
        var metrics = U16(mHhea + 34);
        var glyphs = U16(mMaxp + 4);
        // Guards the division below and the index metrics - 1, which would be negative with no
        // metrics.
        if (metrics == 0 || ascent - descent <= 0)
        {
            throw new InvalidDataException("the hhea table is empty");
        }

        // Descent is normally negative, so the subtraction adds the two parts. With ascent 1900,
        // descent -500 and 48 pixels the scale is 0.02, and an advance of 1230 units (24.6 pixels)
        // is stored as 24.
        var scale = pixelHeight / (float)(ascent - descent);
        var advances = new int[Math.Max(glyphs, metrics)];
        for (var g = 0; g < advances.Length; g++)
        {
            // Glyphs past the last long metric share its advance.
            var units = U16(mHmtx + (4 * Math.Min(g, metrics - 1)));
            advances[g] = (int)(units * scale);
        }

        return advances;
    }

    /// <summary>Codepoint to glyph: a table for the basic plane and a map for the rest.</summary>
    public (ushort[] Bmp, Dictionary<int, ushort> Wide) ReadCharacterMap()
    {
        // Unmapped characters read as glyph 0 here, but have no key at all in the wide map.
        var bmp = new ushort[0x10000];
        var wide = new Dictionary<int, ushort>();
        var subtable = FindUnicodeSubtable();
        switch (U16(subtable))
        {
            case 4:
                ReadFormat4(subtable, bmp);
                break;
            case 12:
                ReadFormat12(subtable, bmp, wide);
                break;
            default:
                throw new InvalidDataException("the character map is in format " + U16(subtable) + ", which is not read");
        }

        return (bmp, wide);
    }

    private int FindUnicodeSubtable()
    {
        var count = U16(mCmap + 2);
        var found = 0;
        var foundFull = false;
        for (var i = 0; i < count; i++)
        {
            var record = mCmap + 4 + (8 * i);
            var platform = U16(record);
            var encoding = U16(record + 2);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var full = (platform == 3 && encoding == 10) || (platform == 0 && encoding >= 4);
            // The first Unicode subtable is taken, then replaced only by the first full one. With
            // records (0, 3), (3, 1), (3, 10) the choice moves from the first to the third.
            if (unicode && (found == 0 || (full && !foundFull)))
            {
                found = mCmap + (int)U32(record + 4);
                foundFull = full;
            }
        }

        if (found == 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }

        return found;
    }

    private void ReadFormat4(int table, ushort[] bmp)
    {
        // The field holds twice the segment count.
        var segments = U16(table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var ranges = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var end = U16(ends + (2 * s));
            var start = U16(starts + (2 * s));
            var delta = U16(deltas + (2 * s));
            var rangeAt = ranges + (2 * s);
            var range = U16(rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // Delta wraps modulo 65536, which lets it act as a negative shift: character
                    // 65 with delta 65500 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own word's position: with rangeAt 200,
                    // range 40 and the segment's third character, the glyph is read at 244.
                    glyph = U16(rangeAt + range + (2 * (c - start)));
                    // Zero means a missing glyph and must not be shifted by delta.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                bmp[c] = (ushort)glyph;
            }
        }
    }

    private void ReadFormat12(int table, ushort[] bmp, Dictionary<int, ushort> wide)
    {
        var groups = U32(table + 12);
        for (var g = 0L; g < groups; g++)
        {
            var group = table + 16 + (int)(12 * g);
            var first = U32(group);
            var last = U32(group + 4);
            var glyph = U32(group + 8);
            // Checked before the loop, since the upper bound also limits how many entries one
            // group can add.
            if (last < first || last > 0x10FFFF)
            {
                throw new InvalidDataException("a character group runs past the last codepoint");
            }

            for (var c = first; c <= last; c++)
            {
                var index = (ushort)(glyph + (c - first));
                if (c < 0x10000)
                {
                    bmp[c] = index;
                }
                else
                {
                    wide[(int)c] = index;
                }
            }
        }
    }

    private string Tag(int at) => System.Text.Encoding.ASCII.GetString(Bytes(at, 4));

    private ReadOnlySpan<byte> Bytes(int at, int count)
    {
        // Subtracting count from the length, not adding it to the position, avoids overflow when
        // the position is near the largest int.
        if (at < 0 || count < 0 || at > mFile.Length - count)
        {
            throw new InvalidDataException("the file ends inside a table");
        }

        return mFile.Slice(at, count);
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Bytes(at, 2));

    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(Bytes(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Bytes(at, 4));
}
