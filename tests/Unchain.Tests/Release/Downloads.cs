// What release/package makes for players, for the tests to read: the real downloads when UNCHAIN_PACKAGES names the dist/
// folder release/build filled (CI does, after the build), otherwise packed here from stand-in builds in a few seconds.
using System.Diagnostics;
using System.Reflection;
using Unchain.Desktop;
using Unchain.Scenes;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Release;

public sealed class Downloads : IDisposable
{
    public static readonly string[] Systems = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    /// <summary>The dist/ folder of release/build to read instead of packing stand-ins, when set.</summary>
    public static string? RealFolder => Environment.GetEnvironmentVariable("UNCHAIN_PACKAGES") is { Length: > 0 } folder ? folder : null;

    /// <summary>The folder holding the downloads and, beside them, the builds they were packed from.</summary>
    public string Folder { get; }

    /// <summary>The version the game says it is, which names the downloads.</summary>
    public string Version { get; } = typeof(DesktopEntry).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    readonly string? temporary;

    public Downloads()
    {
        if (RealFolder is string real)
        {
            Folder = Path.GetFullPath(real);
            return;
        }
        temporary = Directory.CreateTempSubdirectory("unchain-downloads-").FullName;
        Folder = Path.Combine(temporary, "dist");
        var files = Directory.CreateDirectory(Path.Combine(temporary, "files")).FullName;
        // The desktop files as release/build has the game write them.
        IconFiles.WriteAll(GameIcon.Sprite, DesktopEntry.Id, files);
        File.WriteAllText(Path.Combine(files, "unchain.desktop"), DesktopEntry.Text([DesktopEntry.SystemCommand]));
        var package = new List<string> { Path.Combine(RepositoryRoot(), "release", "package"), files };
        foreach (var system in Systems) package.Add(MakeStandIn(system, files));
        var (code, output) = Run("bash", package);
        Assert.True(code == 0, $"release/package exited with {code}:\n{output}");
    }

    public void Dispose()
    {
        if (temporary != null) Directory.Delete(temporary, recursive: true);
    }

    /// <summary>One system's build folder, as release/build leaves it.</summary>
    public string Build(string system) => Path.Combine(Folder, $"unchain-{Version}-{system}");

    /// <summary>Where a download of this version lies, named with VERSION standing for the version.</summary>
    public string PathOf(string download) => Path.Combine(Folder, download.Replace("VERSION", Version, StringComparison.Ordinal));

    /// <summary>
    /// A build laid out as release/build lays it, with a few bytes in place of the single file (packing never runs it) and
    /// the game's own content folder.
    /// </summary>
    string MakeStandIn(string system, string files)
    {
        var folder = Directory.CreateDirectory(Build(system)).FullName;
        bool windows = system.StartsWith("win-", StringComparison.Ordinal);
        var file = Path.Combine(folder, windows ? "unchain.exe" : "unchain");
        File.WriteAllText(file, $"a stand-in for the {system} single file\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, (UnixFileMode)0b111_101_101);
        CopyTree(GameScenes.ContentFolder, Path.Combine(folder, "content"));
        if (windows) File.Copy(Path.Combine(files, "unchain.ico"), Path.Combine(folder, "unchain.ico"));
        else if (system.StartsWith("linux-", StringComparison.Ordinal)) CopyTree(Path.Combine(files, "hicolor"), Path.Combine(folder, "icons", "hicolor"));
        else File.Copy(IconFiles.HicolorPath(files, 512, DesktopEntry.Id), Path.Combine(folder, "unchain.png"));
        return folder;
    }

    static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Unchain.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    /// <summary>Runs a program to its end; its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>
/// A test that reads the downloads. Packing stand-ins needs dpkg-deb and zip (Debian packages dpkg and zip), reading a .deb
/// needs dpkg-deb; without them the test is skipped with a note, except under CI (which installs them), where it fails.
/// </summary>
public sealed class DownloadsFactAttribute : FactAttribute
{
    public DownloadsFactAttribute() => Skip = DownloadTools.SkipReason();
}

/// <inheritdoc cref="DownloadsFactAttribute"/>
public sealed class DownloadsTheoryAttribute : TheoryAttribute
{
    public DownloadsTheoryAttribute() => Skip = DownloadTools.SkipReason();
}

static class DownloadTools
{
    public static string? SkipReason()
    {
        if (Environment.GetEnvironmentVariable("CI") is "true" or "1") return null;
        string[] tools = Downloads.RealFolder == null ? ["dpkg-deb", "zip", "tar", "sha256sum"] : ["dpkg-deb"];
        var missing = tools.Where(tool => !OnPath(tool)).ToList();
        return missing.Count == 0 ? null : $"{string.Join(" and ", missing)} not installed (Debian packages dpkg, zip, tar and coreutils; .ci/run installs them)";
    }

    static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
