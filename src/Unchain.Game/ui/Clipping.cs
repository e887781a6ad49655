// Hands a tracked object's world position to this image's own material each frame, where the drawing cuts the image by it.
using System.Numerics;
using Unchain.Engine;

namespace Unchain.UI;

public sealed class Clipping : Component
{
    public SceneObject? objectTrack;
    public Material? materialRef;
    public UiImage? renderer;

    protected override void Awake()
    {
        renderer = GetComponent<UiImage>()
            ?? throw new InvalidOperationException($"the clipping on {SceneObject.Name} has no image to cut");
        materialRef = renderer.Material;
    }

    protected override void Update()
    {
        // A removed object tracks nothing, as an unset one does.
        if (objectTrack is not { IsDestroyed: false } tracked || materialRef == null) return;
        var p = tracked.Position;
        materialRef.SetVector(UiImage.ClipPositionProperty, new Vector4(p, 0f));
    }
}
