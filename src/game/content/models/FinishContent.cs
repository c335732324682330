namespace DishDash.Game.Content.Models;

using DishDash.Game.Content.Levels;
using DishDash.Game.Economy;
using DishDash.Game.Finish;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// The finish: the finish line, the best-distance line, the floor, the rows of numbered hexagon blocks (five colour
/// bands, green to red), the prize with the five plates. Positions are in the frame of the track at the finish
/// line: x across, z ahead.
/// </summary>
public static class FinishContent
{
    public const float LineToHighScore = 2f;
    public const float LineToFloor = 3f;
    public const float LineToRows = 5f;
    public const float LastRowToPrize = 8f;
    /// <summary>Track left beyond the prize, so the chef reaches it before the path ends.</summary>
    public const float PastPrize = 4f;
    public const int BandCount = 5;

    public static readonly Color[] Bands =
    [
        new(0.3f, 0.85f, 0.4f), new(0.7f, 0.9f, 0.25f), new(1f, 0.84f, 0.2f), new(1f, 0.55f, 0.2f), new(0.95f, 0.27f, 0.3f),
    ];

    private const float BlockWidth = 2.8f;
    private const float BlockHeight = 1.4f;
    private const float FloorLength = 15f;

    private static readonly Material Checker = new("Checker", new Color(0.15f, 0.15f, 0.2f));
    private static readonly Material Post = new("FinishPost", new Color(1f, 0.95f, 0.9f));
    private static readonly Material Floor = new("FinishFloor", new Color(0.42f, 0.5f, 0.95f));
    private static readonly Material Lid = new("BlockLid", new Color(1f, 0.97f, 0.9f));
    private static readonly Material Pedestal = new("Pedestal", new Color(1f, 0.6f, 0.75f));
    private static readonly Material BestLine = new("BestLine", new Color(1f, 0.85f, 0.2f)) { Emissive = true };

    private static GameObject? _block;
    private static GameObject? _bullet;
    private static readonly Material GunMetal = new("GunMetal", new Color(0.28f, 0.3f, 0.38f));
    private static readonly Material GunWood = new("GunWood", new Color(0.62f, 0.38f, 0.2f));

    /// <summary>Length of the finish stretch, from its line to the track's end.</summary>
    public static float Depth(FinishBlueprint finish) => LineToRows + (finish.Rows - 1) * finish.RowSpacing + LastRowToPrize + PastPrize;

    /// <summary>The track with a straight stretch for the finish added past its end, along its last direction.</summary>
    public static TrackBlueprint WithFinishStretch(TrackBlueprint track, FinishBlueprint finish)
    {
        float depth = Depth(finish);
        if (track.Straight) return track with { Length = track.Length + depth };
        var end = track.Points[^1];
        var ahead = Vector3.Normalize(end - track.Points[^2]);
        return track with { Points = [.. track.Points, end + ahead * depth], Length = track.Length + depth };
    }

    /// <summary>The block every finish row is copied from: lid, lid landing, hit box, then the animated body.</summary>
    public static GameObject BlockTemplate() => _block ??= MakeBlock();

    public static Finish Build(Transform parent, Vector3 position, Quaternion rotation, FinishBlueprint blueprint, float width)
    {
        var root = new GameObject("Finish", parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var finish = root.AddComponent<Finish>();
        finish.objePrefab = BlockTemplate();
        finish.rowCount = blueprint.Rows;
        finish.rowsOffset = blueprint.RowSpacing;
        finish.kacLeveldaBirKayacak = blueprint.ShiftEvery;
        finish.increaseList = new InfList<int>(InfList<int>.Mode.FarkaGore, [.. blueprint.Values]);
        finish.colors = [.. Bands];
        finish.highScoreOffset = 0.7f;

        FinishLine(root.Transform, width);
        finish.highScoreTransform = HighScoreLine(root.Transform, width);
        finish.floorPlatform = FloorPlatform(root.Transform, width);
        finish.objectsParent = Look.Joint("Rows", root.Transform, new Vector3(0f, 0f, LineToRows));
        float prizeZ = LineToRows + (blueprint.Rows - 1) * blueprint.RowSpacing + LastRowToPrize;
        finish.platesParent = Prize(root.Transform, prizeZ, width);
        finish.ReacedToEndParticle = Confetti(root.Transform, prizeZ);
        root.AddComponent<FinishLabels>().finish = finish;
        if (blueprint.GunBullets > 0) Gun(finish, blueprint.GunBullets);
        return finish;
    }

    /// <summary>A cannonball of the finish gun: a trigger that takes a point off the first block it meets.</summary>
    public static GameObject BulletTemplate() => _bullet ??= MakeBullet();

    private static GameObject MakeBullet()
    {
        var root = GameObject.CreateTemplate(Finish.BulletPool);
        Look.Shape("Ball", root.Transform, Mesh.Sphere, GunMetal, Vector3.Zero, new Vector3(0.35f));
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.2f;
        trigger.IsTrigger = true;
        root.AddComponent<FinishBullet>();
        return root;
    }

    // The cannon on its cart waits hidden at the finish line; when the chef crosses it, the run hands over to the
    // cart, which rides ahead of the chef with the camera behind it.
    private static void Gun(Finish finish, int bullets)
    {
        var cart = new GameObject("GunCart", finish.Transform);
        cart.SetActive(false);
        Look.Shape("Base", cart.Transform, Mesh.RoundedBox, GunWood, new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.4f, 1.6f));
        foreach (float x in (float[])[-0.7f, 0.7f])
            foreach (float z in (float[])[-0.5f, 0.5f])
                Look.Shape("Wheel", cart.Transform, Mesh.Cylinder, GunMetal, new Vector3(x, 0.3f, z), new Vector3(0.5f, 0.12f, 0.5f), new Vector3(0f, 0f, 90f));
        var barrel = Look.Joint("Barrel", cart.Transform, new Vector3(0f, 0.9f, 0f));
        barrel.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        Look.Shape("Tube", barrel, Mesh.Cylinder, GunMetal, new Vector3(0f, 0f, 0.4f), new Vector3(0.55f, 0.7f, 0.55f), new Vector3(90f, 0f, 0f));
        Look.Shape("Rim", barrel, Mesh.Ring, Look.Gold, new Vector3(0f, 0f, 1.05f), new Vector3(0.75f, 0.75f, 0.75f), new Vector3(90f, 0f, 0f));
        finish.shootPoint = Look.Joint("Muzzle", barrel, new Vector3(0f, 0f, 1.2f));

        var body = cart.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = cart.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.4f, 1.6f, 1.8f);
        trigger.Center = new Vector3(0f, 0.8f, 0f);
        trigger.IsTrigger = true;
        var gun = cart.AddComponent<FinishGun>();
        gun.ParticleGunHitWall = ParticleStyles.CounterMatch.AddAt(cart.Transform, "HitWall", new Vector3(0f, 1f, 1f));

        finish.gun = cart.Transform;
        finish.runnerMovingObject = cart.Transform;
        var view = Look.Joint("GunCamera", cart.Transform, new Vector3(0f, 7f, -9f));
        view.LocalEulerAngles = new Vector3(26f, 0f, 0f);
        finish.camPoint = view;
        finish.gunBullets = bullets;
        // Twenty shots a second: the cart reaches the first row some twelve shots after the line.
        finish.shootDuration = 0.05f;
        finish.bulletSpeed = 16f;
        finish.shootDistance = 8f;
    }


    private static void FinishLine(Transform root, float width)
    {
        var line = new GameObject("FinishLine", root) { Tag = "Finish" };
        var trigger = line.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width + 2f, 3f, 0.4f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;
        float half = width / 2f;
        Look.Shape("PostL", line.Transform, Mesh.Cylinder, Post, new Vector3(-half - 0.2f, 2.4f, 0f), new Vector3(0.35f, 4.8f, 0.35f));
        Look.Shape("PostR", line.Transform, Mesh.Cylinder, Post, new Vector3(half + 0.2f, 2.4f, 0f), new Vector3(0.35f, 4.8f, 0.35f));
        int squares = (int)MathF.Round(width + 0.4f) * 2;
        float size = (width + 0.4f) / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
                Look.Shape("Check", line.Transform, Mesh.Cube, (i + row) % 2 == 0 ? Checker : Look.White,
                    new Vector3(-half - 0.2f + size * (i + 0.5f), 4.55f + row * size, 0f), new Vector3(size, size, 0.12f));
        for (int i = 0; i < squares; i++)
            Look.Shape("GroundCheck", line.Transform, Mesh.Cube, i % 2 == 0 ? Checker : Look.White,
                new Vector3(-half - 0.2f + size * (i + 0.5f), 0.02f, 0f), new Vector3(size, 0.04f, 0.5f));
    }

    // The line across the track with a flag that slides ahead while the record is being beaten.
    private static Transform HighScoreLine(Transform root, float width)
    {
        var line = Look.Joint("HighScore", root, new Vector3(0f, 0f, LineToHighScore));
        var marker = Look.Joint("Marker", line, Vector3.Zero);
        float side = width / 2f + 0.4f;
        Look.Shape("Pole", marker, Mesh.Cylinder, Post, new Vector3(side, 1f, 0f), new Vector3(0.1f, 2f, 0.1f));
        Look.Shape("Flag", marker, Mesh.Cube, BestLine, new Vector3(side - 0.45f, 1.75f, 0f), new Vector3(0.8f, 0.45f, 0.05f));
        var label = new GameObject("Best", marker).AddComponent<WorldText>();
        label.Transform.LocalPosition = new Vector3(side - 0.45f, 2.35f, 0f);
        label.Text = "BEST";
        label.Size = 0.42f;
        label.Color = new Color(1f, 0.9f, 0.35f);
        Look.Shape("Bar", line, Mesh.Cube, BestLine, new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.06f, 0.22f));
        return line;
    }

    // Its local x runs ahead along the track, so the finish can stretch it to the rows' length.
    private static Transform FloorPlatform(Transform root, float width)
    {
        var floor = Look.Joint("Floor", root, new Vector3(0f, 0f, LineToFloor));
        floor.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        Look.Shape("Deck", floor, Mesh.Cube, Floor, new Vector3(FloorLength / 2f, 0.03f, 0f), new Vector3(FloorLength, 0.08f, width + 0.2f));
        return floor;
    }

    private static Transform Prize(Transform root, float z, float width)
    {
        var prize = new GameObject("Prize", root) { Tag = "FinishPrize" };
        prize.Transform.LocalPosition = new Vector3(0f, 0f, z - 1.5f);
        var trigger = prize.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width + 2f, 3f, 0.6f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;

        var stand = Look.Joint("Stand", root, new Vector3(0f, 0f, z));
        Look.Shape("Pedestal", stand, Mesh.Cylinder, Pedestal, new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 2.4f));
        Look.Shape("Top", stand, Mesh.Cylinder, Look.Gold, new Vector3(0f, 0.95f, 0f), new Vector3(2.6f, 0.12f, 2.6f));
        var plates = Look.Joint("Plates", stand, new Vector3(0f, 1.6f, 0f));
        plates.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        // The same plates the dish is served on, so the prize shows exactly what it unlocks.
        foreach (var mesh in GameplayContent.PlateMeshes)
            Look.Shape(mesh.Name, plates, mesh, GameplayContent.VertexColours, Vector3.Zero, new Vector3(1.9f));
        return plates;
    }

    private static GameObject Confetti(Transform root, float z)
    {
        var go = new GameObject("Confetti", root);
        go.Transform.LocalPosition = new Vector3(0f, 2f, z);
        go.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        go.AddComponent<ParticleSystem>().Apply(ParticleStyles.Confetti);
        go.SetActive(false);
        return go;
    }

    private static GameObject MakeBlock()
    {
        var root = GameObject.CreateTemplate("FinishBlock");
        var t = root.Transform;
        Look.Shape("Lid", t, Mesh.HexPrism, Lid, new Vector3(0f, BlockHeight + 0.1f, 0f), new Vector3(BlockWidth * 0.9f, 0.2f, 1.1f));
        Look.Joint("LidLanding", t, new Vector3(0f, 0.12f, 1.6f));
        var hitBox = new GameObject("HitBox", t) { Tag = "FinishObject" };
        var box = hitBox.AddComponent<BoxCollider>();
        box.Size = new Vector3(BlockWidth + 0.2f, 2.2f, 1f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        box.IsTrigger = true;

        var body = new GameObject("Body", t);
        var hexagon = Look.Shape("Hexagon", body.Transform, Mesh.HexPrism, Look.White, new Vector3(0f, BlockHeight / 2f, 0f),
            new Vector3(BlockWidth, BlockHeight, 1.2f));
        var band = Look.Shape("Band", body.Transform, Mesh.HexPrism, Look.White, new Vector3(0f, 0.1f, 0f), new Vector3(BlockWidth + 0.15f, 0.2f, 1.3f));
        var value = new GameObject("Value", body.Transform).AddComponent<WorldText>();
        // High on the face: the rows behind show only their top strip over the row in front, and a mid-face
        // number sat over the nearer block's lid.
        value.Transform.LocalPosition = new Vector3(0f, BlockHeight - 0.35f, -0.75f);
        value.Text = "0";
        value.Size = 0.75f;
        value.Color = Color.White;
        var animator = body.AddComponent<Animator>();
        animator.Controller = BlockController;
        body.AddComponent<EventTransfer>();

        var block = root.AddComponent<FinishObject>();
        block.valueTMP = value;
        block.animator = animator;
        block.rendererHexagon = hexagon.GetComponent<MeshRenderer>()!;
        block.rendererHexagon2 = band.GetComponent<MeshRenderer>()!;
        block.breakBurst = BreakBurst(t);
        return root;
    }

    // Chips of the block flying up and out when its number reaches 0; tinted with the block's colour as it breaks.
    private static ParticleSystem BreakBurst(Transform block)
    {
        var p = new GameObject("BreakBurst", block).AddComponent<ParticleSystem>();
        p.Transform.LocalPosition = new Vector3(0f, BlockHeight * 0.6f, -0.4f);
        p.Duration = 0.3f;
        p.ConeAngle = 70f;
        p.SpeedMin = 3f;
        p.SpeedMax = 7f;
        p.SizeMin = 0.35f;
        p.SizeMax = 0.6f;
        p.EndSizeFactor = 0.7f;
        p.EndColor = Color.White.WithAlpha(0.6f);
        p.LifetimeMin = 0.55f;
        p.LifetimeMax = 0.9f;
        p.GravityModifier = 1.6f;
        p.ShapeRadius = 0.6f;
        p.Bursts = [new ParticleBurst(0f, 30)];
        p.MaxParticles = 34;
        return p;
    }

    /// <summary>Rest, a squash on every hit, and a shrink that ends in the closing event.</summary>
    public static readonly AnimatorController BlockController = MakeBlockController();

    private static AnimatorController MakeBlockController()
    {
        static AnimationCurve Scale(params (float Time, Vector3 Value)[] keys) =>
            new("", AnimatedProperty.LocalScale, [.. keys.Select(k => new Keyframe(k.Time, k.Value))]);
        var idle = new AnimationClip("Idle", 1f, true, Scale((0f, Vector3.One)));
        var hit = new AnimationClip("Hit", 0.18f, false, Scale((0f, Vector3.One), (0.06f, new Vector3(1.08f, 0.88f, 1.08f)), (0.18f, Vector3.One)));
        var close = new AnimationClip("Close", 0.3f, false, Scale((0f, Vector3.One), (0.08f, new Vector3(1.1f)), (0.3f, new Vector3(0.01f))))
        {
            Events = [new AnimationEvent(0.3f, "FinishKutuKapat")],
        };
        static AnimatorTransition On(string trigger, string to) => new(to, new AnimatorCondition(trigger, ConditionMode.If)) { Duration = 0.02f };
        // No way out of closing, so a hit in the same moment cannot wake the block again.
        var layer = new AnimatorLayer("Base", "Idle",
            new AnimatorState("Idle", idle, On("Close", "Close"), On("Hit", "Hit")),
            new AnimatorState("Hit", hit, On("Close", "Close"), On("Hit", "Hit"), new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0.02f }),
            new AnimatorState("Close", close));
        return new AnimatorController("FinishBlock",
            [new AnimatorParameter("Hit", AnimatorParameterType.Trigger), new AnimatorParameter("Close", AnimatorParameterType.Trigger)], layer);
    }

}
