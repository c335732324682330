/*
 * Sets up the whole game and checks the first level against its blueprint, the refusal of a broken
 * level file, the debug keys, a bot's run and the drawing order of the end screens. GameFixture
 * supplies the game, and its Frames and Seconds move it on, so a test sets input or screens first,
 * advances, and only then looks. TestWorld serves where the setup itself has to fail.
 */
namespace DishDash.Game.Tests.Content;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Core;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Paths;
using DishDash.Platform.Physics;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class MainSceneTests
{
    [Fact]
    public void The_first_level_is_built_from_its_blueprint_with_every_coin_and_obstacle()
    {
        var blueprint = LevelCatalog.Embedded()[0];
        using var game = new GameFixture();

        var level = game.Levels.LevelParent!;
        Assert.NotNull(level.GetComponentInChildren<SplinePath>());
        Assert.NotNull(LevelSC.Ins);
        var colliders = new List<Collider>();
        level.GameObject.GetComponentsInChildren(colliders);
        // A coins placement makes Count coins but an obstacle placement makes one block, hence a
        // sum here and a plain count below: lines of 3 and 5 coins give 8 colliders tagged Money.
        int coins = blueprint.Placements.OfType<CoinsBlueprint>().Sum(c => c.Count);
        Assert.Equal(coins, colliders.Count(c => c.GameObject.CompareTag("Money")));
        Assert.Equal(blueprint.Placements.OfType<ObstacleBlueprint>().Count(), colliders.Count(c => c.GameObject.CompareTag("Obstacle")));
        Assert.Equal(Layers.NameToLayer("RayForSagSol"), game.Runner.pathFollower.Find("SteeringSurface")!.GameObject.Layer);
        Assert.True(game.World.Engine.Scenes.LastLoadMilliseconds < 1000);
    }

    [Fact]
    public void A_named_level_file_that_does_not_validate_is_refused_naming_the_field_instead_of_playing_others()
    {
        // The GUID keeps test runs going on at once from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "track": { "kind": "straight", "width": 7, "length": 50 }, "placements": [ { "kind": "coins" } ] }""");
        try
        {
            using var world = new TestWorld();
            // The refusal comes from Register itself, before any level is played.
            var refusal = Assert.Throws<BlueprintException>(() => GameSetup.Register(world.Engine, new GameOptions(LevelFile: file)));
            Assert.Equal($"{file}: placements[0] (coins): 'at' is missing", refusal.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Debug_keys_answer_only_in_debug_runs(bool debug, bool wins)
    {
        using var game = new GameFixture(debug: debug);
        game.Frames(2);

        game.Finger.PressKey(Key.F);
        game.Seconds(1.2f);

        Assert.Equal(wins, game.Menu.EndGameMenuGO.ActiveInHierarchy);
        // A win moves the stored level number on to 2; otherwise 1 comes back, which is also the
        // default for a missing key.
        Assert.Equal(wins ? 2 : 1, SecurePrefs.GetInt(LevelSystem.LevelNoKey, 1));
    }

    [Fact]
    public void The_bot_starts_the_run_collects_coins_and_steers_round_most_obstacles()
    {
        using var game = new GameFixture();
        game.World.Engine.InputSource = GameSetup.CreateAutoplayInput(game.World.Engine);
        var obstacles = new List<Obstacle>();

        game.Seconds(20f);

        Assert.True(game.Game.isGamePlaying);
        game.World.Engine.FindAll(obstacles);
        Assert.True(game.Levels.totalCollectedCoinInlevel >= 15 * 20, $"collected {game.Levels.totalCollectedCoinInlevel}");
        // Hits are summed over all obstacles found, so one touch is allowed and a second fails.
        Assert.True(obstacles.Sum(o => o.hitCount) <= 1, $"hits {obstacles.Sum(o => o.hitCount)}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_screen_covers_the_tutorial_hand_and_the_pointer_hand(bool won)
    {
        using var game = new GameFixture(debug: true);
        game.Seconds(1.2f);
        var screen = won ? game.Menu.EndGameMenuGO : game.Menu.FailMenuGO;
        // The screen is opened directly, without a win or a loss, so its sequence must be started
        // by hand and given time to run.
        screen.SetActive(true);
        if (won) game.Menu.EndGameMenuSeq();
        else game.Menu.FailMenuSeq();
        game.Seconds(0.5f);

        var drawn = new List<UiDrawItem>();
        UiSystem.Of(game.World.Engine).BuildDrawList(drawn);
        // The place in the draw list is the layering, a later item covering an earlier one; an
        // item that is not drawn gives -1.
        int At(Transform t) => drawn.FindIndex(d => d.Graphic.Transform == t);
        int backdrop = At(screen.Transform.GetChild(0));
        Assert.True(backdrop >= 0);
        // The lower bound demands that the hand is still drawn, the upper that it lies beneath:
        // with the backdrop at 12, the hand may be at 0 to 11.
        Assert.InRange(At(DishDash.Game.Tutorial.Tutorial.Required.handImage!.Transform), 0, backdrop - 1);
        Assert.InRange(At(game.Menu.GetComponentInChildren<Hand>()!.HandParent.GetChild(0)), 0, backdrop - 1);
    }
}
