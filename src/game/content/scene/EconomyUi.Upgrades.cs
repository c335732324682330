/*
 * Lays out the start screen's upgrade buttons and connects them to the Incremental component that
 * handles the purchases. BuildUpgradeRow goes through the Upgrades table once, creating a button
 * with its labels, icon, cover and sparkles per entry and collecting them in parallel arrays. It
 * then hands the arrays to the shop and links each button's click to its index. That index is the
 * thread through everything: the same position in each array means the same upgrade. The small
 * model methods at the end supply the objects the icons are pictured from.
 */
namespace DishDash.Game.Content.Scene;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using static DishDash.Game.Content.Scene.Palette;
using static DishDash.Game.Content.Scene.UiKit;

/// <summary>The start screen's row of three upgrade buttons: match time, fire rate and evolution, each with its price.</summary>
public static partial class EconomyUi
{
    /// <summary>
    /// Partly transparent, so the button's colour and text still show through the grey.
    /// </summary>
    private static readonly Color Cover = new(0.25f, 0.25f, 0.3f, 0.6f);

    // A button that can be bought is soft and round; one that cannot goes flat and square-cornered under its cover.
    private static readonly Sprite ButtonOn = Sprite.RoundedRectangle(44f);
    private static readonly Sprite ButtonOff = Sprite.RoundedRectangle(14f);

    /// <summary>
    /// One table for all three upgrades, with 20 entries. The first is 0, and from 100 on each
    /// price is roughly 1.4 to 1.5 times the one before.
    /// </summary>
    private static readonly int[] Prices =
        [0, 100, 150, 220, 320, 460, 650, 900, 1250, 1750, 2450, 3400, 4750, 6650, 9300, 13000, 18200, 25500, 35700, 50000];

    /// <summary>
    /// Model is a function, so the object is built when the row is laid out and not when this table
    /// is initialised.
    /// </summary>
    private sealed record UpgradeLook(string Title, Color Color, Func<GameObject> Model);

    /// <summary>
    /// The order is more than looks: an entry's position is the number passed to INC_BTN, so
    /// swapping two entries changes which upgrade each button asks for.
    /// </summary>
    private static readonly UpgradeLook[] Upgrades =
    [
        new("TIME", Warm, ClockModel),
        new("FIRE RATE", Sky, PlateModel),
        new("CHEF", Go, HatModel),
    ];

    /// <summary>
    /// Fills <paramref name="row"/> (the start screen's upgrade row) with the three upgrade buttons and puts the
    /// <see cref="Incremental"/> that runs them on it. Build it after the <see cref="GameManager"/>: the shop reads
    /// its upgrade asset at creation.
    /// </summary>
    public static Incremental BuildUpgradeRow(RectTransform row)
    {
        int count = Upgrades.Length;
        var buttons = new Button[count];
        var priceTexts = new Text[count];
        var levelTexts = new Text[count];
        var particles = new ParticleSystem[count];
        var covers = new GameObject[count];
        var priceLists = new List<PriceList>(count);
        // The shop's press feedback rests the buttons at 1.35 times their size, so they are laid out at that scale.
        const float scale = 1.35f, width = 220f, height = 185f, gap = 25f;
        for (int i = 0; i < count; i++)
        {
            var look = Upgrades[i];
            // Centres the row on zero. A scaled button is 220 * 1.35 = 297 wide, plus the gap of
            // 25, so the three lie at -322, 0 and 322.
            float x = (i - (count - 1) * 0.5f) * (width * scale + gap);
            var face = Box("Upgrade" + i, row, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(width, height), look.Color, ButtonOn);
            var rect = face.RectTransform;
            // The scale applies to all children as well, so sizes and offsets below are in the
            // button's unscaled 220 by 185 space.
            face.Transform.LocalScale = new Vector3(scale);
            Label("Title", rect, look.Title, 30f, At(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(210f, 40f));
            Icon("Icon", rect, Sprite.Picture(look.Title, look.Model(), PictureAngles), At(0.5f, 0.5f), new Vector2(0f, 20f), 70f, Color.White);
            levelTexts[i] = Label("Level", rect, "", 28f, At(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(210f, 34f));

            var tag = Box("PriceTag", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, -68f), new Vector2(180f, 44f), Ink with { A = 0.45f }, Sprite.RoundedRectangle(22f));
            tag.RaycastTarget = false;
            Icon("Coin", tag.RectTransform, Sprite.Of(SpriteIcon.Coin), At(0.5f, 0.5f), new Vector2(-62f, 0f), 36f, Gold);
            priceTexts[i] = Label("Price", tag.RectTransform, "", 30f, At(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(130f, 42f));

            var cover = Box("Grey", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height), Cover, ButtonOff);
            // Taps pass through the cover to the face below, which carries the Button.
            cover.RaycastTarget = false;
            covers[i] = cover.GameObject;

            // Added inside the scaled button, so the burst is centred on it and moves with it.
            particles[i] = Sparkles(rect, look.Color);
            var button = face.GameObject.AddComponent<Button>();
            buttons[i] = button;
            // Each upgrade gets a list object of its own, made from the same prices.
            priceLists.Add(new PriceList(Prices));
        }

        var shop = row.GameObject.AddComponent<Incremental>();
        shop.IncButtons = buttons;
        shop.incPriceTXTs = priceTexts;
        shop.incLevelTXTs = levelTexts;
        shop.upgradeParticles = particles;
        shop.greyIMG = covers;
        shop.priceLists = priceLists;
        shop.OnSprite = ButtonOn;
        shop.OffSprite = ButtonOff;
        for (int i = 0; i < count; i++)
        {
            // The copy is needed because the click handler keeps the variable, not its value.
            // Using i directly, every button would pass 3, the value left when the loop ends.
            int index = i;
            buttons[i].OnClick.AddListener(() => shop.INC_BTN(index));
        }
        return shop;
    }

    /// <summary>
    /// Mixes the button's colour halfway to white so the sparkles stand out against it. The with
    /// expression makes a changed copy and leaves the shared ButtonSparkles style as it is,
    /// including its fade to transparent gold.
    /// </summary>
    private static ParticleSystem Sparkles(RectTransform parent, Color color)
    {
        var go = new GameObject("Sparkles", parent.Transform);
        return go.AddComponent<ParticleSystem>().Apply(ParticleStyles.ButtonSparkles with { StartColor = Color.Lerp(color, Color.White, 0.5f) });
    }

    /// <summary>
    /// The disc is turned 90 degrees about x so its flat face looks along z. The hands are shifted
    /// to z -0.08 to lie on that face, and each is offset by half its length so that both start at
    /// the centre.
    /// </summary>
    private static GameObject ClockModel()
    {
        var m = GameObject.CreateTemplate("Clock");
        Part(m, Primitives.Cylinder, Cream, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), new Vector3(90f, 0f, 0f));
        Part(m, Primitives.Ring, Warm, Vector3.Zero, new Vector3(1.8f, 1.8f, 1.8f), new Vector3(90f, 0f, 0f));
        Part(m, Primitives.Cube, Ink, new Vector3(0f, 0.17f, -0.08f), new Vector3(0.06f, 0.34f, 0.04f), Vector3.Zero);
        Part(m, Primitives.Cube, Ink, new Vector3(0.12f, 0f, -0.08f), new Vector3(0.24f, 0.06f, 0.04f), Vector3.Zero);
        return m;
    }

    /// <summary>
    /// A flat dish with a red mound in the middle and a cone laid on its side by the 90 degree turn
    /// about z.
    /// </summary>
    private static GameObject PlateModel()
    {
        var m = GameObject.CreateTemplate("Plate");
        Part(m, Primitives.Cylinder, Color.White, Vector3.Zero, new Vector3(1f, 0.08f, 1f), Vector3.Zero);
        Part(m, Primitives.Sphere, Alarm, new Vector3(0f, 0.18f, 0f), new Vector3(0.5f, 0.3f, 0.5f), Vector3.Zero);
        Part(m, Primitives.Cone, Gold, new Vector3(-0.55f, 0.2f, 0f), new Vector3(0.25f, 0.5f, 0.25f), new Vector3(0f, 0f, 90f));
        return m;
    }

    /// <summary>
    /// The dome is wider than the band, 0.85 against 0.6, and the two overlap so that no gap shows
    /// between them.
    /// </summary>
    private static GameObject HatModel()
    {
        var m = GameObject.CreateTemplate("ChefHat");
        Part(m, Primitives.Cylinder, Color.White, new Vector3(0f, -0.2f, 0f), new Vector3(0.6f, 0.45f, 0.6f), Vector3.Zero);
        Part(m, Primitives.Sphere, Color.White, new Vector3(0f, 0.2f, 0f), new Vector3(0.85f, 0.55f, 0.85f), Vector3.Zero);
        return m;
    }
}
