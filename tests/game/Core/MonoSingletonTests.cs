/*
 * Tests how a manager is looked up through Ins and Required, with PlayTime as the example. The
 * lookup is static while worlds and scenes come and go, so the tests add, reload and dispose to
 * show that it follows the current scene.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;

public class MonoSingletonTests
{
    [Fact]
    public void Finds_the_scene_manager_on_first_use_and_keeps_looking_while_there_is_none()
    {
        using var world = new TestWorld();
        Assert.Null(PlayTime.Ins);
        // Asked twice so that a miss is known not to be remembered: the manager added next must
        // still be found.
        Assert.Null(PlayTime.Ins);
        var late = TestWorld.Add<PlayTime>();
        Assert.Same(late, PlayTime.Ins);
    }

    [Fact]
    public void A_required_manager_that_is_missing_stops_with_its_name()
    {
        using var world = new TestWorld();
        var missing = Assert.Throws<InvalidOperationException>(() => PlayTime.Required);
        Assert.Equal("no PlayTime in the scene", missing.Message);
        var made = TestWorld.Add<PlayTime>();
        Assert.Same(made, PlayTime.Required);
    }

    [Fact]
    public void A_reloaded_scene_yields_its_own_manager_not_the_destroyed_one()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("MainScene", () => TestWorld.Add<PlayTime>());
        world.Engine.Scenes.LoadImmediately("MainScene");
        var first = PlayTime.Ins;
        Assert.NotNull(first);

        world.Engine.Scenes.Load("MainScene");
        world.Frames(1);

        // The first manager was already looked up, so a stale reference would show here.
        Assert.False(first.IsAlive);
        Assert.NotNull(PlayTime.Ins);
        Assert.NotSame(first, PlayTime.Ins);
    }

    [Fact]
    public void A_manager_of_an_earlier_game_is_not_returned()
    {
        PlayTime old;
        // The first world is disposed before the second begins, leaving a manager that belongs to
        // no running game.
        using (new TestWorld()) old = TestWorld.Add<PlayTime>();
        using var world = new TestWorld();
        Assert.Null(PlayTime.Ins);
        Assert.NotSame(old, PlayTime.Ins);
    }
}
