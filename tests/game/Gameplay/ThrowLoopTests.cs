/*
 * Checks the chef's throwing loop: how often plates are made, how long one stays in the hand, how
 * it flies, and what a stop, a model swap, a gate or an upgrade changes. A helper prepares the
 * scene's shooter with known numbers; a test then starts the loop and steps the clock. The shooter
 * exposes the latest plate or pair, so a test must keep its own reference before the next one
 * replaces it. Throws are counted through a log message.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

public class ThrowLoopTests
{
    private const string ThrowLog = "THROW ANİM !!!!!";

    /// <summary>
    /// The plate source is a copy of the level's food, placed at z -50 and switched off, so it is
    /// not itself a plate in play. The numbers are set before the frame runs.
    /// </summary>
    private static AutoShootManager Shooter(GameFixture game, float fireRate = 2f, float range = 20f, float bulletSpeed = 4f)
    {
        var shooter = AutoShootManager.Required;
        var main = Scene.Instantiate(LevelSC.Required.PrefabFood!.GameObject, new Vector3(0f, 0f, -50f), Quaternion.Identity);
        main.SetActive(false);
        shooter.prefabBullet = main.Transform;
        shooter.fireRate = fireRate;
        shooter.range = range;
        shooter.bulletSpeed = bulletSpeed;
        game.Frames(1);
        return shooter;
    }

    private static int Throws(GameFixture game) => game.World.Log.Count(ThrowLog);

    [Fact]
    public void Plates_leave_on_the_rate_after_growing_and_waiting_in_the_hand()
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate: 2f);

        shooter.StartShoot();
        var first = shooter.silinecek1!;
        Assert.Same(shooter.shootPoint, first.Transform.Parent);
        // The first plate leaves between 0.12 and 0.18 s. The second stays in the hand longer: it
        // is still growing at 0.68 s and leaves between 0.93 and 1.03 s.
        game.Seconds(0.12f);
        Assert.Equal(0, Throws(game));
        game.Seconds(0.06f);
        Assert.Equal(1, Throws(game));
        Assert.Null(first.Transform.Parent);
        Assert.True(first.GetComponent<Food>()!.isThrowing);

        game.Seconds(0.5f);
        var second = shooter.silinecek1!.Transform;
        Assert.NotSame(first.Transform, second);
        Assert.InRange(second.LossyScale.X / shooter.prefabBullet.LossyScale.X, 0.3f, 0.85f);
        game.Seconds(0.25f);
        Assert.Equal(1, Throws(game));
        game.Seconds(0.1f);
        Assert.Equal(2, Throws(game));
        // The animation speed follows the square root of the rate: a rate of 2 gives about 3.54.
        Assert.Equal(MathF.Sqrt(2f) * 2.5f, game.Chef.chefModel.animator.GetFloat("ThrowSpeed"), 3);
    }

    [Theory]
    [InlineData(2f, 40)]
    [InlineData(3f, 60)]
    public void The_loop_keeps_its_rate_over_a_long_run(float fireRate, int plates)
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate);
        // As in a level, the loop starts well into the run, where the clock's rounding is coarser.
        game.Seconds(45f);
        int made = 0;
        GameObject? last = null;

        shooter.StartShoot();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            // A changed reference counts as a new plate. Checking before the frame advances
            // includes the plate made by StartShoot, so 20 s at rate 2 give 40 plates, from 0 to
            // 19.5 s.
            if (shooter.silinecek1 != last) { made++; last = shooter.silinecek1; }
            game.Frames(1);
        }

        Assert.Equal(plates, made);
    }

    [Fact]
    public void A_chef_model_swap_hands_the_growing_plate_on_to_the_new_model()
    {
        // Ten swaps over ten seconds of throwing, each while a plate grows in the hand, against the same run unswapped.
        int Run(bool swap)
        {
            using var game = new GameFixture();
            var shooter = Shooter(game, fireRate: 2f);
            shooter.StartShoot();
            // At rate 2 a cycle is 0.5 s, so after 0.75 s and then whole seconds the swaps meet a
            // plate at the same stage of growth.
            game.Seconds(0.75f);
            for (int i = 0; i < 10; i++)
            {
                var growing = shooter.silinecek1!;
                Assert.Same(game.Chef.chefModel.shootPoint, growing.Transform.Parent);
                if (swap)
                {
                    game.Chef.SetModel(1 + i % 4);
                    Assert.Same(game.Chef.chefModel.shootPoint, growing.Transform.Parent);
                }
                game.Seconds(1f);
            }
            return Throws(game);
        }

        Assert.Equal(Run(swap: false), Run(swap: true));
    }

    [Fact]
    public void A_flight_covers_the_range_along_z_in_a_tenth_of_range_over_speed()
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate: 1f, range: 20f, bulletSpeed: 4f);
        shooter.StartShoot();
        var plate = shooter.silinecek1!.Transform;
        game.Seconds(0.34f);
        Assert.Equal(1, Throws(game));
        var launch = plate.Position;
        // 20 units in 0.5 s are 40 a second, so 0.42 s covers about 17. The next 0.1 s passes the
        // end of the flight, where the plate is destroyed.
        game.Seconds(0.42f);
        Assert.True(plate.IsAlive);
        Assert.InRange(plate.Position.Z - launch.Z, 17f, 19.5f);
        Assert.Equal(launch.X, plate.Position.X, 4);
        Assert.Equal(launch.Y, plate.Position.Y, 4);
        game.Seconds(0.1f);

        Assert.False(plate.IsAlive);
    }

    [Fact]
    public void Double_plates_fly_one_above_the_other_and_stopping_clears_the_latest_pair_for_good()
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate: 2f);
        shooter.doubleShoot = true;

        shooter.StartShoot();
        var (low, high) = (shooter.silinecek1!, shooter.silinecek2!);
        Assert.Equal(0.7f, high.Transform.Position.Y - low.Transform.Position.Y, 3);
        game.Seconds(0.2f);
        Assert.Equal(2, Throws(game));
        // By now the first pair is in flight and a second is in the hand. Stopping destroys the
        // second pair and lets the first fly on.
        game.Seconds(0.4f);
        var (low2, high2) = (shooter.silinecek1!, shooter.silinecek2!);

        shooter.StopShoot();
        game.Frames(1);
        Assert.False(low2.IsAlive || high2.IsAlive);
        Assert.True(low.IsAlive && high.IsAlive);
        // A start after a stop has no effect here: no throw follows, and the field still holds the
        // destroyed plate.
        shooter.StartShoot();
        game.Seconds(1.5f);
        Assert.Equal(2, Throws(game));
        Assert.Same(low2, shooter.silinecek1);
    }

    [Fact]
    public void A_taste_gate_passed_while_a_plate_grows_makes_that_plate_tasty()
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate: 2f);
        shooter.StartShoot();
        game.Seconds(0.6f);
        var growing = shooter.silinecek1!.GetComponent<Food>()!;
        Assert.Equal(Food.FoodType.normal, growing.type);

        // The plate was made as normal and is still in the hand, so it has to take the shooter's
        // type after its creation.
        shooter.foodType = Food.FoodType.tasty;
        game.Seconds(0.45f);

        Assert.True(growing.isThrowing);
        Assert.Equal(Food.FoodType.tasty, growing.type);
        Assert.True(growing.tastyParticle!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A change is added and the result held to a floor: 2 - 30 gives 0.3, and 20 - 100 gives 5. A
    /// change of 0 leaves the value alone.
    /// </summary>
    [Theory]
    [InlineData(2f, -30f, 0f, 0.3f, 20f)]
    [InlineData(2f, 0.5f, 0f, 2.5f, 20f)]
    [InlineData(2f, 0f, -100f, 2f, 5f)]
    [InlineData(2f, 0f, 6f, 2f, 26f)]
    public void Rate_and_range_changes_keep_their_floors(float rate, float rateChange, float rangeChange, float newRate, float newRange)
    {
        using var game = new GameFixture();
        var shooter = Shooter(game, fireRate: rate);

        shooter.SetFireRate(rateChange);
        shooter.SetRange(rangeChange);

        Assert.Equal(newRate, shooter.fireRate, 4);
        Assert.Equal(newRange, shooter.range, 4);
    }

    [Fact]
    public void The_stored_fire_rate_upgrade_raises_the_rate_of_the_next_scene()
    {
        using var game = new GameFixture();
        // The upgrade has to be stored before the scene loads, and the shooter looked up again
        // afterwards. Three levels add three steps to the base rate.
        SecurePrefs.SetInt(AutoShootManager.FireRateUpgradeKey, 3);

        Scene.Load(MainScene.Name);
        game.Frames(1);

        Assert.Equal(GameplayContent.FireRate + 3 * GameplayContent.FireRateUpgradeStep, AutoShootManager.Required.fireRate, 4);
    }
}
