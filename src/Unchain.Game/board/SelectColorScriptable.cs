// The colour table of chain pieces: per colour, its materials and the shared instances copied from them.
using Unchain.Engine;

namespace Unchain.Board;

public sealed class SelectColorScriptable
{
    public List<ColorOptions> colorOptions = new();

    /// <summary>The first entry of this colour, or null when the table has none.</summary>
    public ColorOptions? GetColorOption(ColorTypes colorType)
    {
        for (int i = 0; i < colorOptions.Count; i++)
            if (colorOptions[i].colorType == colorType) return colorOptions[i];
        return null;
    }

    /// <summary>Forgets every instance copy, so the next request makes fresh ones.</summary>
    public void ResetMaterialInstances()
    {
        for (int i = 0; i < colorOptions.Count; i++)
        {
            var option = colorOptions[i];
            option.instanceClipMaterials.Clear();
            option.instanceNormalMaterial = null;
            option.instanceMiniBaseMaterial = null;
        }
    }
}

/// <summary>One colour's materials. The instance copies are made on first request and shared by every caller.</summary>
public sealed class ColorOptions
{
    // One clip material per rotation of a piece's parent.
    const int ClipMaterialCount = 4;

    public Color color;
    public ColorTypes colorType;
    public Material? normalMaterial;
    public Material? clipMaterial;
    public Material? miniBaseMaterial;
    public Material? instanceNormalMaterial;
    public List<Material> instanceClipMaterials = new();
    public Material? instanceMiniBaseMaterial;

    /// <summary>The shared copy of the normal material; null when none is authored.</summary>
    public Material? GetNormalMaterial()
    {
        if (instanceNormalMaterial == null && normalMaterial != null) instanceNormalMaterial = new Material(normalMaterial);
        return instanceNormalMaterial;
    }

    /// <summary>The shared copy of the mini base material; null when none is authored.</summary>
    public Material? GetMiniBaseMaterial()
    {
        if (instanceMiniBaseMaterial == null && miniBaseMaterial != null) instanceMiniBaseMaterial = new Material(miniBaseMaterial);
        return instanceMiniBaseMaterial;
    }

    public Material? GetClipMaterial() => GetClipMaterial(0);

    /// <summary>The shared clip copy for a parent rotation (0 to 3), named after the source with the index appended.</summary>
    public Material? GetClipMaterial(int rotateParentIndex)
    {
        FillClipMaterials();
        return rotateParentIndex >= 0 && rotateParentIndex < instanceClipMaterials.Count ? instanceClipMaterials[rotateParentIndex] : null;
    }

    void FillClipMaterials()
    {
        if (clipMaterial == null) return;
        // Renames by position, so copies made from an empty list end up "<name>0" to "<name>3".
        for (int k = 0; instanceClipMaterials.Count < ClipMaterialCount; k++)
        {
            instanceClipMaterials.Add(new Material(clipMaterial));
            instanceClipMaterials[k].Name += k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
