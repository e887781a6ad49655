// Animation components, UI particles, and frames of a busy interface that allocate nothing once warmed up.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Each test builds its own canvas and moves time only through Host, so results depend on stepped
/// frames and not on the wall clock.
/// </summary>
public sealed class UiSteadyFrameTests() : OnTestHost(screenSize: TestHost.ReferenceScreen)
{
    [Fact]
    public void A_pulse_scales_the_element_about_its_pivot_until_stopped()
    {
        var canvas = UiBuild.Canvas("Hud");
        var hand = UiBuild.Image(canvas.SceneObject, "Hand", Icons.Hand, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var pulse = hand.SceneObject.AddComponent<UiAnimation>();
        pulse.Kind = UiAnimationKind.Pulse;
        pulse.Period = 1f;
        pulse.Amplitude = 0.2f;

        // The peak width is 100 * (1 + 0.2) = 120. The range leaves room for a frame step that
        // lands slightly off the exact half period.
        Host.RunFor(0.5f);                                    // half a period: the peak
        Assert.InRange(hand.Rect.ScreenRect.Width, 119f, 120.01f);
        Assert.Equal(new Vector2(540, 960), hand.Rect.ScreenCenter);
        Host.RunFor(0.5f);                                    // a whole period: back to rest
        Assert.InRange(hand.Rect.ScreenRect.Width, 100f, 101f);

        // Stop a quarter period in, away from rest, so the width of 100 below has to come from
        // disabling the component and not from the cycle's own timing.
        Host.RunFor(0.25f);
        pulse.Enabled = false;
        Assert.Equal(100f, hand.Rect.ScreenRect.Width, 3);
        Assert.Equal(Vector3.One, hand.SceneObject.LocalScale);  // the pose itself was never written
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_stays_within_capacity()
    {
        var canvas = UiBuild.Canvas("Hud");
        var burst = UiBuild.Rect(canvas.SceneObject, "Burst", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UiParticles>();
        // Burst asks for more particles than Capacity holds, so of the 20 requested only 8 come
        // alive.
        burst.Capacity = 8;
        burst.Burst = 20;
        // Equal bounds remove the random spread, so all particles expire together: 8 are alive at
        // 0.45 s and none at 0.55 s.
        burst.LifeMin = 0.5f; burst.LifeMax = 0.5f;
        burst.Play();
        Assert.Equal(8, burst.AliveCount);

        Host.RunFor(0.45f);
        Assert.Equal(8, burst.AliveCount);
        Assert.True(burst.Alive[0].Position != Vector2.Zero);
        Host.RunFor(0.1f);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void Busy_interface_frames_allocate_nothing()
    {
        var canvas = UiBuild.Canvas("Hud");
        var root = canvas.SceneObject;
        var panel = UiBuild.Panel(root, "Panel", Color.White, 40, new Vector2(0.5f), Vector2.Zero, new Vector2(800, 1200));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var button = UiBuild.Button(panel.SceneObject, "Play", "Play", Color.White, Color.Black, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(400, 140));
        button.SceneObject.AddComponent<UiAnimation>().Kind = UiAnimationKind.Pulse;
        var hand = UiBuild.Image(panel.SceneObject, "Hand", Icons.Hand, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        var swing = hand.SceneObject.AddComponent<UiAnimation>();
        swing.Kind = UiAnimationKind.Swing;
        swing.Amplitude = 15f;
        var price = UiBuild.Label(panel.SceneObject, "Price", "<sprite=0> 100", 48, Color.Black);
        price.SetSprites(Icons.Coin);
        var toggle = UiBuild.Rect(panel.SceneObject, "Sound", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(120, 64)).SceneObject.AddComponent<UiToggle>();
        var sparks = UiBuild.Rect(panel.SceneObject, "Sparks", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<UiParticles>();
        sparks.Loop = true;
        sparks.Rate = 120;
        sparks.Capacity = 256;
        sparks.Play();
        // Read both centres once, before the loop, so the pointer targets stay fixed while the
        // button pulses.
        var buttonCentre = button.Rect.ScreenCenter;
        var toggleCentre = toggle.Rect.ScreenCenter;

        void Frames(int count)
        {
            // A cycle is 60 frames: press the button on 0-19, release over it on 20-29, then the
            // same on the toggle for 30-59. Both counts used below are multiples of 60, so the
            // measured run starts where the warm-up's pattern ends.
            for (int i = 0; i < count; i++)
            {
                // Hold the button down for a while, then tap the toggle, as a player might.
                Host.Pointer.Report(i % 60 < 30 ? buttonCentre : toggleCentre, i % 30 < 20);
                Host.Step(TestHost.Frame);
                Host.Ui.Layout();                          // the front end lays out again to draw
                // Reading the property keeps its getter inside the measured work.
                _ = price.Runs;
            }
        }

        // Four full cycles let first-use allocations, such as buffers growing, happen before the
        // count starts.
        Frames(240);
        // The counter covers the current thread only, so allocations made on other threads would
        // not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        // Take the difference before any assert runs, since the asserts may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These last two checks prove the frames were busy; an idle interface could also allocate
        // nothing.
        Assert.True(sparks.AliveCount > 50);
        Assert.True(button.ClickCount > 0);
    }
}
