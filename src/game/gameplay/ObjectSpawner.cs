/*
 * Builds poolSize inactive copies in Start, then waits startDelay and calls SpawnObject every
 * spawnInterval. Each call places the copy at currentIndex, shows it and tweens it one unit along
 * world X. The index moves on when that glide completes, not when the copy is shown, so
 * moveDuration also governs which copy comes next.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>Shows its own copies one after another at a spawn point, each gliding one unit aside and hiding again.</summary>
public sealed class ObjectSpawner : Component
{
    public int poolSize = 10;
    public GameObject poolObject = null!;
    public float spawnInterval = 1f;
    public float startDelay = 1f;
    public Transform spawnTransform = null!;
    public float spawnRadius = 5f;
    public bool randomSpawn;
    public float moveDuration = 1f;
    public bool showGizmo = true;
    public Color gizmoColor = new(0f, 1f, 0f, 1f);
    public int currentIndex;

    private readonly List<GameObject> pool = [];

    public IReadOnlyList<GameObject> Pooled => pool;

    protected override void Start()
    {
        for (int i = 0; i < poolSize; i++)
        {
            var copy = Scene.Instantiate(poolObject, Transform);
            copy.SetActive(false);
            pool.Add(copy);
        }
        StartRoutine(StartSpawning());
    }

    public void SpawnObject()
    {
        // Holds off an empty pool (poolSize 0) or an index set too high from outside.
        if (currentIndex >= pool.Count)
        {
            Log.Warning("Havuzda daha fazla obje kalmadı.");
            return;
        }
        var at = spawnTransform.Position;
        if (randomSpawn)
        {
            var disc = RandomInUnitCircle();
            // The disc's Y becomes world Z, so the random offset keeps the spawn height.
            at += new Vector3(disc.X * spawnRadius, 0f, disc.Y * spawnRadius);
        }
        var copy = pool[currentIndex];
        copy.Transform.Position = at;
        copy.SetActive(true);
        copy.Transform.TweenMove(at + Vector3.UnitX, moveDuration).OnComplete(() =>
        {
            copy.SetActive(false);
            // Wraps after the last copy: with 10, index 9 is followed by 0.
            currentIndex = (currentIndex + 1) % poolSize;
        });
    }

    public void ToggleRandomSpawn() => randomSpawn = !randomSpawn;

    public void ToggleGizmoVisibility() => showGizmo = !showGizmo;

    private System.Collections.IEnumerator StartSpawning()
    {
        yield return new WaitSeconds(startDelay);
        StartRoutine(SpawnForever());
    }

    private System.Collections.IEnumerator SpawnForever()
    {
        while (true)
        {
            SpawnObject();
            yield return new WaitSeconds(spawnInterval);
        }
    }

    private static Vector2 RandomInUnitCircle()
    {
        float angle = Rng.Range(0f, MathF.PI * 2f);
        // The square root spreads points evenly over the area: a value of 0.25 gives radius 0.5,
        // and the disc inside that radius holds a quarter of the area.
        float r = MathF.Sqrt(Rng.Value);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
