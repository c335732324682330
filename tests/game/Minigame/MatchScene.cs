namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

/// <summary>
/// A level at its counter, headless: a straight runner with the chef, the managers the minigame calls, the recipe
/// panel, the belt, and a level template with a plain test dish and the counter at <see cref="CounterAt"/>.
/// Pick-ups are made the way the chef makes them; the camera can be put at the counter's view for taps.
/// </summary>
internal sealed class MatchScene : IDisposable
{
    public const float CounterAt = 30f;

    public static readonly ItemSC Tomato = Ingredients.Tomato;
    public static readonly ItemSC Cheese = Ingredients.Cheese;
    public static readonly ItemSC Lettuce = Ingredients.Lettuce;
    public static readonly ItemSC Bun = Ingredients.Bun;
    public static readonly ItemSC Patty = Ingredients.Patty;
    public static readonly ItemSC Onion = Ingredients.Onion;

    /// <summary>The test dish: five right ingredients in this row order, four of each make it full.</summary>
    public static readonly ItemSC[] Dish = [Tomato, Cheese, Lettuce, Bun, Patty];

    public MatchScene(bool tutorialDue = false, float countdown = 30f, IReadOnlyList<(ItemSC Item, int Count, bool True)>? dish = null, int seed = 1)
    {
        World = new TestWorld(seed);
        if (!tutorialDue) SecurePrefs.SetBool(TutorialManager.StoreKey, false);
        var level = LevelTemplate(dish ?? [.. Dish.Select(d => (d, 4, true))]);
        World.Engine.Scenes.Register("Match", () => Build(level, countdown));
        World.Engine.Scenes.LoadImmediately("Match");
        Frames(1);
    }

    public TestWorld World { get; }
    public MatchManager Match => MatchManager.Required;
    public MidLevel Mid => MidLevel.Required;
    public Conveyor Belt => Conveyor.Required;
    public Recipe Recipe => Recipe.Required;
    public TutorialManager Tutorial => TutorialManager.Required;
    public Food Food => Match.mainFood;
    public Transform Props { get; private set; } = null!;

    public void Frames(int n) => World.Frames(n);
    public void Seconds(float s) => World.Seconds(s);

    public List<string> Haptics => [.. World.Haptics.Played.Select(p => p.Clip.Name)];

    /// <summary>Picks up one ingredient per definition, in order, the way the chef's contact does (without the meter).</summary>
    public List<Item> PickUp(params ItemSC[] items)
    {
        var made = items.Select((d, i) => MinigameContent.TrackItem(Props, d, new Vector3(0f, 0f, 2f + i), Quaternion.Identity)).ToList();
        Frames(1);
        foreach (var item in made)
        {
            item.colliderModel.Enabled = false;
            Recipe.TookOneItem(item.itemSC);
            Belt.SendToConveyor(item.Transform);
        }
        return made;
    }

    /// <summary>Parses a row of letters: T tomato, C cheese, L lettuce, B bun, P patty, O onion.</summary>
    public static ItemSC[] Items(string letters) => [.. letters.Select(c => c switch
    {
        'T' => Tomato,
        'C' => Cheese,
        'L' => Lettuce,
        'B' => Bun,
        'P' => Patty,
        'O' => Onion,
        _ => throw new ArgumentException($"No ingredient for '{c}'."),
    })];

    /// <summary>Starts the minigame with the camera at the counter's view, as the transition leaves it, and lets the drop settle.</summary>
    public void StartAtCounter(float settle = 1.5f)
    {
        CamFollow.Required.CamPosTakipEt = false;
        var camera = Camera.Main!.Transform;
        camera.SetPositionAndRotation(Mid.camPoint.Position, Mid.camPoint.Rotation);
        Camera.Main!.FieldOfView = Mid.camPoint.GetComponent<Camera>()!.FieldOfView;
        Assert.True(Match.CanStartMinigame());
        Match.StartMinigame();
        Seconds(settle);
    }

    /// <summary>Taps the top of <paramref name="item"/> on the screen; returns what the ray hit.</summary>
    public Item? Tap(Item item)
    {
        var hit = HitAt(item);
        World.Input.Tap(ScreenPointOf(item));
        Frames(1);
        return hit;
    }

    /// <summary>Taps a pair of one ingredient on the board, each tap on whatever the ray meets first at an item of it.</summary>
    public (Item First, Item Second) TapPair(ItemSC definition)
    {
        var first = TapOne(definition);
        var second = TapOne(definition);
        return (first, second);
    }

    /// <summary>Taps a free item of <paramref name="definition"/> that no other item covers on the screen.</summary>
    public Item TapOne(ItemSC definition)
    {
        foreach (var item in Match.inFloorItems)
        {
            if (!ReferenceEquals(item.itemSC, definition) || item.Transform.Parent != null) continue;
            if (HitAt(item) != item) continue;
            Tap(item);
            return item;
        }
        throw new InvalidOperationException("No uncovered " + definition.itemName + " on the board.");
    }

    private Item? HitAt(Item item)
    {
        var ray = Camera.Main!.ScreenPointToRay(ScreenPointOf(item));
        return Physics.Raycast(ray, out var hit, MatchManager.RayLength, Match.layerItem) ? hit.Collider.GetComponentInParent<Item>() : null;
    }

    private static Vector2 ScreenPointOf(Item item)
    {
        var bounds = item.colliderModel.Bounds;
        var screen = Camera.Main!.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y * 0.9f, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    private void Build(GameObject level, float countdown)
    {
        var cameraGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraGo.Transform.Position = MainScene.CameraOffset;
        cameraGo.AddComponent<Camera>();

        var root = new GameObject("Runner");
        var runner = root.AddComponent<Runner>();
        var follower = new GameObject("PathFollower", root.Transform).Transform;
        runner.pathFollower = follower;
        runner.moveTransform = new GameObject("Mover", follower).Transform;
        runner.inputReference = new GameObject("InputReference", follower).Transform;
        runner.rayPosition = new GameObject("VirtualCursor", root.Transform).Transform;
        var chef = runner.moveTransform.GameObject.AddComponent<Chef>();
        chef.chefModels = ChefModels.Templates();
        chef.chefModel = ChefModels.InScene(0, runner.moveTransform);
        cameraGo.AddComponent<CamFollow>().Player = runner.moveTransform;

        var managers = new GameObject("Managers").Transform;
        var game = new GameObject("GameManager", managers).AddComponent<GameManager>();
        game.plateMeshes = [Mesh.Disc];
        game.rangesByChefLevel = [18f, 22f, 26f, 30f, 35f];
        var shooter = new GameObject("AutoShootManager", managers).AddComponent<AutoShootManager>();
        shooter.fireRate = 1.5f;
        shooter.bulletSpeed = 4f;
        shooter.range = 18f;
        shooter.shootPoint = chef.chefModel.shootPoint;
        new GameObject("Vibration", managers).AddComponent<Vibration>().vibs = Haptic.Table();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("RecipePanel", canvas.Transform).AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(275f, 430f);
        new GameObject("Rows", panel.Transform).AddComponent<RectTransform>();
        MinigameContent.BuildRecipe(panel);
        MinigameContent.BuildConveyor(follower, 7f);
        Props = new GameObject("Props").Transform;

        var levels = new GameObject("LevelSystem").AddComponent<LevelSystem>();
        levels.levelIncomeOBJ = new LevelIncome
        {
            LevelPrefabs = [level],
            timers = new InfList<float>(InfList<float>.Mode.FarkaGore, countdown, countdown),
        };
    }

    private static GameObject LevelTemplate(IReadOnlyList<(ItemSC Item, int Count, bool True)> dish)
    {
        var root = GameObject.CreateTemplate("TestLevel");
        root.AddComponent<LevelSC>().PrefabFood = TestDish(dish);
        root.AddComponent<LevelTrack>().isStraightWay = true;
        MinigameContent.BuildCounter(root.Transform, new Vector3(0f, 0f, CounterAt), Quaternion.Identity, 7f);
        return root;
    }

    /// <summary>A plate with one single-model element per ingredient.</summary>
    public static Transform TestDish(IReadOnlyList<(ItemSC Item, int Count, bool True)> dish)
    {
        var root = GameObject.CreateTemplate("TestDish");
        var food = root.AddComponent<Food>();
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var plate = new GameObject("Plate", root.Transform);
        plate.AddComponent<MeshFilter>();
        food.plate = plate.Transform;
        foreach (var (item, count, isTrue) in dish)
        {
            var element = new GameObject("Element_" + item.itemName, root.Transform);
            element.AddComponent<MeshFilter>().Mesh = item.mesh;
            element.AddComponent<MeshRenderer>();
            food.allItemRefs.Add(new Food.ItemRefs { element = element.AddComponent<Element>(), itemSC = item, count = count, isTrueItem = isTrue });
        }
        return root.Transform;
    }

    public void Dispose() => World.Dispose();
}
