// A connector between two chain pieces of one chain.
using Unchain.Platform;

namespace Unchain.Board;

public class ChainMergeModel : Component, IObject
{
    public ColorTypes colorType;
    MeshRenderer? _meshRenderer;
    /// <summary>Never written: the connector does not remember its material.</summary>
    public Material? selectMaterial;
    /// <summary>When true the connector follows its two pieces once a frame.</summary>
    public bool lookAtOpen;
    public SceneObject? targetTransform;
    public SceneObject? parentTransform;

    public void SetAllGridValue() { }

    public void ChangeMaterial(Material selectMaterial)
    {
        _meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.SharedMaterial = selectMaterial;
    }

    public void SetMaterialColor(bool trueColor) { }
}
