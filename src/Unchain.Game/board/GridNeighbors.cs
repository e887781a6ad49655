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

    readonly WaitSeconds warningPause = new(1f);
    Material? flashMaterial;
    Action? settleAfterLanding, glowBackAfterLanding, fadeBackAfterWarning;

    protected override void Start()
    {
        if (meshRenderer != null)
        {
            flashMaterial = meshRenderer.Material;
            firstColor = flashMaterial.Color;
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
    public void RedColorChangeOpen() => StartRoutine(WarningLoop(redColorCounter + 1));

    IEnumerator WarningLoop(int generation)
    {
        redColorCounter = generation;
        do
        {
            RedColorChange();
            yield return warningPause;
        }
        while (redColorCounter == generation);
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
