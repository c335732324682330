/*
 * Drives the upgrade row in a small scene with real managers: coins, fire rate, chef, evolution
 * meter and vibration. OpenShop stores coins and levels first, then Shop builds the scene and one
 * frame brings the labels and buttons up to date. Tests buy through INC_BTN or a simulated click
 * and check the balance, the stored level, the label, the price and the effect on the manager
 * concerned. Managers are reached through their static Required property, so each test needs its
 * own world, created before the shop.
 */
namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class UpgradeShopTests
{
    /// <summary>
    /// These index the shop's parallel arrays and also end the storage keys, so INC_Levels0,
    /// INC_Levels1 and INC_Levels2 in the tests are time, fire rate and evolution.
    /// </summary>
    private const int Time = Incremental.MatchTimeIndex, FireRate = Incremental.FireRateIndex, Evolution = Incremental.EvolutionIndex;

    /// <summary>
    /// The shooter's rate before any upgrade; expected rates are this plus 0.15 for each step
    /// applied.
    /// </summary>
    private const float SceneFireRate = 1.5f;

    /// <summary>Everything the upgrade row needs and the row itself, built as one scene.</summary>
    private static Incremental Shop(Action<Incremental>? adjust = null)
    {
        Incremental shop = null!;
        // Uses the current engine instead of a world argument, which lets the same method serve as
        // a registered scene.
        Engine.RequireCurrent.Build(() =>
        {
            EconomyScene.Levels();
            // The name is a lookup key, so its spelling matters. With a single vib in the scene, a
            // test can recognise a purchase by its tick clip.
            new GameObject("Vibration").AddComponent<Vibration>().vibs = [new Vib { name = "Icremental", clip = new HapticClip("tick", 0.05f), strength = 0.5f }];
            new GameObject("AutoShoot").AddComponent<AutoShootManager>().fireRate = SceneFireRate;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            BuildChef();
            BuildEvolutionMeter(canvas);
            var row = new GameObject("Upgrades", canvas.Transform).AddComponent<RectTransform>();
            row.Anchor = new Vector2(0.5f, 0f);
            // The row needs a real size and position because Click aims at the buttons' bounds on
            // the canvas.
            row.SizeDelta = new Vector2(1000f, 260f);
            row.AnchoredPosition = new Vector2(0f, 210f);
            shop = EconomyUi.BuildUpgradeRow(row);
            // Runs inside the build, before the first frame, so a replaced price list is already
            // in place when the prices are first shown.
            adjust?.Invoke(shop);
        });
        return shop;
    }

    // A chef with a bare model for each of the five evolution levels.
    private static void BuildChef()
    {
        var chef = new GameObject("Chef").AddComponent<Chef>();
        // The list position is the evolution level, and the count matches the five chef sprites
        // given to the meter.
        for (int level = 0; level < 5; level++)
        {
            var template = GameObject.CreateTemplate("Model" + level);
            var look = template.AddComponent<ChefModel>();
            look.animator = template.AddComponent<Animator>();
            look.shootPoint = template.Transform;
            chef.chefModels.Add(look);
        }
        // The chef starts with a live copy of the first model; the templates stay untouched for
        // later levels.
        chef.chefModel = Scene.Instantiate(chef.chefModels[0], chef.Transform);
    }

    private static void BuildEvolutionMeter(Canvas canvas)
    {
        var meter = new GameObject("EvolutionMeter", canvas.Transform);
        var evolve = meter.AddComponent<EvolveManager>();
        evolve.slider = meter.AddComponent<Slider>();
        evolve.sliderImage = new GameObject("Fill", meter.Transform).AddComponent<Image>();
        // The slider and the manager share one fill image, so moving the slider shows on the image
        // the manager holds.
        evolve.slider.Fill = evolve.sliderImage;
        var portraits = new GameObject("Portraits", meter.Transform).Transform;
        evolve.imageNowChef = new GameObject("Now", portraits).AddComponent<Image>();
        evolve.imageNextChef = new GameObject("Next", portraits).AddComponent<Image>();
        // One portrait for each of the five chef models; changing one count means changing the
        // other.
        evolve.chefSprites = [.. Enumerable.Range(0, 5).Select(_ => Sprite.Of(SpriteShape.Circle))];
        evolve.UpgradeParticleUI = meter.AddComponent<ParticleSystem>();
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>.</summary>
    private static void Click(TestWorld world, Button button)
    {
        world.Input.Press(button.GetComponent<RectTransform>()!.CanvasBounds.Center);
        // The press and the release each get a frame of their own, since a release before the next
        // frame could leave the button with no press to see.
        world.Frames(1);
        world.Input.Release();
        world.Frames(1);
    }

    private static string[] Labels(Text[] texts) => Array.ConvertAll(texts, t => t.Value);

    /// <summary>
    /// Reads the look, not the rule: a button counts as buyable only when it has the on sprite and
    /// its grey cover is off. The results come in the order time, fire rate, evolution.
    /// </summary>
    private static bool[] Buyable(Incremental shop) =>
        Array.ConvertAll([Time, FireRate, Evolution], i => shop.IncButtons[i].GetComponent<Image>()!.Sprite == shop.OnSprite && !shop.greyIMG[i].ActiveSelf);

    private static Incremental OpenShop(TestWorld world, int coins, int[]? storedLevels = null, Action<Incremental>? adjust = null)
    {
        SecurePrefs.SetInt(LevelSystem.CoinKey, coins);
        // Without stored levels the keys stay absent, which is how a fresh install looks.
        // Everything is stored before the shop is built, because the scene reads it while
        // starting.
        for (int i = 0; storedLevels != null && i < storedLevels.Length; i++) SecurePrefs.SetInt(Incremental.LevelKey(i), storedLevels[i]);
        var shop = Shop(adjust);
        world.Frames(1);
        return shop;
    }

    /// <summary>
    /// With no stored levels each upgrade starts at level 1, and the first charged price is 100.
    /// The 50 coins given do not cover it, so all three buttons are off.
    /// </summary>
    [Fact]
    public void A_fresh_install_shows_level_one_and_the_first_charged_prices()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 50);
        Assert.Equal(["30sec", "Lv. 1", "Lv. 1"], Labels(shop.incLevelTXTs));
        Assert.Equal(["100", "100", "100"], Labels(shop.incPriceTXTs));
        Assert.Equal([1, 1, 1], shop.INC_Levels);
        Assert.Equal([20, 20, 20], shop.MaxLevels);
        Assert.Equal([false, false, false], Buyable(shop));
    }

    /// <summary>
    /// The time label is 30 + (level - 1) × 1, so level 3 reads 32sec. A stored 0 is read as level
    /// 1 and costs 100. The price shown is for the step out of the current level: 150 from level 2,
    /// 220 from level 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 5 }, "32sec", "Lv. 1", "Lv. 5", "220", "100", "460")]
    [InlineData(new[] { 1, 7, 2 }, "30sec", "Lv. 7", "Lv. 2", "100", "900", "150")]
    public void Stored_levels_pick_the_labels_and_the_next_prices(int[] stored, string time, string fire, string evolve, string p0, string p1, string p2)
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 0, stored);
        Assert.Equal([time, fire, evolve], Labels(shop.incLevelTXTs));
        Assert.Equal([p0, p1, p2], Labels(shop.incPriceTXTs));
    }

    /// <summary>
    /// 99 and 100 stand on either side of the first price; an exact match is enough to buy.
    /// </summary>
    [Theory]
    [InlineData(99, new[] { false, false, false })]
    [InlineData(100, new[] { true, true, true })]
    [InlineData(5000, new[] { true, true, true })]
    public void A_button_can_be_bought_exactly_when_the_balance_covers_its_price(int coins, bool[] expected)
    {
        using var world = new TestWorld();
        Assert.Equal(expected, Buyable(OpenShop(world, coins)));
    }

    /// <summary>
    /// Goes through the pointer rather than INC_BTN, so it also proves that the button is wired to
    /// its own upgrade. One press must charge 100, store level 2, raise the rate to 1.65, and play
    /// one vibration and only that button's particles.
    /// </summary>
    [Fact]
    public void Clicking_a_button_buys_one_level_of_fire_rate()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 1000);
        var shooter = AutoShootManager.Required;
        Click(world, shop.IncButtons[FireRate]);

        Assert.Equal(900, LevelSystem.Required.Coin);
        Assert.Equal(900, SecurePrefs.GetInt(LevelSystem.CoinKey));
        Assert.Equal(2, SecurePrefs.GetInt("INC_Levels1"));
        Assert.Equal("Lv. 2", shop.incLevelTXTs[FireRate].Value);
        Assert.Equal("150", shop.incPriceTXTs[FireRate].Value);
        Assert.Equal(SceneFireRate + 0.15f, shooter.fireRate, 5);
        Assert.Equal("tick", Assert.Single(world.Haptics.Played).Clip.Name);
        Assert.True(shop.upgradeParticles[FireRate].IsPlaying);
        Assert.False(shop.upgradeParticles[Time].IsPlaying);
        Assert.Equal(["30sec", "Lv. 1"], [shop.incLevelTXTs[Time].Value, shop.incLevelTXTs[Evolution].Value]);
    }

    [Fact]
    public void Buying_match_time_adds_to_the_clock_its_label_shows_and_evolution_raises_the_meter()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 1000);
        float shooterRate = AutoShootManager.Required.fireRate;
        shop.INC_BTN(Time);
        shop.INC_BTN(Time);
        Assert.Equal("32sec", shop.incLevelTXTs[Time].Value);
        // The level clock and the label must agree: two purchases of one second each on top of 30.
        Assert.Equal(32f, LevelSystem.Required.MatchTime());
        Assert.Equal(3, SecurePrefs.GetInt("INC_Levels0"));
        Assert.Equal(shooterRate, AutoShootManager.Required.fireRate);

        Assert.True(EvolveManager.Required.CanUpgradeInc());
        shop.INC_BTN(Evolution);
        Assert.Equal(2, SecurePrefs.GetInt("INC_Levels2"));
        // The two time upgrades cost 100 and 150; evolution has its own price list and starts
        // again at 100.
        Assert.Equal(1000 - 100 - 150 - 100, LevelSystem.Required.Coin);
        // The meter takes time to move, so its value is read only after 0.3 seconds.
        world.Seconds(0.3f);
        Assert.Equal(0.2f, EvolveManager.Required.slider.Value, 4);
    }

    [Fact]
    public void A_five_price_list_buys_three_levels_then_shows_max_and_only_punches()
    {
        using var world = new TestWorld();
        // The first entry is never charged: level 1 pays entry 1, so three purchases cost 100, 150
        // and 220. Level 4 is then the maximum, and the last price of 320 is not charged either.
        var shop = OpenShop(world, coins: 10_000, adjust: s => s.priceLists[FireRate] = new PriceList(0, 100, 150, 220, 320));
        for (int i = 0; i < 3; i++) shop.INC_BTN(FireRate);
        Assert.Equal(10_000 - 100 - 150 - 220, LevelSystem.Required.Coin);
        Assert.Equal(4, shop.INC_Levels[FireRate]);
        Assert.Equal("MAX", shop.incPriceTXTs[FireRate].Value);
        Assert.Equal("Lv. 4", shop.incLevelTXTs[FireRate].Value);
        // The fire rate button is off because of its maximum, not the balance: 9,530 coins remain
        // and the other two stay on.
        Assert.Equal([true, false, true], Buyable(shop));
        Assert.Same(shop.OffSprite, shop.IncButtons[FireRate].GetComponent<Image>()!.Sprite);
        Assert.Equal(3, world.Haptics.Played.Count);

        Click(world, shop.IncButtons[FireRate]);
        Assert.Equal(10_000 - 470, LevelSystem.Required.Coin);
        Assert.Equal(4, SecurePrefs.GetInt("INC_Levels1"));
        // Still three vibrations after the fourth press, so a button at its maximum gives no
        // purchase feedback.
        Assert.Equal(3, world.Haptics.Played.Count);
    }

    [Fact]
    public void An_unaffordable_press_punches_the_button_and_changes_nothing_else()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 60);
        var button = shop.IncButtons[Evolution].Transform;
        shop.INC_BTN(Evolution);
        // Six frames land in the middle of the punch, when the button is larger than its resting
        // scale of 1.35; later it must come back to exactly that scale.
        world.Frames(6);
        Assert.True(button.LocalScale.X > 1.35f + 0.05f, "the punch swells the button");
        world.Seconds(0.35f);
        Assert.Equal(new Vector3(1.35f), button.LocalScale);
        Assert.Equal(60, LevelSystem.Required.Coin);
        Assert.Equal(1, shop.INC_Levels[Evolution]);
        // The key must not even exist, so a refused press writes no level, not merely the same
        // one.
        Assert.False(SecurePrefs.HasKey("INC_Levels2"));
        Assert.Empty(world.Haptics.Played);
        Assert.False(shop.upgradeParticles[Evolution].IsPlaying);
    }

    [Fact]
    public void A_purchase_that_leaves_too_little_greys_the_other_buttons_in_the_same_press()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 180);
        Assert.Equal([true, true, true], Buyable(shop));
        shop.INC_BTN(Time);
        Assert.Equal(80, LevelSystem.Required.Coin);
        // 180 - 100 leaves 80, below every price now shown. No frame runs in between, so the
        // purchase itself has to refresh all three buttons.
        Assert.Equal([false, false, false], Buyable(shop));
    }

    [Fact]
    public void The_evolution_upgrade_shows_max_once_the_meter_is_at_its_last_level()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 1000);
        // Pushes the meter to its end without buying anything. The level label stays at 1, so MAX
        // here comes from the meter and not from the number of levels bought.
        EvolveManager.Required.ValueUp(100f, false);
        shop.CheckAllBTNs();
        Assert.Equal("MAX", shop.incPriceTXTs[Evolution].Value);
        Assert.Equal("Lv. 1", shop.incLevelTXTs[Evolution].Value);
        Assert.Equal([true, true, false], Buyable(shop));
        // 1,000 coins would cover the price, so the unchanged balance shows that the full meter
        // blocks the purchase.
        shop.INC_BTN(Evolution);
        Assert.Equal(1000, LevelSystem.Required.Coin);
    }

    /// <summary>
    /// Covers both ways of changing the balance, the property and SpendCoin. 150 turns the buttons
    /// on, and the 50 left after spending turns them off, with no frame or explicit refresh in
    /// between.
    /// </summary>
    [Fact]
    public void Every_coin_write_refreshes_the_buttons()
    {
        using var world = new TestWorld();
        var shop = OpenShop(world, coins: 0);
        LevelSystem.Required.Coin = 150;
        Assert.Equal([true, true, true], Buyable(shop));
        Assert.True(ExtensionMetods.SpendCoin(100, true));
        Assert.Equal([false, false, false], Buyable(shop));
    }

    [Fact]
    public void The_next_scene_starts_from_the_stored_levels()
    {
        using var world = new TestWorld();
        // Registered as a scene so that loading it again rebuilds everything from the stores
        // alone.
        world.Engine.Scenes.Register("MainScene", () => Shop());
        SecurePrefs.SetInt(LevelSystem.CoinKey, 1000);
        world.Engine.Scenes.LoadImmediately("MainScene");
        var shop = Incremental.Required;
        shop.INC_BTN(FireRate);
        shop.INC_BTN(Evolution);

        Scene.Load("MainScene");
        // The load is only requested above; the frames carry it out, and then Required gives the
        // new shop.
        world.Frames(2);
        var next = Incremental.Required;
        Assert.NotSame(shop, next);
        Assert.Equal(["30sec", "Lv. 2", "Lv. 2"], Labels(next.incLevelTXTs));
        Assert.Equal(800, LevelSystem.Required.Coin);
        // Loading applies one step for each stored level, so level 2 gives 1.5 + 0.30 = 1.8, while
        // the purchase that reached level 2 added a single 0.15. The meter follows the same count:
        // 2 × 0.2 = 0.4.
        Assert.Equal(SceneFireRate + 2 * 0.15f, AutoShootManager.Required.fireRate, 5);
        Assert.Equal(2 * 0.2f, EvolveManager.Required.slider.Value, 4);
    }
}
