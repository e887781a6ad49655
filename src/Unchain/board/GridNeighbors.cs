// A hook: the tappable anchor of a chain; each end-area cell's anchor carries one too for its flashes.
using Unchain.Platform;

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
    /// <summary>The landing flash colour.</summary>
    public Color trueColor;
    /// <summary>The warning flash colour.</summary>
    public Color falseColor;
    public int redColorCounter;

    /// <summary>Whether the hook reacts to taps (authored with the scene).</summary>
    public bool ClickActive { get => clickActive; set => clickActive = value; }

    public void ClickObject() { }
}
