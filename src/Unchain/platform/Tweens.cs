// Tweens: values eased over a duration, advanced once a frame after the routines.
namespace Unchain.Platform;

public sealed class TweenRunner
{
    internal void Advance(float deltaTime, float realDeltaTime) { }

    /// <summary>Ends (without completing) every tween whose target belongs to this object.</summary>
    internal void OnObjectRemoved(SceneObject obj) { }

    internal void Clear() { }
}
