// Particle bursts: particles live their lifetime, move along the object's up axis, respect the capacity, and allocate nothing.
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Checks particle bursts by counting and locating live particles after exact stretches of
/// simulated time. A helper builds each burst on an inactive object, so its settings are in place
/// before it is enabled. A burst that plays on enable emits only in the next step, whereas Emit
/// adds particles at once, and the tests rely on both.
/// </summary>
public sealed class ParticleBurstTests : OnTestHost
{
    static ParticleBurst Burst(Action<ParticleBurst>? setUp = null, Vector3 euler = default)
    {
        var obj = new SceneObject("Merge Effect") { Position = new Vector3(1, 2, 3), EulerAngles = euler };
        // Adding the component to an active object would enable it with its default settings
        // before setUp could change them.
        obj.SetActive(false);
        var burst = obj.AddComponent<ParticleBurst>();
        setUp?.Invoke(burst);
        obj.SetActive(true);
        return burst;
    }

    [Fact]
    public void Playing_on_enable_emits_the_count_and_every_particle_dies_at_its_lifetime()
    {
        var burst = Burst(b => { b.Count = 10; b.Lifetime = 0.5f; b.LifetimeJitter = 0; });
        Assert.Equal(0, burst.LiveCount);
        Host.Step(TestHost.Frame);
        Assert.Equal(10, burst.LiveCount);
        // With the step above, the time reaches one frame short of the 0.5 second lifetime, so all
        // ten still live; the two frames after that carry it one frame past.
        Host.RunFor(0.5f - 2 * TestHost.Frame);
        Assert.Equal(10, burst.LiveCount);
        Host.RunFor(2 * TestHost.Frame);
        Assert.Equal(0, burst.LiveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void A_burst_played_on_enable_starts_where_it_was_put_after_enabling()
    {
        // A pool activates an object first and places it after.
        var burst = Burst(b => { b.Gravity = Vector3.Zero; b.Speed = 0; b.SpeedJitter = 0; });
        burst.SceneObject.SetActive(false);
        Host.Step(TestHost.Frame);
        burst.SceneObject.SetActive(true);
        burst.SceneObject.Position = new Vector3(5, 0, 5);
        Host.Step(TestHost.Frame);
        // An empty burst would let the loop below pass without checking anything.
        Assert.NotEqual(0, burst.LiveCount);
        foreach (var p in burst.Particles) Assert.Equal(new Vector3(5, 0, 5), p.Position);
    }

    [Fact]
    public void Emitting_past_the_capacity_keeps_the_capacity()
    {
        var burst = Burst(b => { b.Capacity = 8; b.PlayOnEnable = false; });
        burst.Emit(5);
        burst.Emit(5);
        // Ten were asked for in all, and the second call could add only three. Playing on enable
        // is off so that nothing else counts.
        Assert.Equal(8, burst.LiveCount);
    }

    [Fact]
    public void With_no_spread_particles_leave_along_the_objects_up_axis()
    {
        // Turned 90 degrees about z, the object's up axis points along -x.
        var burst = Burst(b => { b.Spread = 0; b.Gravity = Vector3.Zero; b.Drag = 0; b.SpeedJitter = 0; b.Speed = 2; }, new Vector3(0, 0, 90));
        // At speed 2 a quarter second covers 0.5, so particles end at x = 1 - 0.5.
        Host.Step(0.25f);
        foreach (var p in burst.Particles)
            Assert.True(Vector3.Distance(new Vector3(1 - 0.5f, 2, 3), p.Position) < 1e-4f, $"a particle is at {p.Position}");
    }

    [Fact]
    public void A_running_burst_allocates_nothing()
    {
        var burst = Burst(b => { b.PlayOnEnable = false; b.Capacity = 200; });
        burst.Play();
        // A full round before measuring keeps first-use allocations out of the count.
        Host.RunFor(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++)
        {
            burst.Play();
            burst.Emit(50);
            for (int i = 0; i < 30; i++) Host.Step(TestHost.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
