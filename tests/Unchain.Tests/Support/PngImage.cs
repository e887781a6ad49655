// Just enough of a PNG reader to look at the game's screenshots: 8-bit RGB or RGBA, not interlaced.
using System.Buffers.Binary;
using System.IO.Compression;

namespace Unchain.Tests.Support;

/// <summary>
/// Decodes a PNG file into RGBA bytes and lets tests look at its colours. Read walks the file's
/// chunks, joins the IDAT data, inflates it and undoes each row's filter with the help of Paeth,
/// then hands the finished array to the constructor. The instance keeps that array without copying
/// it; the indexer reads from it and leaves alpha out, and the colour count goes through the
/// indexer.
/// </summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] pixels; // RGBA, row by row
    public PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; pixels = rgba; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        // Four bytes a pixel: in an image 10 wide, pixel (3, 2) starts at (2 * 10 + 3) * 4 = 92.
        get { int i = (y * Width + x) * 4; return (pixels[i], pixels[i + 1], pixels[i + 2]); }
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, colorType = 0, pos = 8;
        using var idat = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, its data and a 4-byte checksum, hence 8 bytes
        // to read a header and a step of 12 plus the length.
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read here");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here") };
        // The IDAT chunks are pieces of one zlib stream, so inflating waits until they are joined
        // and starts from the buffer's beginning.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();
        int stride = width * channels;
        // Zeros stand in for the row above the first one; after each row the buffers swap, so prev
        // holds the row above already unfiltered.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is a filter byte and then stride bytes: 10 RGB pixels make a stride of 30,
            // so row 2 starts at 62.
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same channel's byte to the left, above and above left; left of the first
                // pixel counts as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low 8 bits, as the filters count modulo 256: 200 + 100 gives
                // 44.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels]; rgba[o + 1] = cur[x * channels + 1]; rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b: for 10, 20, 12 the
        // target is 18 and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many distinct colours a coarse sample of the image holds (a blank frame has one).</summary>
    public int DistinctColoursSampled(int step = 7)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
            for (int x = 0; x < Width; x += step)
            {
                var (r, g, b) = this[x, y];
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }
}
