/*
 * Runs a customer from catching plates to being full or being passed. Food hands a plate to EatIt,
 * which either refuses it or parents it to a spot on the head, tweens it there and adds to
 * satiety. Reaching 1 starts EatAnimation with payment; Update starts it without payment once the
 * runner's Z plus an offset exceeds the customer's. Both ways share isEatAnimActivated, so the
 * eating animation is triggered once.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Game.Feedback;
using DishDash.Game.Runner;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>A customer along the track: catches plates on its head, fills up by the dish's progress and pays once when full.</summary>
public sealed class People : Component, IUpdatable
{
    public static readonly Color FalseItemFace = new(104f / 255f, 173f / 255f, 22f / 255f, 1f);

    public float satiety;
    public Animator animator = null!;
    public MeshRenderer renderer = null!;
    public Slider sliderSatiety = null!;
    public Transform rigHead = null!;
    public Transform foodPoints = null!;
    public Transform? mouth;
    public ParticleSystem eatParticle = null!;
    public ParticleSystem? moneyParticle;
    public float foodScaleWhenEat = 0.8f;
    public float eatAnimationTriggerOffset;
    public bool isRedFace;
    public bool isEatAnimActivated;
    public float oneFoodSatiety = 0.1f;

    protected override void Start()
    {
        // Parented to rigHead so the spots and particles follow the head as it animates.
        foodPoints.SetParent(rigHead, keepWorldPose: true);
        eatParticle.Transform.SetParent(rigHead, keepWorldPose: true);
        // Four foods to satiate give 0.25 for each complete dish.
        oneFoodSatiety = 1f / GameManager.Required.PeopleFoodCountToSatiate;
    }

    public void Update()
    {
        // Once it has eaten, a passing routine would end at its first check: none is started, so nothing is made per frame.
        if (isEatAnimActivated) return;
        if (Transform.Position.Z < Runner.Required.moveTransform.Position.Z + eatAnimationTriggerOffset)
            StartRoutine(EatAnimation(0f, false));
    }

    public void EatIt(Food food)
    {
        if (food.isThereFalseItem) MakeRedFace();
        animator.SetBool("Olumlu", !food.isThereFalseItem || food.progress < 0.5f);
        var t = food.Transform;
        // Exact comparison works because IcreaseSatiety sets satiety to exactly 1 on reaching it.
        if (satiety == 1f)
        {
            Refuse(food);
            return;
        }
        EvolveManager.Required.AteOneFood(food);
        food.ClosePlate(0.3f);
        // Parented first, keeping its place in the world, so the tween to local zero glides it
        // from there onto the spot.
        t.SetParent(GetSuitableFoodParent(), keepWorldPose: true);
        // Shortens with the shooting speed: bulletSpeed 2 gives 0.2 seconds.
        float catchTime = 0.4f / AutoShootManager.Required.bulletSpeed;
        t.KillTweens();
        t.TweenLocalMove(Vector3.Zero, catchTime).SetEase(Ease.Linear).OnComplete(HitAnimation);
        t.TweenScale(t.LocalScale * foodScaleWhenEat, catchTime);
        IcreaseSatiety(food, catchTime);
    }

    /// <summary>A full customer knocks the plate away: it shrinks, falls under physics and goes.</summary>
    private void Refuse(Food food)
    {
        var t = food.Transform;
        food.ClosePlate(0.3f);
        t.KillTweens();
        // Two scale tweens in turn: the first ends at 0.4 seconds, the second starts at 1.5,
        // leaving time for the fall, and destroys the food when done.
        t.TweenScale(t.LocalScale * foodScaleWhenEat, 0.4f);
        t.TweenScale(0f, 0.3f).SetDelay(1.5f).OnComplete(() => Scene.Destroy(food.GameObject));
        food.collider.IsTrigger = false;
        food.rigidbody.IsKinematic = false;
    }

    private void IcreaseSatiety(Food food, float animationDelay)
    {
        if (satiety >= 1f) return;
        // A share per plate, scaled by progress, with half a share more for a tasty one: share
        // 0.25 and progress 0.8 add 0.2, or 0.325 when tasty.
        satiety += oneFoodSatiety * (food.progress + (food.type == Food.FoodType.tasty ? 0.5f : 0f));
        if (satiety >= 1f)
        {
            satiety = 1f;
            StartRoutine(EatAnimation(animationDelay, true));
        }
        sliderSatiety.KillTweens();
        sliderSatiety.TweenValue(satiety, 0.15f);
    }

    /// <summary>The first free spot on the head; once all hold a plate, plates pile onto a random one.</summary>
    private Transform GetSuitableFoodParent()
    {
        foreach (var spot in foodPoints.Children)
            if (spot.ChildCount == 0) return spot;
        return foodPoints.GetChild(Rng.Range(0, foodPoints.ChildCount));
    }

    private void HitAnimation()
    {
        // The plate that fills the customer skips the hit, since satiety is already 1 when it
        // lands; EatAnimation takes over.
        if (isEatAnimActivated || satiety == 1f) return;
        animator.SetTrigger("Hit");
        eatParticle.Play();
    }

    private System.Collections.IEnumerator EatAnimation(float delay, bool giveMoney)
    {
        yield return new WaitSeconds(delay);
        // Checked after the wait, since another routine may have got here during it; the later one
        // neither plays nor pays.
        if (isEatAnimActivated) yield break;
        isEatAnimActivated = true;
        if (giveMoney)
        {
            moneyParticle?.Play();
            var levels = LevelSystem.Required;
            int gain = GameManager.Required.PeopleFulledGain;
            levels.totalCollectedCoinInlevel += gain;
            levels.customersFed++;
            levels.Coin += gain;
            Smile();
            RunFeedback.CustomerPaid(this, gain);
        }
        animator.SetTrigger("Eat");
    }

    // A paid customer beams: the mouth widens into a grin.
    private void Smile()
    {
        if (mouth == null) return;
        var s = mouth.LocalScale;
        mouth.TweenScale(new Vector3(s.X * 1.7f, s.Y * 1.9f, s.Z), 0.3f).SetEase(Ease.OutBack);
    }

    private void MakeRedFace()
    {
        if (isRedFace) return;
        isRedFace = true;
        var materials = renderer.Materials;
        // Needs at least two materials; the array is set back on each tween update so the renderer
        // gets the changing color.
        materials[1].TweenColor(FalseItemFace, "_Color_A_2", 0.3f).OnUpdate(() => renderer.Materials = materials);
    }
}
