/*
 * Assembles the object tree of one level in a single pass through Build. A TrackFrame is made
 * first, because the runway, the placed pieces, the counter and the finish all ask it where a
 * distance along the track lies, so none of them cares whether the track curves. Build then picks
 * a builder by the type of each placement: coins are made here, the other kinds by TrackPieces,
 * GameplayContent or MinigameContent, which are handed poses instead of the frame. The static coin
 * mesh and runway material are shared between levels, while the frame and the customer count last
 * for one Build call.
 */
namespace DishDash.Game.Content.Levels;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Paths;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// Turns a blueprint into a level template: the path (unless the track is straight), the runway, coins and
/// obstacles, all placed by distance along the track and offset across it.
/// </summary>
public static class LevelTemplates
{
    /// <summary>
    /// Upper limit for the length of a runway section; BuildRunway rounds the number of sections
    /// up, so they come out this long or a little shorter.
    /// </summary>
    private const float RunwayStep = 1f;
    /// <summary>
    /// How far the sides reach below the deck. The ground's height is derived from it, so its top
    /// face meets their lower rim.
    /// </summary>
    private const float RunwayThickness = 0.3f;
    /// <summary>
    /// Taken from the runway on both sides, so a track must be wider than 0.7 for any deck to
    /// remain between the edges.
    /// </summary>
    private const float EdgeWidth = 0.35f;

    /// <summary>
    /// White, because the colours of deck, edges and sides are written into the mesh itself, which
    /// lets one material serve them all.
    /// </summary>
    private static readonly Material RunwayMaterial = new("RunwayVertexColours", Color.White);
    private static readonly Mesh CoinMesh = Primitives.MakePrism("Coin", 16, 0.5f, 1f, smoothSides: true);

    public static GameObject Build(LevelBlueprint blueprint)
    {
        var root = GameObject.CreateTemplate("Level " + blueprint.Name);
        root.AddComponent<LevelSC>();
        // LevelTrack.Awake copies this flag to the runner, so it has to be set before Awake runs.
        root.AddComponent<LevelTrack>().isStraightWay = blueprint.Track.Straight;
        // The frame measures the track returned by WithFinishStretch, not the plain blueprint
        // track, so the runway, the clamp in Place and the finish position all use that length.
        var track = new TrackFrame(FinishContent.WithFinishStretch(blueprint.Track, blueprint.Finish), root.Transform);

        BuildRunway(root.Transform, track, blueprint.Track.Width);
        root.GetComponent<LevelSC>()!.PrefabFood = GameplayContent.Dish(blueprint.Dish.Name, blueprint.Dish.Wrong);
        var props = new GameObject("Props", root.Transform).Transform;
        // Counts customers only, whatever stands between them: the first gets 0, the next 1.
        int customers = 0;
        foreach (var placement in blueprint.Placements)
        {
            switch (placement)
            {
                case CoinsBlueprint coins:
                    // With At 10, Spacing 2 and Count 3 the coins stand at 10, 12 and 14; a Count
                    // of 0 places none.
                    for (int i = 0; i < coins.Count; i++) Coin(props, track.Place(coins.At + i * coins.Spacing, coins.X));
                    break;
                case ObstacleBlueprint obstacle:
                    TrackPieces.Obstacle(props, track.Place(obstacle.At, obstacle.X), obstacle.SwingSpeed);
                    break;
                case ShooterBlueprint shooter:
                    // TrackPieces.Shooter puts X on the turret itself, under an arch that must
                    // stay centred over the track. Taking X into the pose as well would shift the
                    // arch and count the offset twice; the slider below follows the same rule.
                    TrackPieces.Shooter(props, Spot(track, shooter, onCentre: true), shooter, blueprint.Track.Width);
                    break;
                case GearBlueprint gear:
                    TrackPieces.Gear(props, Spot(track, gear, onCentre: true), gear);
                    break;
                case BeltBlueprint belt:
                    TrackPieces.BeltStrip(props, Spot(track, belt, onCentre: true), belt);
                    break;
                case VariantsBlueprint variants:
                    TrackPieces.ObstacleChoice(props, Spot(track, variants), variants);
                    break;
                case GatePairBlueprint gates:
                    GameplayContent.GatePair(props, Spot(track, gates, onCentre: true), gates);
                    break;
                case CustomerBlueprint customer:
                    GameplayContent.Customer(props, Spot(track, customer), customer, customers++);
                    break;
                case SpawnerBlueprint spawner:
                    // Beside the runway, clear of its edge, on the side the blueprint names.
                    float side = (blueprint.Track.Width / 2f + 1.4f) * (spawner.X < 0f ? -1f : 1f);
                    TrackPieces.Spawner(props, track.Place(spawner.At, side), spawner);
                    break;
                case SliderBlueprint slider:
                    TrackPieces.Slider(props, Spot(track, slider, onCentre: true), slider);
                    break;
                case ItemsBlueprint items:
                    MinigameContent.TrackItemGroup(props, items.Item, [.. Enumerable.Range(0, items.Count).Select(i => track.Place(items.At + i * items.Spacing, items.X))]);
                    break;
                default:
                    // A new placement type needs its own case above, or building any level that
                    // uses it stops here.
                    throw new InvalidOperationException($"level {blueprint.Name}: no builder for a {placement.GetType().Name} placement");
            }
        }
        if (blueprint.Counter is { } counter)
        {
            var at = track.Place(counter.At, 0f);
            MinigameContent.BuildCounter(root.Transform, at.Position, at.Rotation, blueprint.Track.Width);
        }
        // Steps back from the end of the track by the finish's depth: on a length of 120 a depth
        // of 20 puts its pose at 100.
        var finishAt = track.Place(track.Length - FinishContent.Depth(blueprint.Finish), 0f);
        FinishContent.Build(root.Transform, finishAt.Position, finishAt.Rotation, blueprint.Finish, blueprint.Track.Width);
        return root;
    }

    // Pieces that set their own offset across the track in play stand on the centre line.
    private static (Vector3 Position, Quaternion Rotation) Spot(TrackFrame track, PlacementBlueprint p, bool onCentre = false) =>
        track.Place(p.At, onCentre ? 0f : p.X);

    /// <summary>A new object under <paramref name="parent"/> standing at a pose on the track.</summary>
    public static GameObject PlacedAt(string name, Transform parent, (Vector3 Position, Quaternion Rotation) at)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        return go;
    }

    private static void Coin(Transform parent, (Vector3 Position, Quaternion Rotation) at)
    {
        // Trigger and tag sit on the outer object and the spin on the Model child, so turning the
        // coin leaves the trigger's own transform still.
        var coin = new GameObject("Coin", parent) { Tag = "Money" };
        coin.Transform.SetPositionAndRotation(at.Position + new Vector3(0f, 0.9f, 0f), at.Rotation);
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        var model = new GameObject("Model", coin.Transform);
        var spin = model.AddComponent<AnimationScript>();
        spin.isAnimated = true;
        spin.isRotating = true;
        spin.rotationAngle = Vector3.UnitY;
        spin.rotationSpeed = 180f;
        // Scaled thin along y, then tipped 90 degrees about x, so the flat face stands upright and
        // looks along the track; the rim is tipped the same way.
        Look.Shape("Face", model.Transform, CoinMesh, Look.CoinGold, Vector3.Zero, new Vector3(0.75f, 0.14f, 0.75f), new Vector3(90f, 0f, 0f));
        Look.Shape("Rim", model.Transform, Mesh.Ring, Look.Gold, Vector3.Zero, new Vector3(0.62f, 0.62f, 0.62f), new Vector3(90f, 0f, 0f));
    }

    // One mesh for the whole runway: a cream deck with coral edges and soft stripes across it.
    private static void BuildRunway(Transform root, TrackFrame track, float width)
    {
        var builder = new MeshBuilder();
        float half = width / 2f;
        // Rounding up covers the last partial step, and at least one section keeps the division
        // below valid for a zero length. A length of 10.5 gives 11 sections of about 0.95.
        int steps = Math.Max(1, (int)MathF.Ceiling(track.Length / RunwayStep));
        for (int i = 0; i < steps; i++)
        {
            // The end of one section is computed by the same formula as the start of the next, so
            // neighbours share their edge without a gap.
            float d0 = track.Length * i / steps, d1 = track.Length * (i + 1) / steps;
            var deck = i % 4 == 0 ? Look.RunwayStripe.Color : Look.Runway.Color;
            // On a width of 6 the deck spans -2.65 to 2.65, and the two edges fill the rest out to
            // 3, raised by 0.06.
            Strip(builder, track, d0, d1, -half + EdgeWidth, half - EdgeWidth, 0f, deck);
            Strip(builder, track, d0, d1, -half, -half + EdgeWidth, 0.06f, Look.RunwayEdge.Color);
            Strip(builder, track, d0, d1, half - EdgeWidth, half, 0.06f, Look.RunwayEdge.Color);
            Side(builder, track, d0, d1, -half, -1f);
            Side(builder, track, d0, d1, half, 1f);
        }
        var runway = new GameObject("Runway", root);
        runway.AddComponent<MeshFilter>().Mesh = builder.Build("Runway");
        runway.AddComponent<MeshRenderer>().SharedMaterial = RunwayMaterial;
        // The centre lies half the slab's 0.1 thickness below the sides, which puts its top at
        // -0.3. It extends 200 beyond the track's length at both ends in z and does not follow a
        // curved path.
        Look.Shape("Ground", root, Mesh.Cube, Look.Ground, new Vector3(0f, -RunwayThickness - 0.05f, track.Length / 2f),
            new Vector3(160f, 0.1f, track.Length + 400f));
    }

    private static void Strip(MeshBuilder builder, TrackFrame track, float d0, float d1, float x0, float x1, float lift, Color color)
    {
        builder.Color = color;
        var up = new Vector3(0f, lift, 0f);
        // Callers pass x0 below x1; swapping them would reverse the winding and turn the quad's
        // face downwards.
        builder.AddFlatQuad(track.Point(d0, x0) + up, track.Point(d1, x0) + up, track.Point(d1, x1) + up, track.Point(d0, x1) + up);
    }

    private static void Side(MeshBuilder builder, TrackFrame track, float d0, float d1, float x, float outward)
    {
        builder.Color = Look.RunwayEdge.Color * new Color(0.8f, 0.8f, 0.8f);
        var down = new Vector3(0f, -RunwayThickness, 0f);
        var lift = new Vector3(0f, 0.06f, 0f);
        // The lift equals the 0.06 given to the edge strips, so the wall starts flush with their
        // top; subtracting it again below brings the lower rim to exactly -0.3. Change both values
        // together.
        Vector3 a = track.Point(d0, x) + lift, b = track.Point(d1, x) + lift;
        // The two sides list their corners in opposite order so that both walls face away from the
        // runway.
        if (outward > 0f) builder.AddFlatQuad(b, b + down - lift, a + down - lift, a);
        else builder.AddFlatQuad(a, a + down - lift, b + down - lift, b);
    }

    /// <summary>Distances along the track to world poses, through the template's path or along +z for a straight track.</summary>
    private sealed class TrackFrame
    {
        /// <summary>
        /// Null stands for a straight track.
        /// </summary>
        private readonly SplinePath? _path;

        public TrackFrame(TrackBlueprint track, Transform root)
        {
            if (!track.Straight)
            {
                _path = new GameObject("Path", root).AddComponent<SplinePath>();
                _path.SetPoints([.. track.Points]);
            }
            // Read after SetPoints, since it is stored once. On a curved track the path's own
            // length counts and the blueprint's Length is ignored.
            Length = _path?.Length ?? track.Length;
        }

        public float Length { get; }

        public Vector3 Point(float distance, float x)
        {
            // These coordinates serve both as world poses and as vertices local to the runway,
            // which agree only while the template root stays at the origin, unrotated and
            // unscaled.
            if (_path == null) return new Vector3(x, 0f, distance);
            var rotation = _path.GetRotationAtDistance(distance);
            return _path.GetPointAtDistance(distance) + Vector3.Transform(new Vector3(x, 0f, 0f), rotation);
        }

        public (Vector3 Position, Quaternion Rotation) Place(float distance, float x)
        {
            // Pieces past the end gather at the end: on a length of 100, distances 96, 99 and 102
            // become 96, 99 and 100. Negative distances are not clamped.
            distance = Math.Min(distance, Length);
            return (Point(distance, x), _path?.GetRotationAtDistance(distance) ?? Quaternion.Identity);
        }
    }
}
