/*
 * Checks how a customer takes plates: satiety, pay, animation, face tint and where a plate ends
 * up. Tests build a GameFixture, place a customer, step one frame, then push plates at the mouth
 * through Feed and move time on by hand. Satiety and the plate's new parent are there as soon as
 * the trigger call returns, while the slider, the eating animation, the pay and the removal of
 * refused plates need game time, so the waits belong to what is tested.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using static DishDash.Game.Tests.Gameplay.Throwing;

public class CustomerTests
{
    /// <summary>
    /// Calls the plate's trigger handler directly with a collider tagged as the mouth, so contact
    /// does not depend on flight or physics overlap. The plate comes back after it has reacted,
    /// ready for checks on its parent and body.
    /// </summary>
    private static Food Feed(People customer, float progress = 1f, Food.FoodType type = Food.FoodType.normal, bool falseItem = false)
    {
        var food = Plate(customer.Transform.Position + new Vector3(0f, 1f, -1f), progress, type, falseItem);
        food.OnTriggerEnter(Tagged("PeopleMouth", customer));
        return food;
    }

    /// <summary>
    /// With ten plates to fill, a full normal plate adds 0.1 and a half-done one 0.05, hence 10 and
    /// 20. Seven tasty plates mean that each adds at least 1/7 but less than 1/6, as six must leave
    /// the customer hungry.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(1f, true, 7)]
    [InlineData(0.5f, false, 20)]
    public void A_customer_fills_up_by_the_dishes_progress(float progress, bool tasty, int plates)
    {
        using var game = new GameFixture();
        // The worked examples count ten plates to fill a customer; the scene tunes its own value.
        game.Game.PeopleFoodCountToSatiate = 10;
        var customer = Customer();
        game.Frames(1);

        for (int i = 1; i < plates; i++)
        {
            Feed(customer, progress, tasty ? Food.FoodType.tasty : Food.FoodType.normal);
            Assert.True(customer.satiety < 1f, $"full after {i}");
        }
        Feed(customer, progress, tasty ? Food.FoodType.tasty : Food.FoodType.normal);

        Assert.Equal(1f, customer.satiety);
        // Satiety is already 1 with no time stepped, whereas the slider trails behind it.
        game.Seconds(0.2f);
        Assert.Equal(1f, customer.sliderSatiety.Value, 3);
    }

    [Fact]
    public void The_filling_plate_pays_once_after_the_catch_time_together_with_eat()
    {
        using var game = new GameFixture();
        // This leaves a gap of 0.05, which one full plate closes as long as
        // PeopleFoodCountToSatiate is 20 or lower.
        var customer = Customer(satiety: 0.95f);
        game.Frames(1);
        int coins = game.Levels.Coin;
        int gain = game.Game.PeopleFulledGain;
        float catchTime = 0.4f / AutoShootManager.Required.bulletSpeed;

        Feed(customer);
        // The two waits bracket the catch time by 0.04 s on each side: a bullet speed of 4 would
        // give 0.1 s, probed at 0.06 and 0.14 s.
        game.Seconds(catchTime - 0.04f);
        Assert.False(customer.isEatAnimActivated);
        game.Seconds(0.08f);

        Assert.True(customer.isEatAnimActivated);
        Assert.Equal(gain, game.Levels.totalCollectedCoinInlevel);
        Assert.Equal(coins + gain, game.Levels.Coin);
        Assert.Equal(1, game.Levels.customersFed);
        Assert.Equal("Eat", customer.animator.CurrentState());
        // A further plate gets a whole second to act and must leave the coins alone, so pay is
        // tied to the filling and not to contact with a full customer.
        Feed(customer);
        game.Seconds(1f);
        Assert.Equal(coins + gain, game.Levels.Coin);
    }

    [Fact]
    public void A_plate_of_progress_zero_still_lands_and_plays_hit()
    {
        using var game = new GameFixture();
        var customer = Customer();
        game.Frames(1);

        var food = Feed(customer, progress: 0f);
        game.Seconds(0.15f);

        Assert.Equal(0f, customer.satiety);
        // Zero in local space means the plate sits exactly on the spot it was parented to,
        // although it brought no satiety.
        Assert.Equal(Vector3.Zero, food.Transform.LocalPosition);
        Assert.Equal("Hit", customer.animator.CurrentState());
        Assert.True(customer.eatParticle.IsPlaying);
    }

    /// <summary>
    /// The expected green equals falseItem in every row, whatever the progress. For pleased, a
    /// plate without a wrong ingredient gives true at 0.7, and one with it gives true at 0.3 and
    /// false at 0.7.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7f, true, false)]
    [InlineData(true, 0.3f, true, true)]
    [InlineData(true, 0.7f, false, true)]
    public void A_wrong_ingredient_turns_the_face_and_a_good_enough_dish_still_pleases(bool falseItem, float progress, bool pleased, bool green)
    {
        using var game = new GameFixture();
        var customer = Customer();
        game.Frames(1);

        Feed(customer, progress, falseItem: falseItem);
        game.Seconds(0.4f);

        Assert.Equal(pleased, customer.animator.GetBool("Olumlu"));
        Assert.Equal(green, customer.isRedFace);
        var face = customer.renderer.Materials[1].GetColor("_Color_A_2");
        // Comparing against green also makes the first row prove that the tint is absent.
        Assert.Equal(green, MathF.Abs(face.G - People.FalseItemFace.G) < 0.01f && MathF.Abs(face.R - People.FalseItemFace.R) < 0.01f);
    }

    [Fact]
    public void A_full_customer_knocks_a_plate_away_and_it_is_gone_later()
    {
        using var game = new GameFixture();
        var customer = Customer(satiety: 0.95f);
        game.Frames(1);
        Feed(customer);
        game.Seconds(0.5f);

        var refused = Feed(customer);
        // The refused plate must still exist at 1.7 s and be gone by 1.9 s; in between it is a
        // loose, solid body without a parent.
        game.Seconds(1.7f);
        Assert.True(refused.IsAlive);
        Assert.False(refused.rigidbody.IsKinematic);
        Assert.False(refused.collider.IsTrigger);
        Assert.Null(refused.Transform.Parent);
        game.Seconds(0.2f);

        Assert.False(refused.IsAlive);
        Assert.Equal(1f, customer.satiety);
    }

    [Fact]
    public void A_customer_the_chef_passes_first_eats_without_paying()
    {
        using var game = new GameFixture();
        var chef = game.Runner.moveTransform;
        var customer = Customer(z: 40f, satiety: 0.95f);
        game.Frames(1);
        int coins = game.Levels.Coin;

        Feed(customer);
        // Moved behind the chef after contact but before the catch time is over, which shows that
        // pay is decided at the catch and not at the touch.
        customer.Transform.Position = chef.Position - new Vector3(0f, 0f, 5f);
        game.Seconds(0.3f);

        Assert.True(customer.isEatAnimActivated);
        Assert.Equal(coins, game.Levels.Coin);
        Assert.Equal(0, game.Levels.totalCollectedCoinInlevel);
    }

    [Fact]
    public void Plates_take_the_free_spots_in_order_then_pile_onto_any()
    {
        using var game = new GameFixture();
        var customer = Customer();
        game.Frames(1);
        var spots = customer.foodPoints.Children.ToList();

        // Progress 0.1 keeps the customer hungry for all four plates, since a full one would
        // refuse them. The comparison with the first three parents also fixes the number of spots
        // at three.
        var parents = Enumerable.Range(0, 4).Select(_ => Feed(customer, 0.1f).Transform.Parent).ToList();

        Assert.Equal(spots, parents.Take(3));
        Assert.Contains(parents[3], spots);
        Assert.Same(customer.rigHead, customer.foodPoints.Parent);
    }
}
