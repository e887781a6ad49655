// A particle burst: a short spray of small glowing specks, simulated here from an array made once and drawn by the front end.
using System.Numerics;

namespace Unchain.Engine;

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    /// <summary>The colour and size now, updated each frame from the burst's start and end values.</summary>
    public Color Color;
    public float Size;
}

public sealed class ParticleBurst : Component
{
    Particle[] particles = [];
    int live;
    Random random = null!;

    /// <summary>How many particles can be alive at once; read when the component is created.</summary>
    public int Capacity { get; set; } = 64;
    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int Count { get; set; } = 24;
    public float Lifetime { get; set; } = 0.6f;
    /// <summary>Each particle's life varies by up to this fraction of <see cref="Lifetime"/>.</summary>
    public float LifetimeJitter { get; set; } = 0.3f;
    public float Speed { get; set; } = 3f;
    public float SpeedJitter { get; set; } = 0.5f;
    /// <summary>Half angle in degrees of the cone round the object's up axis that particles leave in; 180 sprays all round.</summary>
    public float Spread { get; set; } = 180f;
    public float Size { get; set; } = 0.15f;
    /// <summary>The size at the end of a particle's life, as a fraction of its start size.</summary>
    public float EndSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public Vector3 Gravity { get; set; } = new(0, -6f, 0);
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; } = 1f;
    public bool PlayOnEnable { get; set; } = true;
    public int Seed { get; set; } = 1;

    /// <summary>The particles alive now, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, live);
    public int LiveCount => live;
    public bool IsPlaying => live > 0;

    bool playPending;

    protected internal override void Awake()
    {
        particles = new Particle[Math.Max(1, Capacity)];
        random = new Random(Seed);
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Add(GameHost.Require().Render.World.bursts, this);
        // Played at the next update, once whoever enabled it (a pool, say) has put it in place.
        playPending = PlayOnEnable;
    }

    protected internal override void OnDisable() => RenderWorld.Remove(GameHost.Require().Render.World.bursts, this);

    public void Play() => Emit(Count);

    /// <summary>Emits up to <paramref name="count"/> particles from the object's position; past the capacity the rest are dropped.</summary>
    public void Emit(int count)
    {
        if (count > 0) RenderWorld.NoteChange();
        var origin = SceneObject.Position;
        var rotation = SceneObject.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f);
        for (int n = 0; n < count && live < particles.Length; n++)
        {
            // A direction spread evenly over the cap of the unit sphere round +y within the cone.
            float y = cosSpread + (1 - cosSpread) * random.NextSingle();
            float ring = MathF.Sqrt(MathF.Max(0, 1 - y * y));
            float angle = 2 * MathF.PI * random.NextSingle();
            var direction = Vector3.Transform(new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle)), rotation);
            float speed = Speed * (1 + SpeedJitter * (2 * random.NextSingle() - 1));
            float life = MathF.Max(0.01f, Lifetime * (1 + LifetimeJitter * (2 * random.NextSingle() - 1)));
            particles[live++] = new Particle
            {
                Position = origin,
                Velocity = direction * speed,
                Life = life,
                StartSize = Size,
                Size = Size,
                Color = StartColor,
            };
        }
    }

    public void Clear()
    {
        if (live > 0) RenderWorld.NoteChange();
        live = 0;
    }

    protected internal override void Update()
    {
        if (playPending)
        {
            playPending = false;
            Clear();
            Play();
        }
        // Live specks move every frame, and the frame the last one dies must be drawn too.
        if (live > 0) RenderWorld.NoteChange();
        float dt = Time.DeltaTime;
        float keep = MathF.Max(0, 1 - Drag * dt);
        var gravity = Gravity;
        int i = 0;
        while (i < live)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--live];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Life;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = p.StartSize * (1 + (EndSize - 1) * t);
            i++;
        }
    }
}
