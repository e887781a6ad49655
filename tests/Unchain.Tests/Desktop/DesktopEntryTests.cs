// The Linux desktop entry and its icons: what the entry starts, where the files go, the validator's verdict, and the uninstall.
using System.Diagnostics;
using System.Text;
using Unchain.Desktop;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Desktop;

public sealed class DesktopEntryTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-entry-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Programs in folders a player may well have, and in folders with every character the Exec rules escape.</summary>
    public static TheoryData<string[]> Commands() => new()
    {
        new[] { "/opt/unchain/unchain" },
        new[] { "/home/sam/My Games/Unchain 1.0/unchain" },
        new[] { "/tmp/odd \"quoted\" $HOME `cmd` 100% back\\slash 'single' ;&|<>~*?#()/unchain" },
        new[] { "/usr/share/dotnet/dotnet", "/home/sam/src/unchain/bin/Unchain.dll" },
        // A system-wide install's entry: the command on the PATH.
        new[] { "unchain" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void An_installed_entry_starts_the_command_it_was_given_and_its_icon_is_there_at_every_hicolor_size(string[] command)
    {
        var written = DesktopEntry.Install(folder, command, GameIcon.Sprite);

        var entry = ReadEntry(Path.Combine(folder, "applications", "unchain.desktop"));
        Assert.Equal(command, DecodeExec(entry["Exec"]));
        Assert.Equal(command[0], UnescapeString(entry["TryExec"]));
        Assert.Equal("unchain", entry["Icon"]);
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
        {
            var icon = PngImage.Read(Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", "unchain.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.True(icon.DistinctColoursSampled(step: Math.Max(1, size / 16)) > 10, $"the {size} pixel icon is (nearly) blank");
        }
        Assert.All(written, path => Assert.StartsWith(folder, path, StringComparison.Ordinal));
    }

    [DesktopFileValidateTheory]
    [MemberData(nameof(Commands))]
    public void The_written_entry_passes_desktop_file_validate_without_a_remark(string[] command)
    {
        DesktopEntry.Install(folder, command, GameIcon.Sprite);

        var (exitCode, output) = Validate(Path.Combine(folder, "applications", "unchain.desktop"));

        Assert.True(exitCode == 0 && output.Length == 0, $"desktop-file-validate exited with {exitCode}:\n{output}");
    }

    [Fact]
    public void Uninstalling_removes_the_entry_and_its_icons_and_leaves_everything_else()
    {
        var other = Path.Combine(folder, "applications", "other.desktop");
        var otherIcon = Path.Combine(folder, "icons", "hicolor", "48x48", "apps", "other.png");
        DesktopEntry.Install(folder, ["/opt/unchain/unchain"], GameIcon.Sprite);
        File.WriteAllText(other, "[Desktop Entry]\n");
        File.WriteAllText(otherIcon, "not ours");

        var removed = DesktopEntry.Uninstall(folder);

        Assert.Equal(1 + 9, removed.Count);
        Assert.All(removed, path => Assert.False(File.Exists(path), $"{path} is still there"));
        Assert.True(File.Exists(other) && File.Exists(otherIcon), "uninstalling removed a file it had not written");
        Assert.Empty(DesktopEntry.Uninstall(folder));
    }

    /// <summary>XDG_DATA_HOME when it is absolute; unset, empty or relative, the data home is ~/.local/share.</summary>
    [Theory]
    [InlineData("absolute")]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/data")]
    public void The_command_line_installs_into_the_users_data_home_and_uninstalls_from_it(string? xdgDataHome)
    {
        var home = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName;
        string? xdg = xdgDataHome == "absolute" ? Path.Combine(folder, "xdg") : xdgDataHome;
        var dataHome = xdgDataHome == "absolute" ? xdg! : Path.Combine(home, ".local", "share");
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg };

        var install = GameProcess.Run(environment, "--install-desktop-entry");

        Assert.True(install.ExitCode == 0, $"the install exited with {install.ExitCode}:\n{install.Output}");
        var entry = ReadEntry(Path.Combine(dataHome, "applications", "unchain.desktop"));
        // Started through the host here, the entry starts the host with the game's assembly, exactly as this run was.
        Assert.Equal(GameProcess.AssemblyPath(), DecodeExec(entry["Exec"])[^1]);
        Assert.True(File.Exists(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", "unchain.png")));

        var uninstall = GameProcess.Run(environment, "--uninstall-desktop-entry");

        Assert.True(uninstall.ExitCode == 0, $"the uninstall exited with {uninstall.ExitCode}:\n{uninstall.Output}");
        Assert.False(File.Exists(Path.Combine(dataHome, "applications", "unchain.desktop")));
    }

    [Fact]
    public void The_entry_written_for_a_system_wide_install_starts_the_command_on_the_path()
    {
        var file = Path.Combine(folder, "unchain.desktop");

        var run = GameProcess.Run(new Dictionary<string, string?>(), "--write-desktop-entry", file);

        Assert.True(run.ExitCode == 0, $"--write-desktop-entry exited with {run.ExitCode}:\n{run.Output}");
        var entry = ReadEntry(file);
        Assert.Equal(["unchain"], DecodeExec(entry["Exec"]));
        Assert.Equal("unchain", entry["TryExec"]);
        Assert.Equal("unchain", entry["Icon"]);
    }

    static (int ExitCode, string Output) Validate(string path)
    {
        var start = new ProcessStartInfo("desktop-file-validate") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(path);
        Process process;
        try { process = Process.Start(start)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("desktop-file-validate is missing: install the Debian package desktop-file-utils (.ci/run does)");
        }
        using var _ = process;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }

    /// <summary>The keys of the one group, read as a desktop reads them; the file must open with that group.</summary>
    static Dictionary<string, string> ReadEntry(string path)
    {
        var lines = File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("[Desktop Entry]", lines[0]);
        return lines.Skip(1).Select(line => line.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
    }

    /// <summary>A string value's escapes undone: \s \n \t \r and \\.</summary>
    static string UnescapeString(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != '\\') { text.Append(value[i]); continue; }
            char next = value[++i];
            text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new FormatException($"\\{next} is no escape") });
        }
        return text.ToString();
    }

    /// <summary>
    /// The program and arguments an Exec value starts: string escapes first, then arguments split at spaces, quoted ones
    /// with their backslash escapes undone, and a doubled % made one. Reserved characters outside quotes, and a bare $ or `
    /// inside them, are refused.
    /// </summary>
    static List<string> DecodeExec(string value)
    {
        var line = UnescapeString(value);
        var arguments = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ' ') { i++; continue; }
            var argument = new StringBuilder();
            if (line[i] == '"')
            {
                for (i++; line[i] != '"'; i++)
                {
                    if (line[i] == '\\')
                    {
                        i++;
                        Assert.Contains(line[i], "\"`$\\");
                    }
                    else Assert.DoesNotContain(line[i], "`$");
                    argument.Append(line[i]);
                }
                i++;
            }
            else
                for (; i < line.Length && line[i] != ' '; i++)
                {
                    Assert.DoesNotContain(line[i], "\t\n\"'\\><~|&;$*?#()`");
                    argument.Append(line[i]);
                }
            arguments.Add(argument.ToString().Replace("%%", "%", StringComparison.Ordinal));
        }
        return arguments;
    }
}

/// <summary>
/// A theory that needs desktop-file-validate (Debian package desktop-file-utils). Without the tool it is skipped with
/// a note, except under CI (which installs it), where the missing tool fails the test instead.
/// </summary>
public sealed class DesktopFileValidateTheoryAttribute : TheoryAttribute
{
    public DesktopFileValidateTheoryAttribute()
    {
        bool onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "desktop-file-validate")));
        if (!onPath && Environment.GetEnvironmentVariable("CI") is not ("true" or "1"))
            Skip = "desktop-file-validate is not installed (Debian package desktop-file-utils; .ci/run installs it)";
    }
}
