// Proposes levels from a recipe (board size, colours, chain lengths, holes), keeps those the solver proves winnable,
// and picks the first whose players give it the grade the recipe asks for.
using Unchain.Board;

namespace Unchain.Tools;

/// <summary>
/// What a generated level should be like: its board, colours and chains, and the grade it must have (0 easy to 3
/// epic); <see cref="TwoTapWins"/>, when given, also asks whether the two-tap planner wins it.
/// </summary>
public sealed record LevelRecipe(
    int SizeX, int SizeZ, ColorTypes[] Colours, int PerColour, int[] Lengths, int Grade,
    int Holes = 0, bool SameColourMayTouch = false, int Seed = 1, int Attempts = 3000, int[]? Counts = null, bool? TwoTapWins = null)
{
    /// <summary>How many pieces colour <paramref name="index"/> of <see cref="Colours"/> has: its entry in <see cref="Counts"/>, else <see cref="PerColour"/>.</summary>
    public int PiecesOf(int index) => Counts is { } counts ? counts[index] : PerColour;
}

/// <summary>The draws a level is made from: a whole number from 0 up to (not including) a bound.</summary>
public interface ILevelDice
{
    int Below(int maxExclusive);
}

/// <summary>The runtime's seeded generator, which the shipped level set was made with.</summary>
public sealed class RuntimeDice(int seed) : ILevelDice
{
    readonly Random random = new(seed);

    public int Below(int maxExclusive) => random.Next(maxExclusive);
}

public static class LevelGenerator
{
    /// <summary>
    /// Positions a generated level may have: few enough that the hint, searching from any position of play with nothing
    /// learnt yet, finds a win or proves there is none well within its time, and that proving every level stays quick.
    /// </summary>
    public const int MaxPositions = 6000;

    /// <summary>Winnable candidates of a recipe within <see cref="MaxPositions"/>, with what the solver found, in the order they were proposed.</summary>
    public static IEnumerable<(LevelFile Level, SolveResult Result)> Propose(LevelRecipe recipe, string scene, int number) =>
        Propose(recipe, scene, number, new RuntimeDice(recipe.Seed));

    /// <summary>As <see cref="Propose(LevelRecipe, string, int)"/>, drawing from <paramref name="random"/>.</summary>
    public static IEnumerable<(LevelFile Level, SolveResult Result)> Propose(LevelRecipe recipe, string scene, int number, ILevelDice random)
    {
        for (int attempt = 0; attempt < recipe.Attempts; attempt++)
        {
            var holes = PickHoles(recipe, random);
            var chains = PlaceChains(recipe, holes, random);
            if (chains == null) continue;
            var level = Build(scene, number, recipe.SizeX, recipe.SizeZ, chains, holes);
            // A board with more positions than a shipped level may have is dropped before its search runs long.
            var result = new LevelSolver(level, MaxPositions).Solve();
            if (result.Winnable) yield return (level, result);
        }
    }

    /// <summary>The first winnable candidate the players grade as the recipe asks (and whose two-tap planner wins or loses as it asks).</summary>
    public static (LevelFile Level, SolveResult Result) Best(LevelRecipe recipe, string scene, int number)
    {
        foreach (var (level, result) in Propose(recipe, scene, number))
        {
            var grade = LevelRating.Of(level);
            if (grade.Grade == recipe.Grade && (recipe.TwoTapWins is not { } twoTap || grade.WonBy("2-tap") == twoTap)) return (level, result);
        }
        throw new InvalidOperationException($"no level of the grade asked for came out of the recipe for {scene} in {recipe.Attempts} attempts");
    }

    public static LevelFile Build(string scene, int number, int sizeX, int sizeZ, IReadOnlyList<ChainLayout> chains, ISet<(int X, int Z)> holes,
        IReadOnlyList<TutorialStep>? tutorial = null)
    {
        var data = new GridSystemData { level = number, gridSizeX = sizeX, gridSizeY = sizeZ, grids = LevelWriter.CellList(sizeX, sizeZ, chains, holes) };
        return new LevelFile { FilePath = $"{number:000}-{scene}.json", scene = scene, gridSystemData = data, chains = chains, tutorial = tutorial ?? [] };
    }

    /// <summary>A chain over the given cells in order, its hook on the first, a connector on every piece but the last.</summary>
    public static ChainLayout Chain(ColorTypes color, params (int X, int Z)[] cells) =>
        new(color, cells[0].X, cells[0].Z, cells.Select((c, i) => new PieceLayout(c.X, c.Z, i < cells.Length - 1)).ToArray());

    static HashSet<(int X, int Z)> PickHoles(LevelRecipe recipe, ILevelDice random)
    {
        var holes = new HashSet<(int, int)>();
        while (holes.Count < recipe.Holes)
            holes.Add((random.Below(recipe.SizeX), 1 + random.Below(recipe.SizeZ - 1))); // never in the front row
        return holes;
    }

    static List<ChainLayout>? PlaceChains(LevelRecipe recipe, HashSet<(int X, int Z)> holes, ILevelDice random)
    {
        var free = new HashSet<(int X, int Z)>();
        for (int x = 0; x < recipe.SizeX; x++)
            for (int z = 0; z < recipe.SizeZ; z++)
                if (!holes.Contains((x, z))) free.Add((x, z));
        var owner = new Dictionary<(int, int), (int Chain, ColorTypes Colour)>();
        var chains = new List<ChainLayout>();
        for (int index = 0; index < recipe.Colours.Length; index++)
        {
            var colour = recipe.Colours[index];
            int left = recipe.PiecesOf(index);
            while (left > 0)
            {
                int length = Math.Min(left, recipe.Lengths[random.Below(recipe.Lengths.Length)]);
                var cells = Walk(free, length, recipe, random);
                if (cells == null) return null;
                if (random.Below(2) == 0) cells.Reverse();
                foreach (var c in cells)
                {
                    free.Remove(c);
                    owner[c] = (chains.Count, colour);
                }
                chains.Add(Chain(colour, cells.ToArray()));
                left -= length;
            }
        }
        if (!recipe.SameColourMayTouch && SameColourTouches(owner)) return null;
        return chains;
    }

    static List<(int X, int Z)>? Walk(HashSet<(int X, int Z)> free, int length, LevelRecipe recipe, ILevelDice random)
    {
        var cells = free.OrderBy(c => c.X).ThenBy(c => c.Z).ToArray();
        for (int attempt = 0; attempt < 100 && cells.Length > 0; attempt++)
        {
            var path = new List<(int X, int Z)> { cells[random.Below(cells.Length)] };
            while (path.Count < length)
            {
                var (x, z) = path[^1];
                var options = new[] { (x + 1, z), (x, z + 1), (x - 1, z), (x, z - 1) }.Where(n => free.Contains(n) && !path.Contains(n)).ToArray();
                if (options.Length == 0) break;
                path.Add(options[random.Below(options.Length)]);
            }
            if (path.Count == length) return path;
        }
        return null;
    }

    static bool SameColourTouches(Dictionary<(int, int), (int Chain, ColorTypes Colour)> owner)
    {
        foreach (var ((x, z), (chain, colour)) in owner)
            foreach (var n in new[] { (x + 1, z), (x, z + 1) })
                if (owner.TryGetValue(n, out var other) && other.Chain != chain && other.Colour == colour) return true;
        return false;
    }
}
