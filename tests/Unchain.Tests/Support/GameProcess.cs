// Starts the built game as a separate process, as a player's shell would, and collects what it prints.
using System.Diagnostics;
using Xunit;

namespace Unchain.Tests.Support;

static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="environment"/> sets variables (null removes one).</summary>
    public static (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunBuild(AssemblyPath(), environment, args);

    /// <summary>Runs the game built at <paramref name="assembly"/> (a copy of the build, say, with content of the test's own).</summary>
    public static (int ExitCode, string Output) RunBuild(string assembly, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(assembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The game's own build output, beside the tests' in the same configuration.</summary>
    public static string AssemblyPath()
    {
        var baseDir = AppContext.BaseDirectory;
        var config = new DirectoryInfo(baseDir).Parent!.Name;
        var dir = new DirectoryInfo(baseDir);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Unchain.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var dll = Path.Combine(dir!.FullName, "src", "Unchain", "bin", config, "net10.0", "Unchain.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }
}
