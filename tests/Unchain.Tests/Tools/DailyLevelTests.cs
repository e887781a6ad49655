// The daily level: a year of dates each gives a board the level check proves winnable and grades hard or epic, made
// quickly; the same date gives the same level text in another process; and its number generator is the one written down.
using System.Collections.Concurrent;
using System.Diagnostics;
using Unchain.Tests.Support;
using Unchain.Tools;
using Xunit;

namespace Unchain.Tests.Tools;

/// <summary>
/// Checks the daily level both by calling its code directly and by running the game's command in
/// separate processes.
/// </summary>
public sealed class DailyLevelTests
{
    /// <summary>
    /// 2027 is not a leap year, so 365 days from here end on 31 December.
    /// </summary>
    static readonly DateOnly FirstDate = new(2027, 1, 1);

    [Fact]
    public void Every_date_of_a_year_gives_in_under_a_second_a_board_the_level_check_proves_and_grades_hard_or_epic()
    {
        var folder = Directory.CreateTempSubdirectory("unchain-daily-").FullName;
        try
        {
            // The workers add to these at the same time, so they are concurrent bags. Gathering
            // the failures and asserting after the loop reports every bad date at once.
            var slow = new ConcurrentBag<string>();
            var odd = new ConcurrentBag<string>();
            // Half the cores, so each date's time is its own and not the wait for a busy machine.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
            Parallel.For(0, 365, options, day =>
            {
                var date = FirstDate.AddDays(day);
                // The watch covers only the making of the level; writing its file is not counted.
                var watch = Stopwatch.StartNew();
                var daily = DailyLevel.Make(date);
                watch.Stop();
                if (watch.Elapsed > TimeSpan.FromSeconds(1)) slow.Add($"{DailyLevel.Text(date)} took {watch.ElapsedMilliseconds} ms");
                var data = daily.Level.gridSystemData;
                // Sides of 7, 8 and 9 pass; a 10x9 board is noted as odd.
                if (data.gridSizeX is < 7 or > 9 || data.gridSizeY is < 7 or > 9) odd.Add($"{DailyLevel.Text(date)} is {data.gridSizeX}x{data.gridSizeY}");
                // The day number makes each name unique, so parallel workers never write the same
                // file, and its three digits keep the names in date order: day 0 becomes 001.
                File.WriteAllText(Path.Combine(folder, $"{day + 1:000}-Daily{DailyLevel.Text(date)}.json"), LevelWriter.ToJson(daily.Level));
            });
            Assert.Empty(slow);
            Assert.Empty(odd);

            var output = new StringWriter();
            Assert.Equal(0, LevelsCommand.Verify(folder, output));
            // Level rows start with the file name and so with a digit. That and ".json" separate
            // them from the tool's other lines.
            var lines = output.ToString().Split("\n").Where(l => l.Length > 0 && char.IsAsciiDigit(l[0]) && l.Contains(".json", StringComparison.Ordinal)).ToList();
            // Assert.All passes on an empty list, so the count is checked first.
            Assert.Equal(365, lines.Count);
            // The match is case-sensitive, so a row saying NOT WINNABLE does not pass as winnable.
            Assert.All(lines, line => Assert.True(line.Contains(" winnable ", StringComparison.Ordinal)
                && (line.Contains("graded ha", StringComparison.Ordinal) || line.Contains("graded ep", StringComparison.Ordinal)), line));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_same_date_prints_byte_identical_level_text_in_two_processes_and_another_date_another_board()
    {
        var environment = new Dictionary<string, string?>();
        string LevelText(string date)
        {
            var (code, output) = GameProcess.Run(environment, "levels", "daily", date);
            Assert.True(code == 0, output);
            // Only the text from this marker on is compared. A missing marker gives -1 and fails
            // the next check, as does output with nothing before the marker.
            int at = output.IndexOf("level file:", StringComparison.Ordinal);
            Assert.True(at > 0, output);
            return output[at..];
        }
        var first = LevelText("2027-03-14");
        Assert.Equal(first, LevelText("2027-03-14"));
        Assert.NotEqual(first, LevelText("2027-03-15"));
        // Ties the command's output to the level made in this process: after the marker line it
        // must be exactly the writer's JSON, with nothing following.
        Assert.Equal(first, "level file:\n" + LevelWriter.ToJson(DailyLevel.Make(new DateOnly(2027, 3, 14)).Level));
    }

    [Fact]
    public void The_command_prints_the_board_its_proof_and_its_grade_and_refuses_a_date_it_cannot_read()
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelsCommand.Daily("2027-07-04", output));
        var text = output.ToString();
        var daily = DailyLevel.Make(new DateOnly(2027, 7, 4));
        // One side stands for both, as the expected heading and row count take the board to be
        // square.
        int side = daily.Level.gridSystemData.gridSizeX;
        Assert.StartsWith($"Daily level of 2027-07-04: {side}x{side}", text, StringComparison.Ordinal);
        Assert.Contains("proof: winnable", text, StringComparison.Ordinal);
        Assert.Contains(string.Join(" ", daily.Result.ShortestWin.Select(t => $"({t.X}, {t.Z})")), text, StringComparison.Ordinal);
        Assert.Contains("grade: won by", text, StringComparison.Ordinal);
        // A board row is indented by two spaces and has one entry per column, parted by single
        // spaces. An 8x8 board must therefore print exactly eight lines of eight entries.
        Assert.Equal(side, text.Split('\n').Count(l => l.StartsWith("  ", StringComparison.Ordinal) && l.Trim().Split(' ').Length == side));

        // An unreadable date is answered with exit code 2, not with an exception.
        Assert.Equal(2, LevelsCommand.Daily("4 July", new StringWriter()));
    }

    [Fact]
    public void The_generator_is_splitmix64_as_written()
    {
        // The first outputs of SplitMix64 from seed 0, as its authors' reference code gives them.
        var dice = new SplitMix64(0);
        // Each call moves the generator on, so the three values must be asked for in this order
        // from a fresh seed.
        Assert.Equal(0xE220A8397B1DCDAFUL, dice.NextULong());
        Assert.Equal(0x6E789E6AA1B965F4UL, dice.NextULong());
        Assert.Equal(0x06C45D188009454FUL, dice.NextULong());
        // The seed is the date's digits read as one number: 2027 * 10000 + 3 * 100 + 14 =
        // 20270314.
        Assert.Equal(20270314UL, DailyLevel.SeedOf(new DateOnly(2027, 3, 14)));
    }
}
