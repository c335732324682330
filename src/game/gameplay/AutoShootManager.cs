/*
 * Runs one endless routine that copies the prefab every 1 / fireRate seconds and hands each copy
 * to a chain of tween callbacks: ThrowThis grows it in the hand, Fly moves it, and Launch lets go
 * of it as that move begins. The loop starts by itself only with direkBaslat set; otherwise it
 * waits for StartShoot. Rate and range may change while it runs, and later throws pick up the new
 * values.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;

/// <summary>
/// The throw loop after the minigame: copies the main dish into the chef's hand on a fixed rhythm, grows it and
/// sends it straight ahead along world z.
/// </summary>
public sealed class AutoShootManager : MonoSingleton<AutoShootManager>
{
    public const string FireRateUpgradeKey = "INC_Levels1";
    public const float MinFireRate = 0.3f;
    public const float MinRange = 5f;

    public Food.FoodType foodType = Food.FoodType.normal;
    public bool doubleShoot;
    public Transform prefabBullet = null!;
    public Transform shootPoint = null!;
    public float fireRate;
    public float range;
    public float bulletSpeed;
    public float kapiFireRateEtkisi = 0.1f;
    public float kapiRangeEtkisi = 1f;
    public bool direkBaslat;
    public GameObject? silinecek1;
    public GameObject? silinecek2;

    private Routine? shootRoutine;

    protected override void Awake()
    {
        // A negative level from a damaged save would slow the throws below the unbought rate.
        int level = Math.Max(SecurePrefs.GetInt(FireRateUpgradeKey, 0), 0);
        fireRate = MathF.Max(fireRate + GameManager.Required.incrementalScriptable.incFireRateEtkisi * level, MinFireRate);
    }

    protected override void Start()
    {
        if (!direkBaslat) return;
        // Halves the very object that gets copied, so it has to happen before the loop makes its
        // first copy.
        prefabBullet.LocalScale *= 0.5f;
        Chef.Required.SetLayerWeight(1f, 0f);
        StartShoot();
    }

    public void StartShoot()
    {
        // A second loop would double the throws and overwrite the references StopShoot destroys
        // by.
        if (shootRoutine != null) return;
        shootRoutine = StartRoutine(Shoot());
    }

    public void StopShoot()
    {
        shootRoutine?.Stop();
        // Only the latest copies are held here, and the end of their flight may already have
        // destroyed them; earlier ones fly on to the end of their range.
        if (silinecek1 is { IsAlive: true }) silinecek1.Destroy();
        if (silinecek2 is { IsAlive: true }) silinecek2.Destroy();
    }

    /// <summary>
    /// Adds to the rate rather than replacing it; the floor of 0.3 keeps the period at about 3.3 s
    /// or less.
    /// </summary>
    public void SetFireRate(float value) => fireRate = MathF.Max(fireRate + value, MinFireRate);

    public void SetRange(float value) => range = MathF.Max(range + value, MinRange);

    private System.Collections.IEnumerator Shoot()
    {
        for (int step = 1; ; step++)
        {
            float period = 1f / fireRate;
            var first = Scene.Instantiate(prefabBullet.GameObject, shootPoint.Position, shootPoint.Rotation);
            silinecek1 = first;
            ThrowThis(first.GetComponent<Food>()!, period, step == 1);
            if (doubleShoot)
            {
                var second = Scene.Instantiate(prefabBullet.GameObject, shootPoint.Position + new Vector3(0f, 0.7f, 0f), shootPoint.Rotation);
                silinecek2 = second;
                ThrowThis(second.GetComponent<Food>()!, period, step == 1);
            }
            yield return new WaitSeconds(period);
        }
    }

    private void ThrowThis(Food food, float period, bool isFirstThrow)
    {
        var t = food.Transform;
        t.SetParent(shootPoint, keepWorldPose: true);
        // Time grows with range, so the speed stays at 10 * bulletSpeed: with bulletSpeed 2 and
        // range 20 the flight takes 1 s.
        float flight = 0.1f / bulletSpeed * range;
        food.GameObject.SetActive(true);
        food.type = foodType;
        // Growth takes 0.7 of the period and the delay in Fly the other 0.3, so at rate 2 a copy
        // leaves 0.35 + 0.15 = 0.5 s after it appears. The first throw skips the growth and leaves
        // after its 0.15 s.
        t.TweenScale(t.LocalScale, isFirstThrow ? 0f : 0.7f * period).From(Vector3.Zero).SetEase(Ease.OutSine)
            .OnComplete(() => Fly(food, period, flight));
    }

    private void Fly(Food food, float period, float flight)
    {
        var t = food.Transform;
        t.TweenMoveZ(range, flight).SetRelative().SetEase(Ease.Linear).SetDelay(0.3f * period)
            .OnPlay(() => Launch(food))
            .OnComplete(() =>
            {
                if (food.GameObject.IsAlive) food.GameObject.Destroy();
            });
    }

    private void Launch(Food food)
    {
        food.isThrowing = true;
        // Set again because foodType may have changed while the copy grew.
        food.type = foodType;
        food.Throwed();
        food.Transform.SetParent(null, keepWorldPose: true);
        var chef = Chef.Required;
        // The root softens the effect: a rate four times as high only doubles the animation speed.
        chef.SetThrowAnimSpeed(MathF.Sqrt(fireRate) * 2.5f);
        chef.TriggerAnimation("Throw");
        AudioManager.Ins?.Play("Throw");
        Log.Info("THROW ANİM !!!!!");
    }
}
