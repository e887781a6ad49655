// The debug tools on their own: each hides itself when it starts with the switch off, and the frame-rate readout's arithmetic.
using Unchain.Debug;
using Unchain.Engine;
using Unchain.Flow;
using Xunit;

namespace Unchain.Tests.Debug;

/// <summary>
/// Builds a small catalogue of two scenes and runs the debug tools in it without the rest of the
/// game. Start loads the tuning scene first and the tools' scene second, because the tools look at
/// the switch when they start. The tests then step frames of chosen lengths and read the objects'
/// state and the readout's text.
/// </summary>
public sealed class DebugToolTests : OnTestHost
{
    /// <summary>A loading scene with the tuning values, and a scene named "Readout" with each tool on an object of its own.</summary>
    static SceneCatalogue Catalogue(bool menuOn)
    {
        var scenes = new SceneCatalogue();
        scenes.Add(new SceneEntry("Loading", "scenes/Loading", () =>
        {
            var tuning = new SceneObject("ABManager").AddComponent<ABManager>();
            tuning.levelsStr = "0";
            tuning.isShowDebugMenu = menuOn;
        }));
        scenes.Add(new SceneEntry("Readout", "scenes/Readout", () =>
        {
            var canvas = UiBuild.Canvas("Canvas").SceneObject;
            var label = UiBuild.Label(canvas, "FpsText", "", 40, Color.White);
            label.SceneObject.AddComponent<FPSDebugger>().debugText = label;
            // Has no debugText, for the test of a readout without a label.
            new SceneObject("Unlabelled").AddComponent<FPSDebugger>();
            new SceneObject("Coins").AddComponent<DebugCoin>();
            new SceneObject("GoToLevel").AddComponent<DebugGoToLevel>();
        }));
        return scenes;
    }

    void Start(bool on)
    {
        Test.Restart(Catalogue(on));
        Test.RunScene(0);
        Host.LoadScene("Readout");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_tool_hides_its_object_when_it_starts_with_the_switch_off(bool on)
    {
        Start(on);
        // The tools hide themselves when they start, so a frame has to run before their state is
        // read.
        Host.Step(TestHost.Frame);

        foreach (var name in new[] { "FpsText", "Unlabelled", "Coins", "GoToLevel" })
            Assert.Equal(on, Host.Find(name)!.ActiveSelf);
    }

    /// <summary>
    /// The rate is 50 divided by the time held in 50 slots, empty ones counting as 0: a single
    /// frame of 1/60 s gives 3000. In the last case 20 frames of 1/20 s and 30 of 1/4 s remain, 8.5
    /// s together, and 5.88 is shown as 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1f / 60, 0, 0f, 3000)]
    [InlineData(50, 1f / 60, 0, 0f, 60)]
    [InlineData(50, 1f / 60, 25, 1f / 30, 40)]
    [InlineData(60, 1f / 20, 30, 1f / 4, 6)]
    public void The_readout_shows_the_mean_rate_of_the_last_50_frames_and_the_scene_name(int firstFrames, float first, int thenFrames, float then, int rate)
    {
        Start(true);
        for (int i = 0; i < firstFrames; i++) Host.Step(first);
        for (int i = 0; i < thenFrames; i++) Host.Step(then);

        Assert.Equal($"FPS: {rate}\nReadout", Host.Find("FpsText")!.GetComponent<UiLabel>()!.Text);
    }

    [Fact]
    public void Without_a_label_the_readout_measures_nothing()
    {
        Start(true);
        Host.Run(10);

        var readout = Host.Find("Unlabelled")!.GetComponent<FPSDebugger>()!;
        Assert.Equal(0, readout.lastFrameIndex);
        // The index could come round to 0 again by itself, so the slots must be untouched as well.
        Assert.All(readout.frameDeltaTimeArray, d => Assert.Equal(0f, d));
    }
}
