/*
 * Drives pick-ups, obstacle contacts, gates, finish blocks and paying customers, then reads the
 * feedback back from renderer overrides, the camera's view offset, floating texts and sound
 * counts. Some tests go through the chef's trigger contact or a block's damage, while others call
 * RunFeedback directly to isolate the cue. A GameFixture has to be created first in each test,
 * because the singletons and scene objects the tests read come from it. After a cue the tests
 * advance frames or seconds, since effects appear and expire over game time, and the chosen waits
 * decide which phase is seen.
 */
namespace DishDash.Game.Tests.Feedback;

using DishDash.Game.Feedback;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

/// <summary>What the player sees and hears when the run meets something, in the real main scene.</summary>
public class RunFeedbackTests
{
    /// <summary>
    /// Builds an obstacle by hand and returns its collider, because the tests call the chef's
    /// OnTriggerEnter themselves instead of steering the chef into it.
    /// </summary>
    private static Collider Obstacle(string name = "Obstacle")
    {
        var go = new GameObject(name) { Tag = "Obstacle" };
        go.AddComponent<Obstacle>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Collects the renderers under the chef's model afresh on each call, so a check after the
    /// blink looks at the model as it stands then.
    /// </summary>
    private static List<MeshRenderer> ChefRenderers(GameFixture game)
    {
        var renderers = new List<MeshRenderer>();
        game.Chef.chefModel.GameObject.GetComponentsInChildren(renderers);
        return renderers;
    }

    /// <summary>
    /// Finds pop-ups by the "FloatingText" name prefix among the texts under PopUps. Renaming those
    /// objects would make the list come back empty and let the "gone again" check pass for the
    /// wrong reason.
    /// </summary>
    private static List<Text> PopUpTexts(GameFixture game)
    {
        var texts = new List<Text>();
        PopUps.Ins!.GameObject.GetComponentsInChildren(texts);
        return texts.FindAll(t => t.GameObject.Name.StartsWith("FloatingText", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first contact raises hitCount to 1 and knocks the chef back; the second with the same
    /// obstacle raises it to 2 and disables its collider, without a second sound. A different
    /// obstacle then gives a full knock-back, so the exemption belongs to the obstacle and not to a
    /// general pause in hits.
    /// </summary>
    [Fact]
    public void Running_back_into_the_obstacle_that_bounced_the_chef_counts_the_hit_without_a_second_knock_back()
    {
        using var game = new GameFixture();
        game.StartPlay();
        game.Seconds(1.5f);
        var first = Obstacle();
        var other = Obstacle("Other");

        game.Chef.OnTriggerEnter(first);
        game.Seconds(0.5f);
        // Sampled half a second into the recovery. If the repeated contact is ignored, the speed
        // one frame later is higher still; a new knock-back would drop it.
        float recovering = game.Runner.Speed;
        game.Chef.OnTriggerEnter(first);
        game.Frames(1);

        Assert.True(game.Runner.Speed > recovering, "the second contact knocked the chef back again");
        Assert.Equal(2, first.GetComponent<Obstacle>()!.hitCount);
        Assert.False(first.Enabled);
        Assert.Equal(1, game.World.Sounds.Count("ObstacleHit"));

        game.Chef.OnTriggerEnter(other);
        game.Frames(1);
        Assert.True(game.Runner.Speed < 0f, "another obstacle still knocks the chef back");
        Assert.Equal(2, game.World.Sounds.Count("ObstacleHit"));
    }

    [Fact]
    public void A_hit_blinks_the_chef_shakes_the_picture_and_both_settle_again()
    {
        using var game = new GameFixture();
        game.StartPlay();
        var camera = Camera.Main!;

        // Two frames are enough for the tint override and the camera offset to show, and by 0.6
        // seconds later both must be cleared completely, not just faded to a small value.
        RunFeedback.ObstacleHit();
        game.Frames(2);
        Assert.All(ChefRenderers(game), r => Assert.True(r.Overrides.Has(ShaderProperty.ColorA2)));
        Assert.NotEqual(Vector3.Zero, camera.ViewOffset);
        // Aim comes from where the camera really is, not from the shaken picture.
        Assert.Equal(camera.Transform.Position, camera.ScreenPointToRay(new Vector2(540f, 960f)).Origin);

        game.Seconds(0.6f);
        Assert.All(ChefRenderers(game), r => Assert.False(r.Overrides.Has(ShaderProperty.ColorA2)));
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }

    [Fact]
    public void With_screen_shake_switched_off_a_hit_still_blinks_but_the_picture_stays_still()
    {
        using var game = new GameFixture();
        // A stored 1 under this key means the shake is off. It is written before play starts, and
        // the blink must not depend on it.
        Prefs.SetInt(FeedbackSwitches.ScreenShakeKey, 1);
        game.StartPlay();

        RunFeedback.ObstacleHit();
        game.Frames(2);

        Assert.Equal(Vector3.Zero, Camera.Main!.ViewOffset);
        Assert.True(ChefFlash.Ins!.IsLit);
    }

    /// <summary>
    /// Follows one pop-up through its life: created a frame after the contact, past half of
    /// PopUps.Rise after another 0.4 seconds, and gone 0.5 seconds after that.
    /// </summary>
    [Fact]
    public void A_coin_pops_its_value_which_floats_up_and_goes()
    {
        using var game = new GameFixture();
        var coin = new GameObject("Coin") { Tag = "Money" };
        new GameObject("Model", coin.Transform);
        var box = coin.AddComponent<BoxCollider>();
        box.IsTrigger = true;

        game.Chef.OnTriggerEnter(box);
        game.Frames(1);
        var pop = Assert.Single(PopUpTexts(game));
        Assert.Equal("+15", pop.Value);
        float y = pop.GetComponent<RectTransform>()!.AnchoredPosition.Y;

        game.Seconds(0.4f);
        Assert.True(pop.GetComponent<RectTransform>()!.AnchoredPosition.Y > y + PopUps.Rise / 2f);
        game.Seconds(0.5f);
        Assert.Empty(PopUpTexts(game));
    }

    /// <summary>
    /// Range and fire rate report the shooter's resulting total, experience reports the gate's own
    /// signed change, and a skill gate reports the skill's name in capitals.
    /// </summary>
    public static TheoryData<DoorScript.Type, DoorScript.Skill, float, string> Gates() => new()
    {
        { DoorScript.Type.Range, DoorScript.Skill.None, 3f, "RANGE 21" },
        { DoorScript.Type.FireRate, DoorScript.Skill.None, -1f, "FIRE RATE 1.0" },
        { DoorScript.Type.Experience, DoorScript.Skill.None, 4f, "EXPERIENCE +4" },
        { DoorScript.Type.Experience, DoorScript.Skill.None, -2f, "EXPERIENCE -2" },
        { DoorScript.Type.None, DoorScript.Skill.Taste, 0f, "TASTE!" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_gate_says_what_it_did_to_the_chef(DoorScript.Type type, DoorScript.Skill skill, float value, string said)
    {
        using var game = new GameFixture();
        var shooter = AutoShootManager.Ins!;
        // GateEffect words the result and does not apply the gate, so the text shows these totals
        // as set: "RANGE 21" with a gate value of 3, not 24.
        shooter.range = 21f;
        shooter.fireRate = 1f;
        var gate = GameObject.CreateTemplate("Gate").AddComponent<DoorScript>();
        (gate.doorType, gate.skillType, gate.value) = (type, skill, value);

        Assert.Equal(said, RunFeedback.GateEffect(gate));
    }

    [Fact]
    public void A_breaking_finish_block_bursts_in_its_colour_apart_from_the_block()
    {
        using var game = new GameFixture();
        var block = Finish.Ins!.objectsParent.GetComponentInChildren<FinishObject>()!;
        // Held before the damage because breaking detaches the burst from the block, after which
        // it can no longer be found among the block's children.
        var burst = block.breakBurst!;

        // Damage equal to the current value brings the block to exactly 0, whatever value the
        // level gave it.
        block.Damage(block.Value);
        game.Frames(1);

        Assert.True(burst.IsPlaying);
        Assert.Null(burst.Transform.Parent);
        Assert.Equal(block.rendererHexagon.SharedMaterial!.Color, burst.StartColor);
        Assert.Equal(1, game.World.Sounds.Count("FinishBlockBreak"));
    }

    [Fact]
    public void A_paying_customer_pops_its_coins_over_its_head_and_sends_diamonds_to_the_counter()
    {
        using var game = new GameFixture();
        var customer = game.World.Engine.FindFirst<People>()!;
        // Taken before the call so the last check can show that CustomerPaid itself adds nothing
        // to the balance, even after the diamonds have had time to land.
        int balance = game.Levels.Coin;

        RunFeedback.CustomerPaid(customer, 10);
        // Short enough for the "+10" to be still on screen, long enough for at least three
        // diamonds to have sounded.
        game.Seconds(0.35f);

        Assert.Equal("+10", Assert.Single(PopUpTexts(game)).Value);
        Assert.Equal(1, game.World.Sounds.Count("PeoplePay"));
        Assert.True(game.World.Sounds.Count("Coin") >= 3, "the diamonds fly with their coin sound");
        game.Seconds(1f);
        // The coins were paid when the customer was full; the diamonds only show them going.
        Assert.Equal(balance, game.Levels.Coin);
    }

    [Theory]
    [InlineData(true, "ItemCollect", 1)]
    [InlineData(false, "ItemWrong", 0)]
    public void A_right_ingredient_chimes_and_pops_plus_one_and_a_wrong_one_only_bonks(bool right, string sound, int pops)
    {
        using var game = new GameFixture();

        RunFeedback.ItemTaken(right, new Vector3(0f, 0f, 5f));
        game.Frames(1);

        Assert.Equal(1, game.World.Sounds.Count(sound));
        // Counts by text, so an unrelated pop-up would not disturb the result; a wrong ingredient
        // must give its own sound and no "+1".
        Assert.Equal(pops, PopUpTexts(game).Count(t => t.Value == "+1"));
    }
}
