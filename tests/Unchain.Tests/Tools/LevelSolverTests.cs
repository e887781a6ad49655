// The solver and the verify tool: shipped levels proven winnable, a level that cannot be won caught, and the losses counted.
using System.Diagnostics;
using Unchain.Board;
using Unchain.Flow;
using Unchain.Scenes;
using Unchain.Tools;
using Xunit;
using static Unchain.Board.ColorTypes;

namespace Unchain.Tests.Tools;

public sealed class LevelSolverTests
{
    static string ShippedLevels => Path.Combine(GameScenes.ContentFolder, "levels");

    [Fact]
    public void Every_shipped_level_is_proven_winnable_and_rated_as_the_ratings_table_says_quickly()
    {
        var verified = ShippedVerify.Run;
        Assert.True(verified.Exit == 0, verified.Output);
        Assert.Equal(LevelDesigns.Count, verified.Levels.Count);
        Assert.DoesNotContain("No ratings table", verified.Output);
        // A generous bound for a busy machine: alone it takes about a third of a second here in a debug build, where the
        // search before flat positions took seven seconds for half as many levels.
        Assert.True(verified.Took < TimeSpan.FromSeconds(5), $"verifying took {verified.Took}");
    }

    [Theory]
    [InlineData("{ \"Walled\": \"ez\" }", 0, "")]
    [InlineData("{ \"Walled\": \"ep\" }", 1, "RATINGS TABLE SAYS ep")]
    [InlineData("{ \"Other\": \"ez\" }", 1, "RATINGS TABLE SAYS nothing")]
    [InlineData(null, 0, "No ratings table")]
    public void A_ratings_table_beside_the_levels_that_no_longer_matches_them_fails_the_tool(string? table, int exit, string told)
    {
        // Two chains that leave at once: easy by every count.
        var level = LevelGenerator.Build("Walled", 1, 5, 5,
            [LevelGenerator.Chain(Blue, (0, 0), (0, 1), (0, 2)), LevelGenerator.Chain(Pink, (2, 0), (2, 1), (2, 2))], new HashSet<(int, int)>());
        var root = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
            File.WriteAllText(Path.Combine(folder, "001-Walled.json"), LevelWriter.ToJson(level));
            if (table != null) File.WriteAllText(Path.Combine(root, LevelRatings.FileName), table);
            var output = new StringWriter();
            Assert.Equal(exit, LevelsCommand.Verify(folder, output));
            Assert.Contains("graded ez", output.ToString());
            Assert.Contains(told, output.ToString());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Grading_writes_each_levels_grade_into_the_ratings_table_and_the_level_orders_difficulty_codes_and_nothing_else()
    {
        // An easy level with a tutorial, and the board only the exact search wins; the level order plays them in turn.
        var easy = LevelGenerator.Build("Easy", 1, 5, 5,
            [LevelGenerator.Chain(Blue, (0, 0), (0, 1), (0, 2)), LevelGenerator.Chain(Pink, (2, 0), (2, 1), (2, 2))], new HashSet<(int, int)>(), [new TutorialStep(0, 0), new TutorialStep(2, 0)]);
        var epic = LevelGenerator.Build("Epic", 2, 4, 4,
            [LevelGenerator.Chain(Blue, (0, 2), (0, 1), (1, 1), (1, 0), (0, 0)), LevelGenerator.Chain(Blue, (1, 3)),
             LevelGenerator.Chain(Pink, (2, 2), (3, 2), (3, 3)), LevelGenerator.Chain(Pink, (3, 1), (3, 0), (2, 0))], new HashSet<(int, int)>());
        var root = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "levels")).FullName;
            File.WriteAllText(Path.Combine(folder, "001-Easy.json"), LevelWriter.ToJson(easy));
            File.WriteAllText(Path.Combine(folder, "002-Epic.json"), LevelWriter.ToJson(epic));
            File.WriteAllText(Path.Combine(root, "tuning.json"), "{\n  \"levelsStr\": \"1,0,1\",\n  \"difficultyList\": [\n    \"ez\"\n  ],\n  \"moveSpeed\": 0.25\n}\n");

            Assert.Equal(0, LevelsCommand.Grade(folder, new StringWriter()));

            Assert.Equal("{\n  \"Easy\": \"ez\",\n  \"Epic\": \"ep\"\n}\n", File.ReadAllText(Path.Combine(root, LevelRatings.FileName)));
            // The tutorial's level counts no moves, so its entry names no difficulty.
            Assert.Equal("{\n  \"levelsStr\": \"1,0,1\",\n  \"difficultyList\": [\n    \"ep\",\n    \"\",\n    \"ep\"\n  ],\n  \"moveSpeed\": 0.25\n}\n",
                File.ReadAllText(Path.Combine(root, "tuning.json")));
            Assert.Equal(0, LevelsCommand.Verify(folder, new StringWriter()));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void A_chain_walled_in_for_good_makes_the_level_unwinnable_and_the_tool_fail()
    {
        // The purple chain sits in a pocket of missing cells with no way to the front row.
        var level = LevelGenerator.Build("Walled", 1, 5, 5,
            [LevelGenerator.Chain(Purple, (2, 3), (2, 4), (3, 4)), LevelGenerator.Chain(Blue, (0, 0), (0, 1), (0, 2))],
            new HashSet<(int, int)> { (1, 3), (1, 4), (2, 2), (3, 3), (4, 4), (4, 3) });
        var result = LevelSolver.Solve(level);
        Assert.False(result.Winnable);
        Assert.Empty(result.ShortestWin);
        Assert.Equal(1, result.BlockedAtStart);

        var folder = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "001-Walled.json"), LevelWriter.ToJson(level.scene, level.gridSystemData, level.chains));
            var output = new StringWriter();
            Assert.Equal(1, LevelsCommand.Verify(folder, output));
            Assert.Contains("001-Walled.json          NOT WINNABLE", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_level_past_what_the_solver_can_search_is_refused_by_the_tool_not_thrown()
    {
        // Fifteen columns of fifteen pieces: far more pieces than any search takes.
        var colours = Enum.GetValues<ColorTypes>();
        var chains = Enumerable.Range(0, 15)
            .Select(x => LevelGenerator.Chain(colours[x % colours.Length], Enumerable.Range(0, 15).Select(z => (x, z)).ToArray()))
            .ToArray();
        var huge = LevelGenerator.Build("Huge", 1, 15, 15, chains, new HashSet<(int, int)>());
        var folder = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "001-Huge.json"), LevelWriter.ToJson(huge));
            var output = new StringWriter();
            Assert.Equal(1, LevelsCommand.Verify(folder, output));
            Assert.Contains("001-Huge.json            TOO LARGE", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_tutorial_whose_order_cannot_win_fails_the_tool_though_another_order_wins()
    {
        // The purple chain at the left is walled in behind the yellow one: the left hook first is refused.
        var chains = new[] { LevelGenerator.Chain(Purple, (1, 1), (1, 2), (1, 3)), LevelGenerator.Chain(Yellow, (2, 0), (1, 0), (0, 0)) };
        var holes = new HashSet<(int, int)> { (0, 1), (2, 1), (0, 2), (2, 2), (0, 3), (2, 3), (0, 4), (2, 4) };
        var walled = LevelGenerator.Build("Walled", 1, 5, 5, chains, holes, [new TutorialStep(1, 1), new TutorialStep(2, 0)]);
        var solver = new LevelSolver(walled);
        Assert.True(solver.Solve().Winnable);
        Assert.False(solver.OpensToAWin([(1, 1), (2, 0)]));
        Assert.True(solver.OpensToAWin([(2, 0), (1, 1)]));

        var folder = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "001-Walled.json"), LevelWriter.ToJson(walled));
            var output = new StringWriter();
            Assert.Equal(1, LevelsCommand.Verify(folder, output));
            Assert.Contains("001-Walled.json          winnable", output.ToString());
            Assert.Contains("TUTORIAL ORDER CANNOT WIN", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Orders_that_fill_the_tray_are_counted_as_lost()
    {
        // Nine single pieces, three of each colour: an order that brings two of each colour fills the tray unmerged.
        var chains = new List<ChainLayout>();
        var colours = new[] { Blue, Pink, Yellow };
        for (int i = 0; i < 9; i++) chains.Add(LevelGenerator.Chain(colours[i % 3], (i % 5, i / 5)));
        var level = LevelGenerator.Build("Singles", 1, 5, 5, chains, new HashSet<(int, int)>());
        var result = LevelSolver.Solve(level);
        Assert.True(result.Winnable);
        Assert.Equal(9, result.ShortestWin.Count);
        Assert.True(result.LosingOrders > 0, "some orders of nine singles in three colours overfill six cells");
        Assert.True(result.WinningOrders > 0);
        Assert.Equal(0, result.FirstTapsThatLose);
    }

    [Fact]
    public void A_thirty_by_thirty_board_of_two_hundred_pieces_is_solved_without_allocating_per_position()
    {
        var level = Corridor(chains: 40, chainLength: 5);
        Assert.Equal(LevelSolver.MaxPieces, level.PieceCount);
        // A small board first, so the types the search uses are loaded before the count starts.
        LevelSolver.Solve(Corridor(chains: 4, chainLength: 5));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = LevelSolver.Solve(level);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(result.Refusal);
        Assert.True(result.Winnable);
        Assert.Equal(40, result.ShortestWin.Count);
        Assert.True(result.States > 1000, $"{result.States} positions");
        // The tables' arrays, doubled as they fill, and nothing per position or per tap beside them.
        Assert.True(allocated < 256L * result.States + 1_000_000, $"{allocated} bytes for {result.States} positions");
    }

    [Fact]
    public void A_level_with_more_pieces_than_the_solver_takes_is_refused_with_a_message_and_fails_the_tool()
    {
        var level = Corridor(chains: 67, chainLength: 3);
        Assert.True(level.PieceCount > LevelSolver.MaxPieces);
        var result = LevelSolver.Solve(level);
        Assert.False(result.Winnable);
        Assert.Contains("201 pieces", result.Refusal);

        var folder = Directory.CreateTempSubdirectory("unchain-levels-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "001-Corridor.json"), LevelWriter.ToJson(level));
            var output = new StringWriter();
            Assert.Equal(1, LevelsCommand.Verify(folder, output));
            Assert.Contains("001-Corridor.json        TOO LARGE   201 pieces; the solver takes at most 200", output.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_search_that_outgrows_its_budget_is_refused_with_a_message_not_a_wrong_answer()
    {
        var level = LevelFile.Load(LevelFile.FilesIn(ShippedLevels)[26]);
        var result = new LevelSolver(level, maxPositions: 100).Solve();
        Assert.False(result.Winnable);
        Assert.Equal("more than 100 positions to search", result.Refusal);
        Assert.Null(new LevelSolver(level).Solve().Refusal);
    }

    /// <summary>
    /// A corridor snaking up a 30 by 30 board (every even row, joined at alternate ends) filled from the front by chains
    /// of two alternating colours: the front row's chains go in any order, the rest one after another.
    /// </summary>
    static LevelFile Corridor(int chains, int chainLength)
    {
        const int Size = 30;
        var path = new List<(int X, int Z)>();
        for (int row = 0; row < Size; row += 2)
        {
            bool rightward = row % 4 == 0;
            for (int i = 0; i < Size; i++) path.Add((rightward ? i : Size - 1 - i, row));
            if (row + 1 < Size) path.Add((rightward ? Size - 1 : 0, row + 1));
        }
        var holes = new HashSet<(int, int)>();
        for (int x = 0; x < Size; x++)
            for (int z = 0; z < Size; z++) holes.Add((x, z));
        holes.ExceptWith(path);
        var layout = new List<ChainLayout>();
        for (int c = 0; c < chains; c++)
            layout.Add(LevelGenerator.Chain(c % 2 == 0 ? Blue : Pink, path.GetRange(c * chainLength, chainLength).ToArray()));
        return LevelGenerator.Build("Corridor", 1, Size, Size, layout, holes);
    }
}
