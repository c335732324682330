/*
 * Checks the gates the chef runs through: stat gates that count, skill gates that charge, locks
 * that break, and the pair that holds them. Tests build a gate or pair in a fresh GameFixture,
 * step a frame so that it shows its starting state, then hit it with AddValue. Value, text, colour
 * and knocked pieces are read right after a hit, while icon fill, lock bar and the fading of texts
 * need game time. The last test sends gates into the chef's trigger handler and reads the outcome
 * from AutoShootManager.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;
using static DishDash.Game.Tests.Gameplay.Throwing;

public class DoorTests
{
    /// <summary>
    /// Reads the colour from the renderer's property block, which overrides the material for this
    /// renderer alone. Reading the material instead would miss the override.
    /// </summary>
    private static Color Top(DoorScript gate)
    {
        var block = new MaterialPropertyBlock();
        gate.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        return block.GetColor("_TopColor");
    }

    [Fact]
    public void A_negative_stat_gate_counts_up_with_each_hit_and_turns_green_at_zero()
    {
        using var game = new GameFixture();
        var gate = Gate(Stat(DoorScript.Type.FireRate, -3f));
        var pair = gate.GetComponentInParent<DoorController>()!;
        game.Frames(1);
        Assert.Equal("-3", gate.valueText.Text);
        Assert.Equal("Fire Rate", gate.titleText.Text);
        Assert.Equal(pair.redColor[0], Top(gate));
        Assert.Equal(1f, gate.GetComponent<BoxCollider>()!.Size.Z);

        var texts = new List<string>();
        var greens = new List<bool>();
        for (int hit = 0; hit < 4; hit++)
        {
            gate.AddValue(1f);
            texts.Add(gate.valueText.Text);
            greens.Add(Top(gate) == pair.greenColor[0]);
        }

        // Zero already counts as good: it is written with a plus and drawn green, so the colour
        // flips on the third hit, from -1 to 0.
        Assert.Equal(["-2", "-1", "+0", "+1"], texts);
        Assert.Equal([false, false, true, true], greens);
        // The box was 1 deep at -3 and is 2 deep at +1, so the depth changes along with the value.
        Assert.Equal(2f, gate.GetComponent<BoxCollider>()!.Size.Z);
    }

    [Fact]
    public void A_skill_gate_charges_its_icon_and_opens_after_its_hits()
    {
        using var game = new GameFixture();
        var gate = Gate(Skill(DoorScript.Skill.Taste, 5));
        game.Frames(1);
        var icon = gate.skills[1];
        // Visibility is read on the icon's parent, because that holder is what gets switched on or
        // off for a skill.
        Assert.True(icon.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(gate.skills[0].Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(gate.valueText.GameObject.ActiveSelf);
        Assert.Equal("Taste", gate.titleText.Text);

        gate.AddValue(1f);
        gate.AddValue(1f);
        // The fill is hits over hits needed, here 2 / 5 = 0.4, and it gets there gradually, so it
        // is read after a wait.
        game.Seconds(0.25f);
        Assert.Equal(0.4f, icon.FillAmount, 3);
        Assert.True(gate.skillDoor);

        for (int i = 0; i < 3; i++) gate.AddValue(1f);
        game.Seconds(0.25f);
        Assert.Equal(1f, icon.FillAmount, 3);
        Assert.False(gate.skillDoor);

        // A hit after opening still raises the value, to 6, but the fill stays at 1 and the gate
        // does not close again.
        gate.AddValue(1f);
        game.Seconds(0.25f);
        Assert.Equal(6f, gate.value);
        Assert.Equal(1f, icon.FillAmount, 3);
        Assert.False(gate.skillDoor);
    }

    /// <summary>
    /// The counts fit pieces left divided by hits left before the opening one, rounded down. With
    /// health 10, 20 / 9 gives 2 and so on to 8 / 3, then 6 / 2 and 3 / 1 give 3 each, and the
    /// opening hit finds nothing left. Health 1 opens at once without knocking a piece off, while
    /// health 0 drops all 20 on its single hit.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 2, 2, 2, 2, 2, 2, 2, 3, 3, 0 })]
    [InlineData(2, new[] { 20, 0 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(0, new[] { 20 })]
    public void A_lock_loses_pieces_spread_over_its_health_and_opens_on_the_last_hit(int health, int[] knocked)
    {
        using var game = new GameFixture();
        var gate = Gate(Locked(DoorScript.Lock.Brick, health, value: 2f));
        game.Frames(1);
        var wall = gate.lockObj[0]!;
        Assert.True(wall.GameObject.ActiveSelf);
        Assert.False(gate.lockObj[1]!.GameObject.ActiveSelf);
        Assert.Equal(20, wall.ChildCount);

        var perHit = new List<int>();
        var bar = new List<float>();
        for (int hit = 0; hit < knocked.Length; hit++)
        {
            int before = wall.ChildCount;
            Assert.True(gate.lockDoor);
            gate.AddValue(1f);
            // Taken before time moves on, so a piece must leave the wall during the hit itself and
            // not at the end of its fall.
            perHit.Add(before - wall.ChildCount);
            game.Seconds(0.25f);
            bar.Add(gate.lockSlider.Value);
        }

        Assert.Equal(knocked, perHit);
        Assert.False(gate.lockDoor);
        Assert.Equal(0f, bar[^1], 3);
        // The bar shows the share of health left: 9 / 10 after the first hit, then 8 / 10 and 7 /
        // 10.
        if (health == 10) Assert.Equal([0.9f, 0.8f, 0.7f], bar.Take(3).Select(v => MathF.Round(v, 3)));
        // Hits spent on the lock leave the stat at its starting 2; the first hit after opening is
        // the one that raises it.
        Assert.Equal(2f, gate.value);
        gate.AddValue(1f);
        Assert.Equal(3f, gate.value);
    }

    [Fact]
    public void A_lock_breaks_into_the_same_pieces_in_the_same_order_under_the_same_seed()
    {
        // Plays one whole lock in its own fixture, disposed on return, so the second run shares
        // nothing with the first but the seed.
        static List<int> KnockOrder()
        {
            using var game = new GameFixture(seed: 7);
            var gate = Gate(Locked(DoorScript.Lock.Brick, 10));
            game.Frames(1);
            var wall = gate.lockObj[0]!;
            // Copied before the first hit, because the wall loses children while these indices
            // must go on naming the same pieces.
            var pieces = wall.Children.ToList();
            var order = new List<int>();
            while (gate.lockDoor)
            {
                gate.AddValue(1f);
                // Pieces freed by one hit are added in ascending index, so the list tells which
                // hit freed them and not their order within it. The Contains check keeps earlier
                // ones from being added again.
                order.AddRange(Enumerable.Range(0, pieces.Count).Where(i => pieces[i].Parent != wall && !order.Contains(i)));
                game.Frames(1);
            }
            return order;
        }

        var first = KnockOrder();
        Assert.Equal(20, first.Count);
        Assert.Equal(first, KnockOrder());
    }

    [Fact]
    public void Knocked_pieces_tumble_off_and_are_gone_after_their_shrink()
    {
        using var game = new GameFixture();
        var gate = Gate(Locked(DoorScript.Lock.Gate, 3));
        game.Frames(1);
        var bars = gate.lockObj[1]!;
        int count = bars.ChildCount;
        var piece = bars.GetChild(0);

        gate.AddValue(1f);
        var knocked = count - bars.ChildCount;
        // Health 3 leaves two hits before the opening one, so the first takes half of the bars,
        // rounded down.
        Assert.Equal(count / 2, knocked);
        game.Seconds(0.7f);
        Assert.Equal(count - knocked, bars.ChildCount);
        // The first child may or may not be among the fallen, so either outcome passes, but a
        // piece that has left the bars must be destroyed by now.
        Assert.True(piece.Parent == bars || !piece.IsAlive);
    }

    [Theory]
    [InlineData(200f, 0f)]
    [InlineData(100f, 0.625f)]
    [InlineData(50f, 0.95f)]
    public void Gate_texts_read_in_full_on_the_start_screen_and_fade_in_as_the_chef_comes_closer_in_play(float distance, float alpha)
    {
        using var game = new GameFixture();
        game.Frames(2);
        var chef = game.Runner.Transform.GetChild(0);
        var gate = Gate(Stat(DoorScript.Type.Range, 2f));
        gate.Transform.Position = chef.Position + new Vector3(0f, 0f, distance);
        game.Frames(1);
        // Before play starts the texts are opaque at any of the three distances, even at 200,
        // where they vanish during play.
        Assert.Equal(1f, gate.valueText.Color.A);
        Assert.Equal(1f, gate.titleText.Color.A);

        game.StartPlay();
        // Placed anew from the chef's current position, so the distance is right even if starting
        // play has moved him.
        gate.Transform.Position = chef.Position + new Vector3(0f, 0f, distance);
        game.Frames(1);
        // The float argument is a tolerance, unlike the integer 3 used elsewhere, which is a
        // number of decimals.
        Assert.Equal(alpha, gate.valueText.Color.A, 0.005f);
        Assert.Equal(alpha, gate.titleText.Color.A, 0.005f);
    }

    [Theory]
    [InlineData(DoorScript.Type.FireRate, "Fire Rate")]
    [InlineData(DoorScript.Type.Experience, "Experience")]
    [InlineData(DoorScript.Skill.DoublePlate, "Double Plate")]
    [InlineData(DoorScript.Lock.Brick, "Brick")]
    public void Enum_names_are_spaced_before_every_inner_capital(object value, string expected)
    {
        // The theory passes three different enum types as object, so the switch recovers the
        // static type that each call needs. An unmatched type yields an empty name and fails the
        // comparison.
        string name = value switch
        {
            DoorScript.Type t => DoorScript.GetEnumNameWithSpace(t),
            DoorScript.Skill s => DoorScript.GetEnumNameWithSpace(s),
            DoorScript.Lock l => DoorScript.GetEnumNameWithSpace(l),
            _ => "",
        };
        Assert.Equal(expected, name);
    }

    [Fact]
    public void A_pair_places_both_gates_and_a_lone_gate_stands_where_it_was_put()
    {
        using var game = new GameFixture();
        var pair = Pair(60f, Stat(DoorScript.Type.Range, 1f), Stat(DoorScript.Type.FireRate, -1f));
        // A blueprint with a single gate: its 1.2 is kept as the local X, where a pair would use
        // PairOffset to either side.
        var lone = Build(() => GameplayContent.GatePair(new GameObject("Lone").Transform, (new Vector3(0f, 0f, 70f), Quaternion.Identity),
            new GatePairBlueprint(70f, 1.2f, [Stat(DoorScript.Type.Range, 1f)])));
        game.Frames(2);

        Assert.Equal(-GameplayContent.PairOffset, pair.Transform.GetChild(0).LocalPosition.X, 3);
        Assert.Equal(GameplayContent.PairOffset, pair.Transform.GetChild(1).LocalPosition.X, 3);
        Assert.True(pair.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(1.2f, lone.Transform.GetChild(0).LocalPosition.X, 3);

        pair.MovingLimit();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), pair.GetDoorButtonColor());
        // The button colour changes within the MovingLimit call, but the second gate is checked
        // only after a frame. ToggleDoorState below brings it back at once.
        game.Frames(1);
        Assert.False(pair.Transform.GetChild(1).GameObject.ActiveSelf);
        pair.ToggleDoorState();
        Assert.True(pair.Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(pair.ShouldShowDoor2Pos());
    }

    /// <summary>
    /// Rows that leave a stat alone show the starting values, fire rate 1.5 and range 18. A fire
    /// rate point is worth 0.1, so 5 gives 2, and -30 would give -1.5 but stops at 0.3. Range moves
    /// one for one, 18 + 4 = 22, and stops at 5. Damage touches none of the four values read here.
    /// </summary>
    public static TheoryData<GateBlueprint, float, float, Food.FoodType, bool> Effects => new()
    {
        { Stat(DoorScript.Type.FireRate, 5f), 2f, 18f, Food.FoodType.normal, false },
        { Stat(DoorScript.Type.FireRate, -30f), 0.3f, 18f, Food.FoodType.normal, false },
        { Stat(DoorScript.Type.Range, -100f), 1.5f, 5f, Food.FoodType.normal, false },
        { Stat(DoorScript.Type.Range, 4f), 1.5f, 22f, Food.FoodType.normal, false },
        { Stat(DoorScript.Type.Damage, 4f), 1.5f, 18f, Food.FoodType.normal, false },
        { Skill(DoorScript.Skill.Taste, 1), 1.5f, 18f, Food.FoodType.tasty, false },
        { Skill(DoorScript.Skill.DoublePlate, 1), 1.5f, 18f, Food.FoodType.normal, true },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void The_chef_takes_an_open_gate_once_for_its_pair(GateBlueprint gate, float fireRate, float range, Food.FoodType type, bool doubled)
    {
        using var game = new GameFixture();
        var shooter = AutoShootManager.Required;
        var pair = Pair(60f, gate, gate);
        game.Frames(1);
        var first = pair.Transform.GetChild(0).GetComponent<DoorScript>()!;
        // A skill gate has to be opened first, and one hit is enough for these rows. Stat gates
        // are left unhit, since a hit would change the value under test.
        if (first.skillDoor) first.AddValue(1f);

        game.Chef.OnTriggerEnter(first.GetComponent<Collider>()!);
        // Both gates carry the same effect, so if the second one counted too, Range 4 would end at
        // 26 instead of 22.
        game.Chef.OnTriggerEnter(pair.Transform.GetChild(1).GetComponent<Collider>()!);

        Assert.Equal(fireRate, shooter.fireRate, 3);
        Assert.Equal(range, shooter.range, 3);
        Assert.Equal(type, shooter.foodType);
        Assert.Equal(doubled, shooter.doubleShoot);
    }
}
