// The "levels" tool of the command line: verify that every level file can be won (the tutorial's level in the tutorial's order), and rate it.
using System.Diagnostics;
using System.Globalization;
using Unchain.Board;

namespace Unchain.Tools;

public static class LevelsCommand
{
    /// <summary>Writes the designed level set into <paramref name="folder"/>, replacing the level files there (or only level <paramref name="only"/>).</summary>
    public static int Generate(string folder, TextWriter output, int? only = null)
    {
        if (only is < 1 or > LevelDesigns.Count)
        {
            output.WriteLine($"There is no level {only}: levels run from 1 to {LevelDesigns.Count}");
            return 2;
        }
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.GetFiles(folder, only is int n ? $"{n:000}-*.json" : "*.json")) File.Delete(old);
        for (int number = only ?? 1; number <= (only ?? LevelDesigns.Count); number++)
        {
            var (fileName, level, result) = LevelDesigns.Make(number);
            File.WriteAllText(Path.Combine(folder, fileName), LevelWriter.ToJson(level));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fileName,-24} {level.gridSystemData.gridSizeX}x{level.gridSystemData.gridSizeY} {level.chains.Count,2} chains {level.PieceCount,2} pieces  lost orders {result.LossShare,6:P1}"));
        }
        return 0;
    }

    /// <summary>
    /// One line per level file, in file order, the levels searched side by side; 1 when a level cannot be won (or not in
    /// its tutorial's order), cannot be read, or is too big for the solver.
    /// </summary>
    public static int Verify(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"There is no level folder at {folder}");
            return 2;
        }
        var total = Stopwatch.StartNew();
        var files = LevelFile.FilesIn(folder);
        var lines = new string[files.Length];
        var failed = new bool[files.Length];
        Parallel.For(0, files.Length, i => (lines[i], failed[i]) = VerifyOne(files[i]));
        foreach (var line in lines) output.WriteLine(line);
        int failures = failed.Count(f => f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{files.Length} levels, {files.Length - failures} winnable, {failures} not; {total.Elapsed.TotalSeconds:0.00} s"));
        return failures == 0 ? 0 : 1;
    }

    static (string Line, bool Failed) VerifyOne(string file)
    {
        var name = Path.GetFileName(file);
        LevelFile level;
        try { level = LevelFile.Load(file); }
        catch (LevelFileException e) { return ($"{name,-24} REFUSED     {e.Reason} ({e.Field})", true); }
        var watch = Stopwatch.StartNew();
        var solver = new LevelSolver(level);
        var result = solver.Solve();
        if (result.Refusal != null) return ($"{name,-24} TOO LARGE   {result.Refusal}", true);
        bool tutorialWins = solver.OpensToAWin(level.tutorial.Select(s => (s.hookX, s.hookZ)));
        watch.Stop();
        string tutorial = level.tutorial.Count == 0 ? "" : tutorialWins ? "  tutorial order wins" : "  TUTORIAL ORDER CANNOT WIN";
        return (string.Create(CultureInfo.InvariantCulture,
            $"{name,-24} {(result.Winnable ? "winnable" : "NOT WINNABLE"),-12} shortest {result.ShortestWin.Count,2}  " +
            $"lost orders {result.LossShare,6:P1}  losing first taps {result.FirstTapsThatLose}/{result.FirstTaps}  " +
            $"blocked at start {result.BlockedAtStart,2}  ({result.States} positions, {watch.ElapsedMilliseconds} ms){tutorial}"),
            !result.Winnable || !tutorialWins);
    }
}
