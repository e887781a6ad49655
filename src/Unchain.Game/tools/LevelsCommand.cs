// The "levels" tool of the command line: verify that every level file can be won (the tutorial's level in the tutorial's order), grade it, write the levels.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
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
        int first = only ?? 1, last = only ?? LevelDesigns.Count;
        // Each level comes from its own recipe and seed, so making them side by side changes none of them.
        var made = new (string FileName, LevelFile Level, SolveResult Result)[last - first + 1];
        Parallel.For(first, last + 1, number => made[number - first] = LevelDesigns.Make(number));
        foreach (var (fileName, level, result) in made)
        {
            File.WriteAllText(Path.Combine(folder, fileName), LevelWriter.ToJson(level));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fileName,-24} {level.gridSystemData.gridSizeX}x{level.gridSystemData.gridSizeY} {level.chains.Count,2} chains {level.PieceCount,2} pieces  lost orders {result.LossShare,6:P1}  {Label(LevelRating.Of(level))}"));
        }
        return Grade(folder, output);
    }

    /// <summary>
    /// Grades every level file of <paramref name="folder"/> and writes the grades where the game reads them: the ratings
    /// table beside the folder, in play order, and the difficulty codes of the level order in the tuning file beside it
    /// (the tutorial's level, which counts no moves, keeps none).
    /// </summary>
    public static int Grade(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"There is no level folder at {folder}");
            return 2;
        }
        var files = LevelFile.FilesIn(folder);
        var levels = new LevelFile?[files.Length];
        var grades = new int[files.Length];
        Parallel.For(0, files.Length, i =>
        {
            try { levels[i] = LevelFile.Load(files[i]); }
            catch (LevelFileException) { return; }
            grades[i] = LevelRating.Of(levels[i]!).Grade;
        });
        var ratings = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        for (int i = 0; i < files.Length; i++)
        {
            if (levels[i] is not { } level || grades[i] < 0) continue;
            ratings[level.scene] = grades[i];
            order.Add(level.scene);
        }
        File.WriteAllText(LevelRatings.PathBeside(folder), new LevelRatings(ratings).ToJson(order));
        output.WriteLine($"{order.Count} levels graded into {LevelRatings.PathBeside(folder)}");
        string tuning = Path.Combine(Path.GetDirectoryName(LevelRatings.PathBeside(folder))!, "tuning.json");
        if (File.Exists(tuning))
        {
            File.WriteAllText(tuning, WithDifficultyCodes(File.ReadAllText(tuning), levels, grades));
            output.WriteLine($"difficulty codes of the level order written into {tuning}");
        }
        return 0;
    }

    /// <summary>The tuning file's text with one difficulty code per entry of its level order, from the grades of the levels the entries name.</summary>
    static string WithDifficultyCodes(string tuningText, LevelFile?[] levels, int[] grades)
    {
        var root = JsonNode.Parse(tuningText)!.AsObject();
        var entries = (root["levelsStr"]?.GetValue<string>() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(e => int.Parse(e, CultureInfo.InvariantCulture));
        var codes = new JsonArray();
        foreach (int entry in entries)
        {
            bool graded = entry >= 0 && entry < levels.Length && levels[entry] is { tutorial.Count: 0 } && grades[entry] >= 0;
            codes.Add(graded ? ScoreManager.DifficultyCodes[grades[entry]] : "");
        }
        root["difficultyList"] = codes;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// The daily level of a date (yyyy-MM-dd): its board drawn row by row (the back row first, a letter per chain colour,
    /// "." a free cell, "#" a missing one), the solver's proof with a shortest winning order of hook taps, the players'
    /// grade and the level file's text.
    /// </summary>
    public static int Daily(string dateText, TextWriter output)
    {
        if (!DateOnly.TryParseExact(dateText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            output.WriteLine($"\"{dateText}\" is not a date written yyyy-MM-dd");
            return 2;
        }
        var watch = Stopwatch.StartNew();
        var daily = DailyLevel.Make(date);
        watch.Stop();
        var level = daily.Level;
        var data = level.gridSystemData;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Daily level of {DailyLevel.Text(date)}: {data.gridSizeX}x{data.gridSizeY}, {level.chains.Count} chains, {level.PieceCount} pieces (made in {watch.ElapsedMilliseconds} ms)"));
        foreach (var row in Picture(level)) output.WriteLine("  " + row);
        var result = daily.Result;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"proof: {(result.Winnable ? "winnable" : "NOT WINNABLE")}, {result.States} positions searched, lost orders {result.LossShare:P1}, a shortest win of {result.ShortestWin.Count} taps:"));
        output.WriteLine("  " + string.Join(" ", result.ShortestWin.Select(t => $"({t.X}, {t.Z})")));
        output.WriteLine($"grade: {Label(daily.Grade)}");
        output.WriteLine("level file:");
        output.Write(LevelWriter.ToJson(level));
        return result.Winnable && daily.Grade.Grade >= DailyLevel.Hard ? 0 : 1;
    }

    /// <summary>The board row by row from the back: each chain's colour as a letter (A for colour 0 on), "." free, "#" missing.</summary>
    static IEnumerable<string> Picture(LevelFile level)
    {
        var data = level.gridSystemData;
        var cells = new char[data.gridSizeX, data.gridSizeY];
        for (int x = 0; x < data.gridSizeX; x++)
            for (int z = 0; z < data.gridSizeY; z++) cells[x, z] = '#';
        foreach (var cell in JsonHelper.FromJson<Grids>(data.grids!))
            if (cell.gridElementValue != (int)GridElement.None && cell.x >= 0 && cell.x < data.gridSizeX && cell.y >= 0 && cell.y < data.gridSizeY) cells[cell.x, cell.y] = '.';
        foreach (var chain in level.chains)
            foreach (var piece in chain.pieces) cells[piece.x, piece.z] = (char)('A' + (int)chain.color);
        for (int z = data.gridSizeY - 1; z >= 0; z--)
            yield return string.Join(" ", Enumerable.Range(0, data.gridSizeX).Select(x => cells[x, z]));
    }

    /// <summary>Which players won and the grade that gives, as the tools print them.</summary>
    static string Label(LevelGrade grade)
    {
        var winners = string.Join(" ", LevelRating.Players.Select(p => grade.WonBy(p.Name) ? p.Name : new string('-', p.Name.Length)));
        return $"won by {winners}  graded {(grade.Grade >= 0 ? ScoreManager.DifficultyCodes[grade.Grade] : "--")}";
    }

    /// <summary>
    /// One line per level file, with the players who win it and its grade, in file order, the levels searched side by side; 1 when a level cannot be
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
        var grade = LevelRating.Of(level);
        watch.Stop();
        string tutorial = level.tutorial.Count == 0 ? "" : tutorialWins ? "  tutorial order wins" : "  TUTORIAL ORDER CANNOT WIN";
        int stored = table?.Of(level.scene) ?? grade.Grade;
        bool rated = stored == grade.Grade;
        string stale = rated ? "" : $"  RATINGS TABLE SAYS {(stored >= 0 ? ScoreManager.DifficultyCodes[stored] : "nothing")}";
        return (string.Create(CultureInfo.InvariantCulture,
            $"{name,-24} {(result.Winnable ? "winnable" : "NOT WINNABLE"),-12} shortest {result.ShortestWin.Count,2}  " +
            $"lost orders {result.LossShare,6:P1}  losing first taps {result.FirstTapsThatLose}/{result.FirstTaps}  " +
            $"blocked at start {result.BlockedAtStart,2}  {Label(grade)}  ({result.States} positions, {watch.ElapsedMilliseconds} ms){tutorial}{stale}"),
            !result.Winnable || !tutorialWins || !rated);
    }
}
