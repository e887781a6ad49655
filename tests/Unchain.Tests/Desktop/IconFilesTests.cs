// The icon files written for desktops: a Windows .ico and a macOS .icns that hold every size as a PNG, and the hicolor folders.
using System.Buffers.Binary;
using Unchain.Desktop;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Desktop;

/// <summary>
/// Checks the icon bytes that IconFiles makes from GameIcon.Sprite by walking their headers and
/// offsets by hand, then decoding each embedded image with PngImage. The two container tests parse
/// byte arrays held in memory, and write each image out to a temporary folder because PngImage
/// reads from a path. The last test has WriteAll fill a folder and inspects what lands there. The
/// tests share only the MacSides table, which none of them changes, and each deletes its own folder
/// even on failure, so they can run in any order.
/// </summary>
public sealed class IconFilesTests
{
    [Fact]
    public void The_ico_lists_every_windows_size_and_each_entry_is_a_png_of_that_size_where_the_directory_says()
    {
        var ico = IconFiles.Ico(GameIcon.Sprite);
        var folder = Directory.CreateTempSubdirectory("unchain-ico-").FullName;
        try
        {
            Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            var sizes = new List<int>();
            // The directory is a 6-byte header and 16 bytes an entry, so with three entries the
            // first image must start at 6 + 48 = 54. From there this holds where the next image
            // has to begin.
            int end = 6 + 16 * count;
            for (int i = 0; i < count; i++)
            {
                var entry = ico.AsSpan(6 + 16 * i, 16);
                // The side is stored in one byte, which stops at 255, so the format writes 256 as
                // 0.
                int side = entry[0] == 0 ? 256 : entry[0];
                Assert.Equal(entry[0], entry[1]);
                int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
                // The images follow the directory one after the other, each exactly where its entry points.
                Assert.Equal(end, offset);
                end = offset + length;
                var png = Path.Combine(folder, $"{i}.png");
                File.WriteAllBytes(png, ico.AsSpan(offset, length).ToArray());
                var image = PngImage.Read(png);
                Assert.Equal((side, side), (image.Width, image.Height));
                sizes.Add(side);
            }
            // No bytes may be left over after the last image.
            Assert.Equal(ico.Length, end);
            Assert.Equal(IconFiles.WindowsSizes, sizes);
            // The comparison above follows whatever WindowsSizes lists, so these two hold the
            // smallest and largest sizes in place even if that list changes.
            Assert.Contains(16, sizes);
            Assert.Contains(256, sizes);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The side each macOS image type stands for, as the Finder and the Dock read it.</summary>
    static readonly Dictionary<string, int> MacSides = new (string Type, int Side)[]
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    }.ToDictionary(image => image.Type, image => image.Side);

    [Fact]
    public void The_icns_holds_a_png_of_the_right_side_for_every_macos_image_type_one_after_another()
    {
        var icns = IconFiles.Icns(GameIcon.Sprite);
        var folder = Directory.CreateTempSubdirectory("unchain-icns-").FullName;
        try
        {
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            var types = new List<string>();
            // The loop steps by each image's own length, starting past the 8 bytes of signature
            // and total length.
            for (int at = 8; at < icns.Length;)
            {
                var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
                int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
                // An image's length counts its own 8-byte header. Checking it first keeps the
                // slice below in bounds and makes sure the walk moves forward.
                Assert.True(length > 8 && at + length <= icns.Length, $"the {type} image at {at} runs past the file");
                var png = Path.Combine(folder, type + ".png");
                File.WriteAllBytes(png, icns.AsSpan(at + 8, length - 8).ToArray());
                var image = PngImage.Read(png);
                // A type missing from MacSides throws here, which also fails the test.
                Assert.Equal((MacSides[type], MacSides[type]), (image.Width, image.Height));
                Assert.True(image.DistinctColoursSampled(step: Math.Max(1, image.Width / 16)) > 10, $"the {type} image is (nearly) blank");
                types.Add(type);
                at += length;
            }
            // Both sides are sorted, so the order in the file is free, but a missing or repeated
            // type fails.
            Assert.Equal(MacSides.Keys.Order(), types.Order());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Writing_the_icons_fills_the_hicolor_folders_and_puts_the_ico_and_the_icns_beside_them()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-icons-").FullName;
        try
        {
            var written = IconFiles.WriteAll(GameIcon.Sprite, "unchain", folder);

            Assert.Contains(Path.Combine(folder, "unchain.ico"), written);
            Assert.Equal(IconFiles.Icns(GameIcon.Sprite), File.ReadAllBytes(Path.Combine(folder, "unchain.icns")));
            foreach (int size in IconFiles.HicolorSizes)
            {
                var image = PngImage.Read(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", "unchain.png"));
                Assert.Equal((size, size), (image.Width, image.Height));
            }
            // One PNG for each hicolor size, plus the .ico and the .icns: a stray extra file fails
            // too.
            Assert.Equal(IconFiles.HicolorSizes.Count + 2, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Length);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
