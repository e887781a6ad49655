// The haptic output: the kinds of feedback the game can ask a vibration motor for, and where the requests go.
// A desktop has no motor, so the host's default output drops every request; another output can take its place.
namespace Unchain.Engine;

public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    SoftImpact,
    RigidImpact,
}

public interface IHaptics
{
    /// <summary>One short haptic of the given kind.</summary>
    void Play(HapticType type);

    /// <summary>A steady vibration of <paramref name="duration"/> seconds with the given strength and sharpness (0..1).</summary>
    void PlayContinuous(float intensity, float sharpness, float duration);

    /// <summary>Whether a vibration motor is there to feel any of it.</summary>
    bool HasMotor => true;
}

/// <summary>The output of a machine without a vibration motor: every request is dropped.</summary>
public sealed class NoHaptics : IHaptics
{
    public static readonly NoHaptics Instance = new();

    NoHaptics() { }

    public void Play(HapticType type) { }

    public void PlayContinuous(float intensity, float sharpness, float duration) { }

    public bool HasMotor => false;
}
