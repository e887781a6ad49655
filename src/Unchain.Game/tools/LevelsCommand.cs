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

    /// <summary>One line per level file; 1 when a level cannot be won (or not in its tutorial's order) or cannot be read.</summary>
    public static int Verify(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"There is no level folder at {folder}");
            return 2;
        }
        var files = LevelFile.FilesIn(folder);
        int failures = 0;
        var total = Stopwatch.StartNew();
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            LevelFile level;
            try { level = LevelFile.Load(file); }
            catch (LevelFileException e)
            {
                output.WriteLine($"{name,-24} REFUSED     {e.Reason} ({e.Field})");
                failures++;
                continue;
            }
            var watch = Stopwatch.StartNew();
            LevelSolver solver;
            try { solver = new LevelSolver(level); }
            catch (ArgumentException e)
            {
                // A level past what the solver can search is refused, not proven.
                output.WriteLine($"{name,-24} REFUSED     {e.Message}");
                failures++;
                continue;
            }
            var result = solver.Solve();
            bool tutorialWins = solver.OpensToAWin(level.tutorial.Select(s => (s.hookX, s.hookZ)));
            watch.Stop();
            if (!result.Winnable || !tutorialWins) failures++;
            string tutorial = level.tutorial.Count == 0 ? "" : tutorialWins ? "  tutorial order wins" : "  TUTORIAL ORDER CANNOT WIN";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-24} {(result.Winnable ? "winnable" : "NOT WINNABLE"),-12} shortest {result.ShortestWin.Count,2}  " +
                $"lost orders {result.LossShare,6:P1}  losing first taps {result.FirstTapsThatLose}/{result.FirstTaps}  " +
                $"blocked at start {result.BlockedAtStart,2}  ({result.States} positions, {watch.ElapsedMilliseconds} ms){tutorial}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{files.Length} levels, {files.Length - failures} winnable, {failures} not; {total.Elapsed.TotalSeconds:0.00} s"));
        return failures == 0 ? 0 : 1;
    }
}
