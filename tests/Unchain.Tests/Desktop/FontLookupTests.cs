// The interface's font files are asked of fontconfig once and kept in the data folder for later launches.
using Unchain.Desktop;
using Xunit;

namespace Unchain.Tests.Desktop;

/// <summary>
/// Calls UiFonts.FontFiles on a temporary data folder whose cache file the test has written
/// beforehand, once with paths that exist and once with paths that do not. The second case needs a
/// machine where a real lookup finds fonts.
/// </summary>
public sealed class FontLookupTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-fonts-").FullName;

    string Cache => Path.Combine(folder, UiFonts.CacheFileName);

    [Fact]
    public void A_kept_lookup_whose_files_are_still_there_is_used_as_it_is()
    {
        var regular = Path.Combine(folder, "Regular.ttf");
        var bold = Path.Combine(folder, "Bold.ttf");
        // Empty files will do, as a kept path is checked for being there and not for holding a
        // font.
        File.WriteAllText(regular, "");
        File.WriteAllText(bold, "");
        // The cache is two lines, the regular font's path and then the bold one's.
        File.WriteAllText(Cache, $"{regular}\n{bold}\n");

        Assert.Equal((regular, bold), UiFonts.FontFiles(folder));
    }

    [Fact]
    public void A_kept_lookup_naming_a_font_that_is_gone_is_asked_again_and_replaced()
    {
        File.WriteAllText(Cache, "/nowhere/Gone.ttf\n/nowhere/Gone-Bold.ttf\n");

        var (regular, bold) = UiFonts.FontFiles(folder);

        Assert.NotNull(regular);
        Assert.True(File.Exists(regular) && File.Exists(bold));
        Assert.Equal([regular!, bold!], File.ReadAllLines(Cache));
        Assert.Equal((regular, bold), UiFonts.FontFiles(folder));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
