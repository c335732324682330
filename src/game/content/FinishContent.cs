/// <summary>
/// The finish and the track pieces that go with shooting: the finish line, the best-distance line, the floor, the
/// rows of numbered hexagon blocks (five colour bands, green to red), the prize with the five plates; turrets,
/// gears, scrolling belts, obstacle spots with variants and sliding obstacles. Positions are in the frame of the
/// track at the piece's distance: x across, z ahead.
/// </summary>
public static class FinishContent
{
    /// <summary>
    /// Offsets from the finish line are measured along the local z of the "Finish" root, whose
    /// origin lies on the line. This one and LineToFloor only place a piece.
    /// </summary>
    public const float LineToHighScore = 2f;
    public const float LineToFloor = 3f;
    /// <summary>
    /// Depth, the "Rows" joint and the prize position in Build are all computed from this value, so
    /// changing it moves the rows, the prize and the track's end together.
    /// </summary>
    public const float LineToRows = 5f;
    public const float LastRowToPrize = 8f;
    /// <summary>Track left beyond the prize, so the chef reaches it before the path ends.</summary>
    public const float PastPrize = 4f;
    /// <summary>
    /// Nothing ties this number to the length of Bands, so a colour added or removed there has to
    /// be matched here by hand.
    /// </summary>
    public const int BandCount = 5;

    /// <summary>
    /// Build spreads these into a new collection for each Finish, so a finish does not hold this
    /// array itself.
    /// </summary>
    public static readonly Color[] Bands =
    [
        new(0.3f, 0.85f, 0.4f), new(0.7f, 0.9f, 0.25f), new(1f, 0.84f, 0.2f), new(1f, 0.55f, 0.2f), new(0.95f, 0.27f, 0.3f),
    ];

    private const float BlockWidth = 2.8f;
    private const float BlockHeight = 1.4f;
    /// <summary>
    /// The deck's length as built, before any stretching. It does not depend on the number of rows.
    /// </summary>
    private const float FloorLength = 15f;
    /// <summary>Turrets fire and gears hang at this height, above the chef.</summary>
    private const float GearHeight = 2.7f;

    private static readonly Material Checker = new("Checker", new Color(0.15f, 0.15f, 0.2f));
    private static readonly Material Post = new("FinishPost", new Color(1f, 0.95f, 0.9f));
    private static readonly Material Floor = new("FinishFloor", new Color(0.42f, 0.5f, 0.95f));
    private static readonly Material Lid = new("BlockLid", new Color(1f, 0.97f, 0.9f));
    private static readonly Material Pedestal = new("Pedestal", new Color(1f, 0.6f, 0.75f));
    private static readonly Material BestLine = new("BestLine", new Color(1f, 0.85f, 0.2f)) { Emissive = true };
    private static readonly Material Metal = new("TurretMetal", new Color(0.35f, 0.4f, 0.55f));
    private static readonly Material Shot = new("Shot", new Color(1f, 0.6f, 0.15f)) { Emissive = true };
    private static readonly Material Belt = new("Belt", new Color(0.3f, 0.32f, 0.4f)) { Pattern = SurfacePattern.Stripes };
    private static readonly Material BeltFrame = new("BeltFrame", new Color(1f, 0.75f, 0.2f));
    private static readonly Material GearRing = new("GearRing", new Color(1f, 0.78f, 0.2f)) { Pattern = SurfacePattern.Ring };
    private static readonly Material Barrel = new("Barrel", new Color(0.2f, 0.65f, 0.95f));

    /// <summary>
    /// Filled on the first call of BlockTemplate and kept for the life of the program, so later
    /// levels share the same object. A change made to the template itself shows up in the copies
    /// made from it afterwards.
    /// </summary>
    private static GameObject? _block;
    private static GameObject? _bullet;

    /// <summary>Length of the finish stretch, from its line to the track's end.</summary>
    public static float Depth(FinishBlueprint finish) => LineToRows + (finish.Rows - 1) * finish.RowSpacing + LastRowToPrize + PastPrize;

    /// <summary>The track with a straight stretch for the finish added past its end, along its last direction.</summary>
    public static TrackBlueprint WithFinishStretch(TrackBlueprint track, FinishBlueprint finish)
    {
        // With 10 rows spaced 2 apart this is 5 + 9 * 2 + 8 + 4 = 35. There is one gap fewer than
        // there are rows, so a single row adds no spacing at all.
        float depth = Depth(finish);
        // A straight track is described by its length alone, so its Points stay as they are. The
        // "with" expression returns a new record and leaves the caller's track untouched.
        if (track.Straight) return track with { Length = track.Length + depth };
        // A curved track needs at least two points, because the index from the end throws on a
        // shorter list. The last two must also differ, or there is no direction to continue in.
        var end = track.Points[^1];
        var ahead = Vector3.Normalize(end - track.Points[^2]);
        // One point is enough, since the added stretch is straight: a path ending (0, 0, 90), (0,
        // 0, 100) with a depth of 35 gains (0, 0, 135). Length grows by the same amount, which
        // keeps it in step with the points.
        return track with { Points = [.. track.Points, end + ahead * depth], Length = track.Length + depth };
    }

    /// <summary>The block every finish row is copied from: lid, lid landing, hit box, then the animated body.</summary>
    public static GameObject BlockTemplate() => _block ??= MakeBlock();

    /// <summary>The turret bullet: a glowing ball tagged "Bullet" with a trail for piercing shots and a spark burst per hit.</summary>
    public static GameObject BulletTemplate() => _bullet ??= MakeBullet();

    /// <summary>
    /// Position is the point on the track where the finish line stands, and rotation turns local z
    /// ahead along the track. The track should already have been lengthened by WithFinishStretch
    /// with the same blueprint, or the rows and the prize stand past its end.
    /// </summary>
    public static Finish Build(Transform parent, Vector3 position, Quaternion rotation, FinishBlueprint blueprint, float width)
    {
        var root = new GameObject("Finish", parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var finish = root.AddComponent<Finish>();
        // The rows are not built here. The Finish only receives the template, the row count, the
        // spacing and an empty "Rows" parent to work with.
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
        // The same sum as Depth without PastPrize, so the two must change together. With 10 rows
        // spaced 2 apart the prize stands at 31 and the track ends at 35.
        float prizeZ = LineToRows + (blueprint.Rows - 1) * blueprint.RowSpacing + LastRowToPrize;
        finish.platesParent = Prize(root.Transform, prizeZ, width);
        finish.ReacedToEndParticle = Confetti(root.Transform, prizeZ);
        return finish;
    }

    /// <summary>
    /// A turret hanging from an arch over the track, <see cref="PlacementBlueprint.X"/> right of the centre, firing
    /// ahead at the height of the gears, over the chef's head; one per level.
    /// </summary>
    public static AutoShoot Shooter(Transform parent, (Vector3 Position, Quaternion Rotation) at, ShooterBlueprint blueprint, float width)
    {
        var root = LevelTemplates.PlacedAt("Shooter", parent, at);
        // The posts stand 0.3 outside the visible runway. For a width of 6 they are at x -3.3 and
        // 3.3, and the beam is 7 long, reaching 0.2 past the centre of each post.
        float half = width / 2f + 0.3f;
        Look.Shape("PostL", root.Transform, Mesh.Cylinder, Metal, new Vector3(-half, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f));
        Look.Shape("PostR", root.Transform, Mesh.Cylinder, Metal, new Vector3(half, 1.8f, 0f), new Vector3(0.3f, 3.6f, 0.3f));
        Look.Shape("Beam", root.Transform, Mesh.RoundedBox, Look.HazardStripe, new Vector3(0f, 3.65f, 0f), new Vector3(2f * half + 0.4f, 0.3f, 0.4f));
        // Only the turret takes the blueprint's X; the arch stays centred on the track. An X
        // beyond the posts would leave the turret hanging outside the arch.
        var turret = Look.Joint("Turret", root.Transform, new Vector3(blueprint.X, GearHeight, 0f));
        Look.Shape("Body", turret, Mesh.RoundedBox, Look.Hazard, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.9f));
        Look.Shape("Hanger", turret, Mesh.Cylinder, Metal, new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 0.5f, 0.2f));
        // The recoil kicks the barrel back from local z 0 and returns it there, so the barrel rests at 0.
        var barrel = Look.Joint("Barrel", turret, Vector3.Zero);
        // The quarter turn about x lays the cylinder's length, its y axis, along z. The tube then
        // runs from z 0.45 to 1.15, and the muzzle at 1.25 sits just ahead of its mouth.
        Look.Shape("Tube", barrel, Mesh.Cylinder, Metal, new Vector3(0f, 0f, 0.8f), new Vector3(0.32f, 0.7f, 0.32f), new Vector3(90f, 0f, 0f));
        // A child of the barrel, so the point where shots start moves with the recoil.
        var muzzle = Look.Joint("Muzzle", barrel, new Vector3(0f, 0f, 1.25f));

        var shooter = root.AddComponent<AutoShoot>();
        shooter.shootPoint = [muzzle];
        // The magazine and the flight parent hang from the root and not from the barrel, so what
        // is put under them does not shake with the recoil.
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
        // The blueprint's X is not applied to any transform here. It is passed on as posX at the
        // end, and the holder is still at x 0 when this method returns.
        var spot = LevelTemplates.PlacedAt("GearSpot", parent, at);
        var slide = Look.Joint("GearSlide", spot.Transform, Vector3.Zero);
        var holder = Look.Joint("GearHolder", slide, Vector3.Zero);
        var mover = slide.GameObject.AddComponent<MovingObject>();
        mover.movingObj = slide;
        // Only the kind of movement comes from the blueprint. The distances and the speed below
        // are the same for all gears.
        mover.moveType = blueprint.Move;
        mover.moveX = 1.2f;
        mover.moveZ = 1f;
        mover.maxMoveZ = 6f;
        mover.moveSpeed = 0.35f;

        var go = new GameObject("Gear", holder);
        go.Transform.LocalPosition = new Vector3(0f, GearHeight, 0f);
        // Tilted to face the camera, which looks down at the track.
        go.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        // This scale also applies to the children, so the ring's 2.2 comes out as 2.2 * 0.65 =
        // 1.43 units across.
        go.Transform.LocalScale = new Vector3(0.65f);
        var model = Look.Shape("Model", go.Transform, Mesh.Ring, GearRing, Vector3.Zero, new Vector3(2.2f, 2.2f, 2.2f));
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. For i = 2 the angle is 90 degrees and the tooth lands
            // at (0, 0, 0.55). The yaw is negated because a positive turn about y carries x
            // towards -z, while the angle here runs from x towards +z; with the minus sign each
            // tooth points outwards.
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
        // The centre lies half the length ahead, so the strip starts at the spot and runs forward:
        // a length of 6 covers z 0 to 6. Likewise y is half the thickness, which rests the belt on
        // the ground.
        var go = Look.Shape("Belt", spot.Transform, Mesh.Cube, Belt, new Vector3(0f, 0.04f, blueprint.Length / 2f), new Vector3(1.8f, 0.08f, blueprint.Length));
        // The rails are children of the scaled belt, so their numbers are fractions of its size.
        // Here x is -0.53 * 1.8, about -0.95, the height is 1.2 * 0.08, about 0.1, and a z of 1
        // means the full length, whatever the blueprint asks for.
        Look.Shape("RailL", go.Transform, Mesh.Cube, BeltFrame, new Vector3(-0.53f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 1f));
        Look.Shape("RailR", go.Transform, Mesh.Cube, BeltFrame, new Vector3(0.53f, 0.6f, 0f), new Vector3(0.06f, 1.2f, 1f));
        // The component sits on the belt shape and not on the spot. The blueprint's X goes to it
        // as posX, as with the gears, and is not applied here.
        var belt = go.AddComponent<SpeedBelt>();
        belt.speed = blueprint.Speed;
        belt.posX = blueprint.X;
        return belt;
    }

    /// <summary>An obstacle spot with three variants (block, barrel, spikes); play keeps the one picked.</summary>
    public static ObsSelect ObstacleChoice(Transform parent, (Vector3 Position, Quaternion Rotation) at, VariantsBlueprint blueprint)
    {
        // All three variants are built at the same place under the spot, so they overlap until one
        // has been picked.
        var spot = LevelTemplates.PlacedAt("ObstacleSpot", parent, at);
        var block = Hazard("Block", spot.Transform);
        Look.Shape("Body", block, Mesh.RoundedBox, Look.Hazard, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.6f));
        // The body's near face is at z -0.3, so a stripe 0.02 thick centred on -0.31 lies on that
        // face, the one the approaching chef sees.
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
        // The spot stays on the centre line and the sideways offset goes to the block, so the
        // block starts at X within the spot's frame.
        block.LocalPosition = new Vector3(blueprint.X, 0f, 0f);
        Look.Shape("Body", block, Mesh.RoundedBox, Look.Swinger, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.6f));
        Look.Shape("Arrow", block, Mesh.Wedge, Look.HazardStripe, new Vector3(0f, 0.6f, -0.32f), new Vector3(0.5f, 0.5f, 0.04f));
        // The mover sits on the spot and moves its child, unlike the gear's mover, which moves its
        // own transform.
        var mover = spot.AddComponent<MovingObject>();
        mover.movingObj = block;
        mover.moveType = MovingObject.MoveType.LeftRight;
        mover.moveX = blueprint.MoveX;
        // The blueprint's Duration is handed over as it is, so this field is filled with a
        // duration and not with units per second.
        mover.moveSpeed = blueprint.Duration;
        mover.delay = blueprint.Delay;
        mover.direction = blueprint.FromLeft ? MovingObject.RightLeft.Left : MovingObject.RightLeft.Right;
        return mover;
    }

    /// <summary>
    /// Makes the part common to the three variants and the slider: tag, Obstacle component and
    /// trigger. The caller adds the shapes. The box is the same for all of them, so a narrower
    /// shape such as the barrel, 1.1 wide, still has a hit area 1.6 wide. Its centre at half the
    /// height rests it on the ground.
    /// </summary>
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
    /// The trigger reaches one unit past each edge of the runway, so the chef cannot pass beside it
    /// while on the track. The posts and checks are only looks.
    /// </summary>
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
        // Doubling after the rounding keeps the count even, and the size is then fitted so the
        // squares fill the span between the posts exactly. A width of 6 gives round(6.4) * 2 = 12
        // squares of about 0.53.
        int squares = (int)MathF.Round(width + 0.4f) * 2;
        float size = (width + 0.4f) / squares;
        // Adding the row to the index shifts the colours by one in the upper row, which turns two
        // stripes into a chequered pattern.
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
        // The pole, flag and label hang from the marker while the bar hangs from the line itself,
        // so the marker can move without taking the bar along.
        var marker = Look.Joint("Marker", line, Vector3.Zero);
        // The pole stands 0.4 outside the runway and the flag points inwards from it: 0.8 wide and
        // centred 0.45 further in, it ends 0.05 from the pole's centre, which is the pole's
        // radius.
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
        // The deck is centred half its length ahead of the joint, so its near edge lies on the
        // joint's origin. Scaling the joint along x therefore moves the far end and leaves the
        // near edge in place. The track's width goes into z because of the turn above.
        Look.Shape("Deck", floor, Mesh.Cube, Floor, new Vector3(FloorLength / 2f, 0.03f, 0f), new Vector3(FloorLength, 0.08f, width + 0.2f));
        return floor;
    }

    /// <summary>
    /// Builds two separate things under the root, the trigger and the stand, and returns only the
    /// joint that holds the plates, since that is what the Finish needs.
    /// </summary>
    private static Transform Prize(Transform root, float z, float width)
    {
        var prize = new GameObject("Prize", root) { Tag = "FinishPrize" };
        // The trigger comes 1.5 before the stand, so it is reached before the chef gets to the
        // pedestal. For a prize at 31 its centre is at 29.5.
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

    /// <summary>
    /// Returns the object and not the particle system, because it is left inactive: activating it
    /// is what sets off the effect, through PlayOnAwake.
    /// </summary>
    private static GameObject Confetti(Transform root, float z)
    {
        var go = new GameObject("Confetti", root);
        go.Transform.LocalPosition = new Vector3(0f, 2f, z);
        go.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var p = go.AddComponent<ParticleSystem>();
        p.PlayOnAwake = true;
        // With a cycle of 0.6 and particles living 1 to 1.6, a new burst starts before the last
        // has faded, so the confetti keeps flying for as long as the object is active.
        p.Looping = true;
        p.Duration = 0.6f;
        p.ConeAngle = 35f;
        p.SpeedMin = 6f;
        p.SpeedMax = 10f;
        p.SizeMin = 0.12f;
        p.SizeMax = 0.25f;
        p.LifetimeMin = 1f;
        p.LifetimeMax = 1.6f;
        p.StartColor = new Color(1f, 0.85f, 0.3f);
        p.Bursts = [new ParticleBurst(0f, 40)];
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The lid, its landing point and the hit box are not handed to FinishObject here, so check
    /// what looks them up before renaming or reordering these children. They also stand outside
    /// "Body", which keeps the squash and the shrink from scaling them.
    /// </summary>
    private static GameObject MakeBlock()
    {
        var root = GameObject.CreateTemplate("FinishBlock");
        var t = root.Transform;
        Look.Shape("Lid", t, Mesh.HexPrism, Lid, new Vector3(0f, BlockHeight + 0.1f, 0f), new Vector3(BlockWidth * 0.9f, 0.2f, 1.1f));
        Look.Joint("LidLanding", t, new Vector3(0f, 0.12f, 1.6f));
        var hitBox = new GameObject("HitBox", t) { Tag = "FinishObject" };
        var box = hitBox.AddComponent<BoxCollider>();
        // Slightly wider than the hexagon, 3 against 2.8, and reaching from the ground to 2.2,
        // above the body's height of 1.4.
        box.Size = new Vector3(BlockWidth + 0.2f, 2.2f, 1f);
        box.Center = new Vector3(0f, 1.1f, 0f);
        box.IsTrigger = true;

        // Its origin is on the ground, so when the clips scale it the block squashes and shrinks
        // towards its base and does not lift off.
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
        // The Animator and the EventTransfer share this object while FinishObject sits on the
        // root, so the closing event is raised here, one level below the block's own script.
        var animator = body.AddComponent<Animator>();
        animator.Controller = BlockController;
        body.AddComponent<EventTransfer>();

        var block = root.AddComponent<FinishObject>();
        block.valueTMP = value;
        block.animator = animator;
        block.rendererHexagon = hexagon.GetComponent<MeshRenderer>()!;
        block.rendererHexagon2 = band.GetComponent<MeshRenderer>()!;
        return root;
    }

    /// <summary>Rest, a squash on every hit, and a shrink that ends in the closing event.</summary>
    public static readonly AnimatorController BlockController = MakeBlockController();

    /// <summary>
    /// The clips drive the scale of the object that carries the Animator, which is the block's
    /// "Body". Idle holds the scale at one, so a block coming back from a hit rests at its full
    /// size.
    /// </summary>
    private static AnimatorController MakeBlockController()
    {
        static AnimationCurve Scale(params (float Time, Vector3 Value)[] keys) =>
            new("", AnimatedProperty.LocalScale, [.. keys.Select(k => new Keyframe(k.Time, k.Value))]);
        var idle = new AnimationClip("Idle", 1f, true, Scale((0f, Vector3.One)));
        // A third of the way in, the block is 8% wider and 12% lower, and it is back to normal at
        // 0.18. Hit can also lead to itself, so quick hits restart the squash without waiting for
        // it to finish.
        var hit = new AnimationClip("Hit", 0.18f, false, Scale((0f, Vector3.One), (0.06f, new Vector3(1.08f, 0.88f, 1.08f)), (0.18f, Vector3.One)));
        var close = new AnimationClip("Close", 0.3f, false, Scale((0f, Vector3.One), (0.08f, new Vector3(1.1f)), (0.3f, new Vector3(0.01f))))
        {
            // The event time equals the clip's length and its last key, so it comes when the block
            // has shrunk. Change the three together, and keep the name equal to that of the method
            // that receives it.
            Events = [new AnimationEvent(0.3f, "FinishKutuKapat")],
        };
        // The state and trigger names are plain strings that must match the states and parameters
        // below. Keep Close ahead of Hit in the transition lists, so closing is considered first
        // when both triggers are set.
        static AnimatorTransition On(string trigger, string to) => new(to, new AnimatorCondition(trigger, ConditionMode.If)) { Duration = 0.02f };
        // No way out of closing, so a hit in the same moment cannot wake the block again.
        var layer = new AnimatorLayer("Base", "Idle",
            new AnimatorState("Idle", idle, On("Close", "Close"), On("Hit", "Hit")),
            new AnimatorState("Hit", hit, On("Close", "Close"), On("Hit", "Hit"), new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0.02f }),
            new AnimatorState("Close", close));
        return new AnimatorController("FinishBlock",
            [new AnimatorParameter("Hit", AnimatorParameterType.Trigger), new AnimatorParameter("Close", AnimatorParameterType.Trigger)], layer);
    }

    private static GameObject MakeBullet()
    {
        var root = GameObject.CreateTemplate("Bullet");
        root.Tag = "Bullet";
        // This scale multiplies the sizes below, so the ball's 0.45 becomes 0.09 units as long as
        // nothing changes the root's scale.
        root.Transform.LocalScale = new Vector3(0.2f);
        Look.Shape("Ball", root.Transform, Mesh.Sphere, Shot, Vector3.Zero, new Vector3(0.45f));
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        // Trigger contacts need a rigidbody on one side, and the finish blocks have only
        // colliders, so the bullet carries it. Being kinematic and without gravity, it goes where
        // code moves it and does not fall.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trail = new GameObject("Trail", root.Transform).AddComponent<TrailRenderer>();
        trail.StartColor = new Color(1f, 0.7f, 0.2f);
        trail.StartWidth = 0.3f;
        var bullet = root.AddComponent<Bullet>();
        bullet.piercingTrail = trail;
        // The spark template is made once, together with the bullet template, and the bullets
        // copied from it refer to the same one.
        bullet.hitParticle = Sparks();
        return root;
    }

    private static GameObject Sparks()
    {
        var root = GameObject.CreateTemplate("BulletHit");
        var p = root.AddComponent<ParticleSystem>();
        p.Duration = 0.3f;
        p.ConeAngle = 180f;
        p.SpeedMin = 2f;
        p.SpeedMax = 5f;
        p.SizeMin = 0.08f;
        p.SizeMax = 0.18f;
        p.LifetimeMin = 0.2f;
        p.LifetimeMax = 0.45f;
        p.StartColor = new Color(1f, 0.75f, 0.25f);
        p.Bursts = [new ParticleBurst(0f, 14)];
        // A copy removes itself once its sparks are gone, so nobody has to clean up after a hit.
        // It also means a copy cannot be kept and played again.
        p.StopAction = ParticleStopAction.Destroy;
        return root;
    }
}
