namespace DishDash.Game.Gameplay;

using System.Collections;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>
/// A self-starting turret: every cycle each muzzle fires a pooled bullet (a pair for dual bullets) that grows at
/// the muzzle, flies ahead along the flight holder's z and returns to the pool. Bullets are handed out in turn.
/// </summary>
public sealed class AutoShoot : MonoSingleton<AutoShoot>
{
    public List<Transform> shootPoint = [];
    public Transform bulletReload = null!;
    public Transform shootPool = null!;
    public GameObject bullet = null!;
    public Bullet.BulletType bulletType;
    public bool autoshoot = true;
    public float shootSpeed = 1f;
    public float nextShootSpeed = 1f;
    public float shootDelay;
    public float spawnTime = 0.2f;
    public float shootRange = 20f;
    public int poolSize = 10;

    // Filled by each copy's own Awake: a copy of a live shooter must not share its bullets.
    [NotCopied]
    private readonly Queue<GameObject> _pool = new();
    private Routine? _firing;

    public bool Autoshoot
    {
        get => autoshoot;
        set => autoshoot = value;
    }

    public float NextShootSpeedCalculated => nextShootSpeed;

    protected override void Awake()
    {
        for (int i = 0; i < poolSize; i++) _pool.Enqueue(NewBullet());
        StartAutoShoot();
    }

    public void StartAutoShoot()
    {
        StopRoutine(_firing);
        _firing = StartRoutine(Fire());
    }

    public void StopAutoShoot()
    {
        StopRoutine(_firing);
        _firing = null;
    }

    public void AutoShootOn() => autoshoot = !autoshoot;

    public void AutoShootOff() => autoshoot = !autoshoot;

    // One cycle, then a fresh routine for the next; switching firing off ends the chain until started again.
    private IEnumerator Fire()
    {
        if (!autoshoot) yield break;
        foreach (var muzzle in shootPoint) ShootObject(muzzle, 2);
        yield return new WaitSeconds(1f / NextShootSpeedCalculated);
        StartAutoShoot();
    }

    public void ShootObject(Transform sPoint, int count)
    {
        Log.Info("mermi");
        int bullets = bulletType == Bullet.BulletType.Dual ? Math.Max(count, 0) : 1;
        for (int i = 0; i < bullets; i++)
        {
            CheckAndRefillPool();
            var shot = SpawnFromPool();
            shot.GetComponent<Bullet>()!.bullet = bulletType;
            var t = shot.Transform;
            t.SetParent(sPoint);
            t.LocalPosition = Vector3.Zero;
            t.KillTweens();
            float side = i == 0 ? -2.5f : 2.5f;
            t.TweenScale(Vector3.One, spawnTime).SetEase(Ease.Linear).OnComplete(() => Launch(shot, sPoint, side));
        }
    }

    public GameObject SpawnFromPool()
    {
        var next = _pool.Dequeue();
        if (next.IsAlive) next.SetActive(true);
        _pool.Enqueue(next);
        return next;
    }

    /// <summary>Drops destroyed bullets from the queue, keeping the order, and tops it up to the pool size.</summary>
    public void CheckAndRefillPool()
    {
        for (int i = _pool.Count; i > 0; i--)
        {
            var b = _pool.Dequeue();
            if (b.IsAlive) _pool.Enqueue(b);
        }
        while (_pool.Count < poolSize) _pool.Enqueue(NewBullet());
    }

    private GameObject NewBullet()
    {
        var copy = Scene.Instantiate(bullet, bulletReload);
        copy.SetActive(false);
        return copy;
    }

    private void Launch(GameObject shot, Transform sPoint, float side)
    {
        var t = shot.Transform;
        t.SetParent(shootPool);
        float flight = 1f / shootSpeed;
        if (bulletType == Bullet.BulletType.Dual)
            t.TweenLocalMoveX(side, flight).SetRelative().SetEase(Ease.Linear).SetDelay(shootDelay);
        t.TweenLocalMoveZ(shootRange, flight).SetRelative().SetEase(Ease.Linear).SetDelay(shootDelay)
            .OnStart(() => Recoil(sPoint))
            .OnComplete(() => Return(shot));
    }

    private static void Recoil(Transform sPoint)
    {
        if (sPoint.Parent is not { } barrel) return;
        barrel.KillTweens();
        barrel.TweenLocalMoveZ(-0.1f, 0.08f).SetEase(Ease.Linear)
            .OnComplete(() => barrel.TweenLocalMoveZ(0f, 0.1f).SetEase(Ease.Linear));
    }

    private void Return(GameObject shot)
    {
        shot.GetComponent<Bullet>()!.piercingTrail?.GameObject.SetActive(false);
        shot.Transform.SetParent(bulletReload);
        shot.Transform.Position = Vector3.Zero;
        shot.SetActive(false);
    }
}
