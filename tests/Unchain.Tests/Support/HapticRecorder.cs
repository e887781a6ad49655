// A haptic output that keeps every request in order, so tests can read what the game asked the vibration motor for.
using Unchain.Engine;

namespace Unchain.Tests.Support;

public sealed class HapticRecorder : IHaptics
{
    public List<HapticType> Played { get; } = new(1024);

    public List<(float Intensity, float Sharpness, float Duration)> Continuous { get; } = new();

    public void Play(HapticType type) => Played.Add(type);

    public void PlayContinuous(float intensity, float sharpness, float duration) => Continuous.Add((intensity, sharpness, duration));
}
