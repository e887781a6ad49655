// The interface effects as the designers set them: one call puts a pulse, a breathing fade or a sweeping shine on an element.
using System.Numerics;
using Unchain.Engine;
using Unchain.UI;

namespace Unchain.Scenes;

static class EffectStyle
{
    /// <summary>A gentle pulse about the element's pivot: a little smaller, a little larger, 0.6 s each way.</summary>
    public static UIScaleEffect Pulse(SceneObject element) => UIScaleEffect.AddTo(element, minScale: 0.93f, maxScale: 1.06f, scaleSpeedTime: 0.6f);

    /// <summary>A slow breath of the element's alpha, down to a third and back, 0.75 s each way.</summary>
    public static UIFadeInOutEffect Breathe(SceneObject element) => UIFadeInOutEffect.AddTo(element, fadeValeu: 0.35f, fadeTime: 0.75f);

    /// <summary>
    /// A soft light that crosses the button every couple of seconds: a sheen in the button's own rounded shape, shown only
    /// in a band round the tracked light and fading out towards the band's edges.
    /// </summary>
    public static Clipping Shine(UiButton button)
    {
        const float BandWidth = 180f;
        var face = button.GetComponent<UiImage>()!;
        var sheen = UiBuild.Panel(button.SceneObject, "Shine", Color.White.WithAlpha(0.5f), face.CornerRadius, HudStyle.Centre, Vector2.Zero, Vector2.Zero);
        sheen.Rect.Filling();
        sheen.RaycastTarget = false;
        sheen.Material.SetVector(UiImage.ClipWidthProperty, new Vector4(BandWidth, 0, 0, 0));

        var light = UiBuild.Rect(button.SceneObject, "ShineLight", HudStyle.Centre, Vector2.Zero, new Vector2(BandWidth, 10));
        var sweep = light.SceneObject.AddComponent<SweepAcross>();
        sweep.sweepTime = 0.7f;
        sweep.pauseTime = 1.8f;
        sweep.overshoot = BandWidth;

        var clipping = sheen.SceneObject.AddComponent<Clipping>();
        clipping.objectTrack = light.SceneObject;
        return clipping;
    }
}
