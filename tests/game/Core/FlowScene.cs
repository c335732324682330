/*
 * Builds a small main scene for the flow tests: real menus, a GameManager, a runner with a chef,
 * and a LevelSystem fed with empty templates. The constructor registers Build under the menu
 * scene's name and loads it, so a later load of that name runs Build again and replaces the UI and
 * managers. World, Templates and Results outlive such reloads, which lets a test store a level
 * number, reload and go on.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Game.Ui;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// The main scene's menus and managers around empty level templates, reloaded like the real one; for the flow tests.
/// </summary>
public sealed class FlowScene : IDisposable
{
    public FlowScene(int templates = 3, Action<LevelSystem>? configure = null)
    {
        // Templates must exist before the load below, because Build reads them while the scene
        // loads. World and Results are already set, as property initialisers run before the
        // constructor body.
        Templates = [.. Enumerable.Range(1, templates).Select(i => GameObject.CreateTemplate($"Level{i}"))];
        LevelResults.Of(World.Engine).Reported += Results.Add;
        World.Engine.Scenes.Register(MenuManager.SceneName, () => Build(configure));
        World.Engine.Scenes.LoadImmediately(MenuManager.SceneName);
        World.Frames(1);
    }

    public TestWorld World { get; } = new();
    public GameObject[] Templates { get; }
    /// <summary>
    /// Replaced by each Build, so a reference taken from it before a reload belongs to the old
    /// scene. Menu, Levels and Game are looked up on each use for that reason.
    /// </summary>
    public MainSceneUiParts Ui { get; private set; } = null!;
    public List<LevelResult> Results { get; } = [];

    public MenuManager Menu => Ui.Menu;
    public LevelSystem Levels => LevelSystem.Required;
    public GameManager Game => GameManager.Required;

    private void Build(Action<LevelSystem>? configure)
    {
        Ui = MainSceneUi.Build();
        new GameObject("GameManager").AddComponent<GameManager>();
        MainSceneUi.BuildFeedbackAndTools(debug: false);
        BuildRunner();
        var levels = new GameObject("LevelSystem").AddComponent<LevelSystem>();
        // Each build gets a new collection, so a scene that trims its list leaves Templates whole.
        levels.levelIncomeOBJ = new LevelIncome { LevelPrefabs = [.. Templates] };
        // Runs last, so a test can override anything set above.
        configure?.Invoke(levels);
    }

    // A runner on a straight way, so that no path is needed, carrying a chef with a bare model.
    private static void BuildRunner()
    {
        var follower = new GameObject("PathFollower").Transform;
        var runner = follower.GameObject.AddComponent<Runner>();
        runner.isStraightWay = true;
        runner.pathFollower = follower;
        runner.moveTransform = new GameObject("Mover", follower).Transform;
        runner.rayPosition = new GameObject("VirtualCursor").Transform;
        runner.inputReference = new GameObject("Reference", follower).Transform;
        var chef = new GameObject("Chef", runner.moveTransform).AddComponent<Chef>();
        var model = new GameObject("Model", chef.Transform);
        var look = model.AddComponent<ChefModel>();
        look.animator = model.AddComponent<Animator>();
        look.shootPoint = model.Transform;
        chef.chefModel = look;
    }

    /// <summary>Presses and releases the pointer on the middle of a UI rectangle, on two frames.</summary>
    public void Click(Transform target)
    {
        var centre = target.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center;
        World.Input.Press(centre);
        World.Frames(1);
        World.Input.Release();
        World.Frames(1);
    }

    public void Dispose()
    {
        // Unsubscribes while the engine is still there. The removal matches because two delegates
        // made from Results.Add compare equal.
        LevelResults.Of(World.Engine).Reported -= Results.Add;
        World.Dispose();
    }
}
