using System.Numerics;

namespace Nacrelle.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    public float Size;
    /// <summary>Red, green, blue, alpha, 0..1.</summary>
    public Vector4 Color;
    /// <summary>Degrees about z.</summary>
    public float Rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A particle effect (the sparkles): emits particles from its object's position inside
/// <see cref="Radius"/>, moves them with their velocity and <see cref="Gravity"/>, blends their
/// size and colour from the start to the end values over their life. <see cref="Play"/> starts
/// emitting (a burst, then a steady rate for <see cref="Duration"/> or forever when looping);
/// <see cref="Stop"/> ends emission and lets the live particles finish; the object stays active.
/// An effect plays by itself whenever its object becomes active (unless <see cref="PlayOnEnable"/>
/// is off) and shows nothing while its object is inactive.
/// </summary>
public sealed class ParticleSystem : Component
{
    private List<Particle> particles = new();
    private Random random = new(7919);
    private float emitDebt;
    private float playedFor;

    public bool PlayOnEnable { get; set; } = true;
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of emission for a play that does not loop.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles emitted at once when a play starts.</summary>
    public int Burst { get; set; }
    public int MaxParticles { get; set; } = 200;

    public float MinLifetime { get; set; } = 0.5f;
    public float MaxLifetime { get; set; } = 1f;
    public float MinSpeed { get; set; } = 50f;
    public float MaxSpeed { get; set; } = 150f;
    /// <summary>Particles are born within this distance of the object's position (in the x-y plane).</summary>
    public float Radius { get; set; }
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; } = 24f;
    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>World units per second², added to every particle's velocity.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Degrees per second particles turn, at most, either way.</summary>
    public float MaxSpin { get; set; }

    /// <summary>What the backend draws: a picture (a sprite or texture) or null for a soft round dot.</summary>
    public object? Picture { get; set; }

    /// <summary>Emitting.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || particles.Count > 0;

    public IReadOnlyList<Particle> Particles => particles;

    public int ParticleCount => particles.Count;

    /// <summary>Makes the random choices repeatable.</summary>
    public void Seed(int seed) => random = new Random(seed);

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their life.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        IsPlaying = false;
        particles.Clear();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = Owner != null ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < count && particles.Count < MaxParticles; i++)
        {
            float angle = Next(0, MathF.Tau);
            float dist = Radius * MathF.Sqrt(Next(0, 1));
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            float moveAngle = Next(0, MathF.Tau);
            particles.Add(new Particle
            {
                Position = origin + dir * dist,
                Velocity = new Vector3(MathF.Cos(moveAngle), MathF.Sin(moveAngle), 0) * Next(MinSpeed, MaxSpeed),
                Lifetime = Next(MinLifetime, MaxLifetime),
                Size = StartSize,
                Color = StartColor,
                Rotation = Next(0, 360),
            });
        }
    }

    private float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Clear();

    protected internal override void Advance() => Step(Owner.Runtime.Time.DeltaTime);

    /// <summary>Moves the effect on by <paramref name="dt"/> seconds (the frame loop calls it each frame).</summary>
    public void Step(float dt)
    {
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float f = p.LifeFraction;
            p.Size = StartSize + (EndSize - StartSize) * f;
            p.Color = Vector4.Lerp(StartColor, EndColor, f);
            p.Rotation += MaxSpin * dt * (i % 2 == 0 ? 1 : -1);
            particles[i] = p;
        }
        if (!IsPlaying) return;
        playedFor += dt;
        float emitTime = dt;
        if (!Looping && playedFor >= Duration)
        {
            emitTime -= playedFor - Duration;
            IsPlaying = false;
        }
        emitDebt += EmissionRate * Math.Max(0, emitTime);
        int n = (int)emitDebt;
        emitDebt -= n;
        if (n > 0) Emit(n);
    }

    protected internal override void AfterClone(CloneMap map)
    {
        particles = new List<Particle>();
        random = new Random(7919);
        IsPlaying = false;
    }
}
