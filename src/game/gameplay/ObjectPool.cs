namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Platform.Core;

/// <summary>Named pools of ready, inactive copies handed out in a fixed cycle; users deactivate a copy when done.</summary>
public sealed class ObjectPool : MonoSingleton<ObjectPool>
{
    [Serializable]
    public sealed class Pool
    {
        public string name = "";
        // Filled by Awake; the published game could not copy a queue's insides field by field anyway.
        [NotCopied]
        public Queue<GameObject> pooledObjects = new();
        public GameObject objectPrefab = null!;
        public int poolSize;
    }

    public Pool[] pools = [];

    protected override void Awake()
    {
        foreach (var pool in pools)
        {
            pool.pooledObjects = new Queue<GameObject>();
            for (int i = 0; i < pool.poolSize; i++)
            {
                var source = pool.objectPrefab.Transform;
                var copy = Scene.Instantiate(pool.objectPrefab, source.Position, source.Rotation);
                copy.SetActive(false);
                copy.Transform.SetParent(Transform, keepWorldPose: true);
                pool.pooledObjects.Enqueue(copy);
            }
        }
    }

    public GameObject? GetPooledObject(string name)
    {
        int index = GetIndexWithName(name);
        if (index < 0 || index >= pools.Length) return null;
        var queue = pools[index].pooledObjects;
        var next = queue.Dequeue();
        next.SetActive(true);
        next.Transform.SetParent(null, keepWorldPose: true);
        queue.Enqueue(next);
        return next;
    }

    /// <summary>Whether a pool of that name exists.</summary>
    public bool Has(string name) => GetIndexWithName(name) >= 0;

    private int GetIndexWithName(string name) => Array.FindIndex(pools, p => p.name == name);
}
