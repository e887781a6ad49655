// A chain piece on the board: one link of a chain, standing on one cell.
using System.Numerics;
using Unchain.Platform;

namespace Unchain.Board;

public class ChainNormalModel : Component, IObject
{
    public ColorTypes colorType;
    MeshRenderer? _meshRenderer;
    /// <summary>The pieces this one is linked to along its chain; one or none marks an end.</summary>
    public List<ChainNormalModel> connectionOtherModels = new();
    /// <summary>The connector that belongs to this piece, handed forward when its chain leaves.</summary>
    public ChainMergeModel? chainMergeModel;
    public int minZValue = -50;
    public bool isMoved;
    /// <summary>The material last applied to the piece.</summary>
    public Material? selectMaterial;
    /// <summary>The hook this piece belongs to.</summary>
    public GridNeighbors? inGridNeighbors;
    public List<Vector3> savePathList = new();
    public Outline? outline;
    public float _firstEulerAngleY;
    /// <summary>Set by the merge check on the first piece of a run it has counted.</summary>
    public bool finish;

    public void SetAllGridValue() { }

    public void ChangeMaterial(Material selectMaterial)
    {
        this.selectMaterial = selectMaterial;
        _meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.SharedMaterial = selectMaterial;
    }

    public void SetMaterialColor(bool trueColor) { }
}
