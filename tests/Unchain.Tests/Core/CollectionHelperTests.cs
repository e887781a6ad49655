// The collection utilities: a uniformly random candidate, the empty cases, an action on each element, and their argument errors.
using Unchain.Core;
using Xunit;

namespace Unchain.Tests.Core;

/// <summary>
/// Exercises the GetRandomItem and ForEach extension methods. Randomness is judged statistically:
/// Shares turns many draws into a fraction per item, and the theory compares the items seen and
/// their fractions with the expected candidates. The remaining tests pin exact messages and
/// parameter names, and use a recording iterator to see what ForEach pulls.
/// </summary>
public sealed class CollectionHelperTests
{
    const int Draws = 20_000;

    /// <summary>
    /// An item that is never drawn has no key here, rather than a share of zero, so callers can
    /// read the keys as the set of items drawn.
    /// </summary>
    static Dictionary<int, double> Shares(IEnumerable<int> sequence, Func<int, bool>? predicate)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            int item = sequence.GetRandomItem(predicate);
            counts[item] = counts.GetValueOrDefault(item) + 1;
        }
        return counts.ToDictionary(c => c.Key, c => (double)c.Value / Draws);
    }

    /// <summary>Shares within three points of fair: about nine standard deviations at this many draws.</summary>
    [Theory]
    [InlineData("even", new[] { 2, 4 })]
    [InlineData("over three", new[] { 4, 5 })]
    [InlineData("none", new[] { 1, 2, 3, 4, 5 })]
    public void Each_candidate_is_equally_likely(string filter, int[] candidates)
    {
        Func<int, bool>? predicate = filter switch
        {
            "even" => n => n % 2 == 0,
            "over three" => n => n > 3,
            _ => null,
        };
        // A list, not an array, so the copy into an array is exercised too.
        var shares = Shares(new List<int> { 1, 2, 3, 4, 5 }, predicate);
        // One draw from outside the filter adds a key and fails here, however small its share.
        Assert.Equal(candidates, shares.Keys.Order());
        // Two candidates allow 0.47 to 0.53, five allow 0.17 to 0.23.
        Assert.All(shares.Values, share => Assert.InRange(share, 1.0 / candidates.Length - 0.03, 1.0 / candidates.Length + 0.03));
    }

    [Theory]
    [InlineData(new int[0], false, "GetRandomItem has nothing to pick from: the sequence of Int32 is empty")]
    [InlineData(new int[0], true, "GetRandomItem has nothing to pick from: none of the 0 Int32 elements satisfies the predicate")]
    [InlineData(new[] { 1, 3, 5 }, true, "GetRandomItem has nothing to pick from: none of the 3 Int32 elements satisfies the predicate")]
    public void No_candidate_is_an_error_that_says_what_was_empty(int[] items, bool evenOnly, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => items.GetRandomItem(evenOnly ? n => n % 2 == 0 : null));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_missing_sequence_is_refused_as_this()
    {
        IEnumerable<int> missing = null!;
        // An extension method can be called on null, so the check inside the method is what
        // throws.
        Assert.Equal("this", Assert.Throws<ArgumentNullException>(() => missing.GetRandomItem()).ParamName);
        Assert.Equal("this", Assert.Throws<ArgumentNullException>(() => missing.ForEach(_ => { })).ParamName);
    }

    [Fact]
    public void For_each_calls_the_action_in_order_and_without_one_still_walks_the_sequence()
    {
        var walked = new List<int>();
        // An iterator body runs only while it is enumerated, so walked records what ForEach really
        // pulled.
        IEnumerable<int> Walk() { foreach (int n in new[] { 3, 1, 2 }) { walked.Add(n); yield return n; } }

        var called = new List<int>();
        Walk().ForEach(called.Add);
        Assert.Equal(new[] { 3, 1, 2 }, called);

        // Drops the first walk's record, so the final check sees only the walk made without an
        // action.
        walked.Clear();
        Walk().ForEach(null);
        Assert.Equal(new[] { 3, 1, 2 }, walked);
    }
}
