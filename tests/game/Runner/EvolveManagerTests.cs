/*
 * Checks the evolution meter, a single running value whose whole part picks the chef level and
 * whose fraction fills the bar. Stored upgrades set the starting value; gates, ingredients and
 * eaten plates change it through ValueUp. Crossing a whole number swaps the chef model, portraits,
 * range and throwing hand at once, while the bar and fill colour glide there, so tests call Settle
 * before reading them. Most tests use the small EvolveScene; the last class repeats the start on
 * the real main scene.
 */
namespace DishDash.Game.Tests.Runner;

using DishDash.Game.Content.Scene;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class EvolveManagerTests
{
    /// <summary>
    /// The fill colour expected on each level below the last.
    /// </summary>
    private static readonly Color FillGreen = new(0.28f, 0.80f, 0.36f);

    /// <summary>
    /// The start value is stored times etkisi. Four upgrades at 0.3 give 1.2, so level 1 with the
    /// bar at 0.2; nine give 2.7. Twenty at 0.2 give 4, the last level, where the bar shows 1
    /// instead of a fraction of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 0, 0f)]
    [InlineData(2, 0.3f, 0, 0.6f)]
    [InlineData(4, 0.3f, 1, 0.2f)]
    [InlineData(9, 0.3f, 2, 0.7f)]
    [InlineData(20, 0.2f, 4, 1f)]
    public void A_level_starts_from_the_stored_upgrade_with_that_levels_chef(int stored, float etkisi, int level, float bar)
    {
        using var scene = new EvolveScene(stored, etkisi);
        scene.World.Frames(1);

        Assert.NotSame(scene.PlacedModel, scene.Chef.chefModel);
        Assert.False(scene.PlacedModel.IsAlive);
        Assert.Equal(EvolveScene.ModelNames[level], scene.ModelName);
        Assert.Equal(bar, scene.Bar, 4);
        bool last = level == 4;
        Assert.Equal(last, scene.Meter.isFinished);
        Assert.Equal(!last, scene.Meter.CanUpgradeInc());
        Assert.Equal((!last, !last), scene.PortraitsShown);
        // A level shows its own portrait and the next one. The last level has no next, so it keeps
        // the pair of level 3, although both are hidden.
        Assert.Equal(scene.PortraitsOf(last ? 3 : level), scene.Portraits);
        Assert.Equal(last ? EvolveManager.FullFillColor : FillGreen, scene.Meter.sliderImage.Color);
    }

    [Fact]
    public void Crossing_a_whole_level_swaps_the_chef_and_portraits_both_ways()
    {
        // The worked case: stored level 2 at 0.3 a step starts at 0.6; a gate of 10 adds 1.
        using var scene = new EvolveScene(2);
        scene.World.Frames(1);

        scene.Meter.ValueUp(10f * scene.Meter.kapiEtkisi, true);
        // The model is read without running a frame: the swap happens inside ValueUp, and only the
        // bar needs time.
        Assert.Equal("LineCook", scene.ModelName);
        Assert.Equal(scene.PortraitsOf(1), scene.Portraits);
        scene.Settle();
        Assert.Equal(0.6f, scene.Bar, 4);

        // 1.6 minus 0.7 is 0.9, back below 1, so the first chef returns with the bar nearly full.
        scene.Meter.ValueUp(-0.7f, false);
        Assert.Equal("Apprentice", scene.ModelName);
        Assert.Equal(scene.PortraitsOf(0), scene.Portraits);
        scene.Settle();
        Assert.Equal(0.9f, scene.Bar, 4);
    }

    [Fact]
    public void A_small_drop_across_a_level_brings_the_previous_chef_back()
    {
        using var scene = new EvolveScene(0);
        scene.Meter.ValueUp(1.02f, false);
        var lineCook = scene.Chef.chefModel;
        Assert.Equal("LineCook", lineCook.Name);

        // 1.02 minus 0.05 is 0.97. Even this tiny step crosses 1, so the swap depends on the level
        // changing and not on the size of the loss.
        scene.Meter.ValueUp(-0.05f, false);
        scene.Settle();

        Assert.Equal("Apprentice", scene.ModelName);
        Assert.False(lineCook.IsAlive);
        Assert.Equal(scene.PortraitsOf(0), scene.Portraits);
        Assert.Equal(0.97f, scene.Bar, 4);
    }

    /// <summary>
    /// Two upgrades at 0.25 start the meter at 0.5, and one ingredient moves it by 0.05 either way.
    /// </summary>
    [Theory]
    [InlineData(true, 0.55f)]
    [InlineData(false, 0.45f)]
    public void A_right_ingredient_raises_the_meter_and_a_wrong_one_lowers_it(bool right, float bar)
    {
        using var scene = new EvolveScene(2, 0.25f);
        var item = GameObject.CreateTemplate("Item").AddComponent<Item>();
        item.isTrueItem = right;

        scene.Meter.TookOneItem(item);
        scene.Settle();

        Assert.Equal(bar, scene.Bar, 4);
    }

    /// <summary>
    /// A full plate is worth 0.05, the same as a right ingredient; half a plate adds 0.025 and an
    /// empty one nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.525f)]
    [InlineData(1f, 0.55f)]
    public void An_eaten_plate_adds_in_proportion_to_how_complete_it_was(float progress, float bar)
    {
        using var scene = new EvolveScene(2, 0.25f);
        var plate = GameObject.CreateTemplate("Plate").AddComponent<Food>();
        plate.progress = progress;

        scene.Meter.AteOneFood(plate);
        scene.Settle();

        Assert.Equal(bar, scene.Bar, 4);
    }

    [Fact]
    public void Each_chef_throws_from_its_own_hand_with_its_levels_range()
    {
        // Four upgrades at 0.25 make exactly 1, so the chef starts on level 1, whose range in the
        // scene's list is 22.
        using var scene = new EvolveScene(4, 0.25f);
        scene.World.Frames(1);
        Assert.Equal(22f, scene.Shooter.range);
        Assert.Same(scene.Chef.chefModel.shootPoint, scene.Shooter.shootPoint);

        // A range gate's gain goes with the old chef.
        scene.Shooter.SetRange(6f);
        scene.Meter.ValueUp(1f, true);
        Assert.Equal(26f, scene.Shooter.range);
        Assert.Same(scene.Chef.chefModel.shootPoint, scene.Shooter.shootPoint);
        // The old model is destroyed in the swap, so a shooter that kept its hand would throw from
        // a dead transform.
        Assert.True(scene.Shooter.shootPoint.IsAlive);
    }

    [Fact]
    public void The_bar_moves_over_a_quarter_second()
    {
        using var scene = new EvolveScene(0);
        scene.World.Frames(1);
        scene.Meter.ValueUp(0.5f, false);

        // At 0.1 s the bar must be under way but not there yet; at 0.3 s in total it has arrived.
        scene.World.Seconds(0.1f);
        Assert.InRange(scene.Bar, 0.05f, 0.45f);
        scene.World.Seconds(0.2f);
        Assert.Equal(0.5f, scene.Bar, 4);
    }

    [Fact]
    public void Both_evolve_particles_burst_at_the_start_and_at_each_change_of_level_only()
    {
        using var scene = new EvolveScene(2);
        var particles = new[] { scene.Meter.UpgradeParticleUI, scene.Chef.evolveParticle! };
        Assert.All(particles, p => Assert.True(p.IsPlaying));

        // Stops and clears both bursts, so that a later IsPlaying can only come from a new one.
        void Quiet() { foreach (var p in particles) p.Stop(clear: true); }
        Quiet();
        // 0.6 plus 0.2 is 0.8, still level 0: this gain may pulse the meter but must not burst.
        // The next 0.3 reaches 1.1, and the loss after that returns to 0.9, each crossing 1.
        scene.Meter.ValueUp(0.2f, true);
        Assert.All(particles, p => Assert.False(p.IsPlaying));

        scene.Meter.ValueUp(0.3f, false);
        Assert.Equal("LineCook", scene.ModelName);
        Assert.All(particles, p => Assert.True(p.IsPlaying));

        Quiet();
        scene.Meter.ValueUp(-0.2f, false);
        Assert.Equal("Apprentice", scene.ModelName);
        Assert.All(particles, p => Assert.True(p.IsPlaying));
    }

    [Fact]
    public void At_zero_a_loss_is_lost_and_the_chef_stays()
    {
        using var scene = new EvolveScene(0);
        scene.World.Frames(1);
        var model = scene.Chef.chefModel;

        // The value cannot go below 0. If the loss were remembered as -0.05, the right ingredient
        // after it would only bring the bar back to 0 instead of 0.05.
        scene.Meter.ValueUp(scene.Meter.falseItemValue, false);
        scene.Meter.ValueUp(scene.Meter.trueItemValue, false);
        scene.Settle();

        Assert.Same(model, scene.Chef.chefModel);
        Assert.Equal(0.05f, scene.Bar, 4);
    }

    [Fact]
    public void The_last_level_hides_the_portraits_fills_the_bar_blue_and_leaving_it_restores_them()
    {
        using var scene = new EvolveScene(0);
        scene.World.Frames(1);

        // 3.9 stops just short of the last level, so the next gain is the one that enters it, and
        // it overshoots by far.
        scene.Meter.ValueUp(3.9f, false);
        scene.Meter.ValueUp(5f, true);
        Assert.Equal("MasterChef", scene.ModelName);
        Assert.True(scene.Meter.isFinished);
        Assert.False(scene.Meter.CanUpgradeInc());
        Assert.Equal((false, false), scene.PortraitsShown);
        Assert.Equal(scene.PortraitsOf(3), scene.Portraits);
        // After 0.05 s the fill is between green and blue, which shows that the colour glides on
        // the way in.
        scene.World.Seconds(0.05f);
        Assert.NotEqual(FillGreen, scene.Meter.sliderImage.Color);
        Assert.NotEqual(EvolveManager.FullFillColor, scene.Meter.sliderImage.Color);
        scene.Settle();
        Assert.Equal(1f, scene.Bar, 4);
        Assert.Equal(EvolveManager.FullFillColor, scene.Meter.sliderImage.Color);

        // Clamped at 4: half a level down lands at 3.5, not 8.4.
        scene.Meter.ValueUp(-0.5f, false);
        Assert.Equal("HeadChef", scene.ModelName);
        Assert.False(scene.Meter.isFinished);
        // isFinished follows the current level, but EvolveReachedEnd stays true once the end has
        // been reached.
        Assert.True(scene.Meter.EvolveReachedEnd);
        Assert.Equal((true, true), scene.PortraitsShown);
        // Read with no time passed: on the way out the green is back at once, unlike the glide to
        // blue.
        Assert.Equal(FillGreen, scene.Meter.sliderImage.Color);
        Assert.Equal(scene.PortraitsOf(3), scene.Portraits);
        scene.Settle();
        Assert.Equal(0.5f, scene.Bar, 4);
    }

    /// <summary>
    /// A pulse peaks at 1.1 times the meter's scale of 1.5, so 1.65 after 0.2 s, and is over by
    /// 0.45 s. The gain of 9 shows that reaching the clamp still pulses.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, true)]
    [InlineData(-0.1f, true, false)]
    [InlineData(0.1f, false, false)]
    [InlineData(9f, true, true)]
    public void Only_a_gain_asked_to_pulse_pulses_the_meter(float value, bool doscale, bool pulses)
    {
        using var scene = new EvolveScene(3);
        scene.World.Frames(1);
        var meter = scene.Meter.Transform;

        scene.Meter.ValueUp(value, doscale);
        scene.World.Seconds(0.2f);
        Assert.Equal(pulses ? 1.65f : 1.5f, meter.LocalScale.X, 2);
        scene.World.Seconds(0.25f);
        Assert.Equal(new Vector3(1.5f), meter.LocalScale);
    }

    [Fact]
    public void A_pulse_during_a_pulse_starts_again_from_the_meters_own_scale()
    {
        using var scene = new EvolveScene(0);
        scene.World.Frames(1);
        var meter = scene.Meter.Transform;

        scene.Meter.ValueUp(0.1f, true);
        scene.World.Seconds(0.15f);
        // The second pulse begins while the first is still growing. It must first return to 1.5;
        // starting from the enlarged scale would push the peak above 1.65 and leave the meter too
        // big afterwards.
        scene.Meter.ValueUp(0.1f, true);
        Assert.Equal(new Vector3(1.5f), meter.LocalScale);
        scene.World.Seconds(0.2f);
        Assert.Equal(1.65f, meter.LocalScale.X, 2);
        scene.World.Seconds(0.25f);
        Assert.Equal(new Vector3(1.5f), meter.LocalScale);
    }
}

/// <summary>
/// Covers building the meter on an object that already carries a slider: the existing bar is
/// adopted instead of a second one being added.
/// </summary>
public class EvolveUiTests
{
    [Fact]
    public void A_meter_that_already_has_a_bar_keeps_it()
    {
        Image fill = null!;
        // The callback runs before EvolveUi.Build, so the builder finds this slider and its fill
        // in place.
        using var scene = new EvolveScene(prepareMeter: meter =>
        {
            var slider = meter.GameObject.AddComponent<Slider>();
            fill = new GameObject("Fill", meter.Transform).AddComponent<Image>();
            slider.Fill = fill;
        });
        scene.World.Frames(1);

        var sliders = new List<Slider>();
        scene.Meter.GameObject.GetComponents(sliders);
        Assert.Single(sliders);
        Assert.Same(fill, scene.Meter.sliderImage);

        scene.Meter.ValueUp(0.4f, false);
        scene.Settle();
        // The fill's right anchor follows the slider value, which proves that the adopted bar is
        // really driven.
        Assert.Equal(0.4f, fill.RectTransform.AnchorMax.X, 4);
    }
}

/// <summary>
/// Runs the meter on the real main scene, where the per-level lists come from the scene's own
/// content and must agree in length.
/// </summary>
public class EvolveInMainSceneTests
{
    [Fact]
    public void The_main_scene_starts_the_chef_from_the_stored_upgrade_with_a_portrait_and_a_range_per_level()
    {
        using var game = new GameFixture();
        // The meter reads the stored upgrade when it starts, so the scene has to be loaded again
        // after the write. Six upgrades come to 1.2 here: level 1, LineCook, with the bar at 0.2.
        SecurePrefs.SetInt(EvolveManager.UpgradeKey, 6);
        game.World.Engine.Scenes.LoadImmediately(MainScene.Name);
        game.Frames(1);

        var meter = EvolveManager.Required;
        Assert.Equal(game.Chef.chefModels.Count, meter.chefSprites.Count);
        // Ranges may outnumber the portraits but not fall short, since each chef level looks up
        // its own range.
        Assert.InRange(game.Game.rangesByChefLevel.Count, meter.chefSprites.Count, int.MaxValue);
        Assert.Equal("LineCook", game.Chef.chefModel.Name);
        Assert.Equal(game.Game.rangesByChefLevel[1], AutoShootManager.Required.range);
        Assert.Equal(0.2f, meter.slider.Value, 3);
        Assert.True(meter.CanUpgradeInc());
    }
}
