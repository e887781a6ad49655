// The tutorial over the first level's board: the step card above the board and the hand that points at the hook to tap.
using System.Numerics;
using Unchain.Board;
using Unchain.Engine;
using Unchain.Flow;
using Unchain.UI;
using static Unchain.Scenes.HudStyle;

namespace Unchain.Scenes;

public static class TutorialOverlay
{
    public const float FadeTime = 0.25f;
    public const float HandSide = 220f;
    /// <summary>The fingertip's place in the hand icon; the point sits a little above it, so the tip meets the knob's lower edge.</summary>
    public static readonly Vector2 HandPivot = new(0.44f, -0.18f);

    /// <summary>Builds the tutorial on the play layer when the level has one; <paramref name="hooks"/> are the level's hooks in chain order.</summary>
    public static void Build(SceneObject playLayer, LevelFile level, IReadOnlyList<GridNeighbors> hooks)
    {
        if (level.tutorial.Count == 0) return;
        var overlay = new SceneObject("Tutorial", playLayer);
        overlay.AddComponent<UiRect>().Filling();
        // The tutorial only shows the way: every press goes through it, to the board or the buttons beneath.
        var group = overlay.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        group.Interactable = false;

        var card = Pill(overlay, "HookClickParent", Card, TopCentre, new Vector2(0, 390), new Vector2(720, 170));
        card.Rect.Pivot = new Vector2(0.5f);
        card.CornerRadius = 56;
        card.RaycastTarget = false;
        var ribbon = Pill(card.SceneObject, "TutorialStepRibbon", Ribbon, TopCentre, new Vector2(0, -34), new Vector2(330, 68), shadow: false);
        ribbon.RaycastTarget = false;
        var counter = Text(ribbon.SceneObject, "TutorialStepCounter", "", 38, Color.White, Centre, Vector2.Zero, new Vector2(300, 56), bold: true);
        var instructionPanel = UiBuild.Rect(card.SceneObject, "TutorialParent", Centre, new Vector2(0, 18), new Vector2(660, 100));
        instructionPanel.Pivot = new Vector2(0.5f);
        instructionPanel.SceneObject.LocalScale = Vector3.Zero;
        var instruction = Text(instructionPanel.SceneObject, "HookClickText", "", 62, Ink, Centre, Vector2.Zero, new Vector2(660, 100), bold: true);
        card.SceneObject.SetActive(false);

        var hand = Icon(overlay, "HandUI", Icons.Hand, TopLeft, Vector2.Zero, HandSide);
        hand.Rect.Pivot = HandPivot;
        EffectStyle.Breathe(hand.SceneObject);
        hand.SceneObject.SetActive(false);

        var tutorial = overlay.AddComponent<TutorialManager>();
        tutorial.handUI = hand.SceneObject;
        tutorial.tutorialParent = instructionPanel.SceneObject;
        tutorial.hookClickParent = card.SceneObject;
        tutorial.hookClickText = instruction;
        tutorial.tutorialStepCounter = counter;
        tutorial.tutorialFadeTime = FadeTime;

        var steps = overlay.AddComponent<TutorialHooks>();
        steps.tutorial = tutorial;
        foreach (var step in level.tutorial)
            steps.stepHooks.Add(hooks[IndexOfChain(level, step)]);

        var pointer = overlay.AddComponent<TutorialHand>();
        pointer.hooks = steps;
        pointer.hand = hand.Rect;
    }

    static int IndexOfChain(LevelFile level, TutorialStep step)
    {
        for (int i = 0; i < level.chains.Count; i++)
            if (level.chains[i].hookX == step.hookX && level.chains[i].hookZ == step.hookZ) return i;
        throw new AuthoringException($"{level.FilePath}: the tutorial asks for a hook at ({step.hookX}, {step.hookZ}), where no chain has one");
    }
}
