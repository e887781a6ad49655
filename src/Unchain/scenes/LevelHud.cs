// The level scene's interface: the level label at the top and the retry button at the bottom, clear of the board.
using System.Numerics;
using Unchain.Board;
using Unchain.Platform;
using Unchain.UI;

namespace Unchain.Scenes;

public static class LevelHud
{
    public static void Build(LevelFile level)
    {
        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.SceneObject;
        var top = new Vector2(0.5f, 0f);
        var label = UiBuild.Panel(root, "LevelLabel", Palette.Card, 40, top, new Vector2(0, 40), new Vector2(250, 100));
        label.Shadow = true;
        UiBuild.Label(label.SceneObject, "Text", $"Lv {level.gridSystemData.level}", 52, Palette.Ink, bold: true);

        var retry = UiBuild.Button(root, "RestartButton", "Retry", Palette.Primary, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(420, 140));
        retry.SceneObject.AddComponent<RestartButton>();
    }
}
