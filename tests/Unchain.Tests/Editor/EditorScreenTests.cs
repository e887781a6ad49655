// The editor in the window, driven through the pointer: a drag lays a chain, a click walls a cell or selects a chain, the buttons edit, and the verdict follows.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;
using Unchain.Tests.Support;
using Unchain.UI;
using Xunit;

namespace Unchain.Tests.Editor;

public sealed class EditorScreenTests : IDisposable
{
    readonly TestHost test = new(GameScenes.WithEditor(null), screenSize: TestHost.ReferenceScreen);

    public EditorScreenTests() => test.RunScene(EditorScene.Name);

    public void Dispose() => test.Dispose();

    GameHost Host => test.Host;
    EditorScreen Screen => Host.Find("LevelEditor")!.GetComponent<EditorScreen>()!;
    string Verdict => Host.Find("Verdict")!.GetComponent<UiLabel>()!.Text;

    static Vector2 Cell(int x, int z) => EditorHand.Cell(x, z);

    void Drag(params (int X, int Z)[] cells) => EditorHand.Drag(Host, cells);

    [Fact]
    public void A_drag_lays_a_chain_from_its_first_cell_and_the_verdict_follows_each_edit()
    {
        Assert.Contains("no chain", Verdict);

        Host.ClickUi("ColourBlue");
        Drag((0, 0), (1, 0));
        Assert.Equal([(0, 0), (1, 0)], Screen.board.Chains.Single().Cells);
        Assert.Equal(ColorTypes.Blue, Screen.board.Chains[0].Color);
        Assert.Contains("Blue has 2 pieces", Verdict);

        Drag((2, 1), (2, 0));
        Host.Step(TestHost.Frame);
        Assert.StartsWith("Winnable", Verdict);

        Host.ClickUi("UndoButton");
        Host.Step(TestHost.Frame);
        Assert.Single(Screen.board.Chains);
        Assert.Contains("Blue has 2 pieces", Verdict);
        Host.ClickUi("RedoButton");
        Host.Step(TestHost.Frame);
        Assert.StartsWith("Winnable", Verdict);
    }

    [Fact]
    public void A_click_walls_a_free_cell_in_wall_mode_and_selects_a_chain_for_the_buttons()
    {
        Host.ClickUi("ColourGreen");
        Drag((1, 1), (1, 2), (1, 3));
        Host.ClickUi("WallButton");
        Host.Tap(Cell(3, 3));
        Host.Step(TestHost.Frame);
        Assert.Contains((3, 3), Screen.board.Walls);

        Host.Tap(Cell(1, 2));
        Host.Step(TestHost.Frame);
        Assert.Equal(0, Screen.board.Selected);
        Host.ClickUi("FlipButton");
        Assert.Equal((1, 3), Screen.board.Chains[0].Hook);
        Host.ClickUi("ColourPink");
        Assert.Equal(ColorTypes.Pink, Screen.board.Chains[0].Color);
        Host.ClickUi("DeleteButton");
        Assert.Empty(Screen.board.Chains);
    }
}
