// Writes the game's icon as files a desktop reads: PNG images at the freedesktop sizes, a Windows .ico and a macOS .icns.
using System.Buffers.Binary;
using System.IO.Compression;
using Unchain.Engine;

namespace Unchain.Desktop;

public static class IconFiles
{
    /// <summary>The sizes the hicolor icon theme has folders for, up to the largest a desktop shows.</summary>
    public static IReadOnlyList<int> HicolorSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows picks from: the title bar and taskbar, the explorer views, the large tiles.</summary>
    public static IReadOnlyList<int> WindowsSizes { get; } = [16, 20, 24, 32, 40, 48, 64, 128, 256];

    /// <summary>The sizes handed to the window: the title bar, the task switcher and a large dock.</summary>
    public static IReadOnlyList<int> WindowSizes { get; } = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The images of a macOS icon by their type codes: each side at 1x and at 2x, from the Finder's list view to the
    /// 1024 pixels of a Retina Dock's largest size. Every one of these types holds a PNG image.
    /// </summary>
    public static IReadOnlyList<(string Type, int Size)> MacImages { get; } =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>Writes <c>hicolor/NxN/apps/NAME.png</c> for every hicolor size under <paramref name="folder"/>, NAME.ico and NAME.icns beside it; the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(UiSprite icon, string name, string folder)
    {
        var written = new List<string>();
        foreach (int size in HicolorSizes)
        {
            var path = HicolorPath(folder, size, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, Png(icon.Paint(size), size));
            written.Add(path);
        }
        var ico = Path.Combine(folder, name + ".ico");
        File.WriteAllBytes(ico, Ico(icon));
        written.Add(ico);
        var icns = Path.Combine(folder, name + ".icns");
        File.WriteAllBytes(icns, Icns(icon));
        written.Add(icns);
        return written;
    }

    /// <summary>Where the icon theme looks for an application icon of one size under an icons folder.</summary>
    public static string HicolorPath(string iconsFolder, int size, string name) =>
        Path.Combine(iconsFolder, "hicolor", $"{size}x{size}", "apps", name + ".png");

    /// <summary>A Windows icon holding every Windows size, each stored as a PNG image (read since Windows Vista).</summary>
    public static byte[] Ico(UiSprite icon)
    {
        var images = WindowsSizes.Select(size => Png(icon.Paint(size), size)).ToArray();
        const int HeaderSize = 6, EntrySize = 16;
        int offset = HeaderSize + EntrySize * images.Length;
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        file.Write(header);
        Span<byte> entry = stackalloc byte[EntrySize];
        for (int i = 0; i < images.Length; i++)
        {
            int size = WindowsSizes[i];
            entry.Clear();
            // A side of 256 is written as 0: the field is one byte.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>
    /// A macOS icon: the magic "icns" and the whole length, then each image as its type code, its length with these
    /// eight bytes, and the PNG itself; every number big-endian.
    /// </summary>
    public static byte[] Icns(UiSprite icon)
    {
        var pngs = MacImages.Select(image => image.Size).Distinct().ToDictionary(size => size, size => Png(icon.Paint(size), size));
        const int HeaderSize = 8;
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[HeaderSize];
        System.Text.Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], HeaderSize + MacImages.Sum(image => HeaderSize + pngs[image.Size].Length));
        file.Write(header);
        foreach (var (type, size) in MacImages)
        {
            System.Text.Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], HeaderSize + pngs[size].Length);
            file.Write(header);
            file.Write(pngs[size]);
        }
        return file.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG of a square of <paramref name="size"/> pixels (rows from the top, straight alpha).</summary>
    public static byte[] Png(byte[] rgba, int size)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, size * size * 4);
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using (var data = new MemoryStream())
        {
            using (var z = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < size; y++)
                {
                    z.WriteByte(0); // no row filter
                    z.Write(rgba, y * size * 4, size * 4);
                }
            WriteChunk(file, "IDAT", data.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>The CRC every PNG chunk ends with (the zlib polynomial, bit by bit: icons are small).</summary>
    static class Crc32
    {
        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
            return crc;
        }
    }
}
