// How a travelling chain's head turns toward the end area, decided from where its pieces stand.
using System.Globalization;
using System.Numerics;
using Unchain.Board;
using Xunit;

namespace Unchain.Tests.Board;

public sealed class ChainTravelRulesTests
{
    // The end area's first and last cells on a board five cells wide, before the front row.
    const string FirstCell = "-0.05,-1.5";
    const string LastCell = "4.05,-1.5";

    [Theory]
    // Already facing: the head is nearer the target than the piece behind it.
    [InlineData("2,0 2,1 2,2", FirstCell, "")]
    // On the chain's front row: one step forward, the followers after it.
    [InlineData("3,0 2,0 1,0", FirstCell, "forward, followers")]
    // Alone in its column: a step aside, away from the target's side.
    [InlineData("2,2 2,1 2,0", FirstCell, "aside +1, followers")]
    // On the chain's left edge with nothing ahead: forward, the followers only with it.
    [InlineData("0,1 1,1 1,0", LastCell, "forward")]
    // On an edge with its own chain right ahead: aside first, then forward after a turn step.
    [InlineData("0,1 1,1 1,0 0,0", LastCell, "aside -1 | forward after a turn step, followers")]
    [InlineData("4,1 3,1 3,0 4,0", FirstCell, "aside -1 | forward after a turn step, followers")]
    // On the right edge with nothing ahead: forward, the followers after it.
    [InlineData("4,1 3,1 3,0", FirstCell, "forward, followers")]
    // Between the chain's edges and behind its front: sent as it is.
    [InlineData("1,2 1,1 2,1 2,0 1,0 0,0", "1,-1.5", "")]
    public void A_head_facing_away_turns_by_where_it_stands_in_its_chain(string chain, string target, string expected)
    {
        var places = chain.Split(' ').Select(Point).ToArray();
        var turn = ChainTravelRules.PlanTurn(places[0], places[1], Point(target), places);
        Assert.Equal(expected, Describe(turn));
    }

    static Vector3 Point(string xz)
    {
        var parts = xz.Split(',');
        return new Vector3(float.Parse(parts[0], CultureInfo.InvariantCulture), 0, float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    static string Describe(HeadTurn turn) => turn.Moves switch
    {
        0 => "",
        1 => Describe(turn.First),
        _ => $"{Describe(turn.First)} | {Describe(turn.Second)}",
    };

    static string Describe(HeadMove move)
    {
        var what = move.Step == ChainTravelRules.Forward ? "forward" : string.Create(CultureInfo.InvariantCulture, $"aside {move.Step.X:+0;-0}");
        return what + (move.TurnStepWait ? " after a turn step" : "") + (move.FollowersAfter ? ", followers" : "");
    }
}
