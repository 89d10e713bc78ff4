/*
 * Collects the resources of a PE file into a flat list by walking its type, id and language
 * directories. Read copies the directory's bytes and lets Entries decode each level, while
 * Subdirectory turns an entry's offset into the position of the next one. The last level leads to
 * a data entry, whose content is fetched from the image separately.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Deepvein.Tests.Support;

/// <summary>One resource of a PE file: its type and id (the first language's data).</summary>
internal sealed record PeResource(int Type, int Id, byte[] Data);

/// <summary>Walks the three levels (type, id, language) of a PE file's resource directory.</summary>
internal static class PeResources
{
    /// <summary>
    /// In an offset the high bit marks a further directory; in a name field it marks a string name.
    /// </summary>
    private const uint SubdirectoryBit = 0x8000_0000;

    public static List<PeResource> Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var directory = pe.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        var result = new List<PeResource>();
        if (directory.Size == 0)
        {
            return result;
        }

        // Entry offsets count from the start of the resource directory, so they index this copy
        // directly.
        var section = pe.GetSectionData(directory.RelativeVirtualAddress);
        var bytes = section.GetContent(0, directory.Size).ToArray();
        foreach (var (type, typeOffset) in Entries(bytes, 0))
        {
            foreach (var (id, idOffset) in Entries(bytes, Subdirectory(typeOffset)))
            {
                var (_, languageOffset) = Entries(bytes, Subdirectory(idOffset)).First();
                // IMAGE_RESOURCE_DATA_ENTRY: the data's RVA and size.
                var dataRva = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)languageOffset));
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan((int)languageOffset + 4));
                // The data's address is relative to the image, not the directory, so it needs its
                // own section lookup.
                var data = pe.GetSectionData(dataRva).GetContent(0, size).ToArray();
                result.Add(new PeResource(type, id, data));
            }
        }

        return result;
    }

    /// <summary>
    /// Clears the flag to get the position: 0x80000018 becomes 24.
    /// </summary>
    private static int Subdirectory(uint offset) =>
        (offset & SubdirectoryBit) != 0 ? (int)(offset & ~SubdirectoryBit) : throw new InvalidDataException("a resource entry where a directory was expected");

    /// <summary>The (id, offset) entries of the directory at <paramref name="at"/>; names count as id -1.</summary>
    private static List<(int Id, uint Offset)> Entries(byte[] bytes, int at)
    {
        var span = bytes.AsSpan(at);
        var named = BinaryPrimitives.ReadUInt16LittleEndian(span[12..]);
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(span[14..]);
        var entries = new List<(int, uint)>();
        for (var i = 0; i < named + numbered; i++)
        {
            // Entries of 8 bytes follow a 16-byte header, so entry 2 starts at byte 32.
            var entry = span.Slice(16 + (8 * i), 8);
            var name = BinaryPrimitives.ReadUInt32LittleEndian(entry);
            entries.Add(((name & SubdirectoryBit) != 0 ? -1 : (int)name, BinaryPrimitives.ReadUInt32LittleEndian(entry[4..])));
        }

        return entries;
    }
}
