using System.Numerics;

namespace Mergefront.Engine;

/// <summary>
/// Bursts and trails of small coloured particles in world space, simulated on scaled time in its
/// update. Emission runs for <see cref="Duration"/> seconds (round and round with <see cref="Loop"/>):
/// the <see cref="Bursts"/> of each cycle plus <see cref="RateOverTime"/> per second. Particles
/// live in a fixed array, so a running system allocates nothing. Its random generator is seeded
/// from the engine's shared one, so a replay looks the same.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const int DefaultMaxParticles = 256;
    // A frame longer than this many cycles of a looping system emits only this many.
    const int MaxCyclesPerFrame = 8;

    Particle[] particles = new Particle[DefaultMaxParticles];
    int count;
    GameRandom random = new(0);
    bool emitting;
    bool playing;
    bool everPlayed;
    bool autoPlayPending;
    float cycleTime;
    float rateCarry;
    float duration = 1f;

    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle starts at a random mix of <see cref="StartColor"/> and this (confetti).</summary>
    public Color? StartColor2 { get; set; }
    /// <summary>Colour a particle reaches at the end of its life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    /// <summary>Units per second at emission.</summary>
    public ParticleRange StartSpeed { get; set; } = new(1f, 3f);
    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange Lifetime { get; set; } = new(0.5f, 1f);
    /// <summary>Downward acceleration in units per second² (negative floats up).</summary>
    public float Gravity { get; set; }
    /// <summary>Share of its speed a particle loses per second, in [0, 1].</summary>
    public float Drag { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    /// <summary>Half-angle in degrees of <see cref="ParticleShape.Cone"/>.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start up to this far from the object (a ball for the sphere, a disc across the up axis otherwise).</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Particles per second while emitting (trails).</summary>
    public float RateOverTime { get; set; }
    /// <summary>Emitted at their time in each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();
    /// <summary>Plays whenever the object is shown (from its first update then).</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Emits cycle after cycle until stopped; otherwise one cycle of <see cref="Duration"/>, cut short once its last burst is out when there is no rate.</summary>
    public bool Loop { get; set; }
    /// <summary>Destroys the object once it has played and its last particle died.</summary>
    public bool DestroyWhenDone { get; set; }
    /// <summary>Runs on real time, through pauses and slow motion.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds of one emission cycle (at least 0.01).</summary>
    public float Duration
    {
        get => duration;
        set => duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : 1f;
    }

    /// <summary>Most particles alive at once; more emitted are dropped. Changing it keeps the oldest that fit.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == particles.Length) return;
            var next = new Particle[n];
            count = Math.Min(count, n);
            Array.Copy(particles, next, count);
            particles = next;
        }
    }

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public int ParticleCount => count;
    public Particle this[int index] => (uint)index < (uint)count ? particles[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a single cycle has ended and its particles died.</summary>
    public bool IsPlaying => playing;
    /// <summary>True while new particles are coming.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Particles left, or more to come.</summary>
    public bool IsAlive => count > 0 || emitting;
    /// <summary>Seed of this system's own generator.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts a cycle of emission; does nothing while already emitting.</summary>
    public void Play()
    {
        autoPlayPending = false;
        if (emitting) return;
        emitting = true;
        playing = true;
        everPlayed = true;
        cycleTime = 0;
        rateCarry = 0;
    }

    /// <summary>Stops emitting; the particles out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        emitting = false;
        playing = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Burst(int count)
    {
        everPlayed = true;
        Emit(count);
    }

    /// <summary>Starts the generator again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random.Reseed(seed);
    }

    /// <summary>Advances every particle and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        Age(dt);
        if (emitting) EmitOverTime(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    protected internal override void Awake()
    {
        var shared = EngineRuntime.Current?.Random;
        Reseed(shared != null ? shared.Range(0, int.MaxValue) : 0);
    }

    protected internal override void OnEnable() => autoPlayPending = true;

    protected internal override void OnDisable()
    {
        // Hidden effects start over when shown again.
        emitting = false;
        playing = false;
        count = 0;
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        // A shown system with nothing out and nothing coming (a spent burst kept for its pool) has no work.
        if (count == 0 && !emitting && !playing)
        {
            if (DestroyWhenDone && everPlayed) GameObject.Destroy();
            return;
        }
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        if (DestroyWhenDone && everPlayed && !IsAlive) GameObject.Destroy();
    }

    void Age(float dt)
    {
        // Nobody sees the frames: the particles only age, so an effect still ends (and goes back to its pool) when
        // its last particle dies, and the pools make the same new effects, drawing the same numbers, as on screen.
        if (EngineRuntime.Current is { Presents: false })
        {
            for (int i = count - 1; i >= 0; i--)
            {
                ref var q = ref particles[i];
                q.Age += dt;
                if (q.Age >= q.Lifetime) particles[i] = particles[--count];
            }
            return;
        }
        float keep = Drag > 0 ? MathF.Max(0f, 1f - MathUtil.Clamp01(Drag) * dt) : 1f;
        var fall = new Vector3(0, -Gravity * dt, 0);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(p.StartColor, EndColor, t);
            p.Size = StartSize + (EndSize - StartSize) * t;
        }
    }

    void EmitOverTime(float dt)
    {
        float from = cycleTime;
        float to = cycleTime + dt;
        int cycles = 0;
        while (to >= duration)
        {
            EmitBursts(from, duration);
            if (!Loop)
            {
                EmitRate(duration - from);
                emitting = false;
                cycleTime = duration;
                return;
            }
            EmitRate(duration - from);
            to -= duration;
            from = 0;
            if (++cycles >= MaxCyclesPerFrame) to %= duration;
        }
        EmitBursts(from, to);
        EmitRate(to - from);
        cycleTime = to;
        // A single cycle with nothing left to emit is over: the effect ends with its last particle.
        if (!Loop && RateOverTime <= 0 && !BurstsAtOrAfter(to)) emitting = false;
    }

    bool BurstsAtOrAfter(float time)
    {
        for (int i = 0; i < Bursts.Count; i++)
            if (Bursts[i].Time >= time && Bursts[i].Time < duration) return true;
        return false;
    }

    // Bursts at times in [from, to) of the cycle.
    void EmitBursts(float from, float to)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time >= from && b.Time < to) Emit(b.Count);
        }
    }

    void EmitRate(float seconds)
    {
        if (RateOverTime <= 0 || seconds <= 0) return;
        rateCarry += RateOverTime * seconds;
        int n = (int)rateCarry;
        rateCarry -= n;
        Emit(n);
    }

    void Emit(int n)
    {
        if (n <= 0) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            var dir = ParticleShapeSampler.Direction(Shape, ConeAngle, axis, random);
            ref var p = ref particles[count++];
            p.Position = origin + ParticleShapeSampler.StartOffset(Shape, ShapeRadius, axis, dir, random);
            p.Velocity = dir * StartSpeed.Pick(random);
            p.Lifetime = MathF.Max(1e-3f, Lifetime.Pick(random));
            p.Age = 0;
            p.StartColor = StartColor2 is { } other ? Color.Lerp(StartColor, other, random.Value) : StartColor;
            p.Color = p.StartColor;
            p.Size = StartSize;
        }
    }
}
