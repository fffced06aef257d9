#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Rendering;

/// <summary>
/// Simple CPU particles: a steady emission rate and/or a burst on play, a lifetime, a starting speed in a
/// cone, gravity, and size and colour blended over each particle's life. The pool is allocated once at
/// <see cref="MaxParticles"/>; nothing is allocated per frame. Game time drives it, so pausing freezes it.
/// </summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake = true;
    public bool Looping = true;

    /// <summary>Seconds a non-looping system emits for.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst;

    public float Lifetime = 2f;
    public float LifetimeSpread;
    public float Speed = 1f;
    public float SpeedSpread;

    /// <summary>Main direction of emission in the object's axes.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>0 emits along <see cref="Direction"/>, 1 in every direction of a half-sphere around it, 2 all round.</summary>
    public float Spread = 0.3f;

    /// <summary>Half size of the box in the object's axes where particles appear.</summary>
    public Vector3 EmitBox;

    public Vector3 Gravity;
    public float StartSize = 0.3f;
    public float EndSize = 0.1f;
    public float SizeSpread;
    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Particles stay where they were emitted when the object moves (else they move with it).</summary>
    public bool WorldSpace = true;

    public int MaxParticles = 100;

    /// <summary>Stretches each particle's shape (flat wide puffs for clouds).</summary>
    public Vector3 Stretch = Vector3.One;

    /// <summary>Shape each particle is drawn as.</summary>
    public PrimitiveKind Shape = PrimitiveKind.Sphere;

    Particle[]? pool;
    int alive;
    bool playing;
    float emitDebt;
    float playTime;
    RandomSource? random;
    RenderRegistry? registry;

    public bool IsPlaying => playing;
    public int AliveCount => alive;
    public ReadOnlySpan<Particle> Particles => pool == null ? default : pool.AsSpan(0, alive);

    /// <summary>Seed of the system's own stream; 0 takes one from the engine's. A system added to a scene
    /// whose runs are recorded gives one, or its waking would shift the game's random sequence.</summary>
    public int Seed;

    public override void Awake()
    {
        // a private stream, so effects never shift the game's own random sequence after they wake
        random = new RandomSource(Seed != 0 ? Seed : (int)Random.NextUInt());
        EnsurePool();
        if (PlayOnAwake) Play(false);
    }

    public override void OnEnable()
    {
        registry ??= RenderRegistry.Of(Runtime);
        RenderRegistry.AddOnce(registry.particles, this);
    }

    public override void OnDisable() => registry?.particles.Remove(this);

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(pool))]
    void EnsurePool()
    {
        int n = Math.Max(1, MaxParticles);
        if (pool == null || pool.Length != n)
        {
            var old = pool;
            pool = new Particle[n];
            if (old != null) { alive = Math.Min(alive, n); Array.Copy(old, pool, alive); }
        }
    }

    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForChildren(static p => p.Play(false)); }
        if (playing) return;
        EnsurePool();
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { ForChildren(p => p.Stop(false, clear)); }
        playing = false;
        if (clear) alive = 0;
    }

    public void Clear() => alive = 0;

    void ForChildren(Action<ParticleSystem> act)
    {
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var sub = ch[i].GameObject.GetComponentsInChildren<ParticleSystem>(true);
            foreach (var p in sub) if (p != this) act(p);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now (dropped when the pool is full).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        random ??= new RandomSource(0);
        var t = Transform;
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int k = 0; k < count && alive < pool.Length; k++)
        {
            var local = new Vector3(random.Range(-1f, 1f) * EmitBox.X, random.Range(-1f, 1f) * EmitBox.Y, random.Range(-1f, 1f) * EmitBox.Z);
            var d = dir + random.OnUnitSphere * Spread;
            if (d.LengthSquared() < 1e-8f) d = dir;
            d = Vector3.Normalize(d) * MathF.Max(0f, Speed + random.Range(-1f, 1f) * SpeedSpread);
            ref var p = ref pool[alive++];
            if (WorldSpace)
            {
                p.Position = t.TransformPoint(local);
                p.Velocity = t.TransformDirection(d);
            }
            else
            {
                p.Position = local;
                p.Velocity = d;
            }
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime + random.Range(-1f, 1f) * LifetimeSpread);
            p.SizeScale = 1f + random.Range(-1f, 1f) * SizeSpread;
        }
    }

    public override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (pool == null || dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (!Looping && playTime >= Duration) playing = false;
            else
            {
                emitDebt += EmissionRate * dt;
                int n = (int)emitDebt;
                if (n > 0) { emitDebt -= n; Emit(n); }
            }
        }
        var g = WorldSpace ? Gravity : Transform.InverseTransformDirection(Gravity);
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    public float SizeOf(in Particle p) => (StartSize + (EndSize - StartSize) * Mathq.Clamp01(p.Life01)) * p.SizeScale;

    public Color ColorOf(in Particle p) => ColorMath.Lerp(StartColor, EndColor, p.Life01);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);
}
