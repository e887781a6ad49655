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
}
