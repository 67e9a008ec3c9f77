using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Coloured billboards thrown out of the object's position into a cone around its up axis,
/// in bursts and as a steady stream. It runs on game time, headless too, so game code can
/// rely on <see cref="IsPlaying"/>; only a window draws the particles. A play lasts
/// <see cref="Duration"/> seconds (forever with <see cref="Loop"/>) and counts as playing
/// until its last particle has died. Deactivating the object stops and clears it.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static int seeds;
    private Particle[] particles = [];
    private int count;
    private float time;
    private float emitDebt;
    private int nextBurst;
    private ParticleBurst[] bursts = [];
    private Random random = new(Interlocked.Increment(ref seeds));

    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while a play is emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>The bursts of each play, kept in order of time.</summary>
    public ParticleBurst[] Bursts
    {
        get => bursts;
        set => bursts = value is null ? [] : [.. value.OrderBy(burst => burst.Time)];
    }

    public int MaxParticles { get; set; } = 200;

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.15f;

    /// <summary>The size at the end of a particle's life, as a fraction of <see cref="StartSize"/>.</summary>
    public float EndSizeScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies 9.81 m/s² of downward pull.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Half-angle in degrees of the cone of directions around the up axis (180: all round).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere inside a ball of this radius around the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>The picture of one particle; a soft round dot when unset.</summary>
    public Texture2D? Texture { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => IsPlaying && (Loop || time < Duration);
    public int ParticleCount => count;

    /// <summary>Seconds into the current play (or loop).</summary>
    public float Time => time;

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);

    /// <summary>Starts a play from its beginning; a system that is already playing goes on.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        time = 0f;
        emitDebt = 0f;
        nextBurst = 0;
        EmitDueBursts();
    }

    /// <summary>Stops emitting; the particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Throws out <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        if (amount <= 0) return;
        if (particles.Length != MaxParticles) Array.Resize(ref particles, Math.Max(0, MaxParticles));
        if (count > particles.Length) count = particles.Length;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < amount && count < particles.Length; i++)
        {
            ref var particle = ref particles[count++];
            particle.Position = origin + RandomInBall() * ShapeRadius;
            particle.Velocity = Vector3.Transform(RandomInCone(), rotation) * StartSpeed;
            particle.Age = 0f;
            particle.Lifetime = Math.Max(StartLifetime, 1e-3f);
        }
    }

    /// <summary>The colour and size of a particle at its age.</summary>
    internal (Color Color, float Size) Look(in Particle particle)
    {
        float t = Math.Clamp(particle.Age / particle.Lifetime, 0f, 1f);
        return (Color.LerpUnclamped(StartColor, EndColor, t), StartSize * (1f + (EndSizeScale - 1f) * t));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop(clear: true);

    protected internal override void OnUpdate() => Simulate(EngineRuntime.Current?.Clock.DeltaTime ?? 0f);

    protected internal override void OnCloned(Component original)
    {
        particles = [];
        count = 0;
        IsPlaying = false;
        random = new Random(Interlocked.Increment(ref seeds));
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        Age(deltaTime);
        if (!IsPlaying) return;

        float start = time;
        float end = time + deltaTime;
        float emitUntil = Loop ? end : Math.Min(end, Duration);
        if (emitUntil > start)
        {
            emitDebt += (emitUntil - start) * Math.Max(EmissionRate, 0f);
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
        }
        time = end;
        EmitDueBursts();
        while (Loop && Duration > 0f && time >= Duration)
        {
            time -= Duration;
            nextBurst = 0;
            EmitDueBursts();
        }
        if (!Loop && time >= Duration && count == 0) IsPlaying = false;
    }

    private void Age(float deltaTime)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var particle = particles[read];
            particle.Age += deltaTime;
            if (particle.Age >= particle.Lifetime) continue;
            particle.Velocity += gravity * deltaTime;
            particle.Position += particle.Velocity * deltaTime;
            particles[write++] = particle;
        }
        count = write;
    }

    private void EmitDueBursts()
    {
        float until = Math.Min(time, Duration);
        while (nextBurst < bursts.Length && bursts[nextBurst].Time <= until) Emit(bursts[nextBurst++].Count);
    }

    private Vector3 RandomInCone()
    {
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - (float)random.NextDouble() * (1f - cosMax);
        float sin = MathF.Sqrt(Math.Max(0f, 1f - cos * cos));
        float around = (float)random.NextDouble() * MathF.Tau;
        return new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
    }

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var point = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            if (point.LengthSquared() <= 1f) return point;
        }
    }
}
