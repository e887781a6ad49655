// A connector between two chain pieces of one chain; while its chain travels it keeps between the two and faces the one ahead.
using System.Numerics;
using Unchain.Engine;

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

    public void LookAtOpen(SceneObject target, SceneObject parent)
    {
        targetTransform = target;
        parentTransform = parent;
        lookAtOpen = true;
    }

    protected override void Update()
    {
        if (!lookAtOpen || targetTransform is not { IsAlive: true } target || parentTransform is not { IsAlive: true } parent) return;
        SceneObject.LookAt(target.Position);
        SceneObject.Position = Vector3.Lerp(parent.Position, target.Position, 0.5f);
    }

    public void SetAllGridValue() { }

    public void ChangeMaterial(Material selectMaterial)
    {
        _meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.SharedMaterial = selectMaterial;
    }

    public void SetMaterialColor(bool trueColor) { }
}
