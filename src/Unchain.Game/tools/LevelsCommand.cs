// The "levels" tool of the command line: verify that every level file can be won (the tutorial's level in the tutorial's order), and rate it.
using System.Diagnostics;
using System.Globalization;
using Unchain.Board;
using Unchain.Flow;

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
                $"{fileName,-24} {level.gridSystemData.gridSizeX}x{level.gridSystemData.gridSizeY} {level.chains.Count,2} chains {level.PieceCount,2} pieces  lost orders {result.LossShare,6:P1}  {Label(result)}"));
        }
        WriteRatings(folder);
        return 0;
    }

    /// <summary>Rates every level file of <paramref name="folder"/> and writes the table beside it, in play order.</summary>
    static void WriteRatings(string folder)
    {
        var ratings = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var file in LevelFile.FilesIn(folder))
        {
            LevelFile level;
            try { level = LevelFile.Load(file); }
            catch (LevelFileException) { continue; }
            ratings[level.scene] = LevelRating.Of(LevelSolver.Solve(level));
            order.Add(level.scene);
        }
        File.WriteAllText(LevelRatings.PathBeside(folder), new LevelRatings(ratings).ToJson(order));
    }

    /// <summary>The rating's code and the score it comes from, as the tools print them.</summary>
    static string Label(SolveResult result) =>
        string.Create(CultureInfo.InvariantCulture, $"rated {ScoreManager.DifficultyCodes[LevelRating.Of(result)]} {LevelRating.Score(result),4:0.00}");

    /// <summary>
    /// One line per level file, with its rating, in file order, the levels searched side by side; 1 when a level cannot be
    /// won (or not in its tutorial's order), cannot be read, is too big for the solver, or is rated otherwise in the
    /// ratings table beside the folder.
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
        var table = LevelRatings.Read(LevelRatings.PathBeside(folder));
        if (table == null) output.WriteLine($"No ratings table at {LevelRatings.PathBeside(folder)}: ratings are not checked");
        var lines = new string[files.Length];
        var failed = new bool[files.Length];
        Parallel.For(0, files.Length, i => (lines[i], failed[i]) = VerifyOne(files[i], table));
        foreach (var line in lines) output.WriteLine(line);
        int failures = failed.Count(f => f);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{files.Length} levels, {files.Length - failures} winnable, {failures} not; {total.Elapsed.TotalSeconds:0.00} s"));
        return failures == 0 ? 0 : 1;
    }

    static (string Line, bool Failed) VerifyOne(string file, LevelRatings? table)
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
        int stored = table?.Of(level.scene) ?? LevelRating.Of(result);
        bool rated = stored == LevelRating.Of(result);
        string stale = rated ? "" : $"  RATINGS TABLE SAYS {(stored >= 0 ? ScoreManager.DifficultyCodes[stored] : "nothing")}";
        return (string.Create(CultureInfo.InvariantCulture,
            $"{name,-24} {(result.Winnable ? "winnable" : "NOT WINNABLE"),-12} shortest {result.ShortestWin.Count,2}  " +
            $"lost orders {result.LossShare,6:P1}  losing first taps {result.FirstTapsThatLose}/{result.FirstTaps}  " +
            $"blocked at start {result.BlockedAtStart,2}  {Label(result)}  ({result.States} positions, {watch.ElapsedMilliseconds} ms){tutorial}{stale}"),
            !result.Winnable || !tutorialWins || !rated);
    }
}
