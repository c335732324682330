namespace DishDash.Platform.Rendering;

using DishDash.Platform.Ui;

/// <summary>
/// Every setting of a particle system in one value, the defaults being those of a new system: content describes
/// an effect once and applies it where it plays, changing a colour or a count with <c>with</c>.
/// </summary>
public sealed record ParticleStyle
{
    public static readonly ParticleStyle Default = new();

    public float Duration { get; init; } = 1f;
    public bool Looping { get; init; }
    public bool PlayOnAwake { get; init; }
    public bool WorldSpace { get; init; } = true;

    public float LifetimeMin { get; init; } = 0.5f;
    public float LifetimeMax { get; init; } = 1f;
    public float SpeedMin { get; init; } = 2f;
    public float SpeedMax { get; init; } = 4f;
    public float SizeMin { get; init; } = 0.15f;
    public float SizeMax { get; init; } = 0.3f;
    public Color StartColor { get; init; } = Color.White;

    /// <summary>Multiplies the start colour at the end of a particle's life (fades out by default).</summary>
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);
    public float EndSizeFactor { get; init; } = 0.5f;

    /// <summary>Multiplies 9.81 units/s² downward.</summary>
    public float GravityModifier { get; init; } = 1f;

    /// <summary>Half-angle of the cone of start directions around local +y, in degrees (180 for every direction).</summary>
    public float ConeAngle { get; init; } = 25f;

    /// <summary>Particles start at a random point of a sphere of this radius.</summary>
    public float ShapeRadius { get; init; } = 0.1f;

    public float EmissionRate { get; init; }
    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = [new ParticleBurst(0f, 20)];
    public int MaxParticles { get; init; } = 100;
    public ParticleStopAction StopAction { get; init; }
}
