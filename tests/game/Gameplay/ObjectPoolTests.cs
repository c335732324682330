/*
 * Pins down the order and timing of two object recyclers. One hands copies out by name on request;
 * the other shows its copies in turn on a timer and moves them. Two helpers build them with sizes
 * and times chosen by the test, and the tests then draw from the pool or advance a simulated clock
 * and look at which copy is active.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using static DishDash.Game.Tests.Gameplay.Throwing;

public class ObjectPoolTests
{
    /// <summary>
    /// The template stands at (1, 2, 3) so that a test can see the copies take its position.
    /// </summary>
    private static ObjectPool Pool(int size) => Build(() =>
    {
        var template = GameObject.CreateTemplate("Bullet");
        template.Transform.Position = new Vector3(1f, 2f, 3f);
        var pool = new GameObject("Pools").AddComponent<ObjectPool>();
        pool.pools = [new ObjectPool.Pool { name = "Bullet", objectPrefab = template, poolSize = size }];
        return pool;
    });

    [Fact]
    public void A_pool_hands_its_copies_out_in_a_fixed_cycle_active_and_unparented()
    {
        using var world = new TestWorld();
        var pool = Pool(3);
        // The copies are listed before one is drawn, because a drawn copy loses its parent and
        // would be missing from the children.
        var ready = pool.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(3, ready.Count);
        Assert.All(ready, c => Assert.False(c.ActiveSelf));
        Assert.All(ready, c => Assert.Equal(new Vector3(1f, 2f, 3f), c.Transform.Position));

        // Four draws from three copies: the fourth gives the first copy again, although nothing
        // returned it.
        var handed = Enumerable.Range(0, 4).Select(_ => pool.GetPooledObject("Bullet")!).ToList();

        Assert.Equal([ready[0], ready[1], ready[2], ready[0]], handed);
        Assert.All(handed, c => Assert.True(c.ActiveSelf && c.Transform.Parent == null));
    }

    [Fact]
    public void An_unknown_name_gives_nothing_and_leaves_the_queue_alone()
    {
        using var world = new TestWorld();
        var pool = Pool(2);
        // Peek reads the head of the queue without taking it, so the later draw shows whether the
        // unknown name moved the queue.
        var first = pool.pools[0].pooledObjects.Peek();

        Assert.Null(pool.GetPooledObject("Bullets"));

        Assert.Same(first, pool.GetPooledObject("Bullet"));
    }

    private static ObjectSpawner Spawner(int size, float interval, float moveDuration) => Build(() =>
    {
        var spawner = new GameObject("Spawner").AddComponent<ObjectSpawner>();
        spawner.poolSize = size;
        spawner.poolObject = GameObject.CreateTemplate("Ghost");
        spawner.spawnInterval = interval;
        spawner.moveDuration = moveDuration;
        spawner.spawnTransform = new GameObject("SpawnPoint").Transform;
        spawner.spawnTransform.Position = new Vector3(0f, 0f, 10f);
        return spawner;
    });

    [Fact]
    public void A_spawner_shows_its_copies_in_turn_after_its_start_delay_each_gliding_aside()
    {
        using var world = new TestWorld();
        var spawner = Spawner(3, interval: 1.5f, moveDuration: 1f);
        world.Frames(1);
        var copies = spawner.Pooled;
        Assert.All(copies, c => Assert.Same(spawner.Transform, c.Transform.Parent));

        var shown = new List<int>();
        // 46 steps of 0.25 s cover 11.5 s. With a delay of 1 s and an interval of 1.5 s, copies
        // appear at 1, 2.5, 4, 5.5, 7, 8.5 and 10 s, the seven compared below. A copy is hidden
        // again after 1 s, so no two overlap.
        for (int step = 0; step < 46; step++)
        {
            world.Seconds(0.25f);
            int active = copies.ToList().FindIndex(c => c.ActiveSelf);
            if (active >= 0 && (shown.Count == 0 || shown[^1] != active)) shown.Add(active);
            if (step == 4) Assert.True(copies[0].ActiveSelf);
        }

        Assert.Equal([0, 1, 2, 0, 1, 2, 0], shown.Take(7));
    }

    [Fact]
    public void The_first_copy_waits_for_the_start_delay_and_glides_one_unit()
    {
        using var world = new TestWorld();
        var spawner = Spawner(2, interval: 2f, moveDuration: 1f);
        world.Seconds(0.9f);
        Assert.DoesNotContain(spawner.Pooled, c => c.ActiveSelf);
        world.Seconds(0.2f);
        var first = spawner.Pooled[0];
        Assert.True(first.ActiveSelf);

        // The glide began at about 1 s, so at 1.95 s it is nearly done. At 2.15 s it has ended,
        // and the next spawn is not due until 3 s.
        world.Seconds(0.85f);
        Assert.True(first.Transform.Position.X > 0.9f);
        Assert.Equal(10f, first.Transform.Position.Z);
        world.Seconds(0.2f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, spawner.currentIndex);
    }

    [Fact]
    public void An_empty_spawner_warns_at_every_spawn()
    {
        using var world = new TestWorld();
        // Spawns fall at 1, 2 and 3 s, hence three warnings by 3.2 s.
        Spawner(0, interval: 1f, moveDuration: 1f);

        world.Seconds(3.2f);

        Assert.Equal(3, world.Log.Count("Havuzda daha fazla obje kalmadı."));
    }
}
