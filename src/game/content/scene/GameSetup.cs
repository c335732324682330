namespace DishDash.Game.Content.Scene;

using DishDash.Game.Autoplay;
using DishDash.Game.Content.Levels;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Input;

/// <summary>What the host asks of the game at start-up.</summary>
public sealed record GameOptions(bool Debug = false, bool Autoplay = false, string? LevelFile = null);

/// <summary>The game's entry point: registers its scenes with the engine.</summary>
public static class GameSetup
{
    public const string FirstScene = MainScene.Name;

    /// <summary>
    /// Registers the game's scenes. The returned action makes one blueprint the game's only level from the next load
    /// of the first scene on: a level file reloaded as it is edited.
    /// </summary>
    public static Action<LevelBlueprint> Register(Engine engine, GameOptions options)
    {
        var setup = new MainSceneSetup(LevelTemplatesFor(options), options.Debug);
        engine.Scenes.Register(FirstScene, () => MainScene.Build(setup));
        return blueprint => setup = setup with { Levels = [new LazyTemplate(() => LevelTemplates.Build(blueprint))] };
    }

    /// <summary>
    /// Starts building the first built-in level's template (and what copying it needs) and the sound bank on workers
    /// while the host opens its window and its saves: whichever level the game then plays finds it built, or the
    /// builders' code warm.
    /// </summary>
    public static void WarmUp()
    {
        _ = Task.Run(static () => Instantiator.Prepare(LevelCatalog.EmbeddedTemplates()[0].Template));
        SoundBank.WarmUp();
    }

    /// <summary>The bot that plays through the input layer when the host runs with autoplay.</summary>
    public static IInputSource CreateAutoplayInput(Engine engine, AutoplayStyle style = AutoplayStyle.Careful, int seed = 0) =>
        new AutoplayBot(engine, style, seed);

    // One level named by the host, else the built-in ones. A named level that does not validate throws: the host
    // asked for that level, so it reports the errors rather than play something else.
    private static IReadOnlyList<LazyTemplate> LevelTemplatesFor(GameOptions options)
    {
        if (options.LevelFile is not { } name) return LevelCatalog.EmbeddedTemplates();
        var blueprint = LevelCatalog.Named(name);
        return [new LazyTemplate(() => LevelTemplates.Build(blueprint))];
    }
}
