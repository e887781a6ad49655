// The daily level: one board per calendar date, the same on every machine, proven winnable and graded hard or epic.
using System.Globalization;
using Unchain.Board;
using Unchain.Flow;

namespace Unchain.Tools;

/// <summary>
/// SplitMix64 (Steele, Lea and Flood, 2014): the state steps by the golden-ratio constant 0x9E3779B97F4A7C15 and each
/// output is the state mixed by z ^= z >> 30; z *= 0xBF58476D1CE4E5B9; z ^= z >> 27; z *= 0x94D049BB133111EB;
/// z ^= z >> 31. A draw below n is the output modulo n. Written out here, so no runtime or machine changes a board.
/// </summary>
public sealed class SplitMix64(ulong seed) : ILevelDice
{
    ulong state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public int Below(int maxExclusive)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxExclusive);
        return (int)(NextULong() % (ulong)maxExclusive);
    }
}

/// <summary>A date's daily level, how the solver proved it and how the players graded it.</summary>
public sealed record DailyBoard(DateOnly Date, LevelFile Level, SolveResult Result, LevelGrade Grade);

public static class DailyLevel
{
    /// <summary>The scene name every daily level is played under.</summary>
    public const string Scene = ScenesManager.DailyScene;
    public const int Hard = 2;

    /// <summary>The seed of a date: its digits read as the number yyyymmdd.</summary>
    public static ulong SeedOf(DateOnly date) => (ulong)(date.Year * 10000 + date.Month * 100 + date.Day);

    /// <summary>The date as the level tools and the save write it, yyyy-MM-dd.</summary>
    public static string Text(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static readonly ColorTypes[] AllColours = Enum.GetValues<ColorTypes>();

    /// <summary>
    /// The board of <paramref name="date"/>: recipes drawn from the date's seed (a square board of 7 to 9 cells a side,
    /// five to seven colours, a few missing cells) propose boards until one is proven winnable and graded hard or epic.
    /// Every draw comes from one <see cref="SplitMix64"/>, so the same date always gives the same board.
    /// </summary>
    public static DailyBoard Make(DateOnly date)
    {
        var dice = new SplitMix64(SeedOf(date));
        for (int recipe = 0; ; recipe++)
        {
            foreach (var (level, result) in LevelGenerator.Propose(Recipe(dice), Scene, 0, dice))
            {
                var grade = LevelRating.Of(level);
                if (grade.Grade >= Hard) return new DailyBoard(date, level, result, grade);
            }
            if (recipe > 1000) throw new InvalidOperationException($"no daily level came out for {Text(date)}");
        }
    }

    /// <summary>A recipe of the kind that grades hard or epic: the bigger the board, the more colours and the more of
    /// them with six pieces; the rest have three.</summary>
    static LevelRecipe Recipe(SplitMix64 dice)
    {
        int side = 7 + dice.Below(3);
        int colourCount = side - 2 + dice.Below(2);
        var colours = AllColours.ToArray();
        for (int i = colours.Length - 1; i > 0; i--)
        {
            int j = dice.Below(i + 1);
            (colours[i], colours[j]) = (colours[j], colours[i]);
        }
        var counts = new int[colourCount];
        int doubles = side - 6 + dice.Below(2);
        for (int i = 0; i < colourCount; i++) counts[i] = i < doubles ? 6 : 3;
        int holes = side == 7 ? 4 + dice.Below(3) : side == 8 ? 8 + dice.Below(3) : 14 + dice.Below(4);
        int[] lengths = dice.Below(2) == 0 ? [1, 2, 3, 4] : [1, 2, 3, 4, 5];
        return new LevelRecipe(side, side, colours[..colourCount], 3, lengths, Hard, Holes: holes, Counts: counts, Attempts: 8);
    }
}
