// An image: a procedural sprite drawn over its rectangle in a colour, optionally filled only in part or cut by its material.
namespace Unchain.Engine;

public enum UiFillMethod { None, Horizontal, Vertical, Radial }

/// <summary>Where a partial fill starts: the left (or top) edge for bar fills, the top for a radial fill (clockwise).</summary>
public enum UiFillOrigin { Start, End }

public sealed class UiImage : UiGraphic, IColorTarget, IAlphaTarget
{
    /// <summary>
    /// The material vectors the drawing reads. "_Position" is a point in world space (for interface objects, the canvas's
    /// reference space): the image shows only the strip "_ClipWidth".x wide centred on the point's x in the image's own
    /// space, as a light strongest on the point and fading out towards the strip's edges, or, with no width, the part
    /// left of that x.
    /// </summary>
    public const string ClipPositionProperty = "_Position";
    public const string ClipWidthProperty = "_ClipWidth";

    float fillAmount = 1f;
    Material? material;
    bool ownsMaterial;

    public UiSprite Sprite { get; set; } = UiSprite.Rectangle;

    /// <summary>Multiplies the sprite's own colours (white shows an icon as designed).</summary>
    public Color Color { get; set; } = Color.White;

    public SceneObject? TweenOwner => SceneObject;

    /// <summary>The colour's own alpha (a fade of this element alone).</summary>
    public float Alpha { get => Color.a; set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f)); }

    /// <summary>Corner radius of a rounded panel in reference pixels (limited to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 32f;

    /// <summary>Draws the sprite at its own square aspect, centred in the rectangle (for icons).</summary>
    public bool PreserveAspect { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    public UiFillOrigin FillOrigin { get; set; } = UiFillOrigin.Start;

    /// <summary>The part of the sprite shown, 0..1, when a fill method is set.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>A soft drop shadow under the image (for panels and buttons).</summary>
    public bool Shadow { get; set; }

    /// <summary>The material as it is, possibly shared; null (the default) draws the sprite plainly.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This image's own material: made, or copied from a shared one, the first time it is read, so changes stay on this image.</summary>
    public Material Material
    {
        get
        {
            if (material != null && ownsMaterial) return material;
            material = material == null ? new Material(SceneObject.Name) : new Material(material) { Name = material.Name + " (Instance)" };
            material.TweenOwner = SceneObject;
            ownsMaterial = true;
            return material;
        }
        set => SharedMaterial = value;
    }
}
