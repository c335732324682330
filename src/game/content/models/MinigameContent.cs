/*
 * Builds the objects of the pair-matching minigame and wires them into the components that run it.
 * The public builders stand apart: each creates its objects under the parent it is given, fills
 * the fields of the component it adds and returns that component. BuildCounter is the largest and
 * leaves the bridge, walls, spawn points, pan and canvas to private helpers, handing what they
 * build to MatchManager and MidLevel. Counter parts are placed in the counter's own space, x
 * across the track, y up and z ahead of the trigger. TrackItem and BuildCounter are tied by
 * IngredientLayer, which both must use.
 */
namespace DishDash.Game.Content.Models;

using DishDash.Game.Minigame;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>
/// The minigame's pieces of the scene: the recipe rows on the HUD's panel, the belt beside the chef, ingredients on
/// the track, and the counter of a level: a serving bridge over the track whose top is the board, with the pan,
/// two slots, walls, drop points, the camera's view, the chef's stop and the minigame's own canvas.
/// </summary>
public static class MinigameContent
{
    public const string IngredientLayerName = "Ingredient";
    /// <summary>
    /// BuildRecipe creates exactly this many rows, whatever the recipe needs. At 66 units a row
    /// they take 5 * 66 = 330 units of height, so a larger number needs a taller panel.
    /// </summary>
    public const int RecipeRows = 5;

    /// <summary>How far past the counter's trigger the chef stands for the minigame.</summary>
    public const float ContinueAhead = 2.5f;
    /// <summary>
    /// Height of the board's upper face above the track. Walls, pan, slots, spawn points and the
    /// camera's aim are all counted from it, so they move together when it changes; the legs grow
    /// with it too.
    /// </summary>
    public const float BoardHeight = 2.6f;
    /// <summary>
    /// Distance from the trigger to the middle of the board. With a depth of 5.2 the board runs
    /// from 5.4 to 10.6, so its near edge must stay beyond ContinueAhead or the chef would stop
    /// inside it.
    /// </summary>
    public const float BoardCentreZ = 8f;
    /// <summary>
    /// X is the width across the track and Y is the depth along it, which becomes z in the scene.
    /// This is the play area between the wall centres; the visible top is 0.5 larger each way.
    /// </summary>
    public static readonly Vector2 BoardSize = new(4.6f, 5.2f);
    /// <summary>
    /// In the counter's space: 11.5 above the track and 3 past the trigger, which is 5 short of the
    /// board's centre.
    /// </summary>
    public static readonly Vector3 CameraPoint = new(0f, 11.5f, 3f);
    public const float CameraFieldOfView = 58f;

    /// <summary>How far the counter reaches along the track past its trigger: the stop and the bridge.</summary>
    public static float CounterDepth => BoardCentreZ + BoardSize.Y / 2f + 0.5f;

    /// <summary>How far past the board the counter's view still reaches.</summary>
    public const float CounterView = 6f;

    /// <summary>
    /// These materials are created once and shared by every counter and belt, so changing one at
    /// run time recolours all the shapes that use it.
    /// </summary>
    private static readonly Material Wood = new("CounterWood", new Color(0.78f, 0.52f, 0.3f));
    private static readonly Material WoodDark = new("CounterWoodDark", new Color(0.55f, 0.34f, 0.2f));
    private static readonly Material Tile = new("CounterTile", new Color(0.96f, 0.94f, 0.88f));
    private static readonly Material TileBlue = new("CounterTileBlue", new Color(0.62f, 0.84f, 1f));
    private static readonly Material Rail = new("CounterRail", new Color(0.45f, 0.78f, 1f));
    private static readonly Material PanIron = new("PanIron", new Color(0.22f, 0.22f, 0.26f));
    private static readonly Material SlotMark = new("SlotMark", new Color(1f, 0.6f, 0.2f));
    private static readonly Material Belt = new("Belt", new Color(0.3f, 0.32f, 0.38f));
    private static readonly Material BeltFrame = new("BeltFrame", new Color(0.95f, 0.75f, 0.2f));
    private static readonly Material Crate = new("Crate", new Color(0.85f, 0.6f, 0.35f));

    /// <summary>
    /// Looked up by name on each read. Ingredients are put on this layer and the counter's mask is
    /// made from it, so both sides have to go through this property.
    /// </summary>
    public static int IngredientLayer => Layers.Define(IngredientLayerName);

    /// <summary>
    /// One controller serves every pan; each Animator from BuildPan is given this same object.
    /// </summary>
    public static readonly AnimatorController PanController = MakePanController();

    // ---- HUD: the recipe rows -------------------------------------------------------------------------------

    /// <summary>The <see cref="Recipe"/> on the HUD's recipe panel, with its rows and the dish picture.</summary>
    public static Recipe BuildRecipe(RectTransform panel)
    {
        var recipe = panel.GameObject.AddComponent<Recipe>();
        // Rows go under a child named "Rows" when the panel has one with a RectTransform, and
        // otherwise straight onto the panel, so a plain panel works as well.
        var rows = panel.Transform.Find("Rows")?.GetComponent<RectTransform>() ?? panel;
        recipe.imageFood = Icon("Dish", panel, Sprite.Of(SpriteShape.Circle), new Vector2(0f, 1f), new Vector2(10f, -10f), 96f, Cream);
        // The panel narrows to 130 units of rows once it has moved into its corner.
        const float rowHeight = 66f;
        for (int i = 0; i < RecipeRows; i++)
        {
            // Rows hang from the top edge and are placed by their centres: row 0 at -33, row 1 at
            // -99, row 4 at -297. Taking 6 off the height leaves that much gap between neighbours.
            var row = Place("Row" + i, rows, new Vector2(0.5f, 1f), new Vector2(0f, -rowHeight * (i + 0.5f)), new Vector2(130f, rowHeight - 6f));
            row.GameObject.AddComponent<CanvasGroup>();
            var icon = Icon("Icon", row, Sprite.Of(SpriteShape.Circle), new Vector2(0f, 0.5f), new Vector2(27f, 0f), 54f, Color.White);
            var bar = Box("Bar", row, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(64f, 22f), Shade, Sprite.RoundedRectangle(11f));
            // The bar only displays progress, so neither it nor its fill takes taps from what lies
            // behind.
            bar.RaycastTarget = false;
            var fill = Box("Fill", bar.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Gold, Sprite.RoundedRectangle(11f));
            fill.RaycastTarget = false;
            var slider = bar.GameObject.AddComponent<Slider>();
            slider.Fill = fill;
            var item = row.GameObject.AddComponent<RecipeItem>();
            item.slider = slider;
            // The same image is both the slider's fill and sliderImage, so a colour set through
            // the item shows on the moving part of the bar.
            item.sliderImage = fill;
            item.imageIcon = icon;
            item.completeParticle = ParticleStyles.RecipeRowDone.AddAt(bar.Transform, "CompleteParticle", Vector3.Zero);
            // Rows are added from top to bottom, so an index in recipeItems is also the row's
            // place on the panel.
            recipe.recipeItems.Add(item);
        }
        return recipe;
    }

    // ---- The belt beside the chef ---------------------------------------------------------------------------

    /// <summary>The belt and its box, just outside the runway on the right, riding under the runner's path follower.</summary>
    public static Conveyor BuildConveyor(Transform pathFollower, float trackWidth)
    {
        var root = new GameObject("Conveyor", pathFollower).Transform;
        // Half the track plus 0.9 puts the belt's middle off the runway. The inner rail reaches
        // 0.49 back towards it, which leaves 0.41 clear of the edge at any track width.
        root.LocalPosition = new Vector3(trackWidth / 2f + 0.9f, 0f, 0f);
        var conveyor = root.GameObject.AddComponent<Conveyor>();
        // Centred at z 1.5 with a length of 5, the belt runs from -1 to 4. The rails share both
        // numbers, and DropPosition sits at its far end, so a change of length has to reach all of
        // them.
        Look.Shape("Belt", root, Mesh.RoundedBox, Belt, new Vector3(0f, 0.55f, 1.5f), new Vector3(0.8f, 0.12f, 5f));
        Look.Shape("RailL", root, Mesh.Cube, BeltFrame, new Vector3(-0.45f, 0.6f, 1.5f), new Vector3(0.08f, 0.16f, 5f));
        Look.Shape("RailR", root, Mesh.Cube, BeltFrame, new Vector3(0.45f, 0.6f, 1.5f), new Vector3(0.08f, 0.16f, 5f));
        for (int i = 0; i < 3; i++)
            Look.Shape("Leg" + i, root, Mesh.Cylinder, BeltFrame, new Vector3(0f, 0.25f, -0.5f + i * 2f), new Vector3(0.12f, 0.5f, 0.12f));

        var belt = new GameObject("Items", root).Transform;
        // The items' parent is lower than the belt's surface, which is at about 0.6; heights of
        // items under it are counted from 0.3.
        belt.LocalPosition = new Vector3(0f, 0.3f, 0f);
        conveyor.itemsParent = belt;
        conveyor.dropPosition = Look.Joint("DropPosition", root, new Vector3(0f, 0.6f, 4f));

        // The box rides along; its walls catch what falls off the belt and carry it to the counter.
        var box = new GameObject("Box", root);
        // The box is 1.6 deep around z 5.4, so its near wall stands at 4.6, just past the belt's
        // end at 4. Items cross that gap as they drop.
        box.Transform.LocalPosition = new Vector3(0f, 0f, 5.4f);
        var body = box.AddComponent<Rigidbody>();
        // A kinematic body without gravity moves only with its parent, so the box follows the
        // runner and is not pushed about by the items landing in it.
        body.IsKinematic = true;
        body.UseGravity = false;
        Crate3D(box.Transform);
        return conveyor;
    }

    /// <summary>
    /// Makes an open-topped box from a floor and four walls, each its own collider. A single box
    /// collider would be solid and keep items out of the inside.
    /// </summary>
    private static void Crate3D(Transform box)
    {
        (Vector3 Centre, Vector3 Size)[] sides =
        [
            (new(0f, 0.05f, 0f), new(1.3f, 0.1f, 1.6f)),
            (new(-0.65f, 0.35f, 0f), new(0.1f, 0.7f, 1.6f)),
            (new(0.65f, 0.35f, 0f), new(0.1f, 0.7f, 1.6f)),
            (new(0f, 0.35f, -0.8f), new(1.3f, 0.7f, 0.1f)),
            (new(0f, 0.35f, 0.8f), new(1.3f, 0.7f, 0.1f)),
        ];
        for (int i = 0; i < sides.Length; i++)
        {
            var (centre, size) = sides[i];
            var wall = Look.Shape("Side" + i, box, Mesh.Cube, Crate, centre, size);
            var collider = wall.AddComponent<BoxCollider>();
            // The collider is one unit in the wall's own scaled space, so it takes the size the
            // shape was given; resize a wall in the table above, not here.
            collider.Size = Vector3.One;
        }
    }

    // ---- Ingredients on the track ---------------------------------------------------------------------------

    /// <summary>One ingredient lying on the track, picked up by the chef's trigger.</summary>
    public static Item TrackItem(Transform parent, ItemSC? definition, Vector3 position, Quaternion rotation)
    {
        // The tag, the layer, the body and the trigger all sit on this outer object, while the
        // mesh is on a child, so the look can change without touching what the physics sees.
        var go = new GameObject("Item", parent) { Tag = "Item", Layer = IngredientLayer };
        // Position and rotation are in world space, not relative to the parent.
        go.Transform.SetPositionAndRotation(position, rotation);
        var item = go.AddComponent<Item>();
        item.itemSC = definition;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and a trigger while on the track: the ingredient stays where it is put and
        // reports contact without blocking the chef.
        body.IsKinematic = true;
        item.rigidbody = body;
        var collider = go.AddComponent<MeshCollider>();
        collider.IsTrigger = true;
        item.colliderModel = collider;

        // With no definition, or a definition without a mesh, the item is shown as a sphere.
        var model = Look.Shape("Model", go.Transform, definition?.mesh ?? Mesh.Sphere, Ingredients.Material, Vector3.Zero, Vector3.One);
        item.model = model.Transform;
        item.meshFilterModel = model.GetComponent<MeshFilter>()!;

        item.splashParticle = ParticleStyles.ItemSplash.AddAt(go.Transform, "Splash", new Vector3(0f, 0.3f, 0f));
        // Comes last because the definition, collider, model and mesh filter have to be assigned
        // before the item is told that its definition changed.
        item.ItemScChangedEditor();
        return item;
    }

    /// <summary>One ingredient at each of <paramref name="places"/> along the track, one definition for all through an <see cref="ItemGroup"/>.</summary>
    public static ItemGroup TrackItemGroup(Transform parent, ItemSC definition, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> places)
    {
        // The definition must not be null here, since its name goes into the group's name;
        // TrackItem on its own does accept null. An empty list of places gives a group without
        // items.
        var group = new GameObject("ItemGroup_" + definition.itemName, parent).AddComponent<ItemGroup>();
        group.itemSC = definition;
        foreach (var (position, rotation) in places) TrackItem(group.Transform, definition, position, rotation);
        return group;
    }

    // ---- The counter ----------------------------------------------------------------------------------------

    /// <summary>
    /// The counter at <paramref name="position"/> on the track: the "MidLevel" trigger across the runway, the board on
    /// a bridge ahead of it, and <see cref="MatchManager"/>, <see cref="MidLevel"/> and the minigame's canvas.
    /// </summary>
    public static MatchManager BuildCounter(Transform parent, Vector3 position, Quaternion rotation, float trackWidth)
    {
        var root = new GameObject("Counter", parent);
        var t = root.Transform;
        // The pose is in world space. Everything added below is placed relative to this object, so
        // the whole counter turns with the track.
        t.SetPositionAndRotation(position, rotation);

        var gate = new GameObject("MidLevelTrigger", t) { Tag = "MidLevel" };
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(trackWidth, 3f, 0.6f);
        // Raising the centre by half the height of 3 makes the trigger stand on the track instead
        // of sinking halfway into it.
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;

        // Both managers are added first because the rest of this method and BuildCanvas fill their
        // references. A new part that either needs has to be assigned before this method returns.
        var match = root.AddComponent<MatchManager>();
        var mid = root.AddComponent<MidLevel>();
        mid.characterContinuePoint = Look.Joint("ContinuePoint", t, new Vector3(0f, 0f, ContinueAhead));
        var cam = Look.Joint("CamPoint", t, CameraPoint);
        // Aims from the camera point at the board's surface, 0.6 short of its centre. The
        // direction is (0, -8.9, 4.4), a downward tilt of about 64 degrees. It is a local
        // rotation, so the view turns with the counter.
        cam.LocalRotation = Mathx.LookRotation(new Vector3(0f, BoardHeight, BoardCentreZ - 0.6f) - CameraPoint);
        var view = cam.GameObject.AddComponent<Camera>();
        // Only its field of view is read: the main camera is the one tagged so.
        view.FieldOfView = CameraFieldOfView;
        mid.camPoint = cam;

        // The board, its walls and the pan stand on one tray that folds away when the run goes on under it.
        var tray = Look.Joint("Tray", t, new Vector3(0f, 0f, BoardCentreZ));
        mid.tray = tray;
        // The tray's origin is at the board's centre on track level, so helpers given the tray
        // count z from that centre, while those given the counter count it from the trigger.
        // Passing the wrong one shifts a part by 8 units.
        BuildBridge(tray, trackWidth);
        match.BorderColliders = BuildWalls(tray);
        match.spawnPoints = BuildSpawnPoints(t);
        // Two units above the board and a little to the near side of its middle, well within the
        // walls, so an item placed here drops back onto the board.
        match.sendBackPoint = Look.Joint("SendBackPoint", t, new Vector3(0f, BoardHeight + 2f, BoardCentreZ - 0.4f));
        // Works out at z 5.2, on the narrow rim of the top that lies outside the front wall at
        // 5.4, so the dish stays apart from the loose ingredients.
        match.mainFoodPoint = Look.Joint("MainFoodPoint", t, new Vector3(0f, BoardHeight + 0.05f, BoardCentreZ - BoardSize.Y / 2f - 0.2f));

        // The line of the pan and slots, 0.9 in from the board's near edge: 8 - 2.6 + 0.9 = 6.3.
        float slotZ = BoardCentreZ - BoardSize.Y / 2f + 0.9f;
        var slots = Look.Joint("MatchPoints", t, new Vector3(0f, BoardHeight + 1.25f, slotZ));
        // The offsets of 0.6 to either side equal those of the SlotMark rings in BuildPan; change
        // both together or items will hover beside their marks.
        match.matchPoints = [Look.Joint("Slot1", slots, new Vector3(-0.6f, 0f, 0f)), Look.Joint("Slot2", slots, new Vector3(0.6f, 0f, 0f))];
        // The pan hangs on the tray, so the board's centre is taken off again: 6.3 - 8 = -1.7. The
        // slots above hang on the counter and do not move with the tray.
        var pan = BuildPan(tray, new Vector3(0f, BoardHeight, slotZ - BoardCentreZ));
        mid.pan = pan.Transform;
        match.panAnimator = pan;
        match.matchParticle = ParticleStyles.CounterMatch.AddAt(t, "MatchParticle", new Vector3(0f, BoardHeight + 0.6f, slotZ));
        match.wrongParticle = ParticleStyles.CounterWrong.AddAt(t, "WrongParticle", new Vector3(0f, BoardHeight + 0.6f, slotZ));
        // A mask is needed here, not a layer number. It selects the layer TrackItem gives to
        // ingredients and leaves out the board, walls and pan.
        match.layerItem = LayerMask.FromLayer(IngredientLayer);

        BuildCanvas(t, match, mid);
        return match;
    }

    private static void BuildBridge(Transform tray, float trackWidth)
    {
        // The legs stand half a unit outside the runway on each side, which keeps the track under
        // the bridge free.
        float half = trackWidth / 2f + 0.5f;
        var bridge = Look.Joint("Bridge", tray, Vector3.Zero);
        var w = BoardSize.X;
        var d = BoardSize.Y;
        // The shape is placed by its centre, so half its thickness of 0.3 is taken off to bring
        // the upper face to BoardHeight exactly.
        var top = Look.Shape("Board", bridge, Mesh.RoundedBox, Tile, new Vector3(0f, BoardHeight - 0.15f, 0f), new Vector3(w + 0.5f, 0.3f, d + 0.5f));
        // The floor the ingredients rest on. It is the one shape of the bridge that is given a
        // collider here; the rest is for the eye.
        var floor = top.AddComponent<BoxCollider>();
        floor.Size = Vector3.One;
        floor.Friction = 0.6f;
        Look.Shape("Apron", bridge, Mesh.RoundedBox, Wood, new Vector3(0f, BoardHeight - 0.45f, 0f), new Vector3(w + 0.8f, 0.35f, d + 0.8f));
        // Each beam spans from 0.15 outside the board's edge to 0.15 past the leg's centre. On a
        // track 6 wide, half is 3.5 and the beam runs from 2.45 to 3.65, tucked under the apron
        // that ends at 2.7. The width, half - w / 2, is positive only for tracks wider than 3.6.
        Look.Shape("BeamL", bridge, Mesh.RoundedBox, Wood, new Vector3(-(w / 2f + 0.3f + (half - w / 2f - 0.3f) / 2f), BoardHeight - 0.5f, 0f),
            new Vector3(half - w / 2f, 0.3f, d * 0.6f));
        Look.Shape("BeamR", bridge, Mesh.RoundedBox, Wood, new Vector3(w / 2f + 0.3f + (half - w / 2f - 0.3f) / 2f, BoardHeight - 0.5f, 0f),
            new Vector3(half - w / 2f, 0.3f, d * 0.6f));
        foreach (float x in (float[])[-half, half])
            foreach (float z in (float[])[-d / 2f + 0.4f, d / 2f - 0.4f])
                Look.Shape("Leg", bridge, Mesh.Cylinder, WoodDark, new Vector3(x, (BoardHeight - 0.5f) / 2f, z), new Vector3(0.4f, BoardHeight - 0.5f, 0.4f));
        // Chequered tiles so the board reads as a kitchen counter from the camera above.
        for (int ix = 0; ix < 4; ix++)
            for (int iz = 0; iz < 4; iz++)
            {
                // Squares with an even sum are left as the pale board, so 8 of the 16 get a blue
                // tile.
                if ((ix + iz) % 2 == 0) continue;
                // Subtracting 1.5 centres four columns on zero: at a width of 4.6 they lie at
                // -1.725, -0.575, 0.575 and 1.725. The 0.02 thick tile rests on the board's face,
                // so the two surfaces do not coincide and flicker.
                Look.Shape("Tile", bridge, Mesh.Cube, TileBlue, new Vector3((ix - 1.5f) * w / 4f, BoardHeight + 0.01f, (iz - 1.5f) * d / 4f),
                    new Vector3(w / 4f, 0.02f, d / 4f));
            }
    }

    /// <summary>
    /// Walls are centred on the edges of BoardSize and 0.16 thick, so the free space between them
    /// is 4.44 by 5.04. The front one, on the camera's side, is half as high as the others.
    /// </summary>
    private static Transform BuildWalls(Transform tray)
    {
        var walls = Look.Joint("BorderColliders", tray, new Vector3(0f, BoardHeight, 0f));
        float w = BoardSize.X, d = BoardSize.Y;
        const float height = 1.1f, thick = 0.16f;
        (string, Vector3, Vector3)[] sides =
        [
            ("WallBack", new(0f, height / 2f, d / 2f), new(w + thick, height, thick)),
            ("WallFront", new(0f, height / 4f, -d / 2f), new(w + thick, height / 2f, thick)),
            ("WallLeft", new(-w / 2f, height / 2f, 0f), new(thick, height, d)),
            ("WallRight", new(w / 2f, height / 2f, 0f), new(thick, height, d)),
        ];
        foreach (var (name, centre, size) in sides)
            Look.Shape(name, walls, Mesh.RoundedBox, Rail, centre, size).AddComponent<BoxCollider>().Size = Vector3.One;
        // Switched off as a whole, so the walls neither show nor collide until the group is made
        // active through the returned transform.
        walls.GameObject.SetActive(false);
        return walls;
    }

    /// <summary>
    /// Gives six points in two rows, 2.4 above the board, with the far row first: Spawn0 to Spawn2
    /// at z 9.5 and Spawn3 to Spawn5 at 8.2, counted from the trigger.
    /// </summary>
    private static Transform BuildSpawnPoints(Transform counter)
    {
        var points = Look.Joint("SpawnPoints", counter, new Vector3(0f, BoardHeight + 2.4f, BoardCentreZ + 0.6f));
        int i = 0;
        // The term z * 0.2 shifts the far row by 0.18 and the near row by -0.08, so the two rows
        // are not exactly in line. All x values stay between -1.38 and 1.48, inside the walls at
        // 2.3.
        foreach (float z in (float[])[0.9f, -0.4f])
            foreach (float x in (float[])[-1.3f, 0f, 1.3f])
                Look.Joint("Spawn" + i++, points, new Vector3(x + z * 0.2f, 0f, z));
        return points;
    }

    /// <summary>
    /// Every visible part goes under "Body", the node the clips scale by name, so renaming it stops
    /// the animation. The outer object keeps its own transform free of the animation, and that is
    /// the one MidLevel is given.
    /// </summary>
    private static Animator BuildPan(Transform tray, Vector3 at)
    {
        var pan = new GameObject("Pan", tray);
        pan.Transform.LocalPosition = at;
        var body = Look.Joint("Body", pan.Transform, Vector3.Zero);
        Look.Shape("Base", body, Mesh.Cylinder, PanIron, new Vector3(0f, 0.08f, 0f), new Vector3(2.3f, 0.16f, 1.5f));
        Look.Shape("Rim", body, Mesh.Ring, PanIron, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 1.2f, 1.6f));
        Look.Shape("Handle", body, Mesh.RoundedBox, WoodDark, new Vector3(1.65f, 0.2f, 0f), new Vector3(0.9f, 0.14f, 0.2f));
        foreach (float x in (float[])[-0.6f, 0.6f])
            Look.Shape("SlotMark", body, Mesh.Ring, SlotMark, new Vector3(x, 0.18f, 0f), new Vector3(0.8f, 0.6f, 0.8f));
        var animator = pan.AddComponent<Animator>();
        animator.Controller = PanController;
        return animator;
    }

    // "Open" squashes the pan as a pair lands in it, then it settles.
    private static AnimatorController MakePanController()
    {
        // The idle clip holds Body at its normal scale in a loop, which gives the pan a pose to
        // return to.
        var idle = new AnimationClip("Idle", 1f, true, new AnimationCurve("Body", AnimatedProperty.LocalScale, new Keyframe(0f, Vector3.One)));
        // Flattens to 0.7 of the height at 0.15 s, stretches to 1.15 at 0.3 s and is back to one
        // at 0.5 s. Ending on the idle scale keeps the return from jumping.
        var open = new AnimationClip("Open", 0.5f, false, new AnimationCurve("Body", AnimatedProperty.LocalScale,
            new Keyframe(0f, Vector3.One), new Keyframe(0.15f, new Vector3(1.15f, 0.7f, 1.15f)),
            new Keyframe(0.3f, new Vector3(0.95f, 1.15f, 0.95f)), new Keyframe(0.5f, Vector3.One)));
        var layer = new AnimatorLayer("Base", "Idle",
            new AnimatorState("Idle", idle),
            new AnimatorState("Open", open, new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0.05f }))
        {
            // The pan can open from whichever state it is in. The condition names the trigger
            // parameter declared below, and the two must be spelt alike; the way back needs no
            // condition, only the end of the clip.
            AnyState = [new AnimatorTransition("Open", new AnimatorCondition("Open", ConditionMode.If)) { Duration = 0.02f }],
        };
        return new AnimatorController("Pan", [new AnimatorParameter("Open", AnimatorParameterType.Trigger)], layer);
    }

    // ---- The minigame's canvas -------------------------------------------------------------------------------

    private static void BuildCanvas(Transform counter, MatchManager match, MidLevel mid)
    {
        // Fills the fields of the two managers that belong to the screen, so both must exist
        // before it is called. The canvas hangs on the counter and goes away with it.
        var go = new GameObject("MinigameCanvas", counter);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 12;
        var root = canvas.RectTransform;
        mid.canvas = go.Transform;
        // The group lets the whole canvas fade as one instead of each image and label separately.
        mid.canvasGroup = go.AddComponent<CanvasGroup>();

        var pill = Box("Timer", root, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(330f, 130f), Shade, Sprite.RoundedRectangle(65f));
        Icon("Clock", pill.RectTransform, Sprite.Of(SpriteShape.Circle), new Vector2(0f, 0.5f), new Vector2(62f, 0f), 64f, Gold);
        match.tmpTimer = Label("TimerText", pill.RectTransform, "0:30", 92f, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 120f));

        var caption = Label("Caption", root, "MATCH THE PAIRS!", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 90f));
        caption.Color = Gold;

        var bar = Box("DishBar", root, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(760f, 70f), Shade, Sprite.RoundedRectangle(35f));
        var fill = Box("Fill", bar.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Go, Sprite.RoundedRectangle(35f));
        fill.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        // MatchManager gets the slider, its fill image and the percent label separately, so value,
        // colour and text are each set on their own.
        match.sliderFoodProgress = slider;
        match.sliderFoodProgressFill = fill;
        match.tmpFoodProgress = Label("Percent", bar.RectTransform, "0%", 52f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 70f));
        Label("DishCaption", bar.RectTransform, "DISH", 46f, new Vector2(0.5f, 1f), new Vector2(0f, 45f), new Vector2(300f, 60f));

        // On the counter, not the canvas: the canvas stays hidden until the minigame, and a hidden manager is not found.
        var tutorial = counter.GameObject.AddComponent<TutorialManager>();
        // The text starts hidden and is reached through the tutorial's mainText, so it has to be
        // made active before it shows.
        var text = Label("TutorialText", root, "TAP TWO OF A KIND!", 82f, new Vector2(0.5f, 0.5f), new Vector2(0f, 420f), new Vector2(1000f, 130f));
        text.OutlineWidth = 8f;
        text.GameObject.SetActive(false);
        tutorial.mainText = text;
        for (int i = 0; i < 2; i++)
        {
            // The holder has no size and is anchored to the canvas's lower left corner, so its
            // position is simply a canvas coordinate counted from there.
            var holder = Place("TutorialHand" + i, root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            var hand = Icon("Pivot", holder, Sprite.Of(SpriteIcon.HandPointer), new Vector2(0.5f, 0.5f), Vector2.Zero, 150f, Color.White);
            // Puts the pivot near the top of the picture and left of its middle, 45 units in and
            // 135 up on an icon of 150. That point stays on the holder when the hand is turned or
            // scaled.
            hand.RectTransform.Pivot = new Vector2(0.3f, 0.9f);
            holder.GameObject.SetActive(false);
            tutorial.handTuts.Add(new TutorialManager.HandTut { handParent = holder.Transform, pivot = hand.Transform });
        }
    }
}
