/*
 * Turns the chef's physical contacts into game effects and keeps its look in step with the
 * evolution meter. OnTriggerEnter hands each contact to a Take or Hit method, which updates
 * managers such as EvolveManager and AutoShootManager. Items and experience gates move the meter,
 * and the meter calls back into SetModel, so the model can change in the middle of handling a
 * contact. The animator setters also record what they set, and SetModel replays that record on the
 * new model. chefModel must be assigned before Awake runs, since Awake already drives its
 * animator.
 */
namespace DishDash.Game.Runner;

using DishDash.Game.Core;
using DishDash.Game.Feedback;
using DishDash.Game.Finish;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Game.Settings;
using DishDash.Game.Ui;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

/// <summary>
/// The running character: owns its model and animator state, and routes every trigger contact by the touched
/// collider's tag to whatever handles it.
/// </summary>
public sealed class Chef : MonoSingleton<Chef>, ITriggerEnterListener
{
    public const int ThrowLayer = 1;

    public List<ChefModel> chefModels = [];
    public ChefModel chefModel = null!;
    public AnimationClip? throwClip;
    public ParticleSystem? evolveParticle;
    /// <summary>
    /// Starts at -1, which matches no level, so the first SetModel call goes through even for level
    /// 0.
    /// </summary>
    private int nowLevel = -1;
    /// <summary>
    /// This field and the two below mirror what was last asked of the animator, because a newly
    /// instantiated model starts without that state.
    /// </summary>
    private string stateAnimation = "";
    private bool stateThrowIdle;
    private float stateWeight = -1f;
    public TweenHandle tweenWeight;

    private readonly List<Collider> _pairColliders = [];
    private Obstacle? _bouncedBy;
    private float _bounceEndsAt;

    protected override void Awake()
    {
        SetThrowIdleBool(false);
        SetLayerWeight(0f, 0f);
    }

    public void SetThrowAnimSpeed(float value) => chefModel.animator.SetFloat("ThrowSpeed", value);

    /// <summary>
    /// "Throw" is fired but not recorded, so a model swap replays the last other trigger and does
    /// not start an extra throw.
    /// </summary>
    public void TriggerAnimation(string value)
    {
        chefModel.animator.SetTrigger(value);
        if (value != "Throw") stateAnimation = value;
    }

    public void ResetTriggerAnimation(string value) => chefModel.animator.ResetTrigger(value);

    public void SetThrowIdleBool(bool value)
    {
        stateThrowIdle = value;
        chefModel.animator.SetBool("ThrowIdle", value);
    }

    /// <summary>
    /// Records the target weight rather than the blended one, so a swap in mid-blend puts the new
    /// model straight at the target. The running tween is killed first because it writes to the
    /// animator it was started with.
    /// </summary>
    public void SetLayerWeight(float value, float duration)
    {
        stateWeight = value;
        tweenWeight.Kill();
        var animator = chefModel.animator;
        tweenWeight = Tween.Float(animator.GetLayerWeight(ThrowLayer), value, duration, animator,
            static (a, w) => a.SetLayerWeight(ThrowLayer, w));
    }

    /// <summary>
    /// The level indexes both chefModels and rangesByChefLevel. The meter calls this on every
    /// change, so an unchanged level returns before any effect plays or a model is built.
    /// </summary>
    public void SetModel(int level)
    {
        if (level == nowLevel) return;
        EvolveManager.Ins?.UpgradeParticleUI.Play();
        evolveParticle?.Play();
        nowLevel = level;
        var old = chefModel;
        chefModel = Scene.Instantiate(chefModels[level], Transform);
        chefModel.Transform.SetPositionAndRotation(old.Transform.Position, Transform.Rotation);
        // Has to come before the old model is destroyed, or the plate in its hand would go with
        // it.
        HandOver(old.shootPoint, chefModel.shootPoint);
        old.GameObject.Destroy();
        // The replay goes through chefModel, so it has to follow the assignment of the new model.
        if (stateAnimation.Length > 0) TriggerAnimation(stateAnimation);
        SetLayerWeight(stateWeight, 0f);
        SetThrowIdleBool(stateThrowIdle);
        // Scenes without a throw loop (shop and meter set-ups) swap models too.
        if (AutoShootManager.Ins is not { } shooter) return;
        shooter.shootPoint = chefModel.shootPoint;
        // Assigned, not added: the new level's range replaces the current one, including what
        // Range gates had changed.
        shooter.range = GameManager.Required.rangesByChefLevel[level];
    }

    // What hangs on the old model's hand (the plate growing before its throw) goes on growing in the new one's.
    private static void HandOver(Transform from, Transform to)
    {
        while (from.ChildCount > 0) from.GetChild(0).SetParent(to, keepWorldPose: false);
    }

    public void OnTriggerEnter(Collider other)
    {
        // One tag per collider, so at most one branch runs; a pair already taken ends the handling inside TakeGate.
        switch (other.Tag)
        {
            case "Item":
                TakeItem(other);
                break;
            case "MidLevel":
                // Switched off before the call, so touching the zone again does not start the
                // minigame a second time.
                other.Enabled = false;
                MidLevel.Required.MinigameStart();
                break;
            case "Obstacle":
                HitObstacle(other);
                break;
            case "DoorCol":
                TakeGate(other);
                break;
            case "Finish":
                other.Enabled = false;
                GameManager.Required.isOnFinish = true;
                break;
            case "FinishObject":
                other.Enabled = false;
                Finish.Required.GunHitTheWall();
                break;
            case "FinishPrize":
                other.Enabled = false;
                Finish.Required.GunReachedEnd();
                break;
            case "Money":
                TakeCoin(other);
                break;
        }
    }

    // The item leaves the track: counted by the meter and the recipe, then carried off by the belt.
    private static void TakeItem(Collider other)
    {
        Vibration.Required.Play("ItemCollect");
        var item = other.GetComponentInParent<Item>()!;
        RunFeedback.ItemTaken(item.isTrueItem, item.Transform.Position);
        item.splashParticle.Play();
        // May swap the model at once. With the default step of 0.05, a meter at 0.98 goes to 1.03,
        // which selects level 1 and leaves the bar at 0.03.
        EvolveManager.Required.TookOneItem(item);
        // A moving item's own tweens would otherwise go on pulling at it while the belt carries
        // it.
        item.GetComponent<Moving>()?.Transform.KillTweens();
        item.colliderModel.Enabled = false;
        Recipe.Required.TookOneItem(item.itemSC);
        Conveyor.Required.SendToConveyor(item.Transform);
    }

    private void HitObstacle(Collider other)
    {
        var obstacle = other.GetComponentInParent<Obstacle>()!;
        obstacle.GetComponent<Moving>()?.Transform.KillTweens();
        obstacle.IncreaseHitCount();
        // Running back into the obstacle that is still pushing the chef away (or another of its parts) counts the
        // hit but does not knock the chef back a second time.
        if (obstacle == _bouncedBy && Time.Elapsed < _bounceEndsAt) return;
        _bouncedBy = obstacle;
        // Just the latest obstacle is remembered, so a different one knocks the chef back even
        // inside this window.
        _bounceEndsAt = Time.Elapsed + Runner.BounceRecovery;
        RunFeedback.ObstacleHit();
        Runner.Required.BounceBack(1f);
    }

    private void TakeGate(Collider other)
    {
        var gate = other.GetComponentInParent<DoorScript>()!;
        var pair = gate.GetComponentInParent<DoorController>()!;
        _pairColliders.Clear();
        pair.GameObject.GetComponentsInChildren(_pairColliders);
        // Covers both gates of the pair, so passing one also closes its neighbour.
        foreach (var c in _pairColliders) c.Enabled = false;
        if (pair.AlindiMi) return;
        pair.AlindiMi = true;
        // Such a gate still uses up the pair, but changes no stat and gives no feedback here.
        if (gate.lockDoor || gate.skillDoor) return;
        ApplyGate(gate);
        Vibration.Required.Play("DoorHit");
        RunFeedback.GateTaken(gate);
        GameManager.Required.DoorPunchScale(gate, true);
    }

    /// <summary>
    /// The skill is looked at first: Taste and DoublePlate return without reading the gate's value.
    /// Any other skill falls through to doorType, where the value may be negative and lower the
    /// stat.
    /// </summary>
    private static void ApplyGate(DoorScript gate)
    {
        var shooter = AutoShootManager.Required;
        switch (gate.skillType)
        {
            case DoorScript.Skill.Taste:
                shooter.foodType = Food.FoodType.tasty;
                return;
            case DoorScript.Skill.DoublePlate:
                shooter.doubleShoot = true;
                return;
        }
        float v = gate.value;
        switch (gate.doorType)
        {
            case DoorScript.Type.Range:
                // The floor keeps a negative gate from pushing the range under MinRange; there is
                // no upper limit here.
                shooter.range = MathF.Max(shooter.range + v * shooter.kapiRangeEtkisi, AutoShootManager.MinRange);
                break;
            case DoorScript.Type.Experience:
                var evolve = EvolveManager.Required;
                // The value is scaled to chef levels: with kapiEtkisi at 0.1, a gate of 5 adds
                // half a level. The flag asks for the scale pulse, which ValueUp plays for gains
                // and not for losses.
                evolve.ValueUp(v * evolve.kapiEtkisi, true);
                break;
            case DoorScript.Type.FireRate:
                shooter.fireRate = MathF.Max(shooter.fireRate + v * shooter.kapiFireRateEtkisi, AutoShootManager.MinFireRate);
                break;
        }
    }

    private static void TakeCoin(Collider other)
    {
        int value = GameManager.Required.oneMoneyValue;
        LevelSystem.Required.totalCollectedCoinInlevel += value;
        // The flying coin starts from the first child's position, so a coin object needs at least
        // one child.
        MenuManager.Required.InstantiateDiamond(other.Transform.GetChild(0).Position, 1, value);
        RunFeedback.CoinTaken(other.Transform.Position, value);
        other.Enabled = false;
        other.GameObject.Destroy();
    }
}
