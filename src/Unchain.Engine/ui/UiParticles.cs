// A UI particle emitter: small sprites thrown out with speed, gravity and a lifetime, simulated in preallocated arrays.
using System.Numerics;

namespace Unchain.Engine;

/// <summary>One live particle, in the emitter's local space (reference pixels, y down, origin at its pivot).</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Rotation;
    public float Spin;
    public float Size;
}

/// <summary>
/// <see cref="Play"/> emits <see cref="Burst"/> particles at once and then <see cref="Rate"/> a second for
/// <see cref="Duration"/> seconds (or for ever when looping). Particles move in the emitter's local space, so they
/// follow the emitter; they age in game time. No allocation after the particle array is made.
/// </summary>
public sealed class UiParticles : UiGraphic
{
    UiParticle[] particles = new UiParticle[64];
    int count;
    float emitClock, emitDebt;
    readonly Random random;

    public UiParticles() { RaycastTarget = false; random = new Random(12345); }

    /// <summary>The most particles alive at once; changing it drops the live ones.</summary>
    public int Capacity
    {
        get => particles.Length;
        set { particles = new UiParticle[Math.Max(1, value)]; count = 0; }
    }

    public UiSprite Sprite { get; set; } = UiSprite.Circle;
    public int Burst { get; set; } = 20;
    public float Rate { get; set; }
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }

    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.0f;
    public float SpeedMin { get; set; } = 300f;
    public float SpeedMax { get; set; } = 700f;

    /// <summary>Direction of emission in degrees (0 right, 90 down, -90 up) and the spread around it.</summary>
    public float Direction { get; set; } = -90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in reference pixels per second squared (positive y falls down the screen).</summary>
    public Vector2 Gravity { get; set; } = new(0, 1400f);

    /// <summary>Speed lost per second as a fraction (0 keeps the speed).</summary>
    public float Drag { get; set; } = 0.5f;

    public float SizeMin { get; set; } = 24f;
    public float SizeMax { get; set; } = 40f;

    /// <summary>Size at the end of life as a fraction of the start size.</summary>
    public float EndSize { get; set; } = 0.4f;

    public float SpinMax { get; set; } = 360f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The fraction of its life a particle keeps its start colour before it turns toward the end colour.</summary>
    public float ColorHold { get; set; } = 0.6f;

    public bool IsPlaying { get; private set; }

    public int AliveCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<UiParticle> Alive => new(particles, 0, count);

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }

    public void Play()
    {
        IsPlaying = true;
        emitClock = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) count = 0;
    }

    public void Emit(int amount)
    {
        for (int i = 0; i < amount && count < particles.Length; i++)
        {
            float angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = Lerp(SpeedMin, SpeedMax, Next());
            particles[count++] = new UiParticle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0f,
                Life = MathF.Max(0.01f, Lerp(LifeMin, LifeMax, Next())),
                Rotation = Next() * 360f,
                Spin = (Next() * 2f - 1f) * SpinMax,
                Size = Lerp(SizeMin, SizeMax, Next()),
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (IsPlaying)
        {
            emitClock += dt;
            if (Rate > 0)
            {
                emitDebt += Rate * dt;
                int whole = (int)emitDebt;
                emitDebt -= whole;
                Emit(whole);
            }
            if (!Loop && emitClock >= Duration) IsPlaying = false;
        }
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles[i] = particles[--count]; continue; }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    /// <summary>The particle's size now (reference pixels).</summary>
    public float SizeOf(in UiParticle p) => p.Size * Lerp(1f, EndSize, p.Age / p.Life);

    public Color ColorOf(in UiParticle p)
    {
        float t = p.Age / p.Life;
        float hold = Math.Clamp(ColorHold, 0f, 0.99f);
        return Color.Lerp(StartColor, EndColor, t <= hold ? 0f : (t - hold) / (1f - hold));
    }

    float Next() => (float)random.NextDouble();

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
