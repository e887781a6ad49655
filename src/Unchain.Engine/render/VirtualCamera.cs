// A virtual camera and its noise stage: a smooth pseudo-random shake of the camera it drives, scaled by the amplitude gain.
using System.Numerics;

namespace Unchain.Engine;

public sealed class CameraNoise
{
    float amplitudeGain;

    /// <summary>Scales the shake; 0 keeps the camera still.</summary>
    public float AmplitudeGain { get => amplitudeGain; set => RenderWorld.Set(ref amplitudeGain, value); }
    /// <summary>Scales how fast the shake moves.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Largest sideways, vertical and forward movement, in world units, at gain 1.</summary>
    public float PositionAmplitude { get; set; } = 0.25f;
    /// <summary>Largest turn about each axis, in degrees, at gain 1.</summary>
    public float RotationAmplitude { get; set; } = 1.5f;
    /// <summary>Cycles per second of the main wave at frequency gain 1.</summary>
    public float Frequency { get; set; } = 6f;

    /// <summary>The shake at <paramref name="time"/> seconds: a move in the camera's own axes and a turn.</summary>
    public void Sample(double time, out Vector3 position, out Quaternion rotation)
    {
        if (AmplitudeGain == 0) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        double phase = time * Frequency * FrequencyGain * 2 * Math.PI;
        float move = AmplitudeGain * PositionAmplitude;
        float turn = AmplitudeGain * RotationAmplitude * MathF.PI / 180f;
        position = new Vector3(Wave(phase, 0), Wave(phase, 1), Wave(phase, 2)) * move;
        rotation = Quaternion.CreateFromYawPitchRoll(Wave(phase, 3) * turn, Wave(phase, 4) * turn, Wave(phase, 5) * turn);
    }

    /// <summary>Three sines at unrelated rates per channel, weighted to stay within -1..1: smooth, and never quite repeating.</summary>
    static float Wave(double phase, int channel)
    {
        double offset = channel * 1.7;
        return (float)(0.5 * Math.Sin(phase * 1.00 + offset)
                     + 0.3 * Math.Sin(phase * 1.47 + offset * 2.9 + 0.6)
                     + 0.2 * Math.Sin(phase * 2.13 + offset * 4.3 + 1.9));
    }
}

public sealed class VirtualCamera : Component
{
    public CameraNoise Noise { get; } = new();

    /// <summary>The camera this one drives; null drives the main camera.</summary>
    public Camera? Camera { get; set; }

    // A shake moves the view with the clock, so every frame of it is a changed one.
    protected internal override void Update()
    {
        if (Noise.AmplitudeGain != 0) RenderWorld.NoteChange();
    }

    protected internal override void OnEnable() => RenderWorld.Add(GameHost.Require().Render.World.virtualCameras, this);

    protected internal override void OnDisable() => RenderWorld.Remove(GameHost.Require().Render.World.virtualCameras, this);
}
