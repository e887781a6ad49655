// What a remote level order and loop start must keep: levels that exist, each named once, and a loop start inside the order that holds.
using System.Globalization;
using Unchain.Engine;

namespace Unchain.Flow;

/// <summary>
/// The checks of the two remote values that make the level sequence. Each is seen beside the other in its document, and
/// beside the authored value that holds when the other is refused or absent, so that whichever pair holds after the
/// checks can be played: an order that names a level twice leaves the player's place no level of its own, and a loop
/// start outside the order leaves play no place to resume after the last level.
/// </summary>
sealed class LevelOrderRules(int levelCount, IReadOnlyList<int> authoredPrefix, IReadOnlyList<int> authoredOrder, int authoredLoopStart)
{
    public const string OrderKey = "levels";
    public const string LoopStartKey = "levelLoopStartLevel";

    /// <summary>Whether the game's levels are known; without them nothing about an order can be checked against the game.</summary>
    bool LevelsKnown => levelCount >= 0;

    /// <summary>Why the remote order cannot be played (null when it can): its own entries, then the loop start that goes with it.</summary>
    public string? OrderProblem(string text, RemoteValues.Document document)
    {
        if (ABManager.LevelOrderProblem(text, levelCount) is string problem) return problem;
        if (!LevelsKnown) return null;
        var order = InForce(text);
        // The document's own loop start when it lies in this order, else the authored one, which must then lie in it.
        if (document.IntegerOf(LoopStartKey) is int remoteLoopStart && order.Contains(remoteLoopStart)) return null;
        return order.Contains(authoredLoopStart) ? null : $"does not hold the loop start {authoredLoopStart}, where play resumes after its last level";
    }

    /// <summary>Why the remote loop start cannot be used (null when it can): it must be a level of the order that holds beside it.</summary>
    public string? LoopStartProblem(string text, RemoteValues.Document document)
    {
        if (!LevelsKnown || !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int loopStart)) return null;
        // The document's own order when it is taken, else the authored one.
        var order = InForce(document.StringOf(OrderKey) is string remote && OrderProblem(remote, document) == null ? remote : null);
        return order.Contains(loopStart) ? null : "is not a level of the order, so play could not resume there after its last level";
    }

    /// <summary>The order that holds with <paramref name="remoteOrder"/> taken (the authored one when null): authored entries first, as the parse appends.</summary>
    List<int> InForce(string? remoteOrder) =>
        remoteOrder != null && ABManager.TryParseLevels(remoteOrder, out var parsed, out _) ? [.. authoredPrefix, .. parsed] : [.. authoredPrefix, .. authoredOrder];
}
