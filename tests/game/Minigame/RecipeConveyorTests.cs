/*
 * Checks how the recipe rows, the picked-up items and the conveyor belt work together in a scene
 * built by MatchScene. A dish fills the recipe rows, items compare their ingredient with that
 * recipe, and PickUp puts them on the belt, which carries them to the drop point above the box.
 * Each test builds and disposes its own scene. Time passes only when a test asks for it, so the
 * asserts before and after a wait separate immediate effects from delayed ones.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Models;
using DishDash.Game.Minigame;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

public class RecipeConveyorTests
{
    [Fact]
    public void Rows_pair_with_the_dishs_references_by_position_and_hide_where_a_reference_is_wrong_or_missing()
    {
        // The flag marks whether the entry is a right reference. Onion is false, so row 1 hides
        // but keeps its place and Cheese stays in row 2. Rows 3 and 4 have no entry at all and
        // hide too.
        var dish = new List<(ItemSC, int, bool)> { (MatchScene.Tomato, 3, true), (MatchScene.Onion, 2, false), (MatchScene.Cheese, 2, true) };
        using var scene = new MatchScene(dish: dish);
        var rows = scene.Recipe.recipeItems;

        Assert.Equal([true, false, true, false, false], rows.Select(r => r.GameObject.ActiveSelf));
        Assert.Same(MatchScene.Tomato, rows[0].itemSC);
        Assert.Equal(3, rows[0].count);
        Assert.Same(MatchScene.Tomato.icon, rows[0].imageIcon.Sprite);
        Assert.Same(MatchScene.Cheese, rows[2].itemSC);
        Assert.True(scene.Recipe.IsContainsThisItemSC(MatchScene.Cheese));
        Assert.False(scene.Recipe.IsContainsThisItemSC(MatchScene.Onion));
        Assert.Same(rows[2], scene.Recipe.GetRecipeItemByItemSC(MatchScene.Cheese));
    }

    /// <summary>
    /// The default dish needs four tomatoes, so the bar is the count divided by 4: three picks give
    /// 0.75. Six picks stop at 4, which keeps the bar at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.25f, false)]
    [InlineData(3, 3, 0.75f, false)]
    [InlineData(4, 4, 1f, true)]
    [InlineData(6, 4, 1f, true)]
    public void A_row_counts_its_pick_ups_up_to_what_the_dish_needs_and_turns_green_when_full(int picked, int counted, float bar, bool full)
    {
        using var scene = new MatchScene();
        var row = scene.Recipe.recipeItems[0];
        var color = row.defaSlidercolor;

        for (int i = 0; i < picked; i++) scene.Recipe.TookOneItem(MatchScene.Tomato);
        // An ingredient that differs from the row's own must leave its count alone; otherwise the
        // case with one pick would read 2.
        scene.Recipe.TookOneItem(MatchScene.Onion);
        scene.Seconds(0.3f);

        Assert.Equal(counted, row.nowCount);
        Assert.Equal(bar, row.slider.Value, 4);
        Assert.Equal(full ? RecipeItem.FullColor : color, row.sliderImage.Color);
        Assert.Equal(full ? 0.5f : 1f, row.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void Ingredients_judge_themselves_against_the_recipe_and_colour_their_splash()
    {
        using var scene = new MatchScene();

        // The results come back in the order asked for, so index 0 is the tomato and index 1 the
        // onion.
        var items = scene.PickUp(MatchScene.Tomato, MatchScene.Onion);

        Assert.Equal("Item_Tomato", items[0].Name);
        Assert.True(items[0].isTrueItem);
        Assert.Equal(Item.TrueColor, items[0].splashParticle.StartColor);
        Assert.False(items[1].isTrueItem);
        Assert.Equal(Item.FalseColor, items[1].splashParticle.StartColor);
        Assert.Same(MatchScene.Onion.mesh, items[1].meshFilterModel.Mesh);
    }

    [Fact]
    public void A_group_gives_its_ingredient_to_every_item_below_it_before_they_judge_themselves()
    {
        using var scene = new MatchScene();
        var template = GameObject.CreateTemplate("Row");
        var group = template.AddComponent<ItemGroup>();
        group.itemSC = MatchScene.Cheese;
        // The items are created without an ingredient of their own, so the Cheese found below can
        // only have come from the group.
        for (int i = 0; i < 3; i++) MinigameContent.TrackItem(template.Transform, null, new Vector3(0f, 0f, i), Quaternion.Identity);

        var copy = Scene.Instantiate(template);
        // The copy needs a frame before its items are read. If an item judged itself before the
        // group handed over Cheese, its name, mesh or verdict would be wrong here.
        scene.Frames(1);

        var items = new List<Item>();
        copy.GetComponentsInChildren(items);
        Assert.Equal(3, items.Count);
        Assert.All(items, item =>
        {
            Assert.Same(MatchScene.Cheese, item.itemSC);
            Assert.Equal("Item_Cheese", item.Name);
            Assert.Same(MatchScene.Cheese.mesh, item.meshFilterModel.Mesh);
            Assert.True(item.isTrueItem);
        });
    }

    [Fact]
    public void Items_ride_the_belt_in_their_pick_up_spacing_and_fall_into_the_box_one_after_the_other()
    {
        using var scene = new MatchScene();
        var belt = scene.Belt;
        var items = scene.PickUp(MatchScene.Tomato, MatchScene.Cheese);

        scene.Seconds(0.2f);
        Assert.All(items, i => Assert.Same(belt.itemsParent, i.Transform.Parent));
        // Items are one unit apart along Z, and the later pick-up lies further ahead.
        Assert.Equal(1f, items[1].Transform.LocalPosition.Z - items[0].Transform.LocalPosition.Z, 3);

        // The far one reaches the drop point first; the near one a fifth of a second later at 5 units a second.
        scene.World.Host.RunUntil(() => items[1].Transform.Parent == null, 120);
        Assert.Same(belt.itemsParent, items[0].Transform.Parent);
        // Leaving the belt hands the item to physics: the body stops being kinematic and its
        // collider becomes solid, so it can land in the box.
        Assert.False(items[1].rigidbody.IsKinematic);
        Assert.True(items[1].colliderModel.Enabled);
        Assert.False(items[1].colliderModel.IsTrigger);
        // One unit at 5 units a second takes 0.2 s; the extra hundredth is the margin.
        scene.Seconds(0.21f);
        Assert.Null(items[0].Transform.Parent);

        scene.Seconds(1f);
        // Falling off only clears the parent. Dropped items stay in the belt's list.
        Assert.Equal(2, belt.items.Count);
        Assert.All(items, i => Assert.Null(i.Transform.Parent));
    }

    [Fact]
    public void The_belt_stands_still_once_the_minigame_starts()
    {
        using var scene = new MatchScene();
        scene.PickUp(MatchScene.Items("TT"));
        var belt = scene.Belt.itemsParent;
        scene.Seconds(0.5f);
        Assert.True(belt.LocalPosition.Z > 0f);

        // With no settling time, z is read right at the start, so even a short drift after that
        // would show in the exact comparison below.
        scene.StartAtCounter(settle: 0f);
        float z = belt.LocalPosition.Z;
        scene.Seconds(1f);

        Assert.Equal(z, belt.LocalPosition.Z);
    }
}
