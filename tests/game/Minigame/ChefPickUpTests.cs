/*
 * Hands a new track item's collider straight to the chef's trigger handler and checks that this
 * one contact reaches the haptics, the splash, the evolve meter, the recipe and the conveyor.
 */
namespace DishDash.Game.Tests.Minigame;

using DishDash.Game.Content.Models;
using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Support;

public class ChefPickUpTests
{
    [Theory]
    [InlineData("Bun", 0.05f, true)]
    [InlineData("Onion", 0f, false)]
    public void An_ingredient_the_chef_runs_into_splashes_moves_the_meter_counts_in_the_recipe_and_rides_the_belt(string name, float bar, bool counted)
    {
        using var game = new GameFixture();
        var definition = Ingredients.Find(name)!;
        var item = MinigameContent.TrackItem(game.Runner.pathFollower.Parent!, definition, new Vector3(0f, 0f, 6f), Quaternion.Identity);
        game.Frames(2);
        // The count before the contact is also the index of the first clip played after it.
        var haptics = game.World.Haptics.Played.Count;
        // The Bun row is watched in both cases, so the onion must leave it at 0.
        var row = Recipe.Required.GetRecipeItemByItemSC(Ingredients.Bun)!;

        game.Chef.OnTriggerEnter(item.colliderModel);
        game.Seconds(0.3f);

        Assert.Equal("ItemCollect", game.World.Haptics.Played[haptics].Clip.Name);
        Assert.True(item.splashParticle.IsAliveOrPlaying);
        Assert.Equal(bar, EvolveManager.Required.slider.Value, 3);
        Assert.False(item.colliderModel.Enabled);
        Assert.Equal(counted ? 1 : 0, row.nowCount);
        Assert.Equal([item.Transform], Conveyor.Required.items);
        Assert.Same(Conveyor.Required.itemsParent, item.Transform.Parent);
    }
}
