// A mesh renderer: draws one shape at its object's pose with a material, shared or the object's own copy.
using System.Numerics;

namespace Unchain.Engine;

public sealed class MeshRenderer : Component
{
    Material? material;
    bool ownsMaterial;
    MeshShape shape = MeshShape.Cube;
    Vector3 size = Vector3.One, center;
    bool visible = true, castShadows = true, receiveShadows = true, isStatic;

    public MeshShape Shape { get => shape; set => RenderWorld.Set(ref shape, value); }

    /// <summary>The size of the drawn shape in the object's local units (its bounding box).</summary>
    public Vector3 Size { get => size; set => RenderWorld.Set(ref size, value); }

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector3 Center { get => center; set => RenderWorld.Set(ref center, value); }

    public bool Visible { get => visible; set => RenderWorld.Set(ref visible, value); }
    public bool CastShadows { get => castShadows; set => RenderWorld.Set(ref castShadows, value); }
    public bool ReceiveShadows { get => receiveShadows; set => RenderWorld.Set(ref receiveShadows, value); }

    /// <summary>
    /// The object stays where it was built (a board cell, the tray): the front end may draw it merged with the other
    /// static renderers of its material. Moving it still shows, at the cost of merging again.
    /// </summary>
    public bool IsStatic { get => isStatic; set => RenderWorld.Set(ref isStatic, value); }

    /// <summary>The material as it is, possibly shared with other renderers; changes through it show on all of them.</summary>
    public Material SharedMaterial
    {
        get => material ??= NewOwnMaterial(new Material(SceneObject.Name));
        set
        {
            material = value ?? throw new ArgumentNullException(nameof(value));
            material.drawnInWorld = true;
            ownsMaterial = false;
            RenderWorld.NoteChange();
        }
    }

    /// <summary>This object's own material: a shared one is copied the first time it is read, so changes stay on this object.</summary>
    public Material Material
    {
        get
        {
            if (material == null) return SharedMaterial;
            if (!ownsMaterial) material = NewOwnMaterial(new Material(material) { Name = material.Name + " (Instance)" });
            return material;
        }
        set => SharedMaterial = value;
    }

    Material NewOwnMaterial(Material m)
    {
        m.TweenOwner = SceneObject;
        m.drawnInWorld = true;
        ownsMaterial = true;
        RenderWorld.NoteChange();
        return m;
    }

    /// <summary>The matrix from the shape's natural mesh to the world (System.Numerics row-vector order).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(MeshShapes.ScaleFor(Shape, Size)) * Matrix4x4.CreateTranslation(Center) * SceneObject.WorldMatrix;

    /// <summary>The enabled outline on this object or the nearest parent that has one.</summary>
    public Outline? FindOutline()
    {
        for (var o = SceneObject; o != null; o = o.Parent)
        {
            var outline = o.GetComponent<Outline>();
            if (outline != null && outline.Enabled) return outline;
        }
        return null;
    }

    protected internal override void OnEnable() => RenderWorld.Add(GameHost.Require().Render.World.renderers, this);

    protected internal override void OnDisable() => RenderWorld.Remove(GameHost.Require().Render.World.renderers, this);
}
