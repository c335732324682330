namespace DishDash.Platform.Rendering;

using System.Diagnostics.CodeAnalysis;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>A number of particles emitted at a moment of the system's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>What a system does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Deactivate, Destroy }

/// <summary>One live particle, in world space (or the system's local space when it does not simulate in world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Emits and moves particles on game time: bursts at set moments of each cycle and a steady rate, a cone of start
/// directions, gravity, and colour and size that blend towards their end values over a particle's life.
/// Simulated here so it behaves the same headless; the backend draws <see cref="Particles"/> as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : DrawnComponent, IUpdatable
{
    // Set from ParticleStyle.Default by the constructor: the defaults live there.
    public float Duration;
    public bool Looping;
    public bool PlayOnAwake;
    public bool WorldSpace;

    public float LifetimeMin, LifetimeMax;
    public float SpeedMin, SpeedMax;
    public float SizeMin, SizeMax;
    public Color StartColor;

    /// <summary>Multiplies the start colour at the end of a particle's life.</summary>
    public Color EndColor;
    public float EndSizeFactor;

    /// <summary>Multiplies 9.81 units/s² downward.</summary>
    public float GravityModifier;

    /// <summary>Half-angle of the cone of start directions around local +y, in degrees (180 for every direction).</summary>
    public float ConeAngle;

    /// <summary>Particles start at a random point of a sphere of this radius.</summary>
    public float ShapeRadius;

    public float EmissionRate;
    public List<ParticleBurst> Bursts;
    public int MaxParticles;
    public ParticleStopAction StopAction;

    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private float _cycleTime;
    [NotCopied] private float _emitDebt;
    [NotCopied] private bool _playing;
    [NotCopied] private bool _stopPending;
    [NotCopied] private GameRandom? _random;

    public ParticleSystem() => Apply(ParticleStyle.Default);

    /// <summary>Takes every setting of <paramref name="style"/>; returns this system.</summary>
    [MemberNotNull(nameof(Bursts))]
    public ParticleSystem Apply(ParticleStyle style)
    {
        Duration = style.Duration;
        Looping = style.Looping;
        PlayOnAwake = style.PlayOnAwake;
        WorldSpace = style.WorldSpace;
        LifetimeMin = style.LifetimeMin;
        LifetimeMax = style.LifetimeMax;
        SpeedMin = style.SpeedMin;
        SpeedMax = style.SpeedMax;
        SizeMin = style.SizeMin;
        SizeMax = style.SizeMax;
        StartColor = style.StartColor;
        EndColor = style.EndColor;
        EndSizeFactor = style.EndSizeFactor;
        GravityModifier = style.GravityModifier;
        ConeAngle = style.ConeAngle;
        ShapeRadius = style.ShapeRadius;
        EmissionRate = style.EmissionRate;
        Bursts = [.. style.Bursts];
        MaxParticles = style.MaxParticles;
        StopAction = style.StopAction;
        return this;
    }

    public bool IsPlaying => _playing;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAliveOrPlaying => _playing || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    protected internal override void Awake()
    {
        _random ??= NewRandom();
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Engine!).ParticleSystems.Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Engine!).ParticleSystems.Remove(this);

    /// <summary>Starts a cycle from its beginning; bursts at time 0 appear at once.</summary>
    public void Play()
    {
        _playing = true;
        _stopPending = StopAction != ParticleStopAction.None;
        _cycleTime = 0f;
        _emitDebt = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles play out unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    public void Update()
    {
        float dt = GameObject.Engine!.Time.DeltaTime;
        if (dt <= 0f) return;
        Age(dt);
        if (_playing) Advance(dt);
        else if (_count == 0 && _stopPending) ApplyStopAction();
    }

    private void Advance(float dt)
    {
        float before = _cycleTime;
        _cycleTime += dt;
        if (EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        EmitBursts(before, MathF.Min(_cycleTime, Duration));
        if (_cycleTime < Duration) return;
        if (Looping)
        {
            _cycleTime -= Duration;
            EmitBursts(-1f, _cycleTime);
        }
        else
        {
            _playing = false;
        }
    }

    // Bursts whose time lies in (from, to].
    private void EmitBursts(float from, float to)
    {
        foreach (var burst in Bursts)
            if (burst.Time > from && burst.Time <= to) Emit(burst.Count);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    private GameRandom NewRandom() => new(GameObject.Engine!.Random.Range(0, int.MaxValue));

    private void Spawn()
    {
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        if (_count >= MaxParticles) return;
        // Another component's creation step may play this system before its own has run.
        var random = _random ??= NewRandom();
        var local = RandomDirection(random);
        var offset = RandomInSphere(random) * ShapeRadius;
        var velocity = local * random.Range(SpeedMin, SpeedMax);
        Vector3 position = offset;
        if (WorldSpace)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = StartColor,
            StartSize = random.Range(SizeMin, SizeMax),
            Lifetime = random.Range(LifetimeMin, LifetimeMax),
        };
    }

    /// <summary>The colour of a particle now: its start colour blended towards the start colour times <see cref="EndColor"/>.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(p.StartColor, p.StartColor * EndColor, p.Progress);

    public float SizeOf(in Particle p) => p.StartSize * Mathx.Lerp(1f, EndSizeFactor, p.Progress);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.TransformPoint(p.Position);

    private Vector3 RandomDirection(GameRandom random)
    {
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Mathx.Deg2Rad);
        float cos = random.Range(cosMax, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Range(0f, 2f * MathF.PI);
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private static Vector3 RandomInSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private void ApplyStopAction()
    {
        _stopPending = false;
        switch (StopAction)
        {
            case ParticleStopAction.Deactivate: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: GameObject.Destroy(); break;
        }
    }
}
