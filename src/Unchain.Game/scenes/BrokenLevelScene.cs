// Stands in for a level file that was refused: it shows what is wrong, so the rest of the game still runs.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.Scenes;

public static class BrokenLevelScene
{
    public static SceneEntry Entry(string name, string problem) => new($"{name} (refused)", $"scenes/{name}.refused", () => Build(problem));

    static void Build(string problem)
    {
        new SceneObject("Main Camera") { Position = new Vector3(0, 5, -5) }.AddComponent<Camera>();
        var root = UiBuild.Canvas("Canvas").SceneObject;
        var card = UiBuild.Panel(root, "Problem", Palette.Card, 40, new Vector2(0.5f), Vector2.Zero, new Vector2(920, 700));
        card.Shadow = true;
        var text = UiBuild.Label(card.SceneObject, "Text", "This level cannot be played.\n\n" + problem, 40, Palette.Ink);
        text.Wrap = true;
    }
}
