// Finding a level's hooks by their cell, and where their knobs are on screen, for tests that tap them.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Scenes;

namespace Unchain.Tests.Support;

public static class Hooks
{
    /// <summary>The hook standing at cell [x, z] of the active scene.</summary>
    public static GridNeighbors At(GameHost host, int x, int z)
    {
        var hooks = new List<GridNeighbors>();
        foreach (var root in host.ActiveScene.Roots) root.GetComponentsInChildren(hooks);
        return hooks.Single(h => h.SceneObject.Layer == LevelScene.HookLayer && AStar.CellIndex(h.SceneObject.Position.X) == x && AStar.CellIndex(h.SceneObject.Position.Z) == z);
    }

    /// <summary>Where the knob of the hook standing at cell [x, z] is on screen, or was before it sank: the tap sphere stays there.</summary>
    public static Vector2 ScreenPoint(GameHost host, int x, int z)
    {
        var hook = At(host, x, z);
        var knob = hook.SceneObject.FindChild("Knob")!.Position;
        if (hook.IsSpent) knob.Y += GridNeighbors.SpentDrop;
        var screen = Camera.Main!.WorldToScreenPoint(knob);
        return new Vector2(screen.X, screen.Y);
    }
}
