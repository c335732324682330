namespace DishDash.Platform.Core;

/// <summary>Runs an engine without a window on a fixed step: tests, the bot and headless runs.</summary>
public sealed class HeadlessHost(Engine engine, float step = 1f / 60f)
{
    public Engine Engine { get; } = engine;
    public float Step { get; } = step;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Step);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.Step(Step);
        }
        return done();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Step - 1e-4f));
}
