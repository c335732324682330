namespace DishDash.Platform.Core;

/// <summary>The one source of randomness, seeded so that a run can be replayed.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max): the upper bound is excluded.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}

/// <summary>Shortcut to the running engine's random source.</summary>
public static class Rng
{
    public static float Value => Engine.RequireCurrent.Random.Value;
    public static float Range(float min, float max) => Engine.RequireCurrent.Random.Range(min, max);
    public static int Range(int min, int max) => Engine.RequireCurrent.Random.Range(min, max);
}
