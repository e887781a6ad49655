// The loading scene (scene 0): the tuning values, the level sequence and the frame-rate governor, kept for the whole run, and the loading bar.
using System.Numerics;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;

namespace Unchain.Scenes;

public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>The scene, its tuning values read from <paramref name="tuningPath"/>; once the bar is full it loads <paramref name="sceneAfter"/>, or the stored level.</summary>
    public static SceneEntry Entry(string tuningPath, string? sceneAfter = null) => new(Name, $"scenes/{Name}", () => Build(tuningPath, sceneAfter));

    static void Build(string tuningPath, string? sceneAfter)
    {
        var managers = new SceneObject("ABManager");
        managers.AddComponent<ABManager>().ApplyTuningFile(tuningPath);
        new SceneObject("ScenesManager").AddComponent<ScenesManager>();
        new SceneObject("OptimizationManager").AddComponent<OptimizationManager>();

        BuildSaveProblemNotice();
        BuildConsentPrompt();

        var canvas = UiBuild.Canvas("Canvas");
        var root = canvas.SceneObject;
        UiBuild.Image(root, "Background", UiSprite.Rectangle, Color.FromHex("#EEF1F6"), new Vector2(0.5f), Vector2.Zero, new Vector2(4000, 4000));
        UiBuild.Label(root, "Title", "Unchain", 150, Palette.Ink, new Vector2(0.5f), new Vector2(0, -260), new Vector2(900, 200), bold: true);
        var subtitle = UiBuild.Label(root, "Subtitle", "Tap a hook. Free the chains.", 52, Palette.Ink.WithAlpha(0.7f), new Vector2(0.5f), new Vector2(0, -110), new Vector2(900, 90));
        EffectStyle.Breathe(subtitle.SceneObject);
        var bar = UiBuild.Rect(root, "LoadingBar", new Vector2(0.5f), new Vector2(0, 160), new Vector2(720, 56));
        var slider = bar.SceneObject.AddComponent<UiSlider>();
        slider.Interactable = false;
        var loading = bar.SceneObject.AddComponent<LoadingSlider>();
        loading.slider = slider;
        loading.sceneAfter = sceneAfter;
        loading.sliderText = UiBuild.Label(root, "LoadingProblem", "", 44, Palette.Ink, new Vector2(0.5f), new Vector2(0, 360), new Vector2(960, 240));
        loading.sliderText.Wrap = true;
        loading.sliderText.SceneObject.SetActive(false);
    }

    /// <summary>Kept for the whole run above every scene's interface, and let through by taps.</summary>
    static void BuildSaveProblemNotice()
    {
        var canvas = UiBuild.Canvas("SaveProblemCanvas", sortOrder: 200);
        var root = canvas.SceneObject;
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        var panel = UiBuild.Panel(root, "SaveProblemNotice", Palette.Ink.WithAlpha(0.92f), 28, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1000, 220));
        var text = UiBuild.Label(panel.SceneObject, "Text", "", 38, Color.White, new Vector2(0.5f), Vector2.Zero, new Vector2(940, 200));
        text.Wrap = true;
        var notice = root.AddComponent<SaveProblemNotice>();
        notice.panel = panel.SceneObject;
        notice.text = text;
    }

    // A strip along the bottom edge, under the HUD's bottom row: the counters, the board and the tutorial's card stay in sight.
    const float ConsentHeight = 144, ConsentInset = 28;
    static readonly Vector2 AnswerSize = new(180, 84);

    /// <summary>
    /// Kept for the whole run, along the bottom edge below the level's buttons, clear of the counters, the board and the
    /// tutorial's card: only the card takes presses, so play goes on around it until the player answers.
    /// </summary>
    static void BuildConsentPrompt()
    {
        var root = UiBuild.Canvas("ConsentCanvas", sortOrder: 150).SceneObject;
        var card = UiBuild.Panel(root, "ConsentPrompt", Palette.Card, 36, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(1040, ConsentHeight));
        card.Shadow = true;
        // Insets at both ends and between the text and the answers.
        float textWidth = 1040 - 2 * AnswerSize.X - 16 - 3 * ConsentInset;
        var text = UiBuild.Label(card.SceneObject, "Text", "May the game record which levels you start, win and lose? It stays on this computer, in analytics.jsonl.", 30, Palette.Ink,
            new Vector2(0, 0.5f), new Vector2(ConsentInset, 0), new Vector2(textWidth, ConsentHeight - 20));
        text.Wrap = true;
        text.AutoShrink = true;
        text.Align = UiTextAlign.Left;
        var prompt = root.AddComponent<ConsentPrompt>();
        prompt.card = card.SceneObject;
        float yes = -ConsentInset - AnswerSize.X / 2;
        Answer(card.SceneObject, prompt, "ConsentNoButton", "No", yes - AnswerSize.X - 16, false, Palette.Ink.WithAlpha(0.55f));
        Answer(card.SceneObject, prompt, "ConsentYesButton", "Yes", yes, true, Palette.Primary);
    }

    /// <summary>One answer, centred <paramref name="x"/> from the card's right edge.</summary>
    static void Answer(SceneObject card, ConsentPrompt prompt, string name, string caption, float x, bool allowed, Color color)
    {
        var button = UiBuild.Button(card, name, caption, color, Color.White, new Vector2(1, 0.5f), new Vector2(x, 0), AnswerSize, 40f);
        var answer = button.SceneObject.AddComponent<ConsentAnswerButton>();
        answer.prompt = prompt;
        answer.allowed = allowed;
    }
}
