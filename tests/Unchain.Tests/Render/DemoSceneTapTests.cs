// The demo board through the real tap path: a screen point, the main camera's ray and a sphere cast on the hook layer.
using System.Numerics;
using Unchain.Platform;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Render;

/// <summary>
/// Loads the demo scene on a 540 x 960 screen and checks that projected positions of its objects
/// can be tapped and seen. The tap tests project an object to the screen, cast back from that pixel
/// through the main camera, and look at which object on the hook layer is hit. The last test uses
/// the projection alone to check the layout.
/// </summary>
public sealed class DemoSceneTapTests : IDisposable
{
    const float TapRadius = 0.2f;
    readonly TestHost test;

    public DemoSceneTapTests()
    {
        var scenes = new SceneCatalogue();
        scenes.Add(DemoScene.Entry);
        test = new TestHost(scenes);
        test.Host.ScreenSize = new Vector2(540, 960);
        test.Host.LoadScene(0);
        test.Host.Step(TestHost.Frame);
    }

    public void Dispose() => test.Dispose();

    SceneObject? TapHit(Vector2 screenPoint)
    {
        var ray = Camera.Main!.ScreenPointToRay(screenPoint);
        // The shift turns the layer number into a mask with that single bit, so cells and slots on
        // other layers cannot block or take the tap. A miss within 100 units gives null.
        return test.Host.Physics.SphereCast(ray, TapRadius, 100, 1 << DemoScene.HookLayer, out var hit) ? hit.SceneObject : null;
    }

    [Theory]
    [InlineData("Red")]
    [InlineData("Blue")]
    [InlineData("Yellow")]
    [InlineData("Green")]
    [InlineData("Purple")]
    public void A_tap_on_a_hooks_knob_hits_that_hook(string colour)
    {
        var hook = test.Host.Find($"Hook {colour}")!;
        var knob = hook.FindChild("Knob")!;
        var screen = Camera.Main!.WorldToScreenPoint(knob.Position);
        Assert.InRange(screen.X, 0, 540);
        Assert.InRange(screen.Y, 0, 960);
        // The aim is at the knob, a child, but the hit must report the hook object itself.
        Assert.Same(hook, TapHit(new Vector2(screen.X, screen.Y)));
    }

    [Fact]
    public void A_tap_on_an_empty_cell_or_an_end_area_slot_hits_no_hook()
    {
        foreach (var name in new[] { "Cell 2,2", "Cell 3,0", "Slot 0", "Slot 5" })
        {
            var screen = Camera.Main!.WorldToScreenPoint(test.Host.Find(name)!.Position);
            Assert.Null(TapHit(new Vector2(screen.X, screen.Y)));
        }
    }

    [Fact]
    public void The_whole_board_and_end_area_fit_in_a_portrait_window()
    {
        foreach (var name in new[] { "Cell 0,0", "Cell 4,0", "Cell 0,4", "Cell 4,4", "Slot 0", "Slot 5" })
        {
            var screen = Camera.Main!.WorldToScreenPoint(test.Host.Find(name)!.Position);
            // The bounds leave a margin of 20 pixels at each side, 110 at the top and 60 at the
            // bottom.
            Assert.InRange(screen.X, 20, 520);
            Assert.InRange(screen.Y, 110, 900);
        }
        var frontRow = Camera.Main!.WorldToScreenPoint(test.Host.Find("Cell 2,0")!.Position);
        var slot = Camera.Main!.WorldToScreenPoint(test.Host.Find("Slot 2")!.Position);
        // Screen y grows downwards, so the larger value is the lower place.
        Assert.True(slot.Y > frontRow.Y, "the end area lies between the board and the player, lower on the screen");
    }
}
