/*
 * Checks how a finish block loses value, clears, animates and reacts to bullets and plates. Most
 * tests need just a TestWorld and a block made from the content template; those with bullets or
 * plates use the full GameFixture. Clearing moves the lid out of the block and disables the hit
 * box, so the tests fetch child objects before they deal damage. Frames are then advanced to
 * follow the closing or bump animation.
 */
namespace DishDash.Game.Tests.Finish;

using DishDash.Game.Content.Models;
using DishDash.Game.Finish;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

public class FinishBlockTests
{
    /// <summary>
    /// Instantiates the real block template, so child order and text match the game's, then
    /// overrides the starting number through Value. A world or game fixture must already exist.
    /// </summary>
    private static FinishObject Block(int value)
    {
        var block = Scene.Instantiate(FinishContent.BlockTemplate()).GetComponent<FinishObject>()!;
        block.Transform.Position = new Vector3(0f, 0f, 10f);
        block.Value = value;
        return block;
    }

    /// <summary>
    /// Looks the hit box up by child index, so it must be called while the block's children are
    /// still in template order.
    /// </summary>
    private static Collider HitBox(FinishObject block) =>
        block.Transform.GetChild(FinishObject.HitBoxChild).GameObject.GetComponent<Collider>()!;

    /// <summary>
    /// The result is clamped at zero: 3 minus 5 gives 0, not -2, while 12 minus 7 leaves 5. Only a
    /// block at 0 loses its lid and its hit box.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(12, 7, 5)]
    public void Damage_lowers_the_shown_value_never_below_0_and_clears_the_block_at_0(int value, int damage, int left)
    {
        using var world = new TestWorld();
        var block = Block(value);
        // Fetched before the damage, as a cleared block gives up its lid and the same index would
        // no longer lead to it.
        var lid = block.Transform.GetChild(FinishObject.LidChild);
        var hitBox = HitBox(block);

        block.Damage(damage);

        Assert.Equal(left, block.Value);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), block.valueTMP.Text);
        bool cleared = left == 0;
        Assert.Equal(!cleared, hitBox.Enabled);
        Assert.Equal(!cleared, lid.Parent == block.Transform);
    }

    [Fact]
    public void A_cleared_block_throws_its_lid_to_the_landing_point_and_hides_at_the_end_of_its_closing_animation()
    {
        using var world = new TestWorld();
        var block = Block(2);
        var lid = block.Transform.GetChild(FinishObject.LidChild);
        // Keeps the landing point's position from before the throw, to compare with where the lid
        // comes to rest.
        var landing = block.Transform.GetChild(FinishObject.LidTargetChild).Position;
        world.Frames(1);

        block.Damage(2);
        world.Frames(3);
        Assert.True(block.GameObject.ActiveSelf);
        Assert.Equal("Close", block.animator.CurrentState());

        // By now the closing animation is over. The lid stays visible although the block is
        // inactive, because it no longer hangs under the block.
        world.Seconds(0.6f);
        Assert.Equal(landing, lid.Position, new Near3(0.01f));
        Assert.False(block.GameObject.ActiveSelf);
        Assert.True(lid.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Every_hit_bumps_the_block_from_its_own_scale_and_plays_the_hit_animation()
    {
        using var world = new TestWorld();
        var block = Block(9);
        block.Transform.LocalScale = new Vector3(2f);
        // The bump is measured from this field, so it has to follow a change of LocalScale; the
        // block must return to 2 and not to the scale it was instantiated with.
        block.scale = block.Transform.LocalScale;
        world.Frames(1);

        block.Damage(1);
        world.Frames(2);
        Assert.Equal("Hit", block.animator.CurrentState());
        Assert.True(block.Transform.LocalScale.X > 2f);
        world.Frames(3);
        Assert.Equal(new Vector3(2f), block.Transform.LocalScale);
        world.Seconds(0.5f);
        Assert.Equal("Idle", block.animator.CurrentState());
    }

    /// <summary>
    /// The number comes from the text on the template, read when the block is instantiated, so "42"
    /// becomes a Value of 42 without anyone setting it.
    /// </summary>
    [Fact]
    public void A_block_starts_from_the_number_its_template_shows()
    {
        using var world = new TestWorld();
        var template = GameObject.CreateTemplate("Block");
        var text = new GameObject("Value", template.Transform).AddComponent<WorldText>();
        text.Text = "42";
        template.AddComponent<FinishObject>().valueTMP = text;

        var block = Scene.Instantiate(template).GetComponent<FinishObject>()!;

        Assert.Equal(42, block.Value);
    }

    [Fact]
    public void Finish_bullets_take_one_point_each_and_vanish_and_ignore_everything_but_blocks()
    {
        using var game = new GameFixture();
        var block = Block(2);
        var bullets = Enumerable.Range(0, 3).Select(_ => new GameObject("FinishBullet").AddComponent<FinishBullet>()).ToArray();
        var coin = new GameObject("Coin") { Tag = "Money" }.AddComponent<SphereCollider>();
        var hitBox = HitBox(block);
        // A baseline, so that the final check counts just these contacts: the two block hits add
        // one haptic each and the coin adds none.
        int haptics = game.World.Haptics.Played.Count;

        bullets[0].OnTriggerEnter(coin);
        Assert.True(bullets[0].GameObject.ActiveSelf);

        bullets[1].OnTriggerEnter(hitBox);
        Assert.Equal(1, block.Value);
        Assert.False(bullets[1].GameObject.ActiveSelf);
        Assert.True(hitBox.Enabled);

        // The block is at 1 here, so this bullet clears it and the hit box goes off; the previous
        // one, taking it from 2 to 1, had to leave the box on.
        bullets[2].OnTriggerEnter(hitBox);
        Assert.Equal(0, block.Value);
        Assert.False(hitBox.Enabled);
        Assert.Equal(haptics + 2, game.World.Haptics.Played.Count);
        Assert.False(game.World.Log.Contains("Vib: FinishBlockHit not found"));
    }

    [Fact]
    public void Two_plates_on_one_block_in_the_same_step_clear_it_once()
    {
        using var game = new GameFixture();
        var block = Block(3);
        var lid = block.Transform.GetChild(FinishObject.LidChild);
        var landing = block.Transform.GetChild(FinishObject.LidTargetChild);
        // Counted before the hits. Clearing takes away two children, the lid and the burst, so a
        // second clearing that detached anything more would show as a lower count.
        int children = block.Transform.ChildCount;
        var hitBox = HitBox(block);
        var first = Throwing.Plate(hitBox.Bounds.Center);
        var second = Throwing.Plate(hitBox.Bounds.Center);

        // Both contacts began in one physics step, before the first plate's hit turned the box off.
        first.OnTriggerEnter(hitBox);
        second.OnTriggerEnter(hitBox);
        game.Frames(2);

        Assert.Equal(0, block.Value);
        Assert.Null(lid.Parent);
        // The landing point must stay with the block: a repeated clearing that picked the lid by
        // index again could pull out this child instead.
        Assert.Same(block.Transform, landing.Parent);
        // The lid and the burst of chips leave the block, each once.
        Assert.Equal(children - 2, block.Transform.ChildCount);
    }
}
