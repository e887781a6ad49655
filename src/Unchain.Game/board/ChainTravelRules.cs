// Chain travel's decisions as plain functions: where the head aims and how it turns, where followers and connectors go.
// The board times and animates what these decide.
using System.Numerics;

namespace Unchain.Board;

/// <summary>One move of the head while it turns, then a wait (a travel step, or a turn step), then maybe the followers again.</summary>
public readonly record struct HeadMove(Vector3 Step, bool TurnStepWait, bool FollowersAfter);

/// <summary>How the head turns toward the end area: not at all, one move, or a side step and then a step forward.</summary>
public readonly record struct HeadTurn(int Moves, HeadMove First, HeadMove Second)
{
    public static HeadTurn None => default;
}

public static class ChainTravelRules
{
    /// <summary>How many pieces behind a moving piece follow it in one step.</summary>
    public const int FollowersPerStep = 3;

    /// <summary>A step toward the end area, which lies before the front row.</summary>
    public static readonly Vector3 Forward = new(0, 0, -1);

    /// <summary>The duration of the head's turning moves: a tenth less than a travel step, but at least 0.05 s.</summary>
    public static float TurnStepTime(float moveSpeed) => MathF.Max(moveSpeed - 0.1f, 0.05f);

    /// <summary>A height, never below the board.</summary>
    public static float Lifted(float y) => y <= 0 ? 0 : y;

    /// <summary>Whether the piece sent from place <paramref name="i"/> of the travel list lands as a tail: an end that is not the head.</summary>
    public static bool LandsAsTail(IReadOnlyList<Grid> travel, int i) => travel[i].tipGrid && i != 0;

    /// <summary>The end-area cell the head aims at: the first not already holding its colour; -1 when every cell does.</summary>
    public static int HeadTarget(IReadOnlyList<Grid> cells, ColorTypes headColour)
    {
        for (int c = 0; c < EndAreaRules.Size; c++)
            if (!(cells[c].active && cells[c].colorType == headColour)) return c;
        return -1;
    }

    /// <summary>The cell whose piece the followers' connectors face while the head turns: the fourth of the chain, else the third.</summary>
    public static Grid? TurnLookTarget(IReadOnlyList<Grid> travel) =>
        travel.Count > 3 ? travel[3] : travel.Count > 2 ? travel[2] : null;

    /// <summary>How many pieces follow the one at place <paramref name="i"/> of a chain of <paramref name="count"/> in one step.</summary>
    public static int FollowersOf(int i, int count) => Math.Clamp(count - i - 1, 0, FollowersPerStep);

    /// <summary>Where a follower goes: the place its front neighbour has now, not below the board.</summary>
    public static Vector3 FollowerPlace(Vector3 ahead) => ahead with { Y = Lifted(ahead.Y) };

    /// <summary>Where one move of the head ends: its place, not below the board, plus the step.</summary>
    public static Vector3 HeadMoveEnd(Vector3 from, HeadMove move) => new Vector3(from.X, Lifted(from.Y), from.Z) + move.Step;

    /// <summary>
    /// How the head at <paramref name="head"/> turns toward <paramref name="target"/>, given where the piece behind it and every
    /// piece of its chain stand now. A head nearer the target than the piece behind it already faces the end area. Otherwise
    /// a head at the chain's front steps forward; one alone in its column steps aside, away from the target's side; one on the
    /// chain's left or right edge steps forward, or first aside when a piece of its chain stands right ahead of it; a head in
    /// between does not turn.
    /// </summary>
    public static HeadTurn PlanTurn(Vector3 head, Vector3 second, Vector3 target, ReadOnlySpan<Vector3> chain)
    {
        if (Vector3.Distance(head, target) <= Vector3.Distance(second, target)) return HeadTurn.None;
        float d = head.X > target.X ? -1 : 1;
        float minZ = float.MaxValue, minX = float.MaxValue, maxX = float.MinValue;
        bool pieceAhead = false;
        foreach (var at in chain)
        {
            minZ = MathF.Min(minZ, at.Z);
            minX = MathF.Min(minX, at.X);
            maxX = MathF.Max(maxX, at.X);
            if (at.X == head.X && at.Z == head.Z - 1) pieceAhead = true;
        }

        var forward = new HeadMove(Forward, TurnStepWait: false, FollowersAfter: true);
        if (head.Z == minZ) return new HeadTurn(1, forward, default);
        if (head.X == minX && head.X == maxX) return new HeadTurn(1, Aside(-d), default);
        if (head.X == minX) return pieceAhead ? AsideThenForward(-d) : new HeadTurn(1, forward with { FollowersAfter = false }, default);
        if (head.X == maxX) return pieceAhead ? AsideThenForward(d) : new HeadTurn(1, forward, default);
        return HeadTurn.None;
    }

    static HeadMove Aside(float side) => new(new Vector3(side, 0, 0), TurnStepWait: false, FollowersAfter: true);

    static HeadTurn AsideThenForward(float side) =>
        new(2, Aside(side) with { FollowersAfter = false }, new HeadMove(Forward, TurnStepWait: true, FollowersAfter: true));

    /// <summary>
    /// Where the connector of a piece landing in <paramref name="cell"/> goes: between it and the cell before for a tail (not in
    /// cell 0, which has none before it), else between it and the next cell, else the origin.
    /// </summary>
    public static Vector3 ConnectorLanding(IReadOnlyList<Grid> cells, int cell, bool tail)
    {
        var anchor = cells[cell].gridTransform!.Position;
        if (tail && cell >= 1) return Midpoint(anchor, cells[cell - 1].gridTransform!.Position);
        if (cell + 1 < EndAreaRules.Size) return Midpoint(anchor, cells[cell + 1].gridTransform!.Position);
        return Vector3.Zero;
    }

    /// <summary>Whether a new connector grows between the piece in <paramref name="cell"/> and the piece of its colour before it.</summary>
    public static bool JoinsPieceBefore(IReadOnlyList<Grid> cells, int cell, ColorTypes colour) =>
        cell >= 1 && cells[cell - 1].inObject is { } before && before.colorType == colour;

    public static Vector3 Midpoint(Vector3 a, Vector3 b) => (a + b) * 0.5f;
}
