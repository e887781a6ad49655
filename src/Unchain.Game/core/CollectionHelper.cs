// Extension operations on any sequence: a uniformly random element, and an action on each element.
namespace Unchain.Core;

public static class CollectionHelper
{
    static readonly Random Random = new();

    /// <summary>
    /// A candidate drawn uniformly: the elements that satisfy <paramref name="predicate"/>, or all of them without one.
    /// With no candidate there is nothing to return, and the error says what was empty.
    /// </summary>
    public static T GetRandomItem<T>(this IEnumerable<T> sequence, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(sequence, "this");
        var items = sequence as T[] ?? sequence.ToArray();
        var candidates = predicate == null ? items : Array.FindAll(items, item => predicate(item));
        if (candidates.Length == 0)
            throw new InvalidOperationException(predicate == null
                ? $"GetRandomItem has nothing to pick from: the sequence of {typeof(T).Name} is empty"
                : $"GetRandomItem has nothing to pick from: none of the {items.Length} {typeof(T).Name} elements satisfies the predicate");
        int index;
        // One generator for the whole game; it is not safe to share between threads unguarded.
        lock (Random) index = Random.Next(candidates.Length);
        return candidates[index];
    }

    /// <summary>Calls <paramref name="action"/> on each element in order; without an action the sequence is still walked.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T>? action)
    {
        ArgumentNullException.ThrowIfNull(sequence, "this");
        foreach (var item in sequence) action?.Invoke(item);
    }
}
