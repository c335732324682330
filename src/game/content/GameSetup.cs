/// <summary>What the host asks of the game at start-up.</summary>
public sealed record GameOptions(bool Debug = false, bool Autoplay = false, string? LevelFile = null);

/// <summary>The game's entry point: registers its scenes with the engine.</summary>
public static class GameSetup
{
    public const string FirstScene = "MainScene";

    public static void Register(Engine engine, GameOptions options)
    {
        engine.Scenes.Register(FirstScene, static () => { });
    }
}
