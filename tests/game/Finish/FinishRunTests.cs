/*
 * Exercises the finish from building its rows to ending the run: block values and colours, the
 * high-score line and its saving, the prize plate, and the gun that can take over from the chef.
 * Most tests load one short level whose track is 30 long, so a simulated run reaches the finish
 * quickly. Some call Finish methods directly with world Z positions, while others start play and
 * advance the host until the game stops. Preferences hold the level, record and plate index, and
 * the order matters: what the scene reads while loading must be stored before a reload or Refresh.
 */
namespace DishDash.Game.Tests.Finish;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Gameplay;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class FinishRunTests
{
    // A short straight run straight into the finish: values 5, 8, 11, … and rows 3 apart.
    private static LevelBlueprint Run(string finish = """{ "rows": 5, "rowSpacing": 3, "values": [5, 8], "shiftEvery": 5 }""") =>
        BlueprintReader.Parse($$"""
            { "track": { "kind": "straight", "width": 7, "length": 30 }, "placements": [], "finish": {{finish}} }
            """, "finish.json");

    /// <summary>
    /// Looked up again on each use, so after a scene load it gives the new scene's finish and not
    /// one kept from before.
    /// </summary>
    private static Finish TheFinish => Finish.Required;

    /// <summary>
    /// Row 0 is the nearest to the finish line, and its blocks come in child order, which runs from
    /// left to right at X -3, 0 and 3.
    /// </summary>
    private static List<FinishObject> RowBlocks(int row)
    {
        var blocks = new List<FinishObject>();
        TheFinish.objectsParent.GetChild(row).GameObject.GetComponentsInChildren(blocks);
        return blocks;
    }

    /// <summary>
    /// Record distances are counted from here, while the Finish methods take world Z; the tests add
    /// this value to convert between them.
    /// </summary>
    private static float FinishZ => TheFinish.Transform.Position.Z;

    /// <summary>
    /// The list 5, 8 goes on in steps of 3, and the level divided by five, rounded down, is the
    /// number of entries skipped. Level 12 skips two, so its rows hold 11, 14, 17, 20 and 23; level
    /// 4 skips none and starts at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 8)]
    [InlineData(12, 11)]
    public void Rows_of_three_take_their_values_from_the_list_moving_a_row_closer_every_five_levels(int level, int firstRow)
    {
        using var game = new GameFixture([Run()]);
        Prefs.SetInt(LevelSystem.LevelNoKey, level);

        // The fixture has already built the rows for its own level, so they must be rebuilt after
        // the level is changed. The count of five afterwards shows that the old rows were replaced
        // and not added to.
        TheFinish.Refresh();

        Assert.True(game.World.Log.Contains("Refresh"));
        Assert.Equal(5, TheFinish.objectsParent.ChildCount);
        for (int r = 0; r < 5; r++)
        {
            var blocks = RowBlocks(r);
            Assert.Equal([-3f, 0f, 3f], blocks.Select(b => b.Transform.LocalPosition.X));
            Assert.All(blocks, b => Assert.Equal(firstRow + 3 * r, b.Value));
            Assert.Equal(3f * r, TheFinish.objectsParent.GetChild(r).LocalPosition.Z, 4);
        }
    }

    [Fact]
    public void Five_rows_take_the_five_bands_in_order_with_the_unlit_side_at_half_and_the_floor_reaches_the_last_row()
    {
        using var game = new GameFixture([Run()]);

        for (int r = 0; r < 5; r++)
        {
            foreach (var block in RowBlocks(r))
            {
                var c = FinishContent.Bands[r];
                foreach (var renderer in new[] { block.rendererHexagon, block.rendererHexagon2 })
                {
                    Assert.Equal(c, renderer.Material!.Color);
                    Assert.Equal(new Color(c.R * 0.5f, c.G * 0.5f, c.B * 0.5f, c.A), renderer.Material.GetColor("_ColorDimExtra"));
                }
            }
        }
        // The floor's stretch is worked out from the distance between the floor and the last row,
        // so more rows or wider spacing lengthen it; the Y scale must stay at 1.
        float d = TheFinish.objectsParent.GetChild(4).Position.Z - TheFinish.floorPlatform.Position.Z;
        Assert.Equal(d / 15f + 0.87f, TheFinish.floorPlatform.LocalScale.X, 4);
        Assert.Equal(1f, TheFinish.floorPlatform.LocalScale.Y);
        // The floor's length runs ahead: its far end lies past the last row.
        var deck = TheFinish.floorPlatform.GetChild(0);
        Assert.True(deck.TransformPoint(new Vector3(0.5f, 0f, 0f)).Z > TheFinish.objectsParent.GetChild(4).Position.Z);
    }

    /// <summary>
    /// With ten rows a band is two rows deep: row 0 is pure a, row 1 is halfway, and from row 2 on
    /// there is no further colour to blend towards, so b holds.
    /// </summary>
    [Fact]
    public void Ten_rows_over_two_colours_blend_across_the_first_band_and_hold_the_second()
    {
        using var game = new GameFixture([Run("""{ "rows": 10 }""")]);
        Color a = new(0f, 1f, 0f), b = new(1f, 0f, 0f);
        TheFinish.colors = [a, b];
        float[] blend = [0f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f];

        for (int r = 0; r < 10; r++)
        {
            var block = RowBlocks(r)[0];
            TheFinish.SetColorByIndex(r, block.rendererHexagon, block.rendererHexagon2);
            Assert.Equal(Color.Lerp(a, b, blend[r]), block.rendererHexagon.Material!.Color);
        }
    }

    [Fact]
    public void Rows_past_the_last_whole_band_take_the_last_colour()
    {
        using var game = new GameFixture([Run()]);
        Color a = new(0f, 1f, 0f), b = new(1f, 1f, 0f), c = new(1f, 0f, 0f);
        TheFinish.colors = [a, b, c];
        // Set on the component directly, since the blueprint reader rejects 7 rows. Row 6 then
        // lies beyond the last whole band and must fall back to the last colour without running
        // off the list.
        TheFinish.rowCount = 7;

        TheFinish.Refresh();

        Assert.Equal(7, TheFinish.objectsParent.ChildCount);
        Assert.Equal(c, RowBlocks(6)[0].rendererHexagon.Material!.Color);
        Assert.Equal(a, RowBlocks(0)[0].rendererHexagon.Material!.Color);
    }

    /// <summary>
    /// Without a record the line stays at 2, which is also the starting high score. A stored 1 is
    /// kept as the high score but is nearer than the line's own place, so the line stays hidden at
    /// 2; a stored 9 moves it there and shows it.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, 2f)]
    [InlineData(1f, false, 2f)]
    [InlineData(9f, true, 9f)]
    public void At_the_start_the_line_shows_only_a_record_beyond_its_place(float stored, bool shown, float at)
    {
        using var game = new GameFixture([Run()]);
        // A negative case writes nothing, which tests a missing preference and not a stored -1.
        if (stored >= 0f) Prefs.SetFloat(Finish.HighScoreKey, stored);
        var line = TheFinish.highScoreTransform;
        // Puts the line back at its built place first, because minHighScore is expected to match
        // that place.
        line.Position = line.Position with { Z = FinishZ + FinishContent.LineToHighScore };

        TheFinish.HighScoreStartControl();

        Assert.Equal(shown, line.GameObject.ActiveSelf);
        Assert.Equal(FinishZ + at, line.Position.Z, 4);
        Assert.Equal(stored >= 0f ? stored : 2f, TheFinish.highScore);
        Assert.Equal(2f, TheFinish.minHighScore, 4);
    }

    [Fact]
    public void Passing_the_record_shows_the_line_slides_its_flag_and_carries_it_with_the_chef()
    {
        using var game = new GameFixture([Run()]);
        var line = TheFinish.highScoreTransform;
        var marker = line.GetChild(0);

        // With no stored record the mark to beat is 2, so 1.5 leaves the line hidden and the next
        // call, at 4, brings it out.
        TheFinish.HighScoreUpdate(FinishZ + 1.5f);
        Assert.False(line.GameObject.ActiveSelf);

        TheFinish.HighScoreUpdate(FinishZ + 4f);
        // Gives the flag time to finish its slide to highScoreOffset before the line is carried on
        // to 6.
        game.Seconds(0.4f);
        TheFinish.HighScoreUpdate(FinishZ + 6f);

        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(FinishZ + 6f, line.Position.Z, 4);
        Assert.Equal(6f, TheFinish.highScore, 4);
        Assert.Equal(TheFinish.highScoreOffset, marker.LocalPosition.Z, 4);
    }

    /// <summary>
    /// The saved distance gets a margin of 0.3, and when the next level will shift the values, here
    /// after levels 4 and 9, one row spacing of 3 comes off. So 9.8 becomes 10.1 and beats 10; 12
    /// on level 4 becomes 12.3 and then 9.3; an unbeaten 20 on level 9 drops to 17. A distance of 1
    /// with no record stays short of the starting 2 and stores nothing.
    /// </summary>
    [Theory]
    // level, stored record (-1: none), chef's distance past the finish, record stored after saving (-1: none)
    [InlineData(1, 10f, 9.8f, 10.1f)]
    [InlineData(1, 10f, 5f, 10f)]
    [InlineData(1, -1f, 1f, -1f)]
    [InlineData(4, -1f, 12f, 9.3f)]
    [InlineData(4, 5f, 3f, 2f)]
    [InlineData(9, 20f, 3f, 17f)]
    public void Saving_keeps_the_best_distance_with_a_small_margin_and_pulls_it_a_row_back_before_the_values_move(
        int level, float stored, float distance, float saved)
    {
        using var game = new GameFixture([Run()]);
        game.Levels.levelNo = level;
        if (stored >= 0f) Prefs.SetFloat(Finish.HighScoreKey, stored);
        // Saving changes the stored record alone; the value in memory must still be the one this
        // run started with.
        float inMemory = TheFinish.highScore;

        TheFinish.HighScoreSave(FinishZ + distance);

        Assert.Equal(saved, Prefs.GetFloat(Finish.HighScoreKey, -1f), 3);
        Assert.Equal(inMemory, TheFinish.highScore);
    }

    [Fact]
    public void The_run_ends_at_the_first_standing_block_with_the_level_won_once_and_the_distance_saved()
    {
        using var game = new GameFixture([Run()]);
        game.StartPlay();

        // The limit turns a run that never ends into a failed check instead of an endless loop.
        Assert.True(game.World.Host.RunUntil(() => !game.Game.isGamePlaying, 60 * 30));
        game.Frames(5);

        Assert.True(game.Game.isOnFinish);
        Assert.Equal(2, game.Levels.levelNo);
        Assert.Equal(0f, game.Runner.Speed);
        float reached = game.Runner.moveTransform.Position.Z - FinishZ;
        float firstRow = TheFinish.objectsParent.GetChild(0).Position.Z - FinishZ;
        // The chef is stopped by touching the block's hit box, so the reached distance falls a
        // little short of the row's own position, by 1.5 at most.
        Assert.InRange(reached, firstRow - 1.5f, firstRow);
        Assert.Equal(reached + 0.3f, Prefs.GetFloat(Finish.HighScoreKey), 3);
        // Being stopped by a block earns no plate; the index moves on only when the prize is
        // reached.
        Assert.Equal(0, SecurePrefs.GetInt(Food.PlateIndexKey));
        Assert.Equal("Finish", game.Chef.chefModel.animator.CurrentState());
        Assert.Equal(0f, game.Chef.chefModel.animator.GetLayerWeight(Chef.ThrowLayer));

        // A second block reached afterwards changes nothing.
        game.Chef.OnTriggerEnter(RowBlocks(1)[1].Transform.GetChild(FinishObject.HitBoxChild).GameObject.GetComponent<Collider>()!);
        Assert.Equal(2, game.Levels.levelNo);
    }

    [Fact]
    public void Two_blocks_touched_in_one_step_end_the_run_once()
    {
        // Values move a row every level, so every save pulls the record back a row.
        using var game = new GameFixture([Run("""{ "rows": 5, "rowSpacing": 3, "values": [5, 8], "shiftEvery": 1 }""")]);
        // Far beyond what this run can reach, so the sole change to the record is the pull-back of
        // one row, which makes repeated saves countable.
        Prefs.SetFloat(Finish.HighScoreKey, 20f);
        var mover = game.Runner.moveTransform;
        // Between two blocks of the first row, touching both.
        mover.LocalPosition = mover.LocalPosition with { X = 1.5f };
        game.StartPlay();

        Assert.True(game.World.Host.RunUntil(() => !game.Game.isGamePlaying, 60 * 30));
        game.Frames(5);

        // One save gives 17; ending the run once for each touched block would give 14.
        Assert.Equal(20f - 3f, Prefs.GetFloat(Finish.HighScoreKey), 3);
    }

    [Fact]
    public void The_prize_after_a_block_ends_nothing_more_and_unlocks_no_plate()
    {
        using var game = new GameFixture([Run()]);
        game.StartPlay();
        // The block ends the run first, so both later arrivals at the prize must be ignored: no
        // plate, no particle, no sound, and the chef keeps the "Finish" animation.
        TheFinish.GunHitTheWall();
        TheFinish.GunReachedEnd();
        TheFinish.GunReachedEnd();
        game.Seconds(0.5f);

        Assert.Equal(0, SecurePrefs.GetInt(Food.PlateIndexKey));
        Assert.False(TheFinish.ReacedToEndParticle!.ActiveSelf);
        Assert.Equal(0, game.World.Sounds.Count("Prize"));
        Assert.Equal("Finish", game.Chef.chefModel.animator.CurrentState());
    }

    /// <summary>
    /// Reaching the prize raises the plate index by one and stops at 4, the last plate, so a player
    /// who already has it stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void Rows_worn_down_let_the_chef_reach_the_prize_which_unlocks_the_next_plate_up_to_the_last(int plate, int unlocked)
    {
        using var game = new GameFixture([Run()]);
        SecurePrefs.SetInt(Food.PlateIndexKey, plate);
        // Clears the whole finish before play starts, which disables the hit boxes and leaves
        // nothing to stop the chef ahead of the prize.
        for (int r = 0; r < 5; r++) foreach (var block in RowBlocks(r)) block.Damage(block.Value);
        var display = TheFinish.platesParent;
        float scale = display.LocalScale.X;
        game.StartPlay();

        Assert.True(game.World.Host.RunUntil(() => !game.Game.isGamePlaying, 60 * 30));
        game.Seconds(0.3f);

        Assert.Equal(2, game.Levels.levelNo);
        Assert.Equal(unlocked, SecurePrefs.GetInt(Food.PlateIndexKey));
        Assert.True(TheFinish.ReacedToEndParticle!.ActiveSelf);
        Assert.Equal("IdleMid", game.Chef.chefModel.animator.CurrentState());
        Assert.True(display.LocalScale.X > scale * 1.2f);
        Assert.Equal(1, game.World.Sounds.Count("Prize"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    public void The_prize_shows_the_plate_that_reaching_it_unlocks(int plate, int shown)
    {
        using var game = new GameFixture([Run()]);
        SecurePrefs.SetInt(Food.PlateIndexKey, plate);

        // The display picks its plate while the scene loads, and the fixture had loaded it before
        // the index was stored, so the scene is loaded again.
        game.World.Engine.Scenes.LoadImmediately(MainScene.Name);

        var display = TheFinish.platesParent;
        // Comparing the full list of active children proves both that the right plate is on and
        // that no other one is.
        Assert.Equal([shown], Enumerable.Range(0, display.ChildCount).Where(i => display.GetChild(i).GameObject.ActiveSelf));
        float turn = display.LocalEulerAngles.Y;
        game.Seconds(0.5f);
        Assert.NotEqual(turn, display.LocalEulerAngles.Y);
    }

    [Fact]
    public void The_gun_fires_its_bullets_in_turn_from_the_pool_and_stops_when_the_run_stops()
    {
        using var game = new GameFixture([Run()]);
        var bulletTemplate = GameObject.CreateTemplate("FinishBullet");
        bulletTemplate.AddComponent<FinishBullet>();
        // A pool of the gun's own, in place of the scene's.
        ObjectPool.Ins?.GameObject.Destroy();
        var poolObject = new GameObject("Pool");
        // Kept inactive until its pools are assigned, so that the pool already has its list and
        // size when it is switched on.
        poolObject.SetActive(false);
        var pool = poolObject.AddComponent<ObjectPool>();
        pool.pools = [new ObjectPool.Pool { name = Finish.BulletPool, objectPrefab = bulletTemplate, poolSize = 4 }];
        poolObject.SetActive(true);
        var finish = TheFinish;
        finish.shootPoint = new GameObject("Muzzle").Transform;
        finish.shootPoint.Position = new Vector3(1f, 1f, 50f);
        finish.runnerMovingObject = new GameObject("Cart").Transform;
        finish.gun = finish.runnerMovingObject;
        finish.camPoint = new GameObject("GunCamera").Transform;
        finish.tmpValue = new GameObject("Count").AddComponent<Text>();

        // The routine runs up to its first wait inside this call. That is why the hand-over to the
        // cart and the first shot can be checked below without advancing a frame.
        finish.StartRoutine(finish.StartAutoShoot(3));

        Assert.True(finish.isGoing);
        Assert.Same(finish.runnerMovingObject, game.Runner.moveTransform);
        Assert.False(game.Runner.rotateWhileMoving);
        Assert.Same(finish.camPoint, game.Cam.CamPos);
        Assert.Equal("2", finish.tmpValue.Value);
        // The bullet just fired sits at the end of the pooled list, which is how the pool hands
        // its bullets out in turn.
        var first = pool.pools[0].pooledObjects.Last().Transform;
        Assert.Null(first.Parent);
        game.Seconds(0.65f);
        Assert.Equal("0", finish.tmpValue.Value);
        // The bullet flies along Z at 4 units a second, so after 0.65 seconds it should be near
        // 52.6; the tolerance allows for frame steps.
        Assert.Equal(new Vector3(1f, 1f, 50f + 0.65f * 4f), first.Position, new Near3(0.1f));
        game.Seconds(0.7f);
        Assert.False(first.GameObject.ActiveSelf);

        finish.StartRoutine(finish.StartAutoShoot(10));
        game.Seconds(0.3f);
        // Stops the firing partway: the shown number freezes where it was, while bulletCount
        // itself goes to 0 and isGoing to false.
        finish.Durdur();
        string left = finish.tmpValue.Value;
        game.Seconds(1f);
        Assert.Equal(left, finish.tmpValue.Value);
        Assert.Equal(0, finish.bulletCount);
        Assert.False(finish.isGoing);
    }

    /// <summary>
    /// Twelve shots are too few for two rows in one lane. Five clear the first block, and the seven
    /// left cannot wear down the 8 behind it, so the cart passes row 0 and is stopped by row 1.
    /// </summary>
    [Fact]
    public void A_level_with_a_gun_hands_the_run_to_it_at_the_line_and_its_shots_wear_the_rows_down()
    {
        using var game = new GameFixture([Run("""{ "rows": 5, "rowSpacing": 3, "values": [5, 8], "shiftEvery": 5, "gun": { "bullets": 12 } }""")]);
        var finish = TheFinish;
        var cart = finish.gun!;
        Assert.False(cart.GameObject.ActiveSelf);
        // Picks the middle block of the nearest row, which stands in the path of the cart and its
        // shots.
        var lane = RowBlocks(0).Single(b => b.Transform.LocalPosition.X == 0f);
        game.StartPlay();

        Assert.True(game.World.Host.RunUntil(() => game.Game.isOnFinish, 60 * 10));
        game.Frames(2);
        Assert.True(cart.GameObject.ActiveInHierarchy);
        Assert.Same(cart, game.Runner.moveTransform);
        Assert.Same(game.Runner.pathFollower, cart.Parent);
        Assert.Same(finish.camPoint, game.Cam.CamPos);
        Assert.True(cart.Position.Z > game.Chef.Transform.Position.Z);

        Assert.True(game.World.Host.RunUntil(() => !game.Game.isGamePlaying, 60 * 30));
        // Five shots clear the first block in the cart's lane; the next row's block stops the cart.
        Assert.Equal(0, lane.Value);
        Assert.Equal(2, game.Levels.levelNo);
        float firstRow = finish.objectsParent.GetChild(0).Position.Z;
        Assert.True(cart.Position.Z > firstRow, "the cart passed the cleared block");
        Assert.False(game.World.Log.Contains("no gun"));
    }

    [Fact]
    public void Starting_the_gun_routine_never_throws_where_there_is_no_gun_or_no_shot()
    {
        using var game = new GameFixture([Run()]);
        var finish = TheFinish;
        game.StartPlay();
        var mover = game.Runner.moveTransform;

        // This level's blueprint has no gun, so the routine must log that and leave the runner's
        // mover and isGoing as they were.
        finish.StartRoutine(finish.StartAutoShoot(5));
        game.Frames(2);

        Assert.Same(mover, game.Runner.moveTransform);
        Assert.False(finish.isGoing);
        Assert.True(game.World.Log.Contains("Finish: this level has no gun to fire."));

        // The second case has a gun but an empty pool list, so there is no bullet to take. The
        // finish is looked up again because the earlier variable belongs to the first game.
        using var armed = new GameFixture([Run("""{ "rows": 5, "gun": { "bullets": 3 } }""")]);
        ObjectPool.Ins!.pools = [];
        TheFinish.StartRoutine(TheFinish.StartAutoShoot(3));
        armed.Frames(2);
        Assert.False(TheFinish.isGoing);
    }

    [Fact]
    public void The_gun_collects_coins_on_its_way_and_ends_the_run_once_at_the_first_block()
    {
        using var game = new GameFixture([Run()]);
        game.StartPlay();
        var gun = new GameObject("Gun", TheFinish.Transform);
        var own = gun.AddComponent<SphereCollider>();
        var shooter = gun.AddComponent<FinishGun>();
        var coin = new GameObject("Coin") { Tag = "Money" };
        new GameObject("Model", coin.Transform);
        var coinCollider = coin.AddComponent<SphereCollider>();

        // A coin is collected and destroyed without ending the run, unlike the block contact that
        // follows.
        shooter.OnTriggerEnter(coinCollider);
        Assert.False(coin.IsAlive);
        Assert.True(game.Game.isGamePlaying);

        var hitBox = RowBlocks(0)[0].Transform.GetChild(FinishObject.HitBoxChild).GameObject.GetComponent<Collider>()!;
        // The first contact disables the gun's own collider and ends the run. The second is
        // delivered by hand all the same and must not win the level again: the level goes from 1
        // to 2 and one completion event is recorded.
        shooter.OnTriggerEnter(hitBox);
        shooter.OnTriggerEnter(hitBox);

        Assert.False(own.Enabled);
        Assert.False(game.Game.isGamePlaying);
        Assert.Equal(2, game.Levels.levelNo);
        Assert.Equal(1, game.World.Count(AnalyticsEventKind.LevelCompleted));
    }
}
