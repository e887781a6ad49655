// Stands in for a level file that was refused: it shows what is wrong and offers the way on, so the rest of the game still runs.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;

namespace Unchain.Scenes;

public static class BrokenLevelScene
{
    public static string NameFor(string fileName) => $"{fileName} (refused)";

    public static SceneEntry Entry(string name, string problem) => new(name, $"scenes/{name}.refused", () => Build(problem));

    /// <summary>The card that says why the level cannot be played, with a button on to the next level.</summary>
    public static void Build(string problem)
    {
        new SceneObject("Main Camera") { Position = new Vector3(0, 5, -5) }.AddComponent<Camera>();
        var root = UiBuild.Canvas("Canvas").SceneObject;
        var card = UiBuild.Panel(root, "Problem", Palette.Card, 40, new Vector2(0.5f), Vector2.Zero, new Vector2(920, 900));
        card.Shadow = true;
        var text = UiBuild.Label(card.SceneObject, "Text", "This level cannot be played.\n\n" + problem, 40, Palette.Ink,
            new Vector2(0.5f), new Vector2(0, -80), new Vector2(840, 640));
        text.Wrap = true;
        var skip = UiBuild.Button(card.SceneObject, "SkipRefusedLevelButton", "Next level", Palette.Primary, Color.White,
            new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(520, 140));
        skip.SceneObject.AddComponent<RefusedLevelSkipButton>();
    }
}
