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
    ChainNormalModel? targetPiece, parentPiece;
    bool shrinking;
    const float ShrinkTime = 0.2f;

    public void LookAtOpen(SceneObject target, SceneObject parent)
    {
        targetTransform = target;
        parentTransform = parent;
        targetPiece = target.GetComponent<ChainNormalModel>();
        parentPiece = parent.GetComponent<ChainNormalModel>();
        shrinking = false;
        lookAtOpen = true;
    }

    protected override void Update()
    {
        if (!lookAtOpen || targetTransform is not { IsAlive: true } target || parentTransform is not { IsAlive: true } parent) return;
        // A connector goes with the first of its two pieces to vanish, so none hangs on to a piece that is gone.
        if (!shrinking && (targetPiece is { vanishing: true } || parentPiece is { vanishing: true }))
        {
            shrinking = true;
            SceneObject.KillTweens();
            SceneObject.TweenScale(Vector3.Zero, ShrinkTime);
        }
        SceneObject.LookAt(target.Position);
        SceneObject.Position = Vector3.Lerp(parent.Position, target.Position, 0.5f);
    }

    /// <summary>Whether the connector has begun shrinking away with a vanishing piece (kept with a board's saved position).</summary>
    internal bool IsShrinking
    {
        get => shrinking;
        set => shrinking = value;
    }

    /// <summary>Puts the connector back to following (or not) the two pieces it followed at a saved position.</summary>
    internal void FollowAgain(bool follow, SceneObject? target, SceneObject? parent, bool wasShrinking)
    {
        targetTransform = target;
        parentTransform = parent;
        targetPiece = target?.GetComponent<ChainNormalModel>();
        parentPiece = parent?.GetComponent<ChainNormalModel>();
        shrinking = wasShrinking;
        lookAtOpen = follow;
    }

    public void SetAllGridValue() { }

    public void ChangeMaterial(Material selectMaterial)
    {
        _meshRenderer = SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_meshRenderer != null) _meshRenderer.SharedMaterial = selectMaterial;
    }

    public void SetMaterialColor(bool trueColor) { }
}
