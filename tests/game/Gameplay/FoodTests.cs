/*
 * Checks the plate of food from filling to impact: progress from added ingredients, how elements
 * show and stack, what a hit does to gates, customers, obstacles and finish blocks, and how the
 * plate itself changes. Filling goes through ItemAdded, which updates the matching ItemRefs, its
 * Element and the food's overall progress. Impacts are made by calling OnTriggerEnter directly,
 * and a frame follows before checking whether the plate still exists. Stacking tests compare
 * heights after the slots have been let down onto what lies below them.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using static DishDash.Game.Tests.Gameplay.Throwing;

public class FoodTests
{
    private static readonly ItemSC Red = new() { itemName = "Red" };
    private static readonly ItemSC Green = new() { itemName = "Green" };
    private static readonly ItemSC Wrong = new() { itemName = "Wrong" };

    // A food with one single-model element per reference and a box plate under them.
    private static Food HandMade(params (ItemSC Item, int Count, bool True)[] refs) => Build(() =>
    {
        // The count given for a reference is the number of ingredients that fills its element, and
        // isTrueItem decides whether that element raises or lowers the dish's progress.
        var go = new GameObject("Food");
        var food = go.AddComponent<Food>();
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().IsTrigger = true;
        food.plate = new GameObject("Plate", go.Transform).Transform;
        food.plate.GameObject.AddComponent<MeshFilter>();
        foreach (var (item, count, isTrue) in refs)
        {
            var element = new GameObject("Element_" + item.itemName, go.Transform);
            element.AddComponent<MeshRenderer>();
            element.AddComponent<BoxCollider>();
            food.allItemRefs.Add(new Food.ItemRefs { element = element.AddComponent<Element>(), itemSC = item, count = count, isTrueItem = isTrue });
        }
        return food;
    });

    private static void Add(Food food, ItemSC item, int times)
    {
        for (int i = 0; i < times; i++) food.ItemAdded(item);
    }

    /// <summary>
    /// Each element's share is capped at 1, wrong shares are subtracted, and the sum is divided by
    /// the two right elements. First row: (2/2 + 1/2 - 1/4) / 2 = 0.625. The third would be (0 +
    /// 0.5 - 1) / 2 = -0.25 and is held at 0, and in the last four of each count as two.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, 0.625f)]
    [InlineData(1, 0, 0, 0.25f)]
    [InlineData(0, 1, 4, 0f)]
    [InlineData(4, 4, 0, 1f)]
    public void Progress_averages_the_right_elements_less_the_wrong_one(int reds, int greens, int wrongs, float progress)
    {
        using var game = new GameFixture();
        var food = HandMade((Red, 2, true), (Green, 2, true), (Wrong, 4, false));

        Add(food, Red, reds);
        Add(food, Green, greens);
        Add(food, Wrong, wrongs);

        Assert.Equal(progress, food.progress, 4);
        // The raw count runs past what the element needs, so four reds give nowCount 4 while the
        // element's progress stops at 1.
        Assert.Equal(reds, food.GetItemRefsByItemSC(Red)!.nowCount);
        Assert.Equal(Math.Min(1f, reds / 2f), food.allItemRefs[0].element.progress, 4);
    }

    [Fact]
    public void An_ingredient_the_dish_does_not_hold_is_logged_and_changes_nothing()
    {
        using var game = new GameFixture();
        var food = HandMade((Red, 2, true));

        food.ItemAdded(Green);

        // The log text is matched as written, so rewording the message in the game breaks this
        // test.
        Assert.True(game.World.Log.Contains("itemRefs  NULL !!!!!"));
        Assert.Equal(0f, food.progress);
        Assert.Equal(0, food.allItemRefs[0].nowCount);
    }

    [Fact]
    public void Clearing_empties_every_element_but_keeps_the_counts()
    {
        using var game = new GameFixture();
        var food = HandMade((Red, 2, true), (Wrong, 2, false));
        Add(food, Red, 2);
        Add(food, Wrong, 1);
        var renderer = food.allItemRefs[0].element.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.Enabled);

        food.ClearProgress();

        Assert.Equal(0f, food.progress);
        Assert.All(food.allItemRefs, r => Assert.Equal(0f, r.element.progress));
        // Progress and nowCount part ways here: the elements read 0 and are hidden, yet the counts
        // still hold what was added before.
        Assert.Equal([2, 1], food.allItemRefs.Select(r => r.nowCount));
        Assert.False(renderer.Enabled);
        Assert.False(food.allItemRefs[0].element.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The number shown is pieces times fill, rounded up: 5 x 0.21 = 1.05 gives 2, so any fill
    /// above zero shows at least one piece. A fill of 1.7 is cut to 1 first and shows all four.
    /// </summary>
    [Theory]
    [InlineData(5, 0.21f, 2)]
    [InlineData(5, 0f, 0)]
    [InlineData(5, 1f, 5)]
    [InlineData(4, 0.3f, 2)]
    [InlineData(4, 1.7f, 4)]
    public void A_pieces_element_shows_the_ceiling_of_its_share_of_pieces(int pieces, float fill, int shown)
    {
        using var game = new GameFixture();
        var element = Build(() =>
        {
            var e = new GameObject("Pieces").AddComponent<Element>();
            e.elementType = Element.ElementType.coklu;
            for (int i = 0; i < pieces; i++) new GameObject("Piece" + i, e.Transform);
            return e;
        });

        element.SetPercent(fill);

        Assert.Equal(shown, element.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        // The visible pieces must be the first ones in child order, so that order decides how the
        // element grows.
        Assert.True(element.Transform.Children.Take(shown).All(c => c.GameObject.ActiveSelf));
        Assert.Equal(Math.Clamp(fill, 0f, 1f), element.progress);
    }

    /// <summary>
    /// The rows fit whole tenths plus one, capped at 10: 0.45 gives 4 + 1 = 5, 0.99 gives 9 + 1 =
    /// 10, and a full dish stays at 10 instead of 11. Tasty adds its five after the cap, which is
    /// how 15 comes about.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1)]
    [InlineData(0.45f, false, 5)]
    [InlineData(0.99f, false, 10)]
    [InlineData(1f, false, 10)]
    [InlineData(1f, true, 15)]
    [InlineData(0f, true, 6)]
    public void Finish_blocks_take_a_point_per_tenth_of_the_dish_and_five_more_for_tasty(float progress, bool tasty, int damage)
    {
        using var game = new GameFixture();
        var food = Plate(new Vector3(0f, 1f, 50f), progress, tasty ? Food.FoodType.tasty : Food.FoodType.normal);

        Assert.Equal(damage, food.FinishDamage());
    }

    [Fact]
    public void A_plate_wears_a_finish_block_down_and_goes_still_counted_as_flying()
    {
        using var game = new GameFixture();
        var block = Scene.FindFirst<FinishObject>()!;
        int value = block.Value;
        var food = Plate(block.Transform.Position, progress: 0.45f, type: Food.FoodType.tasty);

        food.OnTriggerEnter(Tagged("FinishObject", block));
        game.Frames(1);

        // Progress 0.45 is worth 5 and tasty adds 5, hence 10. The block's value stops at zero if
        // the level starts it below that.
        Assert.Equal(Math.Max(value - 10, 0), block.Value);
        // Unlike a hit on a gate or an obstacle, a finish block leaves isThrowing set even though
        // the plate is removed.
        Assert.True(food.isThrowing);
        Assert.False(food.IsAlive);
    }

    [Fact]
    public void A_plate_that_hits_a_gate_punches_it_adds_one_and_is_gone()
    {
        using var game = new GameFixture();
        var gate = Gate(Stat(DoorScript.Type.Range, 1f));
        game.Frames(1);
        var food = Plate(gate.Transform.Position);

        food.OnTriggerEnter(gate.GetComponent<Collider>()!);
        game.Frames(1);

        Assert.False(food.isThrowing);
        Assert.False(food.IsAlive);
        // The gate starts at 1 and gains a single point, whatever the plate's progress.
        Assert.Equal(2f, gate.value);
        Assert.True(gate.isActive && gate.IsAlive);
        Assert.Equal(1, game.World.Haptics.Played.Count(p => p.Clip.Name == "DoorHit"));
    }

    [Fact]
    public void A_plate_reacts_once_only_and_only_while_it_flies()
    {
        using var game = new GameFixture();
        var gate = Gate(Stat(DoorScript.Type.Range, 1f));
        var customer = Customer();
        game.Frames(1);
        var food = Plate(customer.Transform.Position);

        // The mouth comes first and ends the flight, so the gate touched next must be ignored: its
        // value stays at 1 and the plate stays with the customer instead of being removed.
        food.OnTriggerEnter(Tagged("PeopleMouth", customer));
        food.OnTriggerEnter(gate.GetComponent<Collider>()!);
        game.Frames(1);

        Assert.Equal(1f, gate.value);
        Assert.True(food.IsAlive);
        Assert.Same(customer.foodPoints.GetChild(0), food.Transform.Parent);
        Assert.Equal(1, game.World.Haptics.Played.Count(p => p.Clip.Name == "PeopleEat"));
    }

    [Fact]
    public void An_obstacle_stops_a_plate_and_other_tags_are_ignored()
    {
        using var game = new GameFixture();
        var wall = new GameObject("Wall") { Tag = "Obstacle" }.AddComponent<BoxCollider>();
        var scenery = new GameObject("Tree") { Tag = "Scenery" }.AddComponent<BoxCollider>();
        var food = Plate(Vector3.Zero);

        // The ignored tag has to be tried first, because after the wall the plate no longer reacts
        // and the check would prove nothing.
        food.OnTriggerEnter(scenery);
        Assert.True(food.isThrowing);
        food.OnTriggerEnter(wall);
        game.Frames(1);

        Assert.False(food.isThrowing);
        Assert.False(food.IsAlive);
    }

    [Fact]
    public void Slots_settle_bottom_up_each_on_the_one_below()
    {
        using var game = new GameFixture();
        int layer = Layers.NameToLayer(GameplayContent.FoodElementLayer);
        var food = Build(() =>
        {
            var root = new GameObject("Food");
            var f = root.AddComponent<Food>();
            var plate = new GameObject("Plate", root.Transform) { Layer = layer };
            var top = plate.AddComponent<BoxCollider>();
            top.Size = new Vector3(1f, 0.1f, 1f);
            // Centre 0.05 plus half the height of 0.1 puts the plate's upper face at 0.1, the
            // height the first slot should land on.
            top.Center = new Vector3(0f, 0.05f, 0f);
            f.plate = plate.Transform;
            // Created out of order on purpose, so the sorted list below must come from ORDER and
            // not from the order of the children.
            foreach (int order in new[] { 3, 1, 2 })
            {
                var slot = new GameObject("Slot" + order, root.Transform) { Layer = layer };
                slot.AddComponent<DownPutter>().ORDER = order;
                var box = slot.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f, 0.2f, 0.5f);
                // The box starts at the slot's origin and is 0.2 tall, so each slot raises the
                // next by 0.2: 0.1, 0.3, 0.5.
                box.Center = new Vector3(0f, 0.1f, 0f);
            }
            return f;
        });
        Assert.Equal([1, 2, 3], food.downPutters.Select(d => d.ORDER));

        // The designers' key that re-stacks every plate, live in debug runs.
        TestWorld.Add<ShortcutMethods>();
        game.World.Input.PressKey(Key.D);
        game.Frames(1);

        Assert.Equal([0.1f, 0.3f, 0.5f], food.downPutters.Select(d => MathF.Round(d.Transform.Position.Y, 3)));
    }

    /// <summary>
    /// The other ingredients get four each in both rows, so only the bun count decides whether the
    /// top shows. Its height is compared even while it is hidden, so it has to be placed above the
    /// layers in either case.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void A_burger_settles_between_its_bun_bottom_and_its_domed_top(int buns, bool topShown)
    {
        using var game = new GameFixture();
        var food = Scene.Instantiate(GameplayContent.Dish("Burger", []).GameObject).GetComponent<Food>()!;
        food.ClearProgress();
        foreach (var item in GameplayContent.Recipe("Burger"))
            for (int i = 0; i < (item == Ingredients.Bun ? buns : 4); i++) food.ItemAdded(item);

        float Height(string name) => Named(food.Transform, name).Position.Y;
        var top = Named(food.Transform, "BunTop");
        Assert.Equal(topShown, top.GameObject.ActiveInHierarchy);
        Assert.True(Height("BunBottom") < Height("Element_Patty"));
        foreach (var layer in new[] { "Element_Patty", "Element_Cheese", "Element_Lettuce", "Element_Tomato" })
            Assert.True(Height(layer) < top.Position.Y, layer);
    }

    /// <summary>
    /// Searches depth first and returns the starting transform when nothing matches, never null.
    /// That is why the recursive call compares the name again, and why a misspelt name at the top
    /// level quietly yields the root.
    /// </summary>
    private static Transform Named(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Named(t.GetChild(i), name) is { } found && found.GameObject.Name == name) return found;
        return t;
    }

    [Fact]
    public void A_slot_with_nothing_below_stays_hung_and_says_so()
    {
        using var game = new GameFixture();
        var slot = Build(() =>
        {
            var go = new GameObject("Lonely");
            // Far off to the side so that nothing lies beneath; the slot must then keep its height
            // of 3 and log the miss.
            go.Transform.Position = new Vector3(500f, 3f, 0f);
            return go.AddComponent<DownPutter>();
        });

        slot.PutItDown(null);

        Assert.Equal(3f, slot.Transform.Position.Y);
        Assert.True(game.World.Log.Contains("Lonely  ray çarpmadı!"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_plate_takes_the_stored_plate_mesh(int index)
    {
        using var game = new GameFixture();
        // Stored before UpdatePlate runs, since that call is what reads the index and swaps the
        // mesh. The highest row needs PlateMeshes to hold at least five entries.
        SecurePrefs.SetInt(Food.PlateIndexKey, index);
        var food = Plate(Vector3.Zero);

        food.UpdatePlate();

        Assert.Same(GameplayContent.PlateMeshes[index], food.plate.GetComponent<MeshFilter>()!.Mesh);
    }

    [Fact]
    public void Closing_the_plate_shrinks_it_away_and_only_the_own_collider_stays_on()
    {
        using var game = new GameFixture();
        var food = Plate(Vector3.Zero);
        food.CloseAllProgressColliders();
        var colliders = new List<Collider>();
        food.GameObject.GetComponentsInChildren(colliders);
        // The food's own collider is the one left enabled, so the plate can still touch things
        // after its elements have been closed.
        Assert.Equal([food.collider], colliders.Where(c => c.Enabled));

        food.ClosePlate(0.3f);
        // Slightly longer than the 0.3 s given to ClosePlate, so the shrink is over and the plate
        // has been switched off as well.
        game.Seconds(0.35f);

        Assert.Equal(Vector3.Zero, food.plate.LocalScale);
        Assert.False(food.plate.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Taken from GameplayContent, so a dish added there is tested without any change here.
    /// </summary>
    public static TheoryData<string> Dishes => [.. GameplayContent.Dishes];

    [Theory]
    [MemberData(nameof(Dishes))]
    public void Every_dish_fills_to_full_and_stacks_its_elements_upward(string dish)
    {
        using var game = new GameFixture();
        // Carrot is passed as the wrong ingredient and accounts for the single false reference
        // expected below.
        var template = GameplayContent.Dish(dish, [Ingredients.Carrot]);
        var food = Scene.Instantiate(template.GameObject, new Vector3(0f, 0f, 300f), Quaternion.Identity).GetComponent<Food>()!;
        food.ClearProgress();

        // Adds exactly the count each right element asks for and nothing to the wrong one, so
        // nothing is subtracted and progress must reach 1.
        foreach (var r in food.GerAllTrueItemRefs())
            for (int i = 0; i < r.count; i++) food.ItemAdded(r.itemSC);

        Assert.Equal(1f, food.progress, 4);
        Assert.Single(food.GerAllFalseItemRefs());
        var heights = food.GerAllTrueItemRefs().Select(r => r.element.Transform.Position.Y).ToList();
        // Every element must stand strictly higher than the one listed before it, so the
        // references have to be listed from the bottom up. The joined heights appear in the
        // failure message.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), string.Join(", ", heights));
        // A slot that finds nothing below logs a line containing this word, so its absence means
        // that none was left hanging.
        Assert.False(game.World.Log.Contains("ray"));
    }
}
