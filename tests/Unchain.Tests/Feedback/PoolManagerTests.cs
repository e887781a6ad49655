// The object pools: copies made up front, growth when empty, reuse in release order, the automatic real-time return.
using System.Numerics;
using Unchain.Engine;
using Unchain.Feedback;
using Xunit;

namespace Unchain.Tests.Feedback;

/// <summary>
/// Covers the life of pooled objects: made switched off under a holder named after the tag, handed
/// out by GetPoolObject, then queued again by ReleaseObject or by a timer. Create lists the pools
/// inside the template, because the copies are made while Instantiate runs. The tests compare
/// object identity to tell a reused object from a newly grown one.
/// </summary>
public sealed class PoolManagerTests : OnTestHost
{
    static readonly Template Piece = new("piece", _ => { });

    static Pool PoolOf(string tag, int size, float returnTime = 0f, Template? template = null) =>
        new() { tag = tag, template = template ?? Piece, size = size, returnTime = returnTime };

    static PoolManager Create(params Pool[] pools) =>
        new Template("PoolManager", root => root.AddComponent<PoolManager>().pools.AddRange(pools))
            .Instantiate().GetComponent<PoolManager>()!;

    /// <summary>
    /// Places at the origin without a turn; the null is waved off since callers pass a known tag.
    /// </summary>
    static SceneObject Take(PoolManager manager, string tag) => manager.GetPoolObject(tag, Vector3.Zero, Quaternion.Identity)!;

    [Theory]
    [InlineData(0, 3)]
    [InlineData(4, 10)]
    [InlineData(4, 2)]
    public void Requests_take_the_copies_made_up_front_then_grow_the_pool_by_one_each(int size, int requests)
    {
        var manager = Create(PoolOf("MergeModel", size));
        var holder = Host.Find("MergeModel")!;
        var madeUpFront = holder.Children.ToList();
        Assert.Equal(size, madeUpFront.Count);
        Assert.All(madeUpFront, copy => Assert.False(copy.ActiveSelf));

        var handedOut = new List<SceneObject>();
        for (int i = 0; i < requests; i++) handedOut.Add(Take(manager, "MergeModel"));

        Assert.Equal(requests, handedOut.Distinct().Count());
        // Both sides are cut to the shorter of size and requests: with 4 and 10 the first four
        // must be the ready copies in order, with 4 and 2 the first two.
        Assert.Equal(madeUpFront.Take(requests), handedOut.Take(size));
        // Objects in use stay under the holder, so 4 and 10 give 10 children, and 4 and 2 still
        // give 4.
        Assert.Equal(Math.Max(size, requests), holder.Children.Count);
        Assert.All(handedOut, obj => Assert.True(obj.ActiveSelf));
    }

    [Fact]
    public void A_fresh_copy_keeps_the_templates_own_active_flag_while_a_reused_one_is_switched_on()
    {
        var hidden = new Template("flight", root => root.SetActive(false));
        var manager = Create(PoolOf("coinSpawner", 1, template: hidden));
        // The pool's one ready copy is switched on as it leaves the queue; the next call finds the
        // queue empty and gets a new copy with the template's flag as authored.
        Assert.True(Take(manager, "coinSpawner").ActiveSelf);
        Assert.False(Take(manager, "coinSpawner").ActiveSelf);
    }

    [Fact]
    public void Idle_objects_come_back_in_release_order_active_placed_and_otherwise_as_they_were_left()
    {
        // Size 0 makes both objects grown ones, so the queue later holds just what the test
        // releases.
        var manager = Create(PoolOf("coinImage", 0));
        var a = Take(manager, "coinImage");
        var b = Take(manager, "coinImage");
        var flightLayer = new SceneObject("flight layer") { LocalPosition = new Vector3(5, 0, 0) };
        a.SetParent(flightLayer);
        a.LocalScale = new Vector3(2, 2, 2);
        manager.ReleaseObject("coinImage", a);
        manager.ReleaseObject("coinImage", b);
        Assert.False(a.ActiveSelf);
        Assert.Same(flightLayer, a.Parent);

        var turn = Rotations.FromEuler(new Vector3(0, 90, 0));
        var first = manager.GetPoolObject("coinImage", new Vector3(1, 2, 3), turn)!;
        var second = Take(manager, "coinImage");
        var third = manager.GetPoolObject("coinImage", Vector3.One, default)!;

        Assert.Same(a, first);
        Assert.Same(b, second);
        Assert.DoesNotContain(third, new[] { a, b });
        Assert.True(first.ActiveSelf);
        // The requested position is a world one: under a parent at x = 5 the local position has to
        // become (-4, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), first.Position) < 1e-5f);
        // A quaternion and its negative are the same turn, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, first.Rotation)) > 0.99999f);
        Assert.Equal(new Vector3(2, 2, 2), first.LocalScale);
        Assert.Same(flightLayer, first.Parent);
        // The board's all-zero rotation is read as no turn rather than collapsing the object.
        Assert.Equal(Quaternion.Identity, third.Rotation);
    }

    /// <summary>
    /// The delay comes from the call, not the pool: the pool's 3 merely switches the return on, and
    /// the object is back after 1 second. With a pool time of 0 the returnObject flag does the
    /// switching.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 1f, TestHost.Frame, 1f)]
    [InlineData(3f, false, 1f, 0.5f, 1f)]
    [InlineData(0f, true, 2.5f, 0.5f, 2.5f)]
    public void Handed_out_objects_come_back_after_real_seconds_whatever_the_game_clock_does(
        float poolReturnTime, bool returnObject, float returnTime, float frame, float expectedDelay)
    {
        var manager = Create(PoolOf("MergeEffect", 1, poolReturnTime));
        var obj = manager.GetPoolObject("MergeEffect", Vector3.Zero, Quaternion.Identity, returnObject, returnTime)!;
        // 1 s in frames of 0.5 s gives 2, and 2.5 s gives 5; the object must still be out one
        // frame before.
        int frames = (int)Math.Round(expectedDelay / frame);

        for (int i = 0; i < frames - 1; i++) Host.Step(frame);
        Assert.True(obj.ActiveSelf);
        Host.Step(frame);
        Assert.False(obj.ActiveSelf);
        // Half-second frames are capped in game time; the return does not wait for it.
        if (frame > Time.MaxDeltaTime) Assert.True(Time.GameTime < expectedDelay - 0.1);
        Assert.Same(obj, Take(manager, "MergeEffect"));
    }

    [Fact]
    public void A_pool_without_a_return_time_leaves_its_objects_out()
    {
        var manager = Create(PoolOf("heartImage", 1));
        var obj = Take(manager, "heartImage");
        Host.RunFor(5f);
        Assert.True(obj.ActiveSelf);
        Assert.NotSame(obj, Take(manager, "heartImage"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Release_queues_the_object_and_sets_its_active_flag(bool isActive)
    {
        var manager = Create(PoolOf("heartSpawner", 1));
        var obj = Take(manager, "heartSpawner");
        // With true the object is queued while still switched on, and the next request takes it
        // all the same.
        manager.ReleaseObject("heartSpawner", obj, isActive);
        Assert.Equal(isActive, obj.ActiveSelf);
        Assert.Same(obj, Take(manager, "heartSpawner"));
    }

    [Fact]
    public void An_unknown_tag_warns_and_hands_out_nothing_and_cannot_take_an_object_back()
    {
        var manager = Create(PoolOf("coinOnCorrect", 1));
        int roots = Host.ActiveScene.Roots.Count;
        using var log = new LogCapture();

        // Tags match by exact case, so a capital C is enough to miss.
        Assert.Null(manager.GetPoolObject("CoinOnCorrect", Vector3.Zero, Quaternion.Identity));
        Assert.Equal(new[] { "Check out the tag of the object" }, log.Warnings);
        Assert.Equal(roots, Host.ActiveScene.Roots.Count);

        var obj = Take(manager, "coinOnCorrect");
        Assert.Throws<KeyNotFoundException>(() => manager.ReleaseObject("coin", obj));
        // The lookup fails before the active flag is touched.
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void Two_pools_with_one_tag_are_an_authoring_error_naming_the_tag()
    {
        var e = Assert.Throws<AuthoringException>(() => Create(PoolOf("MergeModel", 1), PoolOf("MergeModel", 2)));
        Assert.Contains("\"MergeModel\"", e.Message);
    }
}
