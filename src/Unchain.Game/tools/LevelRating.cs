// A level's rating, easy to epic, from what the solver proved: how many tap orders lose, how many chains cannot leave at
// the start, and how long the shortest winning order is.
namespace Unchain.Tools;

public static class LevelRating
{
    // Past these a level is not felt to be harder on that count: ten chains to untangle, twenty taps to plan.
    const int BlockedThatCount = 10, TapsThatCount = 20;

    /// <summary>The lowest score of medium, hard and epic levels; below the first a level is easy.</summary>
    static readonly double[] Bands = [2, 4, 6];

    /// <summary>
    /// From 0 to 10: half from the share of lost orders (what a player guessing meets), a quarter each from the chains
    /// blocked at the start and the length of the shortest win (how much must be worked out before the first tap).
    /// </summary>
    public static double Score(SolveResult result) =>
        5 * result.LossShare
        + 2.5 * Math.Min(result.BlockedAtStart, BlockedThatCount) / BlockedThatCount
        + 2.5 * Math.Min(result.ShortestWin.Count, TapsThatCount) / TapsThatCount;

    /// <summary>0 easy, 1 medium, 2 hard, 3 epic: the difficulty the level order's codes name.</summary>
    public static int Of(SolveResult result)
    {
        double score = Score(result);
        int rating = 0;
        while (rating < Bands.Length && score >= Bands[rating]) rating++;
        return rating;
    }
}
