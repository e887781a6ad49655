// The command line's refusals, through the real executable: one line saying what is wrong, a clear exit code, no trace.
using System.Diagnostics;
using Xunit;

namespace Unchain.Tests.Desktop;

/// <summary>
/// Starts the built game as a child process with a faulty command line and checks its exit code and
/// what it printed. RunGame joins both output streams into one text, so a stack trace on either is
/// noticed. xUnit makes a new instance for each case, which gives each its own temporary folder,
/// and Dispose deletes it. The test of the pointer to help calls CommandLineProblem.Command
/// directly and starts no process.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("unchain-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // {dir} stands for a fresh folder of the test's own; every case fails before a window would open.
    [Theory]
    [InlineData("an option that is not a number", "--level abc", "--level takes a whole number, not 'abc'", true)]
    [InlineData("an option followed by another in place of its number", "--level --frames 5", "--level lacks its number", true)]
    [InlineData("an option at the end without its number", "--level 3 --frames", "--frames lacks its number", true)]
    [InlineData("an option followed by another in place of its file", "--screenshot --frames 5", "--screenshot lacks its file", true)]
    [InlineData("a level before the first", "--level 0", "--level must be 1 or more", true)]
    [InlineData("a window too small", "--width 50", "--width must be between 200 and 8192", true)]
    [InlineData("an option that does not exist", "--colour red", "'--colour'", true)]
    [InlineData("a data folder that is a file", "--data-dir {dir}/file", "--data-dir {dir}/file is a file, not a folder", false)]
    [InlineData("a data folder that cannot be made", "--data-dir /proc/unchain-test/data", "--data-dir /proc/unchain-test/data cannot be made", false)]
    [InlineData("a screenshot into a missing folder", "--screenshot {dir}/missing/shot.png", "the folder {dir}/missing does not exist", false)]
    [InlineData("a screenshot that names a folder", "--screenshot {dir}", "is a folder; name the PNG file", false)]
    [InlineData("a script that is a folder", "--script {dir}", "--script {dir} is a folder, not a script file", false)]
    [InlineData("a script that is binary", "--script {dir}/binary", "--script {dir}/binary is a binary file, not a text script", false)]
    [InlineData("a script that is missing", "--script {dir}/none.txt", "--script {dir}/none.txt does not exist", false)]
    [InlineData("a script line that cannot be read", "--script {dir}/bad.txt", "line 1", false)]
    public void A_faulty_command_line_gets_one_line_and_exit_code_2(string what, string arguments, string expected, bool pointsToHelp)
    {
        // All three files are written for every case, though each case names one at most.
        File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
        File.WriteAllBytes(Path.Combine(folder, "binary"), [0x7F, 0x45, 0x4C, 0x46, 0, 0, 1, 2]);
        File.WriteAllText(Path.Combine(folder, "bad.txt"), "soon click 1 2\n");
        // The folder is filled in before the split at spaces, so neither it nor any argument in
        // the table may contain a space; one that did would reach the game as two arguments.
        var args = arguments.Replace("{dir}", folder, StringComparison.Ordinal).Split(' ');

        var (code, output) = RunGame(args);
        // Dropping empty entries keeps the final line break from counting as a line.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Not Assert.Equal, so that a failure can show the case and the game's whole output.
        Assert.True(code == 2, $"{what}: exit code {code}\n{output}");
        Assert.Contains(expected.Replace("{dir}", folder, StringComparison.Ordinal), lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Unchain", lines[0], StringComparison.Ordinal);
        // Mistakes in the options themselves get a second line pointing to the help; trouble with
        // a file or folder gets the one line only.
        Assert.Equal(pointsToHelp ? 2 : 1, lines.Length);
        // A build from source is started as the README starts it.
        if (pointsToHelp) Assert.Equal("Try 'dotnet run --project src/Unchain -- --help' for the options.", lines[1]);
        // This is how the frames of a .NET stack trace begin.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    // The hint names the game as it was started: a player's file by its own name, a build from source the README's way.
    [Theory]
    [InlineData("/home/ann/unchain-1.0.0-linux-x64/unchain", false, "unchain")]
    [InlineData("/Applications/unchain-1.0.0-osx-arm64/unchain", false, "unchain")]
    [InlineData("/games/unchain.exe", false, "unchain.exe")]
    [InlineData("/games/chains", false, "chains")]
    [InlineData(null, false, "unchain")]
    [InlineData("/repo/src/Unchain/bin/Debug/net10.0/Unchain", true, "dotnet run --project src/Unchain --")]
    [InlineData("/usr/share/dotnet/dotnet", true, "dotnet run --project src/Unchain --")]
    public void The_pointer_to_help_names_the_command_that_starts_the_game(string? processPath, bool builtFromSource, string expected) =>
        Assert.Equal(expected, CommandLineProblem.Command(processPath, builtFromSource));

    /// <summary>
    /// Runs the game's assembly from the test's own output folder through the dotnet host, and
    /// returns standard output followed by standard error. Anything on standard output therefore
    /// comes before the error text and would become the first line the test checks.
    /// </summary>
    static (int ExitCode, string Output) RunGame(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Unchain.dll"));
        // Each entry reaches the game as one argument, with no shell or quoting in between.
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display: a case that got as far as the window would say so instead.
        start.Environment["DISPLAY"] = "";
        // Clearing DISPLAY alone would leave a Wayland session able to show the window.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties blocks, and
        // would then never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Takes any child processes along, so that a hung game fails this case without
            // outliving it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within a minute");
        }
        // Result blocks until each stream has ended, so no output written just before the exit is
        // lost.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
