/*
 * Plays a scene until an event that should set off a particle effect, then checks that the effect
 * is running. One test evolves the chef directly; the other waits for a recipe row to fill during
 * a run.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Minigame;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Support;

/// <summary>Effects the main scene wires up, seen in play.</summary>
public class SceneEffectsTests
{
    [Fact]
    public void The_chef_sparkles_when_it_evolves_in_the_main_scene()
    {
        using var game = new GameFixture();
        game.Frames(1);
        var sparkle = game.Chef.evolveParticle;
        Assert.NotNull(sparkle);
        game.Seconds(2f);
        // The sparkle must be quiet beforehand, or the last assertion would prove nothing.
        Assert.False(sparkle.IsPlaying);

        var model = game.Chef.chefModel;
        EvolveManager.Ins!.ValueUp(1f, true);
        game.Frames(1);

        Assert.NotSame(model, game.Chef.chefModel);
        Assert.True(sparkle.IsPlaying);
    }

    [Fact]
    public void A_recipe_row_that_fills_up_in_the_run_bursts()
    {
        using var game = new GameFixture([CounterRun.Level()]);
        var bun = Recipe.Ins!.recipeItems.First(r => r.itemSC?.itemName == "Bun");
        Assert.NotNull(bun.completeParticle);
        game.StartPlay();

        // Gives up after 180 frames, and otherwise stops as soon as the row is full, while the
        // burst still plays.
        Assert.True(game.World.Host.RunUntil(() => bun.nowCount == bun.count, 60 * 3));
        Assert.True(bun.completeParticle.IsPlaying);
    }
}
