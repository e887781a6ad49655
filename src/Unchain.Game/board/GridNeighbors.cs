// A hook: the tappable anchor of a chain; each end-area cell's anchor carries one too for its landing and warning flashes.
using System.Collections;
using Unchain.Engine;
using Unchain.Feedback;

namespace Unchain.Board;

public class GridNeighbors : Component, IClickable
{
    /// <summary>The connectors of the hook's chain.</summary>
    public List<ChainMergeModel> mergeObject = new();
    /// <summary>The first piece of the hook's chain; cleared when the chain leaves.</summary>
    public ChainNormalModel? chainObject;
    public List<ChainNormalModel> otherChainObjects = new();
    public List<int> activeValues = new();
    public ColorTypes colorType;
    /// <summary>The material of the hook's first piece and connectors.</summary>
    public Material? selectMaterial;
    /// <summary>The hook's (or end-area cell's) own renderer, whose colour flashes.</summary>
    public MeshRenderer? meshRenderer;
    internal bool clickActive;
    public Color firstColor;
    /// <summary>The colour the landing flash glows to.</summary>
    public Color trueColor;
    /// <summary>The colour the warning flash glows to.</summary>
    public Color falseColor;
    /// <summary>Generation of the warning flash loop: a loop runs on only while this still holds its number.</summary>
    public int redColorCounter;
    /// <summary>The grey a hook's knob turns once its chain has left; the foot and peg take a darker shade of it.</summary>
    public Color spentColor = new(0.62f, 0.64f, 0.68f);
    /// <summary>How far a spent hook's post sinks into its cell, so only live hooks stand tall; its tap sphere stays where it was.</summary>
    public const float SpentDrop = 0.3f;
    const float SpentTime = 0.3f;
    /// <summary>True while the hook holds no chain: it shows grey and low.</summary>
    public bool IsSpent { get; private set; }
    /// <summary>The top of what a tap aims at: the knob, or the hook's own place when it has none.</summary>
    public System.Numerics.Vector3 AimTop => meshRenderer != null ? meshRenderer.SceneObject.Position : SceneObject.Position;

    readonly WaitSeconds warningPause = new(1f);
    Material? flashMaterial;
    // The foot and peg of a board hook with the colours they were built in, for the spent look and its undoing.
    readonly List<MeshRenderer> postParts = new();
    readonly List<Color> postColors = new();
    readonly List<float> partHeights = new();
    Action? settleAfterLanding, glowBackAfterLanding, fadeBackAfterWarning;

    protected override void Start()
    {
        if (meshRenderer != null)
        {
            flashMaterial = meshRenderer.Material;
            firstColor = flashMaterial.Color;
            SceneObject.GetComponentsInChildren(postParts);
            postParts.Remove(meshRenderer);
            foreach (var part in postParts) postColors.Add(part.Material.Color);
            foreach (var part in postParts) partHeights.Add(part.SceneObject.LocalPosition.Y);
            partHeights.Add(meshRenderer.SceneObject.LocalPosition.Y);
        }
        // Flashes repeat for the whole level, so their follow-up steps are made once.
        settleAfterLanding = () => SceneObject.TweenPositionY(0f, 0.2f);
        glowBackAfterLanding = () => flashMaterial!.TweenColor(firstColor, 0.25f).SetDelay(0.1f);
        fadeBackAfterWarning = () => flashMaterial!.TweenColor(firstColor, 0.25f).SetDelay(0.3f);
        SetMaterial();
    }

    void SetMaterial()
    {
        if (selectMaterial == null) return;
        if (chainObject != null)
        {
            chainObject.colorType = colorType;
            chainObject.ChangeMaterial(selectMaterial);
        }
        foreach (var connector in mergeObject)
        {
            connector.colorType = colorType;
            connector.ChangeMaterial(selectMaterial);
        }
    }

    public void ClickObject()
    {
        if (!clickActive || chainObject == null) return;
        if (Managers.Live(AudioManager.Instance) is { } audio) audio.PlayOneShot(audio.hitSound, true);
        var position = SceneObject.Position;
        Managers.Live(AStar.instance)?.CheckConnectedGrids(AStar.CellIndex(position.X), AStar.CellIndex(position.Z));
    }

    /// <summary>The hook's chain has left: it greys and sinks into its cell, where it stays.</summary>
    public void LookSpent() => ShowSpent(true);

    /// <summary>The hook's chain came back to the board: its colour and height return.</summary>
    public void LookLive() => ShowSpent(false);

    void ShowSpent(bool spent)
    {
        if (IsSpent == spent || flashMaterial == null) return;
        IsSpent = spent;
        var post = Color.Lerp(spentColor, Color.Black, 0.3f);
        flashMaterial.KillTweens();
        flashMaterial.TweenColor(spent ? spentColor : firstColor, SpentTime);
        for (int i = 0; i < postParts.Count; i++)
        {
            var material = postParts[i].Material;
            material.KillTweens();
            material.TweenColor(spent ? post : postColors[i], SpentTime);
            Sink(postParts[i].SceneObject, partHeights[i], spent);
        }
        Sink(meshRenderer!.SceneObject, partHeights[^1], spent);
    }

    static void Sink(SceneObject part, float height, bool spent)
    {
        part.KillTweens();
        part.TweenLocalPositionY(spent ? height - SpentDrop : height, SpentTime);
    }

    /// <summary>The landing flash: the cell dips and glows, then settles back.</summary>
    public void TriggerColorChange()
    {
        SceneObject.TweenPositionY(-0.2f, 0.2f).OnComplete(settleAfterLanding!);
        flashMaterial?.TweenColor(trueColor, 0.25f).OnComplete(glowBackAfterLanding!);
    }

    /// <summary>One warning flash: from the resting colour to the warning colour and back.</summary>
    public void RedColorChange()
    {
        if (flashMaterial == null) return;
        flashMaterial.Color = firstColor;
        flashMaterial.TweenColor(falseColor, 0.25f).OnComplete(fadeBackAfterWarning!);
    }

    /// <summary>Starts the warning flash loop; raising <see cref="redColorCounter"/> from outside ends it after the flash in progress.</summary>
    public void RedColorChangeOpen()
    {
        StartRoutine(warnings.Take(redColorCounter + 1));
    }

    // The tray's last cell warns whenever the tray is nearly full: its loops are made with it, two, since a loop whose
    // warning has ended runs on until its next flash is due while quick taps may already have started the next warning.
    readonly RoutinePool<WarningLoop> warnings;

    public GridNeighbors() => warnings = new RoutinePool<WarningLoop>(() => new WarningLoop(this), reserve: 2);

    /// <summary>Flashes, one <see cref="warningPause"/> apart, until <see cref="redColorCounter"/> moves past its generation.</summary>
    sealed class WarningLoop : ReusedRoutine<int>
    {
        readonly GridNeighbors hook;
        readonly Stage flash;

        public WarningLoop(GridNeighbors hook)
        {
            this.hook = hook;
            flash = Flash;
        }

        /// <summary>This warning's generation takes over, and the first flash comes at once.</summary>
        protected override object? Begin()
        {
            hook.redColorCounter = Args;
            hook.RedColorChange();
            return Then(flash, hook.warningPause);
        }

        object? Flash()
        {
            if (hook.redColorCounter != Args) return Done;
            hook.RedColorChange();
            return Then(flash, hook.warningPause);
        }
    }

    public void SetActiveMergeObject(int activeValue)
    {
        if (activeValues.Count == 1) return;
        activeValues.Add(activeValue);
        for (int i = 0; i < mergeObject.Count; i++)
        {
            if (!activeValues.Contains(i)) continue;
            mergeObject[i].SceneObject.SetActive(true);
            if (chainObject != null) chainObject.chainMergeModel = mergeObject[i];
        }
    }

    public void AddOtherChainObject(ChainNormalModel other)
    {
        if (!otherChainObjects.Contains(other)) otherChainObjects.Add(other);
    }
}
