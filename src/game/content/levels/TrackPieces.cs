namespace DishDash.Game.Content.Levels;

using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// The pieces a level places along its track besides coins, items, gates and customers: plain and swinging
/// obstacles, obstacle spots with variants, sliding obstacles, turrets and their bullet, gears, scrolling belts and
/// serving hatches.
/// Positions are in the frame of the track at the piece's distance: x across, z ahead.
/// </summary>
public static class TrackPieces
{
    /// <summary>Turrets fire and gears hang at this height, above the chef.</summary>
    private const float GearHeight = 2.7f;

    private static readonly Material Metal = new("TurretMetal", new Color(0.35f, 0.4f, 0.55f));
    private static readonly Material Shot = new("Shot", new Color(1f, 0.6f, 0.15f)) { Emissive = true };
    private static readonly Material Belt = new("Belt", new Color(0.3f, 0.32f, 0.4f)) { Pattern = SurfacePattern.Stripes };
    private static readonly Material BeltFrame = new("BeltFrame", new Color(1f, 0.75f, 0.2f));
    private static readonly Material GearRing = new("GearRing", new Color(1f, 0.78f, 0.2f)) { Pattern = SurfacePattern.Ring };
    private static readonly Material Barrel = new("Barrel", new Color(0.2f, 0.65f, 0.95f));

    private static GameObject? _bullet;
    private static GameObject? _coveredDish;
    private static readonly Material HatchWall = new("HatchWall", new Color(0.95f, 0.9f, 0.8f));
    private static readonly Material HatchTop = new("HatchTop", new Color(0.62f, 0.4f, 0.22f));
    private static readonly Material HatchAwning = new("HatchAwning", new Color(0.95f, 0.35f, 0.35f)) { Pattern = SurfacePattern.Stripes };

    /// <summary>The turret bullet: a glowing ball tagged "Bullet" with a trail for piercing shots and a spark burst per hit.</summary>
    public static GameObject BulletTemplate() => _bullet ??= MakeBullet();

    /// <summary>
    /// A serving hatch beside the runway (left for x below 0, else right) whose <see cref="ObjectSpawner"/> slides a
    /// covered dish out every interval; it dresses the track and nothing touches it.
    /// </summary>
    public static ObjectSpawner Spawner(Transform parent, (Vector3 Position, Quaternion Rotation) at, SpawnerBlueprint blueprint)
    {
        var hatch = LevelTemplates.PlacedAt("Hatch", parent, at);
        float side = blueprint.X < 0f ? -1f : 1f;
        hatch.Transform.LocalRotation *= Mathx.Euler(new Vector3(0f, side < 0f ? 90f : -90f, 0f));
        Look.Shape("Booth", hatch.Transform, Mesh.RoundedBox, HatchWall, new Vector3(0f, 1.1f, -0.5f), new Vector3(1.8f, 2.2f, 0.9f));
        Look.Shape("Counter", hatch.Transform, Mesh.RoundedBox, HatchTop, new Vector3(0f, 0.75f, 0.15f), new Vector3(1.8f, 0.12f, 0.7f));
        Look.Shape("Awning", hatch.Transform, Mesh.RoundedBox, HatchAwning, new Vector3(0f, 2.35f, 0f), new Vector3(2f, 0.15f, 1.1f));
        var spawner = hatch.AddComponent<ObjectSpawner>();
        spawner.poolObject = CoveredDish();
        spawner.poolSize = 3;
        spawner.spawnInterval = blueprint.Interval;
        spawner.startDelay = 0.5f;
        spawner.moveDuration = 1f;
        spawner.spawnTransform = Look.Joint("SpawnPoint", hatch.Transform, new Vector3(0f, 0.85f, side < 0f ? -0.1f : 0.9f));
        return spawner;
    }

    private static GameObject CoveredDish() => _coveredDish ??= MakeCoveredDish();

    private static GameObject MakeCoveredDish()
    {
        var dish = GameObject.CreateTemplate("CoveredDish");
        Look.Shape("Plate", dish.Transform, Mesh.Cylinder, Look.White, new Vector3(0f, 0.03f, 0f), new Vector3(0.6f, 0.05f, 0.6f));
        Look.Shape("Cloche", dish.Transform, Mesh.Sphere, Look.Gold, new Vector3(0f, 0.1f, 0f), new Vector3(0.48f, 0.36f, 0.48f));
        return dish;
    }

    /// <summary>A block across the track; with a swing speed it sways from side to side.</summary>
    public static void Obstacle(Transform parent, (Vector3 Position, Quaternion Rotation) at, float? swingSpeed)
    {
        var block = LevelTemplates.PlacedAt(swingSpeed == null ? "Obstacle" : "SwingingObstacle", parent, at);
        block.Tag = "Obstacle";
        block.AddComponent<Obstacle>();
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.2f, 0.6f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.IsTrigger = true;
        var body = swingSpeed == null ? Look.Hazard : Look.Swinger;
        Look.Shape("Block", block.Transform, Mesh.RoundedBox, body, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.6f));
        Look.Shape("StripeTop", block.Transform, Mesh.Cube, Look.HazardStripe, new Vector3(0f, 0.9f, -0.31f), new Vector3(1.3f, 0.16f, 0.02f));
        Look.Shape("StripeLow", block.Transform, Mesh.Cube, Look.HazardStripe, new Vector3(0f, 0.45f, -0.31f), new Vector3(1.3f, 0.16f, 0.02f));
        if (swingSpeed is { } speed) block.AddComponent<Moving>().speed = speed;
    }

    /// <summary>An obstacle spot with three variants (block, barrel, spikes); play keeps the one picked.</summary>
    public static ObsSelect ObstacleChoice(Transform parent, (Vector3 Position, Quaternion Rotation) at, VariantsBlueprint blueprint)
    {
        var spot = LevelTemplates.PlacedAt("ObstacleSpot", parent, at);
        var block = Hazard("Block", spot.Transform);
        Look.Shape("Body", block, Mesh.RoundedBox, Look.Hazard, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.6f));
        Look.Shape("Stripe", block, Mesh.Cube, Look.HazardStripe, new Vector3(0f, 0.8f, -0.31f), new Vector3(1.3f, 0.16f, 0.02f));
        var barrel = Hazard("Barrel", spot.Transform);
        Look.Shape("Body", barrel, Mesh.Cylinder, Barrel, new Vector3(0f, 0.6f, 0f), new Vector3(1.1f, 1.2f, 1.1f));
        Look.Shape("Hoop", barrel, Mesh.Ring, Look.HazardStripe, new Vector3(0f, 0.9f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        var spikes = Hazard("Spikes", spot.Transform);
        Look.Shape("Plate", spikes, Mesh.Cube, Metal, new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.2f, 0.6f));
        for (int i = 0; i < 3; i++)
            Look.Shape("Spike", spikes, Mesh.Cone, Look.Swinger, new Vector3(-0.5f + 0.5f * i, 0.6f, 0f), new Vector3(0.45f, 0.9f, 0.45f));
        var select = spot.AddComponent<ObsSelect>();
        select.sliderValue = blueprint.Pick;
        return select;
    }

    /// <summary>An obstacle that slides from side to side across the track.</summary>
    public static MovingObject Slider(Transform parent, (Vector3 Position, Quaternion Rotation) at, SliderBlueprint blueprint)
    {
        var spot = LevelTemplates.PlacedAt("SliderSpot", parent, at);
        var block = Hazard("Slider", spot.Transform);
        block.LocalPosition = new Vector3(blueprint.X, 0f, 0f);
        Look.Shape("Body", block, Mesh.RoundedBox, Look.Swinger, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.6f));
        Look.Shape("Arrow", block, Mesh.Wedge, Look.HazardStripe, new Vector3(0f, 0.6f, -0.32f), new Vector3(0.5f, 0.5f, 0.04f));
        var mover = spot.AddComponent<MovingObject>();
        mover.movingObj = block;
        mover.moveType = MovingObject.MoveType.LeftRight;
        mover.moveX = blueprint.MoveX;
        mover.moveSpeed = blueprint.Duration;
        mover.delay = blueprint.Delay;
        mover.direction = blueprint.FromLeft ? MovingObject.RightLeft.Left : MovingObject.RightLeft.Right;
        return mover;
    }

    private static Transform Hazard(string name, Transform parent)
    {
        var go = new GameObject(name, parent) { Tag = "Obstacle" };
        go.AddComponent<Obstacle>();
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1.2f, 0.6f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.IsTrigger = true;
        return go.Transform;
    }

    /// <summary>
    /// A turret hanging from an arch over the track, <see cref="PlacementBlueprint.X"/> right of the centre, firing
    /// ahead at the height of the gears, over the chef's head; one per level.
    /// </summary>
    public static AutoShoot Shooter(Transform parent, (Vector3 Position, Quaternion Rotation) at, ShooterBlueprint blueprint, float width)
    {
        var root = LevelTemplates.PlacedAt("Shooter", parent, at);
        float half = width / 2f + 0.3f;
        Look.Shape("PostL", root.Transform, Mesh.Cylinder, Metal, new Vector3(-half, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f));
        Look.Shape("PostR", root.Transform, Mesh.Cylinder, Metal, new Vector3(half, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f));
        Look.Shape("Beam", root.Transform, Mesh.RoundedBox, Look.HazardStripe, new Vector3(0f, 3.65f, 0f), new Vector3(2f * half + 0.4f, 0.3f, 0.4f));
        var turret = Look.Joint("Turret", root.Transform, new Vector3(blueprint.X, GearHeight, 0f));
        Look.Shape("Body", turret, Mesh.RoundedBox, Look.Hazard, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.9f));
        Look.Shape("Hanger", turret, Mesh.Cylinder, Metal, new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.5f, 0.2f));
        // The recoil kicks the barrel back from local z 0 and returns it there, so the barrel rests at 0.
        var barrel = Look.Joint("Barrel", turret, Vector3.Zero);
        Look.Shape("Tube", barrel, Mesh.Cylinder, Metal, new Vector3(0f, 0f, 0.8f), new Vector3(0.32f, 0.7f, 0.32f), new Vector3(90f, 0f, 0f));
        var muzzle = Look.Joint("Muzzle", barrel, new Vector3(0f, 0f, 1.25f));

        var shooter = root.AddComponent<AutoShoot>();
        shooter.shootPoint = [muzzle];
        shooter.bulletReload = Look.Joint("Magazine", root.Transform, Vector3.Zero);
        shooter.shootPool = Look.Joint("Flight", root.Transform, Vector3.Zero);
        shooter.bullet = BulletTemplate();
        shooter.bulletType = blueprint.Bullet;
        shooter.shootSpeed = blueprint.Speed;
        shooter.nextShootSpeed = blueprint.Rate;
        shooter.shootDelay = 0.05f;
        shooter.spawnTime = 0.15f;
        shooter.shootRange = blueprint.Range;
        shooter.poolSize = 12;
        return shooter;
    }

    /// <summary>
    /// A gear hanging over the track: spot → slide (its mover, moving itself) → holder (set to the gear's x) → gear
    /// (model, level text). The slide swings and steps from the spot, so a diagonal gear swings about its own x.
    /// </summary>
    public static CollectibleGear Gear(Transform parent, (Vector3 Position, Quaternion Rotation) at, GearBlueprint blueprint)
    {
        var spot = LevelTemplates.PlacedAt("GearSpot", parent, at);
        var slide = Look.Joint("GearSlide", spot.Transform, Vector3.Zero);
        var holder = Look.Joint("GearHolder", slide, Vector3.Zero);
        var mover = slide.GameObject.AddComponent<MovingObject>();
        mover.movingObj = slide;
        mover.moveType = blueprint.Move;
        mover.moveX = 1.2f;
        mover.moveZ = 1f;
        mover.maxMoveZ = 6f;
        mover.moveSpeed = 0.35f;

        var go = new GameObject("Gear", holder);
        go.Transform.LocalPosition = new Vector3(0f, GearHeight, 0f);
        // Tilted to face the camera, which looks down at the track.
        go.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        go.Transform.LocalScale = new Vector3(0.65f);
        var model = Look.Shape("Model", go.Transform, Mesh.Ring, GearRing, Vector3.Zero, new Vector3(2.2f, 2.2f, 2.2f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Look.Shape("Tooth", model.Transform, Mesh.Cube, Look.Gold, new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f),
                new Vector3(0.14f, 0.1f, 0.14f), new Vector3(0f, -a * 180f / MathF.PI, 0f));
        }
        var label = new GameObject("Level", go.Transform);
        var text = label.AddComponent<WorldText>();
        text.Text = "1";
        text.Size = 0.7f;
        text.Color = Color.White;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 1.2f;
        trigger.IsTrigger = true;

        var gear = go.AddComponent<CollectibleGear>();
        gear.hitCount = blueprint.Hits;
        gear.posX = blueprint.X;
        return gear;
    }

    /// <summary>A strip of belt whose stripes scroll forward (speed ≥ 0) or back.</summary>
    public static SpeedBelt BeltStrip(Transform parent, (Vector3 Position, Quaternion Rotation) at, BeltBlueprint blueprint)
    {
        var spot = LevelTemplates.PlacedAt("BeltSpot", parent, at);
        var go = Look.Shape("Belt", spot.Transform, Mesh.Cube, Belt, new Vector3(0f, 0.04f, blueprint.Length / 2f), new Vector3(1.8f, 0.08f, blueprint.Length));
        Look.Shape("RailL", go.Transform, Mesh.Cube, BeltFrame, new Vector3(-0.53f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 1f));
        Look.Shape("RailR", go.Transform, Mesh.Cube, BeltFrame, new Vector3(0.53f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 1f));
        var belt = go.AddComponent<SpeedBelt>();
        belt.speed = blueprint.Speed;
        belt.posX = blueprint.X;
        return belt;
    }

    private static GameObject MakeBullet()
    {
        var root = GameObject.CreateTemplate("Bullet");
        root.Tag = "Bullet";
        root.Transform.LocalScale = new Vector3(0.2f);
        Look.Shape("Ball", root.Transform, Mesh.Sphere, Shot, Vector3.Zero, new Vector3(0.45f));
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trail = new GameObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        trail.StartColor = new Color(1f, 0.7f, 0.2f);
        trail.StartWidth = 0.3f;
        var bullet = root.AddComponent<Bullet>();
        bullet.piercingTrail = trail;
        bullet.hitParticle = Sparks();
        return root;
    }

    private static GameObject Sparks()
    {
        var root = GameObject.CreateTemplate("BulletHit");
        root.AddComponent<ParticleSystem>().Apply(ParticleStyles.BulletHit);
        return root;
    }
}
