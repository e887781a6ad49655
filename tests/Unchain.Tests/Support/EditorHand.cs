// The editor worked by the pointer: a cell's screen point through the editor's camera, and a drag across cells as the mouse makes it.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Tests.Support;

public static class EditorHand
{
    /// <summary>Where the top of board cell [x, z] shows on the screen.</summary>
    public static Vector2 Cell(int x, int z)
    {
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0.16f, z));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses on the first cell, moves a frame at a time over the others and lets go on the last.</summary>
    public static void Drag(GameHost host, params (int X, int Z)[] cells)
    {
        foreach (var (x, z) in cells)
        {
            host.Pointer.Report(Cell(x, z), true);
            host.Step(TestHost.Frame);
        }
        host.Pointer.Report(Cell(cells[^1].X, cells[^1].Z), false);
        host.Step(TestHost.Frame);
        host.Step(TestHost.Frame);
    }
}
