using System.Buffers.Binary;

namespace Deepvein.Tests.Support;

/// <summary>The images of a Windows icon, as the .ico directory or an executable's icon group lists them.</summary>
internal sealed record IconImage(int Width, int Height, byte[] Bytes);

/// <summary>Reads .ico files and the icon resources of a Windows executable or assembly.</summary>
internal static class IconFile
{
    private const int IconType = 3;
    private const int GroupIconType = 14;

    /// <summary>The images of an .ico file in its directory's order.</summary>
    public static List<IconImage> ReadIco(byte[] ico)
    {
        var span = ico.AsSpan();
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[2..]) != 1)
        {
            throw new InvalidDataException("not an icon file");
        }

        var images = new List<IconImage>();
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        for (var i = 0; i < count; i++)
        {
            var entry = span.Slice(6 + (16 * i), 16);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            images.Add(new IconImage(Size(entry[0]), Size(entry[1]), span.Slice(offset, length).ToArray()));
        }

        return images;
    }

    /// <summary>The images of the first icon group in a PE file's resources (the one Explorer shows), or an empty list.</summary>
    public static List<IconImage> ReadExecutable(string path)
    {
        var resources = PeResources.Read(path);
        var group = resources.FirstOrDefault(r => r.Type == GroupIconType);
        if (group == null)
        {
            return [];
        }

        var images = new List<IconImage>();
        var data = group.Data.AsSpan();
        var count = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        for (var i = 0; i < count; i++)
        {
            // GRPICONDIRENTRY: the .ico entry with the resource id in place of the file offset.
            var entry = data.Slice(6 + (14 * i), 14);
            var id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            var icon = resources.Single(r => r.Type == IconType && r.Id == id);
            images.Add(new IconImage(Size(entry[0]), Size(entry[1]), icon.Data));
        }

        return images;
    }

    private static int Size(byte stored) => stored == 0 ? 256 : stored;
}
