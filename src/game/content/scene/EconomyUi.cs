/*
 * Builds the win screen's picture of the next unlockable item, together with the small models it
 * shows. BuildUnlockPicture fills the group it is given with two stacked pictures, a progress bar
 * and a hidden label, and hands the UnlockManager it adds there the pieces to drive plus the list
 * from Unlocks. An item in that list pairs a level with a picture that Sprite.Picture makes from a
 * model, and the model methods assemble their templates from primitive meshes through Part. The
 * group belongs to the win screen, so MainSceneUi.Build has to run first.
 */
namespace DishDash.Game.Content.Scene;

using DishDash.Game.Content.Models;
using DishDash.Game.Economy;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>
/// The economy's part of the main scene's canvas: the start screen's row of upgrade buttons and the win screen's
/// picture of the next unlockable item. The pictures are small low-poly models that the backend renders once.
/// </summary>
public static partial class EconomyUi
{
    private static readonly Color Steel = new(0.78f, 0.82f, 0.88f);
    private static readonly Color Wood = new(0.55f, 0.34f, 0.18f);
    private static readonly Color Charcoal = new(0.2f, 0.2f, 0.24f);
    /// <summary>
    /// One view for all the pictures, so a model needs its recognisable side towards negative z,
    /// where the oven has its door and the truck its hatch.
    /// </summary>
    private static readonly Vector3 PictureAngles = new(20f, -30f, 0f);

    /// <summary>
    /// Puts the item picture that fills level by level, the "UNLOCKED!" label and the <see cref="UnlockManager"/>
    /// into <paramref name="group"/> (the win screen's unlock group), with the items and their unlock levels.
    /// </summary>
    public static UnlockManager BuildUnlockPicture(RectTransform group)
    {
        var unlock = group.GameObject.AddComponent<UnlockManager>();
        unlock.unlocks = Unlocks();
        // Shadow and fill share one place and size, and the fill is made second so that it draws
        // over the shadow. With the fill amount at 0 only the dark shape shows, and the coloured
        // picture then covers it as the amount grows. Move or resize one and the other must
        // follow. Neither has a sprite yet; those are in the unlock list.
        unlock.imageMain = Icon("ItemShadow", group, null, At(0.5f, 0.5f), new Vector2(0f, 10f), 300f, Ink with { A = 0.7f });
        unlock.fillImage = Icon("ItemFill", group, null, At(0.5f, 0.5f), new Vector2(0f, 10f), 300f, Color.White);
        unlock.fillImage.FillMethod = FillMethod.Vertical;
        unlock.fillImage.FillAmount = 0f;

        var bar = Box("Progress", group, At(0.5f, 0f), new Vector2(0f, 80f), new Vector2(560f, 76f), Ink with { A = 0.25f }, Sprite.RoundedRectangle(38f));
        // As large as the bar behind it, because FillAmount and not the width sets how much shows:
        // at 0.5 the visible part is 280 of the 560. The percentage is made after it and so stays
        // readable on top.
        unlock.progressFill = Box("Fill", bar.RectTransform, At(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 76f), Go, Sprite.RoundedRectangle(38f));
        unlock.progressFill.FillMethod = FillMethod.Horizontal;
        unlock.progressFill.FillAmount = 0f;
        unlock.percentText = Label("Percent", bar.RectTransform, "0%", 58f, At(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 76f));

        var label = Label("Unlocked", group, "NEW ITEM!", 96f, At(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(680f, 130f));
        label.Color = Gold;
        label.OutlineWidth = 8f;
        // Hidden from the start, as it lies right over the item picture.
        label.GameObject.SetActive(false);
        unlock.UnlockedTEXT = label.GameObject;
        return unlock;
    }

    /// <summary>The unlockable items in the order they come, each with the level that completes it.</summary>
    public static List<UnlockManager.Unlock> Unlocks() =>
    [
        Item(3, "Knife", KnifeModel()),
        Item(6, "Pan", PanModel()),
        Item(10, "Mixer", MixerModel()),
        Item(15, "Oven", OvenModel()),
        Item(21, "GoldenHat", GoldenHatModel()),
        Item(28, "FoodTruck", FoodTruckModel()),
    ];

    /// <summary>
    /// The level is counted from the start of the game and not from the previous item: the pan's 6
    /// comes three levels after the knife's 3.
    /// </summary>
    private static UnlockManager.Unlock Item(int level, string name, GameObject model) =>
        new() { unlockLevel = level, sprite = Sprite.Picture(name, model, PictureAngles) };

    // The models face the camera's default view and fit a unit box, so one picture angle suits all.

    private static GameObject KnifeModel()
    {
        var m = GameObject.CreateTemplate("Knife");
        // Blade and handle are placed upright along y and leaned together by this one parent, so
        // their offsets stay simple; turning each part by itself would pull them apart.
        var tilt = new GameObject("Tilt", m.Transform);
        tilt.Transform.LocalRotation = Mathx.Euler(0f, 0f, 35f);
        Part(tilt, Primitives.Wedge, Steel, new Vector3(0f, 0.2f, 0f), new Vector3(0.25f, 0.65f, 0.04f), Vector3.Zero);
        Part(tilt, Primitives.RoundedBox, Wood, new Vector3(0f, -0.32f, 0f), new Vector3(0.16f, 0.38f, 0.1f), Vector3.Zero);
        return m;
    }

    private static GameObject PanModel()
    {
        var m = GameObject.CreateTemplate("Pan");
        // The dish sits right of the centre and the handle left of it, which keeps the whole pan
        // centred in its picture: it runs from about -0.63 to 0.5 in x.
        Part(m, Primitives.Cylinder, Charcoal, new Vector3(0.15f, 0f, 0f), new Vector3(0.7f, 0.12f, 0.7f), Vector3.Zero);
        Part(m, Primitives.RoundedBox, Wood, new Vector3(-0.4f, 0.02f, 0f), new Vector3(0.45f, 0.08f, 0.1f), Vector3.Zero);
        return m;
    }

    private static GameObject MixerModel()
    {
        var m = GameObject.CreateTemplate("Mixer");
        Part(m, Primitives.RoundedBox, Alarm, new Vector3(0f, -0.38f, 0f), new Vector3(0.6f, 0.2f, 0.45f), Vector3.Zero);
        Part(m, Primitives.RoundedBox, Alarm, new Vector3(-0.2f, 0f, 0f), new Vector3(0.18f, 0.6f, 0.3f), Vector3.Zero);
        Part(m, Primitives.RoundedBox, Alarm, new Vector3(0.05f, 0.3f, 0f), new Vector3(0.55f, 0.2f, 0.3f), Vector3.Zero);
        Part(m, Primitives.Cylinder, Steel, new Vector3(0.12f, -0.1f, 0f), new Vector3(0.38f, 0.32f, 0.38f), Vector3.Zero);
        return m;
    }

    private static GameObject OvenModel()
    {
        var m = GameObject.CreateTemplate("Oven");
        Part(m, Primitives.RoundedBox, Steel, Vector3.Zero, new Vector3(0.9f, 0.8f, 0.7f), Vector3.Zero);
        // The body is 0.7 deep, so its front face lies at z -0.35. The door at -0.36 and the
        // window at -0.37 each stand a little further out; at equal depth the surfaces would fight
        // for the same pixels.
        Part(m, Primitives.Cube, Charcoal, new Vector3(0f, -0.08f, -0.36f), new Vector3(0.6f, 0.42f, 0.02f), Vector3.Zero);
        Part(m, Primitives.Cube, Warm, new Vector3(0f, -0.08f, -0.37f), new Vector3(0.45f, 0.28f, 0.02f), Vector3.Zero);
        // Three knobs at x -0.25, 0 and 0.25. A cylinder is thin along y here, so the quarter turn
        // about x points its flat end at the viewer.
        for (int k = 0; k < 3; k++)
            Part(m, Primitives.Cylinder, Charcoal, new Vector3(-0.25f + k * 0.25f, 0.27f, -0.36f), new Vector3(0.09f, 0.04f, 0.09f), new Vector3(90f, 0f, 0f));
        return m;
    }

    private static GameObject GoldenHatModel()
    {
        var m = GameObject.CreateTemplate("GoldenHat");
        Part(m, Primitives.Cylinder, Gold, new Vector3(0f, -0.2f, 0f), new Vector3(0.6f, 0.5f, 0.6f), Vector3.Zero, shiny: true);
        Part(m, Primitives.Sphere, Gold, new Vector3(0f, 0.22f, 0f), new Vector3(0.9f, 0.6f, 0.9f), Vector3.Zero, shiny: true);
        Part(m, Primitives.Cylinder, Alarm, new Vector3(0f, -0.38f, 0f), new Vector3(0.62f, 0.08f, 0.62f), Vector3.Zero);
        return m;
    }

    private static GameObject FoodTruckModel()
    {
        var m = GameObject.CreateTemplate("FoodTruck");
        Part(m, Primitives.RoundedBox, Sky, new Vector3(-0.1f, 0.05f, 0f), new Vector3(0.75f, 0.5f, 0.45f), Vector3.Zero);
        Part(m, Primitives.RoundedBox, Sky, new Vector3(0.38f, -0.05f, 0f), new Vector3(0.3f, 0.3f, 0.45f), Vector3.Zero);
        Part(m, Primitives.Cube, Cream, new Vector3(-0.1f, 0.12f, -0.23f), new Vector3(0.45f, 0.2f, 0.02f), Vector3.Zero);
        Part(m, Primitives.Cube, Alarm, new Vector3(-0.1f, 0.33f, -0.25f), new Vector3(0.6f, 0.06f, 0.08f), Vector3.Zero);
        // Two x values times two z values give the four wheels, laid on their sides by the same
        // quarter turn as the oven's knobs.
        foreach (float x in (ReadOnlySpan<float>)[-0.3f, 0.35f])
            foreach (float z in (ReadOnlySpan<float>)[-0.22f, 0.22f])
                Part(m, Primitives.Cylinder, Charcoal, new Vector3(x, -0.25f, z), new Vector3(0.2f, 0.06f, 0.2f), new Vector3(90f, 0f, 0f));
        return m;
    }

    private static void Part(GameObject model, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 angles, bool shiny = false)
    {
        // Named after the root and not the direct parent, so the knife's parts carry the name
        // Knife although they hang under Tilt. Parts of one model with the same mesh get equal
        // names but separate materials, which lets their colours differ. Shiny parts are made
        // emissive.
        var material = new Material(model.Transform.Root.GameObject.Name + mesh.Name, color) { Emissive = shiny };
        Look.Shape(mesh.Name, model.Transform, mesh, material, position, scale, angles);
    }
}
