/*
 * Builds the throwing half's objects by assembling primitive meshes, materials, colliders and game
 * components, and wires the finished parts into the fields that the components read. BuildManagers
 * sets up the shooter and the pool, Dish makes a food template, GatePair makes gates and Customer
 * makes the people to feed. Dish walks the list from Recipes and lets each entry's delegate build
 * its layer through Slot, whose order number sets the start height and goes to the settling
 * component. Meshes, materials and the customer animator are static and shared between the built
 * objects, so changing one changes every object using it.
 */
namespace DishDash.Game.Content.Models;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// The throwing half's pieces built in code: the throw loop and pool managers, the five plates, the dishes as food
/// templates with stacked elements, gate pairs with their labels, skill icons and locks, and customers.
/// </summary>
public static class GameplayContent
{
    /// <summary>
    /// The plate and the collider-bearing food pieces go on this layer, and BuildManagers makes the
    /// game's mask from the same name, so detection and pieces stay matched.
    /// </summary>
    public const string FoodElementLayer = "FoodElement";
    public const float FireRate = 1.5f;
    /// <summary>How far plates fly at the start of a level.</summary>
    public const float Range = 18f;
    public const float BulletSpeed = 4f;
    /// <summary>Throws per second that each fire-rate upgrade adds.</summary>
    public const float FireRateUpgradeStep = 0.15f;
    /// <summary>
    /// With PairOffset 1.65 the two gates span -3.1 to -0.2 and 0.2 to 3.1, which leaves 0.4
    /// between them and 0.4 to each edge of the runway. Changing the width alone closes or widens
    /// those gaps.
    /// </summary>
    public const float GateWidth = 2.9f;
    public const float GateHeight = 2.6f;
    /// <summary>Local x of the two gates of a pair: each fills one half of a 7-unit runway.</summary>
    public const float PairOffset = 1.65f;

    /// <summary>
    /// Height where the first food layer starts. The plates in BuildPlates have bodies 0.06 to 0.08
    /// high, so one value serves whichever plate is shown.
    /// </summary>
    private const float PlateTop = 0.07f;
    /// <summary>
    /// Default distance of the outer pieces from the centre. A pepperoni slice 0.16 wide reaches
    /// 0.22 + 0.08 = 0.30, exactly the edge of the 0.6-wide cheese under it.
    /// </summary>
    private const float PieceRing = 0.22f;

    /// <summary>
    /// White, because the colours come from the parts baked into each mesh; one material can then
    /// draw all plates and dish layers.
    /// </summary>
    public static readonly Material VertexColours = new("GameplayVertexColours", Color.White);
    /// <summary>
    /// Has to be transparent for the alpha of the gate colours below, 0.62 and 0.7, to let the
    /// track show through.
    /// </summary>
    private static readonly Material GatePanel = new("GatePanel", Color.White) { Transparent = true };
    private static readonly Material CustomerFace = new("CustomerFace", Color.White);
    private static readonly Material CustomerMouth = new("CustomerMouth", new Color(0.55f, 0.12f, 0.18f));
    private static readonly Material Brick = new("Brick", new Color(0.86f, 0.4f, 0.26f));
    private static readonly Material BarMetal = new("Bar", new Color(0.45f, 0.48f, 0.56f));

    /// <summary>
    /// Each kind of gate has a top and a side colour, and GatePair hands them over as a two-item
    /// array in that order.
    /// </summary>
    private static readonly Color GateGreenTop = new(0.2f, 0.95f, 0.35f, 0.62f);
    private static readonly Color GateGreenSide = new(0.05f, 0.62f, 0.2f, 0.7f);
    private static readonly Color GateRedTop = new(1f, 0.3f, 0.3f, 0.62f);
    private static readonly Color GateRedSide = new(0.75f, 0.08f, 0.12f, 0.7f);
    private static readonly Color GateSkillTop = new(0.35f, 0.6f, 1f, 0.62f);
    private static readonly Color GateSkillSide = new(0.45f, 0.2f, 0.9f, 0.7f);

    /// <summary>Round white, square white, blue-rimmed bowl, wooden board, golden platter; the stored plate index picks one.</summary>
    public static readonly IReadOnlyList<Mesh> PlateMeshes = BuildPlates();

    /// <summary>
    /// Scaling comes before the move, so the unit cube first grows to gate size and is then lifted
    /// by half its height. The panel therefore stands on y = 0, and a gate can be placed at track
    /// level.
    /// </summary>
    private static readonly Mesh PanelMesh = Mesh.Combine("GatePanel",
        [new MeshPart(Mesh.Cube, Matrix4x4.CreateScale(GateWidth, GateHeight, 0.2f) * Matrix4x4.CreateTranslation(0f, GateHeight / 2f, 0f), Color.White)]);
    private static readonly Mesh CustomerBody = BuildCustomerBody();

    /// <summary>
    /// Lazy, so the picture is made when the first gate asks for it, and later gates share the same
    /// sprite.
    /// </summary>
    private static readonly Lazy<Sprite> DoublePlateIcon = new(() => Sprite.Picture("GateDoublePlate", DoublePlateModel(), new Vector3(35f, 0f, 0f)));

    /// <summary>
    /// Writes the tuning constants into the game, the shooter and the pool, so those values are
    /// edited in this class and not on the components.
    /// </summary>
    public static void BuildManagers(Transform managers, GameManager game)
    {
        // Copies the list in the order of BuildPlates, since a plate is chosen by its index.
        game.plateMeshes = [.. PlateMeshes];
        game.layerFoodElement = LayerMask.FromLayer(Layers.Define(FoodElementLayer));
        game.incrementalScriptable.incFireRateEtkisi = FireRateUpgradeStep;
        var shooter = new GameObject("AutoShootManager", managers).AddComponent<AutoShootManager>();
        shooter.fireRate = FireRate;
        shooter.bulletSpeed = BulletSpeed;
        shooter.range = Range;
        // The finish gun fires every 0.05 s and a ball covers 8 units at 16 units a second, so 20
        // × 0.5 = 10 balls fly at once and a pool of 12 leaves two over. A faster gun or a longer
        // flight needs a larger pool.
        var pool = new GameObject("ObjectPool", managers).AddComponent<ObjectPool>();
        // The finish gun's shots: twenty a second, each flight lasting half a second.
        pool.pools = [new ObjectPool.Pool { name = Finish.BulletPool, objectPrefab = FinishContent.BulletTemplate(), poolSize = 12 }];
    }

    // ---- Dishes ----

    /// <summary>The food template of a dish; every wrong ingredient gets an element too, a mess on top.</summary>
    public static Transform Dish(string dish, IReadOnlyList<ItemSC> wrong)
    {
        var root = GameObject.CreateTemplate("Food_" + dish);
        var food = root.AddComponent<Food>();
        // Kinematic and without gravity, so physics does not move the food; the body is there for
        // its triggers to report contacts.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.95f, 0.7f, 0.95f);
        trigger.Center = new Vector3(0f, 0.3f, 0f);

        // The plate is a child of its own, handed to Food below, so its mesh can be swapped
        // without touching the layers on it. It starts as the round plate at index 0.
        var plate = new GameObject("Plate", root.Transform) { Layer = Layers.Define(FoodElementLayer) };
        plate.AddComponent<MeshFilter>().Mesh = PlateMeshes[0];
        plate.AddComponent<MeshRenderer>().SharedMaterial = VertexColours;
        var plateTop = plate.AddComponent<BoxCollider>();
        plateTop.IsTrigger = true;
        // The box fills y = 0 to PlateTop, so its upper face is exactly where the layer with order
        // 1 begins.
        plateTop.Size = new Vector3(0.8f, PlateTop, 0.8f);
        plateTop.Center = new Vector3(0f, PlateTop / 2f, 0f);
        food.plate = plate.Transform;

        // Orders count from 1, bottom to top, and each layer takes the next one. The burger uses 1
        // to 5, leaves 6 free and starts its mess at 7; the four-layer sushi leaves 5 free and
        // starts its mess at 6.
        int order = 1;
        var recipe = Recipes(dish);
        foreach (var (item, count, look) in recipe)
            food.allItemRefs.Add(new Food.ItemRefs { element = look(root.Transform, order++), itemSC = item, count = count, isTrueItem = true });
        // One order is kept free above the recipe: the burger's top bun settles there, over the rest and under any mess.
        order++;
        // Wrong ingredients are marked with isTrueItem false and a count of 2, against 4 for the
        // recipe's own, and continue the same order sequence so that they lie above it.
        foreach (var item in wrong)
            food.allItemRefs.Add(new Food.ItemRefs { element = Mess(root.Transform, order++, item), itemSC = item, count = 2, isTrueItem = false });
        // The preview copies the renderers that hang under the template at this moment, so a layer
        // added after this line would be missing from the picture.
        food.mainSprite = Sprite.Picture("Dish" + dish, DishPreview(root), new Vector3(40f, 20f, 0f));
        food.tastyParticle = TastySparkle(root.Transform);
        return root.Transform;
    }

    /// <summary>
    /// Every name here needs an arm with exactly the same spelling in Recipes, which throws for any
    /// other.
    /// </summary>
    public static readonly IReadOnlyList<string> Dishes = ["Burger", "Pizza", "Salad", "Sushi"];

    /// <summary>The right ingredients of a dish, bottom to top.</summary>
    public static IEnumerable<ItemSC> Recipe(string dish) => Recipes(dish).Select(r => r.Item);

    /// <summary>
    /// Builds one layer under the food at the given order. Because the recipe holds delegates and
    /// not finished elements, Recipe can list a dish's ingredients without creating any objects or
    /// meshes.
    /// </summary>
    private delegate Element ElementLook(Transform food, int order);

    /// <summary>
    /// The position in the list is the stacking order: Dish numbers the entries as it meets them,
    /// so moving a line moves the layer. An unknown or differently cased name throws here, also
    /// when called through Recipe, before the caller enumerates anything.
    /// </summary>
    private static List<(ItemSC Item, int Count, ElementLook Look)> Recipes(string dish) => dish switch
    {
        "Burger" =>
        [
            (Ingredients.Bun, 4, (f, o) => Buns(f, o, BurgerTopOrder)),
            (Ingredients.Patty, 4, (f, o) => Single(f, o, "Patty", Look.Part(Mesh.Cylinder, 0.4f, 0.22f, 0.12f, new Vector3(0f, 0.06f, 0f), new Vector3(0.6f, 0.12f, 0.6f)))),
            (Ingredients.Cheese, 4, (f, o) => Single(f, o, "Cheese", Look.Part(Mesh.Cube, 1f, 0.82f, 0.15f, new Vector3(0f, 0.015f, 0f), new Vector3(0.58f, 0.03f, 0.58f), new Vector3(0f, 45f, 0f)))),
            (Ingredients.Lettuce, 4, (f, o) => Pieces(f, o, "Lettuce", 5, Mesh.Disc, new Color(0.35f, 0.8f, 0.25f), new Vector3(0.42f, 0.03f, 0.42f), ring: 0.12f)),
            (Ingredients.Tomato, 4, (f, o) => Pieces(f, o, "Tomato", 4, Mesh.Cylinder, new Color(0.92f, 0.16f, 0.12f), new Vector3(0.22f, 0.05f, 0.22f), ring: 0.15f)),
        ],
        "Pizza" =>
        [
            (Ingredients.Tomato, 4, (f, o) => Single(f, o, "Sauce", Look.Part(Mesh.Cylinder, 0.88f, 0.18f, 0.1f, new Vector3(0f, 0.04f, 0f), new Vector3(0.72f, 0.08f, 0.72f)),
                Look.Part(Mesh.Ring, 0.95f, 0.75f, 0.42f, new Vector3(0f, 0.05f, 0f), new Vector3(0.78f, 0.5f, 0.78f)))),
            (Ingredients.Cheese, 4, (f, o) => Single(f, o, "Cheese", Look.Part(Mesh.Cylinder, 1f, 0.86f, 0.3f, new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.6f)))),
            (Ingredients.Mushroom, 4, (f, o) => Pieces(f, o, "Mushroom", 4, Mesh.Sphere, new Color(0.85f, 0.72f, 0.55f), new Vector3(0.16f, 0.1f, 0.16f))),
            (Ingredients.Olive, 4, (f, o) => Pieces(f, o, "Olive", 5, Mesh.Sphere, new Color(0.16f, 0.18f, 0.12f), new Vector3(0.09f, 0.08f, 0.09f))),
            (Ingredients.Pepperoni, 4, (f, o) => Pieces(f, o, "Pepperoni", 6, Mesh.Cylinder, new Color(0.8f, 0.1f, 0.1f), new Vector3(0.16f, 0.03f, 0.16f))),
        ],
        "Salad" =>
        [
            (Ingredients.Lettuce, 4, (f, o) => Single(f, o, "Lettuce", Look.Part(Mesh.Sphere, 0.38f, 0.82f, 0.28f, new Vector3(0f, 0.09f, 0f), new Vector3(0.66f, 0.2f, 0.66f)),
                Look.Part(Mesh.Sphere, 0.5f, 0.9f, 0.35f, new Vector3(0.1f, 0.14f, 0.05f), new Vector3(0.36f, 0.14f, 0.36f)))),
            (Ingredients.Tomato, 4, (f, o) => Pieces(f, o, "Tomato", 4, Mesh.Sphere, new Color(0.95f, 0.18f, 0.14f), new Vector3(0.14f, 0.13f, 0.14f))),
            (Ingredients.Cucumber, 4, (f, o) => Pieces(f, o, "Cucumber", 5, Mesh.Cylinder, new Color(0.45f, 0.8f, 0.35f), new Vector3(0.14f, 0.04f, 0.14f))),
            (Ingredients.Onion, 4, (f, o) => Single(f, o, "Onion", Look.Part(Mesh.Ring, 0.7f, 0.35f, 0.75f, new Vector3(0f, 0.03f, 0f), new Vector3(0.3f, 0.5f, 0.3f)),
                Look.Part(Mesh.Ring, 0.78f, 0.45f, 0.82f, new Vector3(0.08f, 0.05f, -0.06f), new Vector3(0.22f, 0.5f, 0.22f)))),
            (Ingredients.Olive, 4, (f, o) => Pieces(f, o, "Olive", 5, Mesh.Sphere, new Color(0.16f, 0.18f, 0.12f), new Vector3(0.09f, 0.08f, 0.09f))),
        ],
        "Sushi" =>
        [
            (Ingredients.Rice, 4, (f, o) => Single(f, o, "Rice", Look.Part(Mesh.RoundedBox, 0.97f, 0.97f, 0.95f, new Vector3(0f, 0.07f, 0f), new Vector3(0.6f, 0.14f, 0.34f)))),
            (Ingredients.Fish, 4, (f, o) => Single(f, o, "Fish", Look.Part(Mesh.RoundedBox, 1f, 0.5f, 0.36f, new Vector3(0f, 0.03f, 0f), new Vector3(0.66f, 0.06f, 0.38f)),
                Look.Part(Mesh.Cube, 1f, 0.85f, 0.75f, new Vector3(0f, 0.062f, 0f), new Vector3(0.6f, 0.005f, 0.04f), new Vector3(0f, 30f, 0f)))),
            (Ingredients.Cucumber, 4, (f, o) => Pieces(f, o, "Cucumber", 4, Mesh.Cylinder, new Color(0.3f, 0.65f, 0.25f), new Vector3(0.12f, 0.05f, 0.12f))),
            (Ingredients.Avocado, 4, (f, o) => Single(f, o, "Avocado", Look.Part(Mesh.Sphere, 0.55f, 0.8f, 0.3f, new Vector3(0f, 0.05f, 0f), new Vector3(0.3f, 0.1f, 0.2f)),
                Look.Part(Mesh.Sphere, 0.5f, 0.3f, 0.15f, new Vector3(0f, 0.09f, 0f), new Vector3(0.1f, 0.06f, 0.1f)))),
        ],
        _ => throw new ArgumentException($"No dish named '{dish}'.", nameof(dish)),
    };

    // A wrong ingredient shows as its own model tossed on top, tilted.
    private static Element Mess(Transform food, int order, ItemSC item)
    {
        // Elements made of child pieces are coklu and those with a mesh of their own are tekli;
        // the other builders follow the same split. The ingredient must have a mesh, as it is used
        // below without a check.
        var element = Slot(food, order, "Wrong_" + item.itemName, Element.ElementType.coklu);
        for (int i = 0; i < 2; i++)
        {
            // Two pieces half a turn apart: angle 0 puts the first at x = 0.14 and angle π the
            // second at x = -0.14, both at z of about 0.
            float angle = i * MathF.PI;
            var piece = Look.Shape("Piece", element.Transform, item.mesh!, Ingredients.Material,
                new Vector3(MathF.Cos(angle) * 0.14f, 0f, MathF.Sin(angle) * 0.14f), new Vector3(0.35f), new Vector3(25f, i * 120f, 15f));
            // The collider sits on the piece and not on the element, so the piece needs the food
            // layer itself.
            piece.Layer = element.GameObject.Layer;
            AddBounds(piece, item.mesh!, 0.35f);
        }
        return element;
    }

    /// <summary>
    /// A layer that is one solid thing: the parts are merged into a single mesh, and the renderer
    /// and the collider sit on the element itself.
    /// </summary>
    private static Element Single(Transform food, int order, string name, params MeshPart[] parts)
    {
        var element = Slot(food, order, name, Element.ElementType.tekli);
        var mesh = Mesh.Combine("Element" + name, parts);
        element.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        element.GameObject.AddComponent<MeshRenderer>().SharedMaterial = VertexColours;
        AddBounds(element.GameObject, mesh, 1f);
        return element;
    }

    // The burger's five layers settle in orders 1 to 5; the top bun takes the free order above them.
    private const int BurgerTopOrder = 6;
    /// <summary>
    /// 0.1 high and resting on y = 0, so it stands on the plate when its element is at PlateTop.
    /// </summary>
    private static readonly Mesh BunBottom = Mesh.Combine("BunBottom", [Look.Part(Mesh.Cylinder, 0.88f, 0.62f, 0.3f, new Vector3(0f, 0.05f, 0f), new Vector3(0.62f, 0.1f, 0.62f))]);
    /// <summary>
    /// A flat rim, a dome and seven seeds. Even seeds lie 0.08 from the middle at height 0.225 and
    /// odd ones 0.16 out at 0.205, which follows the fall of the dome, whose peak is at 0.08 + 0.15
    /// = 0.23.
    /// </summary>
    private static readonly Mesh BunTop = Mesh.Combine("BunTop",
    [
        Look.Part(Mesh.Cylinder, 0.88f, 0.62f, 0.3f, new Vector3(0f, 0.03f, 0f), new Vector3(0.64f, 0.06f, 0.64f)),
        Look.Part(Mesh.Sphere, 0.86f, 0.52f, 0.2f, new Vector3(0f, 0.08f, 0f), new Vector3(0.66f, 0.3f, 0.66f)),
        .. Enumerable.Range(0, 7).Select(i => Look.Part(Mesh.Sphere, 0.98f, 0.95f, 0.85f,
            new Vector3(MathF.Cos(i * 0.9f) * 0.16f * (i % 2 + 1) / 2f + 0.03f, 0.225f - 0.02f * (i % 2), MathF.Sin(i * 0.9f) * 0.16f * (i % 2 + 1) / 2f),
            new Vector3(0.05f, 0.025f, 0.035f), new Vector3(0f, i * 50f, 0f))),
    ]);

    // A bun is a bottom and a top: the bottom settles first on the plate, the top last over the other layers, so the
    // burger shows its domed bun to the camera behind the chef. Half the buns show the bottom alone.
    private static Element Buns(Transform food, int order, int topOrder)
    {
        // The element's own order, given by Slot, belongs to the bottom half; the top gets a
        // second settling component further down.
        var element = Slot(food, order, "Bun", Element.ElementType.coklu);
        var bottom = Look.Shape("BunBottom", element.Transform, BunBottom, VertexColours, Vector3.Zero, Vector3.One);
        bottom.Layer = element.GameObject.Layer;
        AddBounds(bottom, BunBottom, 1f);
        // The top rides with the bottom while the layers between settle, so it has no collider for them to land on.
        var top = Look.Shape("BunTop", element.Transform, BunTop, VertexColours, new Vector3(0f, 0.4f, 0f), Vector3.One);
        // This order must stay above the last layer of the recipe. With a sixth burger layer, that
        // layer and the bun top would both hold order 6, so BurgerTopOrder has to move along with
        // the recipe.
        top.AddComponent<DownPutter>().ORDER = topOrder;
        return element;
    }

    /// <summary>
    /// A layer of several equal pieces, one in the middle and the rest spread evenly on a ring. A
    /// smaller ring suits wide pieces: lettuce discs 0.42 across use 0.12, so they reach 0.33 from
    /// the centre.
    /// </summary>
    private static Element Pieces(Transform food, int order, string name, int count, Mesh mesh, Color color, Vector3 size, float ring = PieceRing)
    {
        var element = Slot(food, order, name, Element.ElementType.coklu);
        // The mesh is scaled and then raised by half its height, so a piece stands on its own
        // origin: a tomato slice 0.05 high fills y = 0 to 0.05. The size is baked in, which lets
        // the pieces keep a scale of one.
        var pieceMesh = Mesh.Combine("Piece" + name, [new MeshPart(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, size.Y / 2f, 0f), color)]);
        for (int i = 0; i < count; i++)
        {
            // The first piece sits in the middle so the next layer lands on it.
            float angle = i * MathF.Tau / Math.Max(1, count - 1);
            // With five pieces the outer four stand at 90, 180, 270 and 360 degrees. Each piece is
            // 0.01 higher than the one before, so overlapping slices do not share a plane.
            var at = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(angle) * ring, 0.01f * i, MathF.Sin(angle) * ring);
            var piece = Look.Shape("Piece" + i, element.Transform, pieceMesh, VertexColours, at, Vector3.One, new Vector3(0f, i * 47f, 0f));
            piece.Layer = element.GameObject.Layer;
            AddBounds(piece, pieceMesh, 1f);
        }
        return element;
    }

    /// <summary>
    /// Common start of every food layer: names it, puts it on the food layer, sets its height and
    /// gives it the order in which it settles. The caller adds the meshes and colliders.
    /// </summary>
    private static Element Slot(Transform food, int order, string name, Element.ElementType type)
    {
        var go = new GameObject("Element_" + name, food) { Layer = Layers.Define(FoodElementLayer) };
        // The first order must be 1 to start on the plate. Order 1 gives 0.07, order 5 gives 0.31
        // and the burger's first wrong ingredient, order 7, gives 0.43.
        go.Transform.LocalPosition = new Vector3(0f, PlateTop + (order - 1) * 0.06f, 0f);
        var element = go.AddComponent<Element>();
        element.elementType = type;
        go.AddComponent<DownPutter>().ORDER = order;
        return element;
    }

    private static void AddBounds(GameObject go, Mesh mesh, float scale)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = mesh.Bounds.Size * scale;
        // The centre has to be taken over as well as the size: layer meshes stand on y = 0, so
        // their bounds are centred about half their height up and not at the origin.
        box.Center = mesh.Bounds.Center * scale;
    }

    private static Transform TastySparkle(Transform food)
    {
        var go = new GameObject("TastyParticle", food);
        go.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        go.AddComponent<ParticleSystem>().Apply(ParticleStyles.TastySparkle);
        // Stays switched off until something activates it through the food's tastyParticle field.
        go.SetActive(false);
        return go.Transform;
    }

    // The full dish, for the recipe panel's picture.
    private static GameObject DishPreview(GameObject food)
    {
        // A separate object holding only meshes and materials, so the picture is made without the
        // food's scripts, colliders and rigid body.
        var preview = GameObject.CreateTemplate("Preview_" + food.Name);
        foreach (var renderer in EveryRenderer(food))
        {
            var go = new GameObject(renderer.Name, preview.Transform);
            // The nested layers are flattened into direct children, so each position is converted
            // from world space into the food's space, which takes in all parents between.
            go.Transform.LocalPosition = food.Transform.InverseTransformPoint(renderer.Transform.Position);
            // World rotation and overall scale are used as local values. That matches as long as
            // the food template's root is neither turned nor scaled, as is the case when Dish
            // calls this.
            go.Transform.LocalRotation = renderer.Transform.Rotation;
            go.Transform.LocalScale = renderer.Transform.LossyScale;
            go.AddComponent<MeshFilter>().Mesh = renderer.Mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = renderer.SharedMaterial;
        }
        return preview;
    }

    private static List<MeshRenderer> EveryRenderer(GameObject root)
    {
        var list = new List<MeshRenderer>();
        // Inactive objects are included, so a layer does not drop out of the picture for being
        // switched off.
        root.GetComponentsInChildren(list, includeInactive: true);
        // DishPreview copies the mesh of each renderer, so those without one are removed here.
        list.RemoveAll(r => r.Mesh == null);
        return list;
    }

    /// <summary>
    /// The order is the plate index, so a new plate belongs at the end: inserting one would shift
    /// the stored choices. Index 0 is also the plate of every new dish and of the double-plate
    /// icon. The mesh names become object names at the finish prize.
    /// </summary>
    private static IReadOnlyList<Mesh> BuildPlates()
    {
        return
        [
            Mesh.Combine("PlateRound", [Look.Part(Mesh.Cylinder, 0.97f, 0.97f, 0.95f, new Vector3(0f, 0.03f, 0f), new Vector3(0.9f, 0.06f, 0.9f)),
                Look.Part(Mesh.Ring, 0.88f, 0.9f, 0.92f, new Vector3(0f, 0.065f, 0f), new Vector3(0.92f, 0.3f, 0.92f))]),
            Mesh.Combine("PlateSquare", [Look.Part(Mesh.RoundedBox, 0.97f, 0.97f, 0.95f, new Vector3(0f, 0.035f, 0f), new Vector3(0.88f, 0.07f, 0.88f)),
                Look.Part(Mesh.Cube, 0.85f, 0.88f, 0.9f, new Vector3(0f, 0.071f, 0f), new Vector3(0.7f, 0.002f, 0.7f))]),
            Mesh.Combine("PlateBowl", [Look.Part(Mesh.Cylinder, 0.97f, 0.97f, 0.95f, new Vector3(0f, 0.04f, 0f), new Vector3(0.8f, 0.08f, 0.8f)),
                Look.Part(Mesh.Ring, 0.2f, 0.45f, 0.95f, new Vector3(0f, 0.09f, 0f), new Vector3(0.94f, 0.9f, 0.94f))]),
            Mesh.Combine("PlateBoard", [Look.Part(Mesh.RoundedBox, 0.72f, 0.48f, 0.26f, new Vector3(0f, 0.035f, 0f), new Vector3(0.95f, 0.07f, 0.8f)),
                Look.Part(Mesh.RoundedBox, 0.62f, 0.4f, 0.2f, new Vector3(0.58f, 0.035f, 0f), new Vector3(0.3f, 0.06f, 0.16f))]),
            Mesh.Combine("PlateGold", [Look.Part(Mesh.Cylinder, 1f, 0.82f, 0.2f, new Vector3(0f, 0.03f, 0f), new Vector3(1f, 0.06f, 1f)),
                Look.Part(Mesh.Ring, 1f, 0.7f, 0.1f, new Vector3(0f, 0.065f, 0f), new Vector3(1.04f, 0.4f, 1.04f))]),
        ];
    }

    /// <summary>
    /// Two round plates side by side, the right one raised by 0.25, so that they read as two when
    /// the icon's camera looks down on them at an angle.
    /// </summary>
    private static GameObject DoublePlateModel()
    {
        var model = GameObject.CreateTemplate("DoublePlateIcon");
        Look.Shape("Lower", model.Transform, PlateMeshes[0], VertexColours, new Vector3(-0.2f, 0f, 0f), Vector3.One);
        Look.Shape("Upper", model.Transform, PlateMeshes[0], VertexColours, new Vector3(0.2f, 0.25f, 0f), Vector3.One);
        return model;
    }

    // ---- Gates ----

    /// <summary>A pair of one or two gates across the track at <paramref name="at"/>.</summary>
    public static DoorController GatePair(Transform parent, (Vector3 Position, Quaternion Rotation) at, GatePairBlueprint pair)
    {
        // The gates are children of this object and placed locally, so they follow the turn of the
        // track at this spot.
        var go = LevelTemplates.PlacedAt("DoorPair", parent, at);
        var controller = go.AddComponent<DoorController>();
        controller.greenColor = [GateGreenTop, GateGreenSide];
        controller.redColor = [GateRedTop, GateRedSide];
        controller.skillColor = [GateSkillTop, GateSkillSide];
        // With two gates they stand at -1.65 and 1.65 and the blueprint's X is ignored; a single
        // gate stands at X. The same positions go to the controller and to the loop below, so both
        // agree.
        bool both = pair.Gates.Count > 1;
        controller.DoorState = both;
        controller.door1PosX = both ? -PairOffset : pair.X;
        controller.door2PosX = PairOffset;
        // A lone gate is not placed by the pair, so every gate starts at its place.
        for (int i = 0; i < pair.Gates.Count; i++)
            Gate(go.Transform, pair.Gates[i]).LocalPosition = new Vector3(i == 0 ? controller.door1PosX : controller.door2PosX, 0f, 0f);
        return controller;
    }

    /// <summary>
    /// Builds one gate at the pair's origin and returns it for GatePair to move. The blueprint's
    /// rules are copied to the DoorScript, along with references to the labels, icons, locks and
    /// bar that it drives.
    /// </summary>
    private static Transform Gate(Transform pair, GateBlueprint blueprint)
    {
        var go = new GameObject("Door", pair) { Tag = "DoorCol" };
        var door = go.AddComponent<DoorScript>();
        door.doorType = blueprint.Type;
        door.value = blueprint.Value;
        door.skillType = blueprint.Skill;
        door.skillMaxHitCount = blueprint.Hits;
        door.lockType = blueprint.Lock;
        door.maxHealth = blueprint.Health;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The trigger is 2 deep around a panel of 0.2, so contact starts a full unit before the
        // visible face.
        box.Size = new Vector3(GateWidth, GateHeight, 2f);
        box.Center = new Vector3(0f, GateHeight / 2f, 0f);
        go.AddComponent<MeshFilter>().Mesh = PanelMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = GatePanel;

        float half = GateWidth / 2f;
        Look.Shape("PostL", go.Transform, Mesh.Cylinder, Look.White, new Vector3(-half, GateHeight / 2f, 0f), new Vector3(0.22f, GateHeight / 2f + 0.1f, 0.22f));
        Look.Shape("PostR", go.Transform, Mesh.Cylinder, Look.White, new Vector3(half, GateHeight / 2f, 0f), new Vector3(0.22f, GateHeight / 2f + 0.1f, 0.22f));
        Look.Shape("Beam", go.Transform, Mesh.RoundedBox, Look.White, new Vector3(0f, GateHeight + 0.05f, 0f), new Vector3(GateWidth + 0.3f, 0.24f, 0.3f));

        // The near side of the gate is negative z. The panel's face is at -0.1, so the labels at
        // -0.2 and the canvas at -0.25 stand in front of it and are not hidden inside.
        door.titleText = Label(go.Transform, "Title", new Vector3(0f, GateHeight - 0.45f, -0.2f), 0.36f);
        door.valueText = Label(go.Transform, "Value", new Vector3(0f, GateHeight / 2f - 0.15f, -0.2f), 0.95f);
        var canvas = WorldCanvas(go.Transform, "GateCanvas", new Vector3(0f, GateHeight / 2f - 0.2f, -0.25f), new Vector2(260f, 260f));
        // Nothing here ties an icon or a lock to its type except its place in these two arrays, so
        // their order must be kept.
        door.skills = [SkillIcon(canvas, DoublePlateIcon.Value), SkillIcon(canvas, Sprite.Of(SpriteShape.Star))];
        door.lockObj = [BrickWall(go.Transform), BarGate(go.Transform)];
        door.lockSlider = Bar(canvas, new Vector2(0f, -150f), new Vector2(220f, 30f), new Color(1f, 0.55f, 0.2f), 1f);
        return go.Transform;
    }

    /// <summary>
    /// No text is set here; the gate's script gets the label to fill in. The dark outline keeps it
    /// readable over a half-transparent panel of any colour.
    /// </summary>
    private static WorldText Label(Transform parent, string name, Vector3 at, float size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var text = go.AddComponent<WorldText>();
        text.Size = size;
        text.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.85f);
        return text;
    }

    private static RectTransform WorldCanvas(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        // One canvas unit is a hundredth of a world unit, so interface sizes can be ordinary
        // numbers: the gate's 260 by 260 canvas is 2.6 units wide and the customer's 180 by 30 is
        // 1.8 by 0.3.
        go.Transform.LocalScale = new Vector3(0.01f);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.RectTransform.SizeDelta = size;
        return canvas.RectTransform;
    }

    // A dim copy under the icon shows how much is still to charge.
    private static Image SkillIcon(RectTransform canvas, Sprite sprite)
    {
        var holder = new GameObject("SkillHolder", canvas.Transform).AddComponent<RectTransform>();
        holder.Anchor = new Vector2(0.5f, 0.5f);
        holder.SizeDelta = new Vector2(200f, 200f);
        var back = holder.GameObject.AddComponent<Image>();
        back.Sprite = sprite;
        back.Color = new Color(0.15f, 0.15f, 0.3f, 0.55f);
        back.PreserveAspect = true;
        var icon = UiKit.Stretch("SkillIcon", holder);
        var image = icon.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        // The bright icon is uncovered vertically as its fill grows. It starts at 0, so only the
        // dim copy shows at first.
        image.FillMethod = FillMethod.Vertical;
        image.FillAmount = 0f;
        // A plain shape has no colours of its own and is tinted gold; a picture stays white so its
        // own colours show unchanged.
        image.Color = sprite.Kind == SpriteKind.Shape ? new Color(1f, 0.85f, 0.2f) : Color.White;
        return image;
    }

    /// <summary>
    /// Returns the slider so the caller's component can move it later. The starting value is the
    /// caller's: 1 for a gate's lock, the blueprint's satiety for a customer.
    /// </summary>
    private static Slider Bar(RectTransform canvas, Vector2 at, Vector2 size, Color fill, float value)
    {
        var holder = new GameObject("BarHolder", canvas.Transform).AddComponent<RectTransform>();
        holder.Anchor = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = at;
        holder.SizeDelta = size;
        var rect = UiKit.Stretch("Bar", holder);
        var back = rect.GameObject.AddComponent<Image>();
        // A radius of half the height gives fully round ends, for example 15 on the lock bar's 30.
        // The fill uses the same radius so that its ends match the background.
        back.Sprite = Sprite.RoundedRectangle(size.Y / 2f);
        back.Color = new Color(0.12f, 0.12f, 0.18f, 0.8f);
        var slider = rect.GameObject.AddComponent<Slider>();
        var fillRect = new GameObject("Fill", rect.Transform).AddComponent<RectTransform>();
        fillRect.SizeDelta = Vector2.Zero;
        var image = fillRect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRectangle(size.Y / 2f);
        image.Color = fill;
        slider.Fill = image;
        slider.Value = value;
        return slider;
    }

    private static Transform BrickWall(Transform gate)
    {
        var wall = Look.Joint("BrickWall", gate, new Vector3(0f, 0f, -0.35f));
        const int rows = 5, columns = 4;
        // The wall leaves 0.1 free at each edge of the gate, so a brick's cell is 2.7 / 4 = 0.675
        // wide and 2.4 / 5 = 0.48 high. Each brick is drawn 0.06 smaller than its cell, which
        // makes the joints.
        float w = (GateWidth - 0.2f) / columns, h = (GateHeight - 0.2f) / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // Odd rows move by half a brick so the joints do not line up: the first brick is
                // centred at -1.01 in row 0 and at -0.675 in row 1.
                float shift = r % 2 == 0 ? 0f : w / 2f;
                float x = -GateWidth / 2f + 0.1f + w * (c + 0.5f) + shift;
                if (x > GateWidth / 2f) x -= GateWidth - 0.2f;
                Look.Shape("Brick", wall, Mesh.RoundedBox, Brick, new Vector3(x, 0.1f + h * (r + 0.5f), 0f), new Vector3(w - 0.06f, h - 0.06f, 0.3f));
            }
        return wall;
    }

    private static Transform BarGate(Transform gate)
    {
        var bars = Look.Joint("BarGate", gate, new Vector3(0f, 0f, -0.35f));
        for (int i = 0; i < 7; i++)
        {
            // Seven bars make six gaps, hence the division by 6: they run from -1.15 to 1.15,
            // about 0.38 apart.
            float x = -GateWidth / 2f + 0.3f + i * (GateWidth - 0.6f) / 6f;
            Look.Shape("Bar", bars, Mesh.Cylinder, BarMetal, new Vector3(x, GateHeight / 2f, 0f), new Vector3(0.12f, GateHeight / 2f - 0.05f, 0.12f));
        }
        // Three rails at heights 0.4, 1.3 and 2.2 tie the bars together.
        for (int i = 0; i < 3; i++)
            Look.Shape("Rail", bars, Mesh.RoundedBox, BarMetal, new Vector3(0f, 0.4f + i * (GateHeight - 0.8f) / 2f, 0f), new Vector3(GateWidth - 0.3f, 0.14f, 0.16f));
        return bars;
    }

    // ---- Customers ----

    private static readonly Color[] Shirts =
        [new(0.98f, 0.45f, 0.6f), new(0.35f, 0.75f, 1f), new(1f, 0.7f, 0.2f), new(0.55f, 0.85f, 0.4f), new(0.7f, 0.5f, 1f)];

    /// <summary>
    /// A customer facing the chef, with a satiety bar over its head, in the look of <paramref name="index"/>. A
    /// blueprint that picks a look gets a spot authored with every look, whose selector keeps the one picked.
    /// </summary>
    public static People Customer(Transform parent, (Vector3 Position, Quaternion Rotation) at, CustomerBlueprint blueprint, int index)
    {
        // Without a look in the blueprint there is one customer and the index picks its shirt;
        // with one, the index is not used.
        if (blueprint.Look is not { } look) return OneCustomer(parent, at, blueprint, index);
        var spot = new GameObject("CustomerSpot", parent);
        spot.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        // All five looks are created at the same place under the spot. ToList matters, because it
        // builds them now and only once, before the selector is added to their parent.
        var looks = Enumerable.Range(0, Shirts.Length).Select(i => OneCustomer(spot.Transform, at, blueprint, i)).ToList();
        spot.AddComponent<PeopleSellect>().sliderValue = look;
        // A look past the end gives the last customer, so 9 returns index 4; it must not be
        // negative. The selector gets the number unclamped.
        return looks[Math.Min(look, looks.Count - 1)];
    }

    private static People OneCustomer(Transform parent, (Vector3 Position, Quaternion Rotation) at, CustomerBlueprint blueprint, int index)
    {
        var go = new GameObject("Customer", parent);
        // The half turn is applied in the customer's own frame before the track's rotation, so it
        // faces back toward the approaching chef on curved stretches too.
        go.Transform.SetPositionAndRotation(at.Position, at.Rotation * Mathx.Euler(new Vector3(0f, 180f, 0f)));
        var people = go.AddComponent<People>();
        people.satiety = blueprint.Satiety;
        people.eatAnimationTriggerOffset = -1.5f;

        // The clips address this child by the name "Model", so renaming it would stop the
        // animation. The mouth and the head joint hang under it and move with the body; the food
        // points and the trigger do not.
        var model = new GameObject("Model", go.Transform);
        model.AddComponent<MeshFilter>().Mesh = CustomerBody;
        var renderer = model.AddComponent<MeshRenderer>();
        // Indexes past the last shirt wrap around, so 7 wears colour 2. The material is new for
        // each customer, while the face material is shared.
        var shirt = new Material("Shirt" + index, Shirts[index % Shirts.Length]);
        // The order follows the submeshes of BuildCustomerBody: 0 takes the shirt and 1 the face.
        renderer.SharedMaterials = [shirt, CustomerFace];
        people.renderer = renderer;
        people.mouth = Look.Shape("Mouth", model.Transform, Mesh.Sphere, CustomerMouth, new Vector3(0f, 1.48f, 0.33f), new Vector3(0.22f, 0.12f, 0.08f)).Transform;
        people.rigHead = Look.Joint("Head", model.Transform, new Vector3(0f, 1.95f, 0f));

        // Three places at head height, one in the middle and one 0.3 to each side, reached as
        // children of this joint.
        var spots = Look.Joint("FoodPoints", go.Transform, new Vector3(0f, 1.95f, 0f));
        Look.Joint("Spot0", spots, Vector3.Zero);
        Look.Joint("Spot1", spots, new Vector3(-0.3f, 0.05f, 0f));
        Look.Joint("Spot2", spots, new Vector3(0.3f, 0.05f, 0f));
        people.foodPoints = spots;

        var mouth = new GameObject("MouthTrigger", go.Transform) { Tag = "PeopleMouth" };
        var trigger = mouth.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Covers the customer from the ground to 2.2, well beyond the mouth, so food that meets
        // the body at any of those heights touches the trigger.
        trigger.Size = new Vector3(1.5f, 2.2f, 0.8f);
        trigger.Center = new Vector3(0f, 1.1f, 0f);

        people.eatParticle = ParticleStyles.CustomerEats.AddAt(go.Transform, "EatParticle", new Vector3(0f, 2f, 0f));
        people.moneyParticle = ParticleStyles.CustomerPays.AddAt(go.Transform, "MoneyParticle", new Vector3(0f, 2.2f, 0f));

        var canvas = WorldCanvas(go.Transform, "SatietyCanvas", new Vector3(0f, 2.7f, 0f), new Vector2(180f, 30f));
        people.sliderSatiety = Bar(canvas, Vector2.Zero, new Vector2(160f, 26f), new Color(0.3f, 0.9f, 0.35f), blueprint.Satiety);

        people.animator = go.AddComponent<Animator>();
        people.animator.Controller = CustomerController;
        return people;
    }

    // Submesh 0 is the clothes and limbs, submesh 1 the face and hands, so the face can be tinted alone.
    private static Mesh BuildCustomerBody()
    {
        var skin = new Color(1f, 0.82f, 0.66f);
        var dark = new Color(0.25f, 0.22f, 0.3f);
        // Scales a part around its own centre and then moves it; the last number chooses the
        // submesh. The other order would scale the position too and pull the parts out of place.
        MeshPart P(Mesh mesh, Color color, Vector3 at, Vector3 scale, int sub) =>
            new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at), color, sub);
        // Body and arms are white so that the shirt material alone colours them. The eyes share
        // submesh 1 with the skin, so a tint on the face material reaches them as well.
        return Mesh.Combine("Customer",
        [
            P(Mesh.Capsule, Color.White, new Vector3(0f, 1.05f, 0f), new Vector3(0.62f, 0.3f, 0.5f), 0),
            P(Mesh.Capsule, dark, new Vector3(-0.16f, 0.4f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 0),
            P(Mesh.Capsule, dark, new Vector3(0.16f, 0.4f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 0),
            P(Mesh.Capsule, Color.White, new Vector3(-0.4f, 1.05f, 0.05f), new Vector3(0.16f, 0.2f, 0.16f), 0),
            P(Mesh.Capsule, Color.White, new Vector3(0.4f, 1.05f, 0.05f), new Vector3(0.16f, 0.2f, 0.16f), 0),
            P(Mesh.Sphere, skin, new Vector3(0f, 1.6f, 0f), new Vector3(0.62f, 0.6f, 0.6f), 1),
            P(Mesh.Sphere, dark, new Vector3(-0.12f, 1.66f, 0.28f), new Vector3(0.08f, 0.1f, 0.05f), 1),
            P(Mesh.Sphere, dark, new Vector3(0.12f, 1.66f, 0.28f), new Vector3(0.08f, 0.1f, 0.05f), 1),
            P(Mesh.Sphere, skin, new Vector3(-0.42f, 0.8f, 0.08f), new Vector3(0.14f), 1),
            P(Mesh.Sphere, skin, new Vector3(0.42f, 0.8f, 0.08f), new Vector3(0.14f), 1),
        ]);
    }

    private static readonly AnimatorController CustomerController = MakeCustomerController();

    private static AnimatorController MakeCustomerController()
    {
        // Width and depth share one value, so the body squashes evenly: (0.08, 1.12, 0.85) is 12
        // percent wider and 15 percent lower at 0.08 seconds.
        static AnimationCurve Scale(params (float T, float Xz, float Y)[] keys) =>
            new("Model", AnimatedProperty.LocalScale, [.. keys.Select(k => new Keyframe(k.T, new Vector3(k.Xz, k.Y, k.Xz)))]);
        static AnimationCurve Lift(params (float T, float Y)[] keys) =>
            new("Model", AnimatedProperty.LocalPosition, [.. keys.Select(k => new Keyframe(k.T, new Vector3(0f, k.Y, 0f)))]);
        static AnimationCurve Sway(params (float T, float Z)[] keys) =>
            new("Model", AnimatedProperty.LocalEulerAngles, [.. keys.Select(k => new Keyframe(k.T, new Vector3(0f, 0f, k.Z)))]);

        // Each of the four clips sets scale, sway and lift, if only with one resting key.
        // Whichever plays thus defines the whole pose, and a lean from Upset or a jump from Eat
        // cannot linger in the next state.
        var happy = new AnimationClip("Happy", 1.2f, true, Scale((0f, 1f, 1f), (0.6f, 1.02f, 0.97f), (1.2f, 1f, 1f)), Sway((0f, 0f)), Lift((0f, 0f)));
        // Starts and ends at -4 degrees, so a repeat joins without a jump.
        var upset = new AnimationClip("Upset", 0.9f, true, Sway((0f, -4f), (0.45f, 4f), (0.9f, -4f)), Scale((0f, 1f, 1f)), Lift((0f, 0f)));
        var hit = new AnimationClip("Hit", 0.3f, false, Scale((0f, 1f, 1f), (0.08f, 1.12f, 0.85f), (0.3f, 1f, 1f)), Sway((0f, 0f)), Lift((0f, 0f)));
        var eat = new AnimationClip("Eat", 0.5f, true, Lift((0f, 0f), (0.25f, 0.35f), (0.5f, 0f)), Scale((0f, 1f, 1f), (0.25f, 0.95f, 1.08f), (0.5f, 1f, 1f)), Sway((0f, 0f)));

        // An exit time of 1 lets the hit clip finish before leaving. Hit uses this with both the
        // set and the unset condition, so exactly one way back fits the mood at that moment.
        static AnimatorTransition Back(string to, ConditionMode mode) => new(to, new AnimatorCondition("Olumlu", mode)) { ExitTime = 1f };
        var layer = new AnimatorLayer("Base", "Happy",
            new AnimatorState("Happy", happy, new AnimatorTransition("Upset", new AnimatorCondition("Olumlu", ConditionMode.IfNot)) { Duration = 0.2f }),
            new AnimatorState("Upset", upset, new AnimatorTransition("Happy", new AnimatorCondition("Olumlu", ConditionMode.If)) { Duration = 0.2f }),
            new AnimatorState("Hit", hit, Back("Happy", ConditionMode.If), Back("Upset", ConditionMode.IfNot)),
            new AnimatorState("Eat", eat))
        {
            // These start from whichever state is playing, so a hit or a bite shows in either
            // mood. Eat has no transition of its own, so it is left only through one of these
            // triggers.
            AnyState = [new AnimatorTransition("Eat", new AnimatorCondition("Eat", ConditionMode.If)) { Duration = 0.1f },
                        new AnimatorTransition("Hit", new AnimatorCondition("Hit", ConditionMode.If)) { Duration = 0.05f }],
        };
        // Olumlu starts as 1, meaning true, which keeps a new customer in Happy. Starting at 0
        // would send it to Upset at once. The names must match the conditions above.
        return new AnimatorController("Customer",
            [new("Olumlu", AnimatorParameterType.Bool, 1f), new("Hit", AnimatorParameterType.Trigger), new("Eat", AnimatorParameterType.Trigger)], layer);
    }
}
