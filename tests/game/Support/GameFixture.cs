namespace DishDash.Game.Tests.Support;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Input;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;

/// <summary>
/// The real main scene on the headless host: engine, memory stores and recorded services (through
/// <see cref="TestWorld"/>), the built-in levels or given blueprints, and helpers to drive the finger.
/// </summary>
public sealed class GameFixture : IDisposable
{
    // Each built once for the run, when a test first plays it (the catalog shares them).
    private static readonly IReadOnlyList<LazyTemplate> BuiltIn = LevelCatalog.EmbeddedTemplates();

    /// <param name="levels"></param>

    /// <param name="debug"></param>
    /// <param name="seed"></param>    /// <param name="saved">Writes what the stores hold before the scene first loads, as a save on disk would.</param>
    public GameFixture(IReadOnlyList<LevelBlueprint>? levels = null, bool debug = false, int seed = 1, Action<ProtectedStore>? saved = null)
    {
        World = new TestWorld(seed);
        saved?.Invoke(World.Services.SecurePrefs);
        IReadOnlyList<LazyTemplate> templates = levels == null ? BuiltIn : [.. levels.Select(b => (LazyTemplate)LevelTemplates.Build(b))];
        World.Engine.Scenes.Register(MainScene.Name, () => MainScene.Build(new MainSceneSetup(templates, debug)));
        World.Engine.Scenes.LoadImmediately(MainScene.Name);
    }

    /// <summary>The built-in levels' templates, shared by every fixture that plays them.</summary>
    public static IReadOnlyList<LazyTemplate> BuiltInTemplates => BuiltIn;

    public TestWorld World { get; }
    public ScriptedInput Finger => World.Input;

    public Runner Runner => Runner.Required;
    public Chef Chef => Chef.Required;
    public CamFollow Cam => CamFollow.Required;
    public GameManager Game => GameManager.Required;
    public LevelSystem Levels => LevelSystem.Required;
    public MenuManager Menu => MenuManager.Required;

    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Seconds(s);

    /// <summary>Starts play the way the start button does, without a finger on the screen.</summary>
    public void StartPlay()
    {
        Game.OyunuBaslat();
        Frames(1);
    }

    /// <summary>Where <paramref name="world"/> shows on the canvas.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the held finger by <paramref name="delta"/> pixels over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 delta, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            Finger.MoveTo(from + delta * i / frames);
            Frames(1);
        }
    }

    public void Dispose() => World.Dispose();
}
