namespace DishDash.Game.Core;

using DishDash.Platform.Core;

/// <summary>
/// Base of every scene manager: <see cref="Ins"/> finds the one active instance of <typeparamref name="T"/> in the
/// loaded scene on first use and remembers it until it is destroyed (a scene reload destroys every manager).
/// Nothing is created when none exists.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    // Per thread, like the engine it belongs to: games on other threads keep their own.
    [ThreadStatic] private static T? instance;

    /// <summary>The manager, for code that cannot go on without it: a scene without one stops with its name.</summary>
    public static T Required => Ins ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public static T? Ins
    {
        get
        {
            // A manager of another engine (an earlier test, another thread's game) counts as gone too.
            var found = instance;
            if (found is { IsAlive: true } && found.GameObject.Engine == Engine.Current) return found;
            found = Engine.Current?.FindFirst<T>();
            instance = found;
            return found;
        }
    }
}
