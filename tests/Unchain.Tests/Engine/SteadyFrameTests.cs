// A busy scene in steady play: 200 objects with per-frame work, looping routines and restarting tweens allocate nothing.
using System.Collections;
using System.Numerics;
using Unchain.Engine;
using Xunit;

namespace Unchain.Tests.Engine;

public sealed class SteadyFrameTests
{
    sealed class Bobbing : Component
    {
        /// <summary>
        /// Both waits are created once per component, because a new one on every turn of the loop
        /// would allocate.
        /// </summary>
        readonly WaitSeconds pause = new(0.2f);
        readonly WaitRealSeconds realPause = new(0.3f);
        /// <summary>
        /// Holds the delegate for reuse, since passing the method itself to OnComplete would create
        /// a new one at each bounce.
        /// </summary>
        Action? bounce;
        public int Index;
        float phase;

        protected internal override void Start()
        {
            bounce = Bounce;
            Bounce();
            StartRoutine(Pulse());
        }

        protected internal override void Update()
        {
            phase += Time.DeltaTime;
            SceneObject.LocalScale = new Vector3(1 + 0.05f * MathF.Sin(phase + Index));
        }

        /// <summary>
        /// Moves to height 0 or 1, whichever is farther, and calls itself on completion, so a tween
        /// is always under way. Durations run from 0.25 to 0.45 seconds: index 7 gives 7 % 5 = 2,
        /// hence 0.35, which spreads the restarts over different frames.
        /// </summary>
        void Bounce()
        {
            var target = SceneObject.Position with { Y = SceneObject.Position.Y > 0.5f ? 0 : 1 };
            SceneObject.TweenPosition(target, 0.25f + Index % 5 * 0.05f).SetEase(Ease.InOutBack).OnComplete(bounce!);
        }

        IEnumerator Pulse()
        {
            while (true)
            {
                yield return pause;
                SceneObject.TweenRotation(new Vector3(0, phase * 40 % 360, 0), 0.1f);
                yield return null;
                yield return WaitEndOfFrame.Instance;
                yield return realPause;
            }
        }
    }

    [Fact]
    public void A_steady_frame_of_two_hundred_busy_objects_allocates_nothing()
    {
        using var t = new TestHost();
        var board = new SceneObject("board");
        for (int i = 0; i < 200; i++)
        {
            // Even pieces hang under the board, odd ones stand at the root. Ten fill a row: piece
            // 57 lands at x 7, z 5.
            var piece = new SceneObject($"piece {i}", i % 2 == 0 ? board : null) { LocalPosition = new Vector3(i % 10, 0, i / 10) };
            piece.AddComponent<Bobbing>().Index = i;
        }
        // Long enough for the pools to reach the busiest moment of the loops.
        t.Host.RunFor(10f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++) t.Host.Step(TestHost.Frame);
        // Read before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows the scene was really busy, with at least one routine and one tween for each piece.
        Assert.True(t.Host.Routines.Count >= 200);
        Assert.True(t.Host.Tweens.ActiveCount >= 200);
    }
}
