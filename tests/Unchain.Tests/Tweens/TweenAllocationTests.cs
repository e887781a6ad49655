// Steady play allocates nothing: tweens restarting from their completions reuse pooled states.
using System.Numerics;
using Unchain.Engine;
using Xunit;
using TweenFacility = Unchain.Engine.Tweens;

namespace Unchain.Tests.Tweens;

/// <summary>
/// Measures the bytes allocated on the test's thread while fifty Loopers keep tweens running
/// through the host. Each Looper's tween calls Restart on completion, which makes the next tween,
/// so the load sustains itself once Restart has been called by hand. A warm-up run comes first,
/// then the measured frames, and the completion counts on either side show that work was really
/// done.
/// </summary>
public sealed class TweenAllocationTests : OnTestHost
{
    /// <summary>Restarts its tween every time it completes, through delegates made once.</summary>
    sealed class Looper
    {
        readonly int kind;
        readonly float duration;
        readonly SceneObject obj;
        readonly Swatch swatch;
        readonly Fader fader;
        readonly Panel panel;
        readonly Action restart, tick;
        readonly Action<float> onFloat;
        readonly Action<double> onDouble;
        readonly Action<Vector2> onVector;
        bool flip;
        public int Completions, Ticks;
        public double Last;

        public Looper(int index)
        {
            kind = index % 13;
            // Seven lengths, from 0.05 to 0.23 seconds. Thirteen kinds and seven lengths share no
            // factor, so no two of the fifty loopers have the same pair: indexes 0 and 13 are both
            // kind 0, but last 0.05 and 0.23.
            duration = 0.05f + (index % 7) * 0.03f;
            obj = new SceneObject("looper " + index);
            swatch = new Swatch(obj);
            fader = new Fader(obj);
            panel = new Panel(obj);
            // Kept in fields because converting a method or a capturing lambda to a delegate at
            // each restart would allocate and spoil the measurement.
            restart = Restart;
            tick = () => Ticks++;
            onFloat = v => Last = v;
            onDouble = v => Last = v;
            onVector = v => Last = v.X;
        }

        public void Restart()
        {
            Completions++;
            flip = !flip;
            float to = flip ? 1 : 0;
            // Kind 8 also switches target, fading the fader to 1 and the swatch to 0 in turn; the
            // cast gives both branches one interface type.
            var tween = kind switch
            {
                0 => obj.TweenPosition(new Vector3(to, 1, 2), duration),
                1 => obj.TweenLocalPosition(new Vector3(0, to, 0), duration),
                2 => obj.TweenPositionY(to, duration),
                3 => obj.TweenJump(new Vector3(to, 0, 0), 3, 1, duration),
                4 => obj.TweenRotation(new Vector3(0, to * 90, 0), duration),
                5 => obj.TweenLocalRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, to), duration),
                6 => obj.TweenScale(to, duration),
                7 => swatch.TweenColor(new Color(to, 0, 0), duration),
                8 => (flip ? fader : (ITweenTarget)swatch).TweenAlpha(to, duration),
                9 => panel.TweenWidth(100 + to * 50, duration),
                10 => TweenFacility.Float(obj, 0, to, duration, onFloat),
                11 => TweenFacility.Double(obj, 0, to * 1e12, duration, onDouble),
                _ => TweenFacility.Vector2(obj, Vector2.Zero, new Vector2(to), duration, onVector),
            };
            tween.SetEase(flip ? Ease.OutBack : Ease.Default).SetDelay(flip ? 0 : 0.02f).OnUpdate(tick).OnComplete(restart);
            // Covers completion by kill as well. When the kill finds the tween just made, its
            // completion re-enters Restart: the count goes from 5 to 6, which is no multiple of
            // five, so the nesting stops there.
            if (Completions % 5 == 0) { obj.KillTweens(complete: true); }
        }
    }

    [Fact]
    public void A_thousand_frames_of_fifty_looping_tweens_allocate_nothing()
    {
        var loopers = new Looper[50];
        for (int i = 0; i < loopers.Length; i++) { loopers[i] = new Looper(i); loopers[i].Restart(); }
        Host.Run(300); // warm up: pools, lists and the code itself

        int before = 0;
        foreach (var l in loopers) before += l.Completions;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Host.Step(TestHost.Frame);
        // Read before the asserts, since building their messages allocates.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        int after = 0;
        foreach (var l in loopers) after += l.Completions;
        Assert.True(after - before > 2000, $"only {after - before} restarts");
        Assert.Equal(0, allocated);
        // A looper holds one live tween at a time, so more than 50 would mean that restarts pile
        // up.
        Assert.InRange(Host.Tweens.ActiveCount, 40, 50);
    }
}
