// The demo HUD: its button answers a tap at its documented place, and the board's band stays free for the board.
using System.Numerics;
using Unchain.Platform;
using Unchain.Scenes;
using Xunit;

namespace Unchain.Tests.Ui;

/// <summary>
/// Loads the demo scene by itself and presses its interface in screen pixels. The constructor
/// builds the host and steps one frame so that the HUD is ready; xUnit creates a new instance for
/// each case, so coins and open menus do not carry over.
/// </summary>
public sealed class DemoHudTests : IDisposable
{
    readonly TestHost test;
    GameHost Host => test.Host;

    public DemoHudTests()
    {
        var scenes = new SceneCatalogue();
        scenes.Add(DemoScene.Entry);
        test = new TestHost(scenes);
        Host.LoadScene(0);
        Host.Step(TestHost.Frame);
    }

    public void Dispose() => test.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void ATapAtTheButtonsReferencePlaceAddsFiveCoins(int w, int h)
    {
        Host.ScreenSize = new Vector2(w, h);
        // Places are given for a screen 1080 wide. At 540 the factor is 0.5, so the reference
        // point (540, 1700) is tapped at (270, 850).
        float s = w / 1080f;
        var coins = Host.Find("CoinText")!.GetComponent<UiLabel>()!;
        Assert.Equal("120", coins.Text);

        Host.Tap(new Vector2(540, 1700) * s);

        Assert.Equal("125", coins.Text);
        Assert.StartsWith("Clicked!", Host.Find("ClickedText")!.GetComponent<UiLabel>()!.Text);
        Assert.Equal(new Vector2(540, 1700) * s, Host.ScreenCenterOf("DemoButton"));
    }

    [Fact]
    public void TheBoardBandTakesNoInterfacePress()
    {
        Host.ScreenSize = new Vector2(1080, 1920);
        Host.ClickUi("SettingsButton");                 // even with the settings card open
        Assert.True(Host.Find("SettingsMenu")!.ActiveInHierarchy);
        // Probes a grid of points instead of single controls, so an invisible element that
        // swallows presses is found too.
        for (float y = 700; y <= 1350; y += 30)
            for (float x = 0; x <= 1080; x += 40)
                Assert.Null(Host.Ui.HitTest(new Vector2(x, y)));
        Host.ClickUi("SettingsButton");
        // With the card closed again the free band starts higher, at 500 instead of 700.
        for (float y = 500; y <= 1350; y += 30)
            for (float x = 0; x <= 1080; x += 40)
                Assert.Null(Host.Ui.HitTest(new Vector2(x, y)));
    }
}
