// Saves go where each system keeps application data, whatever system the build runs on.
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Storage;

public sealed class DataFolderTests
{
    const string Home = "/home/ann";

    // Each row: the system, its APPDATA and XDG_DATA_HOME ("-" for unset), and the folder expected, its parts joined.
    [Theory]
    [InlineData(SystemKind.Windows, @"C:\Users\ann\AppData\Roaming", "-", @"C:\Users\ann\AppData\Roaming|Unchain")]
    [InlineData(SystemKind.Windows, @"C:\Users\ann\AppData\Roaming", "/xdg", @"C:\Users\ann\AppData\Roaming|Unchain")]
    [InlineData(SystemKind.Windows, "-", "-", Home + "|AppData|Roaming|Unchain")]
    [InlineData(SystemKind.Windows, " ", "-", Home + "|AppData|Roaming|Unchain")]
    [InlineData(SystemKind.MacOS, "-", "-", Home + "|Library|Application Support|Unchain")]
    [InlineData(SystemKind.MacOS, "-", "/xdg", Home + "|Library|Application Support|Unchain")]
    [InlineData(SystemKind.Linux, "-", "-", Home + "|.local|share|unchain")]
    [InlineData(SystemKind.Linux, "-", "", Home + "|.local|share|unchain")]
    [InlineData(SystemKind.Linux, "-", "relative/data", Home + "|.local|share|unchain")]
    [InlineData(SystemKind.Linux, "/ignored", "/xdg", "/xdg|unchain")]
    public void Each_system_keeps_saves_in_its_own_application_data_folder(SystemKind system, string appData, string xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string> { ["APPDATA"] = appData, ["XDG_DATA_HOME"] = xdgDataHome };
        string? Variable(string name) => environment.TryGetValue(name, out var value) && value != "-" ? value : null;

        Assert.Equal(Path.Combine(expected.Split('|')), DataFolder.DefaultFor(system, Variable, Home));
    }

    // Each row: whether the earlier build's folder and the system's folder exist; the system's folder is the one used.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_saves_of_an_earlier_build_in_the_xdg_folder_come_along_once(bool earlierExists, bool newExists)
    {
        var root = Directory.CreateTempSubdirectory("unchain-takeover-").FullName;
        try
        {
            string earlier = Path.Combine(root, "share", "unchain"), folder = Path.Combine(root, "Roaming", "Unchain");
            if (earlierExists) { Directory.CreateDirectory(earlier); File.WriteAllText(Path.Combine(earlier, "settings.json"), "{\"coin\":\"70\"}"); }
            if (newExists) { Directory.CreateDirectory(folder); File.WriteAllText(Path.Combine(folder, "settings.json"), "{}"); }

            Assert.Equal(folder, DataFolder.TakeOverEarlier(earlier, folder));
            if (earlierExists && !newExists)
            {
                Assert.Equal("{\"coin\":\"70\"}", File.ReadAllText(Path.Combine(folder, "settings.json")));
                Assert.False(Directory.Exists(earlier));
            }
            // A player who already plays from the system's folder keeps it, and the earlier one is left as it was.
            if (earlierExists && newExists) Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "settings.json")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
