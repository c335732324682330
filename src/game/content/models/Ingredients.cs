/*
 * Builds every ingredient once, in static field initialisers, and hands out the finished
 * definitions through named fields, a list and a lookup by name. Each initialiser describes its
 * pieces with Look.Part and passes them to Make, which bakes them into one mesh, wraps that mesh
 * in a template through Model and takes the icon from it. C# runs these initialisers from top to
 * bottom, so declaration order matters: the material and picture angles come before the first
 * ingredient, and the list comes after the last. Compare ingredients by reference, and take them
 * from here rather than creating new ones.
 */
namespace DishDash.Game.Content.Models;

using DishDash.Game.Minigame;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// The ingredient definitions of every dish: low-poly models baked into one vertex-coloured mesh each (so an item
/// costs one draw), with a picture of the same model for the recipe rows. Built once per run and shared by every
/// level, since definitions are told apart by identity.
/// </summary>
public static class Ingredients
{
    /// <summary>White, so each model shows its own vertex colours.</summary>
    public static readonly Material Material = new("IngredientVertexColours", Color.White);

    /// <summary>
    /// Make reads this while the ingredient fields initialise, so it must stay above them; declared
    /// lower down, it would still be all zeros and the icons would be pictured unturned.
    /// </summary>
    private static readonly Vector3 PictureAngles = new(-25f, 30f, 0f);

    /// <summary>
    /// In each Look.Part call the three numbers are red, green and blue, followed by position,
    /// scale and optional Euler angles in degrees. The second piece here is a cone coloured (0.2,
    /// 0.65, 0.2), raised to y 0.52 and flipped upside down by the 180 degree turn about X.
    /// </summary>
    public static readonly ItemSC Tomato = Make("Tomato",
        Look.Part(Mesh.Sphere, 0.9f, 0.12f, 0.1f, new(0f, 0.25f, 0f), new(0.55f, 0.48f, 0.55f)),
        Look.Part(Mesh.Cone, 0.2f, 0.65f, 0.2f, new(0f, 0.52f, 0f), new(0.2f, 0.1f, 0.2f), new(180f, 0f, 0f)),
        Look.Part(Mesh.Cylinder, 0.25f, 0.5f, 0.15f, new(0f, 0.56f, 0f), new(0.04f, 0.08f, 0.04f)));

    public static readonly ItemSC Cheese = Make("Cheese",
        Look.Part(Mesh.Wedge, 1f, 0.82f, 0.2f, new(0f, 0.2f, 0f), new(0.6f, 0.4f, 0.5f)),
        Look.Part(Mesh.Sphere, 0.95f, 0.65f, 0.1f, new(0.12f, 0.16f, -0.2f), new(0.1f, 0.1f, 0.12f)),
        Look.Part(Mesh.Sphere, 0.95f, 0.65f, 0.1f, new(-0.1f, 0.1f, -0.2f), new(0.08f, 0.08f, 0.1f)));

    /// <summary>
    /// Layers rise through y 0.06, 0.14 and 0.21 while their width shrinks from 0.62 to 0.5 to
    /// 0.32. A hexagon repeats every 60 degrees, so the 30 and 15 degree turns keep the corners of
    /// neighbouring layers from lining up.
    /// </summary>
    public static readonly ItemSC Lettuce = Make("Lettuce",
        Look.Part(Mesh.HexPrism, 0.3f, 0.78f, 0.25f, new(0f, 0.06f, 0f), new(0.62f, 0.12f, 0.62f)),
        Look.Part(Mesh.HexPrism, 0.45f, 0.88f, 0.3f, new(0f, 0.14f, 0f), new(0.5f, 0.1f, 0.5f), new(0f, 30f, 0f)),
        Look.Part(Mesh.HexPrism, 0.6f, 0.95f, 0.4f, new(0f, 0.21f, 0f), new(0.32f, 0.08f, 0.32f), new(0f, 15f, 0f)));

    /// <summary>
    /// The last three pieces share one scale, longest on Z, and differ in yaw (0, 60 and -40
    /// degrees) so that they don't lie parallel.
    /// </summary>
    public static readonly ItemSC Bun = Make("Bun",
        Look.Part(Mesh.Sphere, 0.93f, 0.62f, 0.28f, new(0f, 0.15f, 0f), new(0.65f, 0.36f, 0.65f)),
        Look.Part(Mesh.Cylinder, 0.85f, 0.55f, 0.25f, new(0f, 0.06f, 0f), new(0.64f, 0.12f, 0.64f)),
        Look.Part(Mesh.Sphere, 1f, 0.97f, 0.85f, new(0.1f, 0.31f, 0.05f), new(0.07f, 0.04f, 0.11f)),
        Look.Part(Mesh.Sphere, 1f, 0.97f, 0.85f, new(-0.12f, 0.3f, -0.06f), new(0.07f, 0.04f, 0.11f), new(0f, 60f, 0f)),
        Look.Part(Mesh.Sphere, 1f, 0.97f, 0.85f, new(0f, 0.31f, -0.16f), new(0.07f, 0.04f, 0.11f), new(0f, -40f, 0f)));

    public static readonly ItemSC Patty = Make("Patty",
        Look.Part(Mesh.Cylinder, 0.5f, 0.27f, 0.14f, new(0f, 0.1f, 0f), new(0.62f, 0.2f, 0.62f)),
        Look.Part(Mesh.Cylinder, 0.62f, 0.36f, 0.2f, new(0f, 0.21f, 0f), new(0.5f, 0.03f, 0.5f)));

    public static readonly ItemSC Onion = Make("Onion",
        Look.Part(Mesh.Sphere, 0.62f, 0.25f, 0.72f, new(0f, 0.27f, 0f), new(0.5f, 0.5f, 0.5f)),
        Look.Part(Mesh.Cone, 0.75f, 0.45f, 0.8f, new(0f, 0.55f, 0f), new(0.14f, 0.16f, 0.14f)),
        Look.Part(Mesh.Ring, 0.95f, 0.8f, 1f, new(0f, 0.27f, 0f), new(0.58f, 0.58f, 0.58f)));

    public static readonly ItemSC Mushroom = Make("Mushroom",
        Look.Part(Mesh.Cylinder, 0.98f, 0.94f, 0.86f, new(0f, 0.14f, 0f), new(0.2f, 0.28f, 0.2f)),
        Look.Part(Mesh.Sphere, 0.72f, 0.42f, 0.25f, new(0f, 0.34f, 0f), new(0.56f, 0.32f, 0.56f)),
        Look.Part(Mesh.Sphere, 1f, 0.95f, 0.9f, new(0.13f, 0.46f, 0.08f), new(0.1f, 0.05f, 0.1f)),
        Look.Part(Mesh.Sphere, 1f, 0.95f, 0.9f, new(-0.1f, 0.47f, -0.1f), new(0.08f, 0.04f, 0.08f)));

    /// <summary>
    /// Scale is applied before rotation, so the 0.72 on Y ends up along X after the 90 degree turn
    /// about Z. The pale disc gets the same turn and is moved along X to 0.37, so changing the
    /// length means moving the disc too.
    /// </summary>
    public static readonly ItemSC Cucumber = Make("Cucumber",
        Look.Part(Mesh.Cylinder, 0.18f, 0.6f, 0.22f, new(0f, 0.18f, 0f), new(0.34f, 0.72f, 0.34f), new(0f, 0f, 90f)),
        Look.Part(Mesh.Cylinder, 0.75f, 0.95f, 0.55f, new(0.37f, 0.18f, 0f), new(0.28f, 0.03f, 0.28f), new(0f, 0f, 90f)));

    /// <summary>
    /// The ring is turned 90 degrees about X, unlike the unturned one on Onion, so it circles the
    /// body in a different plane.
    /// </summary>
    public static readonly ItemSC Olive = Make("Olive",
        Look.Part(Mesh.Sphere, 0.22f, 0.28f, 0.14f, new(0f, 0.2f, 0f), new(0.36f, 0.4f, 0.36f)),
        Look.Part(Mesh.Sphere, 0.95f, 0.3f, 0.2f, new(0f, 0.4f, 0f), new(0.12f, 0.05f, 0.12f)),
        Look.Part(Mesh.Ring, 0.42f, 0.5f, 0.3f, new(0f, 0.2f, 0f), new(0.42f, 0.42f, 0.42f), new(90f, 0f, 0f)));

    public static readonly ItemSC Pepperoni = Make("Pepperoni",
        Look.Part(Mesh.Cylinder, 0.85f, 0.16f, 0.14f, new(0f, 0.05f, 0f), new(0.58f, 0.09f, 0.58f)),
        Look.Part(Mesh.Sphere, 1f, 0.55f, 0.45f, new(0.13f, 0.1f, 0.1f), new(0.1f, 0.02f, 0.1f)),
        Look.Part(Mesh.Sphere, 1f, 0.55f, 0.45f, new(-0.14f, 0.1f, -0.05f), new(0.09f, 0.02f, 0.09f)),
        Look.Part(Mesh.Sphere, 1f, 0.55f, 0.45f, new(0.02f, 0.1f, -0.16f), new(0.08f, 0.02f, 0.08f)));

    public static readonly ItemSC Rice = Make("Rice",
        Look.Part(Mesh.Sphere, 0.98f, 0.98f, 0.96f, new(0f, 0.16f, 0f), new(0.3f, 0.3f, 0.3f)),
        Look.Part(Mesh.Sphere, 0.94f, 0.95f, 0.92f, new(0.18f, 0.14f, 0.06f), new(0.26f, 0.26f, 0.26f)),
        Look.Part(Mesh.Sphere, 0.96f, 0.96f, 0.94f, new(-0.16f, 0.14f, 0.1f), new(0.27f, 0.27f, 0.27f)),
        Look.Part(Mesh.Sphere, 0.92f, 0.93f, 0.9f, new(0.02f, 0.14f, -0.18f), new(0.26f, 0.26f, 0.26f)),
        Look.Part(Mesh.Sphere, 1f, 1f, 1f, new(0.02f, 0.33f, 0f), new(0.24f, 0.22f, 0.24f)));

    public static readonly ItemSC Fish = Make("Fish",
        Look.Part(Mesh.RoundedBox, 1f, 0.52f, 0.38f, new(0f, 0.12f, 0f), new(0.7f, 0.22f, 0.36f)),
        Look.Part(Mesh.Cube, 1f, 0.85f, 0.75f, new(-0.15f, 0.235f, 0f), new(0.04f, 0.01f, 0.34f), new(0f, 25f, 0f)),
        Look.Part(Mesh.Cube, 1f, 0.85f, 0.75f, new(0.08f, 0.235f, 0f), new(0.04f, 0.01f, 0.34f), new(0f, 25f, 0f)));

    public static readonly ItemSC Avocado = Make("Avocado",
        Look.Part(Mesh.Sphere, 0.2f, 0.42f, 0.12f, new(0f, 0.14f, 0f), new(0.46f, 0.26f, 0.6f)),
        Look.Part(Mesh.Cylinder, 0.72f, 0.88f, 0.35f, new(0f, 0.26f, 0f), new(0.4f, 0.02f, 0.54f)),
        Look.Part(Mesh.Sphere, 0.55f, 0.32f, 0.16f, new(0f, 0.28f, -0.06f), new(0.2f, 0.14f, 0.2f)));

    /// <summary>
    /// The -90 degree turn about Z lays the cone's 0.7 length along X. The two green cones sit at x
    /// -0.42, tilted 70 and 110 degrees, which is 20 either side of lying flat.
    /// </summary>
    public static readonly ItemSC Carrot = Make("Carrot",
        Look.Part(Mesh.Cone, 1f, 0.5f, 0.08f, new(0f, 0.16f, 0f), new(0.24f, 0.7f, 0.24f), new(0f, 0f, -90f)),
        Look.Part(Mesh.Cone, 0.25f, 0.75f, 0.25f, new(-0.42f, 0.18f, 0.04f), new(0.1f, 0.24f, 0.1f), new(0f, 0f, 70f)),
        Look.Part(Mesh.Cone, 0.2f, 0.65f, 0.2f, new(-0.42f, 0.14f, -0.05f), new(0.1f, 0.22f, 0.1f), new(0f, 0f, 110f)));

    public static readonly ItemSC Egg = Make("Egg",
        Look.Part(Mesh.Sphere, 1f, 0.98f, 0.93f, new(0f, 0.26f, 0f), new(0.4f, 0.52f, 0.4f)),
        Look.Part(Mesh.Sphere, 0.98f, 0.93f, 0.85f, new(0f, 0.19f, 0f), new(0.42f, 0.3f, 0.42f)));

    /// <summary>
    /// Must stay below every ingredient field, or the entries declared after it would be captured
    /// as null. A new ingredient has to be added here by hand, otherwise Find can't return it.
    /// </summary>
    public static readonly IReadOnlyList<ItemSC> All =
        [Tomato, Cheese, Lettuce, Bun, Patty, Onion, Mushroom, Cucumber, Olive, Pepperoni, Rice, Fish, Avocado, Carrot, Egg];

    /// <summary>The definition whose name is <paramref name="name"/> (any case), or null.</summary>
    public static ItemSC? Find(string name)
    {
        // A linear scan in list order, so the first match wins if two names differ only by case. A
        // null name matches none of these entries and falls through to the null result.
        foreach (var item in All)
            if (string.Equals(item.itemName, name, StringComparison.OrdinalIgnoreCase)) return item;
        return null;
    }

    /// <summary>A template that shows <paramref name="item"/> alone, for pictures and previews.</summary>
    public static GameObject Model(ItemSC item)
    {
        // Each call creates a new template, but the mesh and material on it are shared with the
        // item, so changing either through one template affects the others.
        var model = GameObject.CreateTemplate("Model_" + item.itemName);
        model.AddComponent<MeshFilter>().Mesh = item.mesh;
        model.AddComponent<MeshRenderer>().SharedMaterial = Material;
        return model;
    }

    private static ItemSC Make(string name, params MeshPart[] parts)
    {
        // The mesh has to be set before the next line, because Model reads it from the item to
        // build what the icon shows. The icon is still unset at that point, so Model must not
        // depend on it.
        var item = new ItemSC { itemName = name, mesh = Mesh.Combine(name, parts) };
        item.icon = Sprite.Picture("Ingredient" + name, Model(item), PictureAngles);
        return item;
    }
}
