namespace DishDash.Game.Content.Models;

using DishDash.Game.Content.Scene;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// The game's particle effects. World effects are in world units; the canvas ones in canvas pixels, without
/// gravity, which would be negligible at that scale.
/// </summary>
public static class ParticleStyles
{
    /// <summary>Sparks where a turret bullet hits; the system removes itself when done.</summary>
    public static readonly ParticleStyle BulletHit = new()
    {
        Duration = 0.3f, ConeAngle = 180f, SpeedMin = 2f, SpeedMax = 5f, SizeMin = 0.08f, SizeMax = 0.18f,
        LifetimeMin = 0.2f, LifetimeMax = 0.45f, StartColor = new Color(1f, 0.75f, 0.25f), Bursts = [new ParticleBurst(0f, 14)],
        StopAction = ParticleStopAction.Destroy,
    };

    /// <summary>A puff of an ingredient picked up from the track.</summary>
    public static readonly ParticleStyle ItemSplash = new()
    {
        Bursts = [new ParticleBurst(0f, 14)], LifetimeMin = 0.25f, LifetimeMax = 0.5f, SpeedMin = 2f, SpeedMax = 4f,
        ConeAngle = 70f, GravityModifier = 0.6f,
    };

    /// <summary>The counter's burst over the slots when a pair matches.</summary>
    public static readonly ParticleStyle CounterMatch = new()
    {
        StartColor = Palette.Gold, Bursts = [new ParticleBurst(0f, 26)], LifetimeMin = 0.4f, LifetimeMax = 0.8f,
        SpeedMin = 2.5f, SpeedMax = 5f, ConeAngle = 50f, SizeMin = 0.12f, SizeMax = 0.25f,
    };

    /// <summary>The counter's burst over the slots when a pair of wrong ingredients goes in.</summary>
    public static readonly ParticleStyle CounterWrong = CounterMatch with { StartColor = new Color(0.55f, 0.4f, 0.75f), Bursts = [new ParticleBurst(0f, 18)] };

    /// <summary>A customer's burst when a plate lands.</summary>
    public static readonly ParticleStyle CustomerEats = new()
    {
        Duration = 0.4f, StartColor = new Color(1f, 0.95f, 0.6f), SpeedMin = 1.5f, SpeedMax = 3.5f, ConeAngle = 60f,
        Bursts = [new ParticleBurst(0f, 14)], MaxParticles = 24,
    };

    /// <summary>A customer's burst of coins when full.</summary>
    public static readonly ParticleStyle CustomerPays = CustomerEats with { StartColor = new Color(1f, 0.8f, 0.1f), Bursts = [new ParticleBurst(0f, 30)], MaxParticles = 40 };

    /// <summary>The steady glitter over a tasty dish.</summary>
    public static readonly ParticleStyle TastySparkle = new()
    {
        PlayOnAwake = true, Looping = true, EmissionRate = 24f, Bursts = [], LifetimeMin = 0.3f, LifetimeMax = 0.6f,
        SpeedMin = 0.4f, SpeedMax = 1.2f, SizeMin = 0.06f, SizeMax = 0.14f, GravityModifier = 0f, ConeAngle = 180f,
        ShapeRadius = 0.35f, StartColor = new Color(1f, 0.85f, 0.2f), MaxParticles = 40,
    };

    /// <summary>The sparkle around the chef whenever its look changes.</summary>
    public static readonly ParticleStyle ChefEvolve = new()
    {
        Duration = 0.5f, StartColor = Palette.Gold, LifetimeMin = 0.4f, LifetimeMax = 0.8f, SpeedMin = 2f, SpeedMax = 4.5f,
        SizeMin = 0.12f, SizeMax = 0.26f, ConeAngle = 180f, ShapeRadius = 0.5f, GravityModifier = 0.3f,
        Bursts = [new ParticleBurst(0f, 30)], MaxParticles = 40,
    };

    /// <summary>Confetti shooting up from the prize, again and again once the chef reaches it.</summary>
    public static readonly ParticleStyle Confetti = new()
    {
        PlayOnAwake = true, Looping = true, Duration = 0.6f, ConeAngle = 35f, SpeedMin = 6f, SpeedMax = 10f,
        SizeMin = 0.12f, SizeMax = 0.25f, LifetimeMin = 1f, LifetimeMax = 1.6f, StartColor = new Color(1f, 0.85f, 0.3f),
        Bursts = [new ParticleBurst(0f, 40)],
    };

    /// <summary>The canvas burst on the evolution meter at an upgrade.</summary>
    public static readonly ParticleStyle MeterBurst = new()
    {
        Duration = 0.5f, LifetimeMin = 0.35f, LifetimeMax = 0.7f, SpeedMin = 250f, SpeedMax = 520f, SizeMin = 18f, SizeMax = 36f,
        StartColor = new Color(1f, 0.86f, 0.3f), GravityModifier = 0f, ConeAngle = 180f, ShapeRadius = 60f,
        Bursts = [new ParticleBurst(0f, 28)], MaxParticles = 40,
    };

    /// <summary>The canvas sparkles of an upgrade button when bought; give it the button's colour.</summary>
    public static readonly ParticleStyle ButtonSparkles = new()
    {
        WorldSpace = false, Duration = 0.4f, EndColor = Palette.Gold.WithAlpha(0f), GravityModifier = 0f, ConeAngle = 180f,
        SpeedMin = 200f, SpeedMax = 420f, SizeMin = 14f, SizeMax = 26f, LifetimeMin = 0.3f, LifetimeMax = 0.6f,
        Bursts = [new ParticleBurst(0f, 24)],
    };

    /// <summary>The canvas burst of a recipe row whose ingredient is all picked up.</summary>
    public static readonly ParticleStyle RecipeRowDone = ButtonSparkles with
    {
        StartColor = new Color(0.55f, 1f, 0.45f),
        EndColor = new Color(0.55f, 1f, 0.45f, 0f),
        SpeedMin = 120f,
        SpeedMax = 260f,
        SizeMin = 10f,
        SizeMax = 20f,
        Bursts = [new ParticleBurst(0f, 18)],
    };

    /// <summary>A new child object of <paramref name="parent"/> at <paramref name="at"/> playing <paramref name="style"/>.</summary>
    public static ParticleSystem AddAt(this ParticleStyle style, Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        return go.AddComponent<ParticleSystem>().Apply(style);
    }
}
