namespace DishDash.Game.Content.Scene;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Feedback;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>What the main scene is built from: the level templates in play order and whether debug keys are live.</summary>
public sealed record MainSceneSetup(IReadOnlyList<LazyTemplate> Levels, bool Debug);

/// <summary>
/// The one scene of the game, rebuilt for every level. Read top to bottom it is the scene's description:
/// light and camera, the runner and the chef riding it, the managers, the UI, and last the level system,
/// whose creation step reads the menus and builds the level template that the runner and camera then find.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>Where the camera sits behind and above the runner's path follower.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 6.5f, -7.5f);
    public static readonly Vector3 CameraEuler = new(24f, 0f, 0f);

    private static readonly Vector3 SteeringSurfaceSize = new(80f, 40f, 0.1f);

    public static void Build(MainSceneSetup setup)
    {
        BuildLight();
        var camera = BuildCamera();
        var runner = BuildRunner();
        BuildChef(runner);
        camera.Player = runner.moveTransform;

        BuildManagers(setup.Debug);
        var ui = MainSceneUi.Build();
        // The touch-showing hand is for screen recordings; on the desktop the mouse cursor already shows the finger.
        if (setup.Debug) BuildPointerHand(ui);
        else ui.Hand.SetActive(false);
        TutorialContent.Build(ui.Hands, ui.Menu.StartBTN.GetComponent<Button>()!);
        EvolveUi.Build(ui.EvolutionMeter);
        MinigameContent.BuildRecipe(ui.Menu.RecipePanel);
        MinigameContent.BuildConveyor(runner.pathFollower, TrackWidth);
        EconomyUi.BuildUpgradeRow(ui.Menu.IncsParent.GetComponent<RectTransform>()!);
        EconomyUi.BuildUnlockPicture(ui.Menu.UnlockParent);
        if (setup.Debug) EconomyUi.BuildDeveloperPanel(ui.Canvas.RectTransform);

        // Last: its creation step writes the HUD and builds the level, whose pieces look up the runner and the menus.
        var levels = new GameObject("LevelSystem").AddComponent<LevelSystem>();
        levels.levelIncomeOBJ = new LevelIncome { LevelPrefabs = [.. setup.Levels], timers = MatchTimers() };
    }

    /// <summary>The runway's usual width; the belt rides just outside it.</summary>
    public const float TrackWidth = 7f;

    // Seconds of the match countdown per level: it tightens as the levels put more on the board, 18 from the ninth on.
    private static InfList<float> MatchTimers() => new(InfList<float>.Mode.FarkaGore, 30f, 28f, 26f, 24f, 22f, 21f, 20f, 19f, 18f, 18f);

    private static void BuildLight()
    {
        var light = new GameObject("Sun").AddComponent<Light>();
        light.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        light.Intensity = 1.05f;
        light.AmbientColor = new Color(0.55f, 0.55f, 0.62f);
    }

    private static CamFollow BuildCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Behind the chef's start, so the first frames show the chef where the run keeps it, not a glide in from behind.
        go.Transform.SetPositionAndRotation(CameraOffset + new Vector3(0f, 0f, Runner.StartDistance), Mathx.Euler(CameraEuler));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = new Color(0.55f, 0.82f, 1f);
        camera.FogStart = 45f;
        camera.FogEnd = 140f;
        go.AddComponent<ScreenShake>();
        var follow = go.AddComponent<CamFollow>();
        follow.sagSolTakip = true;
        return follow;
    }

    private static Runner BuildRunner()
    {
        var root = new GameObject("Runner");
        var runner = root.AddComponent<Runner>();
        runner.rotateWhileMoving = true;
        runner.yAxisFactor = 10f;
        runner.yAxisMin = -25f;
        runner.yAxisMax = 25f;
        var follower = new GameObject("PathFollower", root.Transform).Transform;
        follower.LocalPosition = new Vector3(0f, 0f, Runner.StartDistance);
        runner.pathFollower = follower;
        runner.moveTransform = new GameObject("Mover", follower).Transform;
        runner.inputReference = new GameObject("InputReference", follower).Transform;
        runner.rayPosition = new GameObject("VirtualCursor", root.Transform).Transform;

        var surface = new GameObject("SteeringSurface", follower) { Layer = Layers.NameToLayer(Runner.SteeringLayer) };
        var box = surface.AddComponent<BoxCollider>();
        box.Size = SteeringSurfaceSize;
        box.Center = new Vector3(0f, SteeringSurfaceSize.Y / 4f, 0f);
        box.IsTrigger = true;
        return runner;
    }

    private static void BuildChef(Runner runner)
    {
        var go = runner.moveTransform.GameObject;
        var chef = go.AddComponent<Chef>();
        chef.chefModels = ChefModels.Templates();
        chef.chefModel = ChefModels.InScene(0, go.Transform);
        chef.evolveParticle = ChefModels.EvolveParticle(go.Transform);
        go.AddComponent<ChefFlash>();
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = go.AddComponent<CapsuleCollider>();
        trigger.Radius = 0.4f;
        trigger.Height = 1.8f;
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        trigger.Direction = CapsuleDirection.Y;
        trigger.IsTrigger = true;
    }

    private static void BuildManagers(bool debug)
    {
        var managers = new GameObject("Managers").Transform;
        var game = new GameObject("GameManager", managers).AddComponent<GameManager>();
        game.rangesByChefLevel = [18f, 22f, 26f, 30f, 35f];
        // Tuned by play: a customer is in reach for two or three throws, so with ten plates none ever paid out.
        game.PeopleFoodCountToSatiate = 2;
        // A fed customer is worth two coins on the runway: feeding them takes a good dish and a steady aim.
        game.PeopleFulledGain = 30;
        GameplayContent.BuildManagers(managers, game);
        MainSceneUi.BuildFeedbackAndTools(debug);
    }

    // The hand image presses in; its holder follows the pointer.
    private static void BuildPointerHand(MainSceneUiParts ui)
    {
        var holder = new GameObject("PointerHand", ui.Hands.Transform);
        holder.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        ui.Hand.Transform.SetParent(holder.Transform, keepWorldPose: false);
        ui.Hand.Transform.LocalPosition = Vector3.Zero;
        holder.AddComponent<Hand>().HandParent = holder.Transform;
    }
}
