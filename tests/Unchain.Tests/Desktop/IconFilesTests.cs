// The icon files written for desktops: a Windows .ico that holds every size as a PNG, and the hicolor folders.
using System.Buffers.Binary;
using Unchain.Desktop;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Desktop;

/// <summary>
/// Writes the game's icon out in its desktop formats and reads the results back. The first test
/// walks the .ico bytes by hand, entry by entry, and decodes each embedded picture; the second
/// checks the folder tree that WriteAll leaves. Both work in a temporary folder that is deleted
/// even when an assertion fails.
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
            // An .ico opens with three 16-bit numbers: a reserved 0, the type, which is 1 for
            // icons, and the count of images.
            Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            var sizes = new List<int>();
            // Where the next image must begin. The first follows the 6-byte header and the 16-byte
            // entries, so with two entries it would be at 38.
            int end = 6 + 16 * count;
            for (int i = 0; i < count; i++)
            {
                var entry = ico.AsSpan(6 + 16 * i, 16);
                // Width and height have one byte each, which cannot hold 256, so the format writes
                // that size as 0.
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
            // Nothing may follow the last image.
            Assert.Equal(ico.Length, end);
            Assert.Equal(IconFiles.WindowsSizes, sizes);
            // Named outright, since the comparison above would still pass if a size were dropped
            // from WindowsSizes itself.
            Assert.Contains(16, sizes);
            Assert.Contains(256, sizes);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Writing_the_icons_fills_the_hicolor_folders_and_puts_the_ico_beside_them()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-icons-").FullName;
        try
        {
            var written = IconFiles.WriteAll(GameIcon.Sprite, "unchain", folder);

            Assert.Contains(Path.Combine(folder, "unchain.ico"), written);
            foreach (int size in IconFiles.HicolorSizes)
            {
                var image = PngImage.Read(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", "unchain.png"));
                Assert.Equal((size, size), (image.Width, image.Height));
            }
            // One PNG for each size and the .ico; a stray file anywhere below the folder breaks
            // the count.
            Assert.Equal(IconFiles.HicolorSizes.Count + 1, Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Length);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
