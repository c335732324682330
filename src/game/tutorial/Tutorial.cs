namespace DishDash.Game.Tutorial;

using System.Collections;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// Plays the authored tutorial steps with the pointing hand and remembers in the plain store how far the player got,
/// so a restart replays the step in progress and a finished tutorial never returns. Nothing in the game advances it:
/// scene events call <see cref="NextTutorial"/>. The hand is two objects: the holder (the image's parent) moves and
/// turns, the image scales.
/// </summary>
public sealed class Tutorial : MonoSingleton<Tutorial>
{
    /// <summary>Plain store: 0 not started, k the next step to set up, -1 finished.</summary>
    public const string StoreKey = "Tutorial";

    public const string MissingRotationError = "Rotasyon tweener boş ve event içerisinde çağırılıyor!";

    public Image? handImage;

    public float scaleUpSize = 1f;
    public float scaleUpDuration = 0.2f;
    public float scaleUpDelay = 0.2f;
    public Ease scaleUpEase = Ease.Linear;

    public float scaleDownSize;
    public float scaleDownDuration = 0.2f;
    public float scaleDownDelay = 0.2f;
    public Ease scaleDownEase = Ease.Linear;

    public bool pointsPreview = true;
    public bool pointsGamePreview;

    public List<TutorialStep> tutorialSteps = [];

    /// <summary>The step to set up next; -1 once the stored state says finished.</summary>
    public int tutorialNumber;

    [NotCopied] private TweenHandle _holdSequence;
    [NotCopied] private TweenHandle _tapSequence;
    [NotCopied] private TweenHandle _swipeSequence;

    private Transform? Holder => handImage?.Transform.Parent;

    protected override void Awake()
    {
        for (int i = 0; i < tutorialSteps.Count; i++) tutorialSteps[i].listNumber = i;
        tutorialNumber = Prefs.GetInt(StoreKey);
        if (tutorialNumber > 0)
        {
            // The step that was on screen when the game last stopped plays again.
            tutorialNumber--;
            NextUp(null);
        }
    }

    /// <summary>Shows the next step, or sends the hand away after the last one. Called by scene events.</summary>
    public void NextTutorial()
    {
        if (tutorialNumber != -1) NextUp(null);
    }

    /// <summary>Sets up step <see cref="tutorialNumber"/>; with a <paramref name="point"/> it is a preview there that neither advances nor stores.</summary>
    public void NextUp(Transform? point)
    {
        _holdSequence.Kill();
        _tapSequence.Kill();
        _swipeSequence.Kill();
        var image = handImage?.Transform;
        var holder = image?.Parent;
        if (image == null || holder == null) return;
        holder.KillTweens();
        image.KillTweens();
        Tween.Kill(handImage!);

        if (point != null)
        {
            holder.LocalPosition = Vector3.Zero;
            image.LocalScale = Vector3.Zero;
        }

        if (tutorialNumber == tutorialSteps.Count)
        {
            image.TweenScale(scaleDownSize, scaleDownDuration).SetEase(scaleDownEase).SetDelay(scaleDownDelay)
                .OnComplete(() =>
                {
                    Prefs.SetInt(StoreKey, -1);
                    holder.GameObject.SetActive(false);
                });
            return;
        }
        if (image.LocalScale.X == scaleUpSize)
        {
            SetUpStep(point);
            return;
        }
        image.TweenScale(scaleUpSize, scaleUpDuration).SetEase(scaleUpEase).SetDelay(scaleUpDelay)
            .OnComplete(() => SetUpStep(point));
    }

    private void SetUpStep(Transform? point)
    {
        var holder = Holder;
        if (Prefs.GetInt(StoreKey) == tutorialSteps.Count + 1 || holder == null) return;
        // A stored step beyond the list (a list shortened after release) has nothing to show.
        if (tutorialNumber < 0 || tutorialNumber >= tutorialSteps.Count) return;
        var step = tutorialSteps[tutorialNumber];
        var target = point ?? step.point;
        if (target == null) return;

        var posMove = holder.TweenMove(target.Position, step.posDuration).SetEase(step.posEase).SetDelay(step.posDelayDuration);
        Tween? rotMove = null;
        if (step.rot)
            rotMove = holder.TweenRotate(target.EulerAngles, step.rotDuration).SetEase(step.rotEase).SetDelay(step.rotDelayDuration);
        else
            holder.TweenRotate(Vector3.Zero, step.posDuration).SetEase(step.posEase).SetDelay(step.posDelayDuration);

        if (step.eventTriggers != null)
        {
            foreach (var trigger in step.eventTriggers)
            {
                var move = trigger.triggerMod == TweenTriggerMod.Rot ? rotMove : posMove;
                if (move == null)
                {
                    Log.Error(MissingRotationError);
                    return;
                }
                Attach(move, trigger.triggerType, () => Fire(trigger));
            }
        }

        if (point == null)
        {
            tutorialNumber++;
            Prefs.SetInt(StoreKey, tutorialNumber);
        }
    }

    private static void Attach(Tween move, TweenTriggerType moment, Action callback)
    {
        switch (moment)
        {
            case TweenTriggerType.OnStart: move.OnStart(callback); break;
            case TweenTriggerType.OnPlay: move.OnPlay(callback); break;
            case TweenTriggerType.OnStepComplete: move.OnStepComplete(callback); break;
            case TweenTriggerType.OnUpdate: move.OnUpdate(callback); break;
            case TweenTriggerType.OnComplete: move.OnComplete(callback); break;
            case TweenTriggerType.OnPause: move.OnPause(callback); break;
            case TweenTriggerType.OnRewind: move.OnRewind(callback); break;
            case TweenTriggerType.OnKill: move.OnKill(callback); break;
        }
    }

    private void Fire(TutorialStep.TweenEventTrigger trigger)
    {
        // A move killed by a scene unload still reports its kill; a tutorial that is gone starts nothing.
        if (!IsAlive || !GameObject.ActiveInHierarchy) return;
        PlayHandAnimation(trigger);
        StartRoutine(DelayedEventTrigger(trigger, trigger.sceneEvent, trigger.delay));
    }

    public IEnumerator DelayedEventTrigger(TutorialStep.TweenEventTrigger trigger, UiEvent? triggerEvent, float delay)
    {
        yield return new WaitSeconds(delay);
        if (trigger.events && triggerEvent != null) triggerEvent.Invoke();
    }

    private void PlayHandAnimation(TutorialStep.TweenEventTrigger trigger)
    {
        var image = handImage?.Transform;
        if (image == null) return;
        var prev = image.LocalScale;
        // A new animation replaces the running one of its kind: a trigger that fires every frame, or two of one
        // kind in a step, leave one hand animation running, not a pile of them fighting over the hand.
        switch (trigger.anim)
        {
            case Anim.Hold:
                _holdSequence.Kill();
                _holdSequence = Tween.Sequence()
                    .Append(image.TweenScale(trigger.holdScale, trigger.holdDuration).SetEase(trigger.holdEase).SetDelay(trigger.holdDelay))
                    .Append(image.TweenScale(trigger.holdScale + 0.035f, 0.1f).SetEase(Ease.Linear).SetLoops(10, trigger.holdRepeat))
                    .Append(image.TweenScale(prev, trigger.holdDuration).SetEase(trigger.holdEase))
                    .SetLoops(trigger.holdRepeatCount, LoopType.Restart);
                break;
            case Anim.Tap:
                _tapSequence.Kill();
                _tapSequence = Tween.Sequence()
                    .AppendInterval(trigger.tapDelay)
                    .Append(image.TweenScale(trigger.tapScale, trigger.tapDuration).SetEase(trigger.tapEase))
                    .Append(image.TweenScale(prev, 0.1f).SetEase(trigger.tapEase))
                    .SetLoops(trigger.tapRepeatCount, trigger.tapRepeat);
                break;
            case Anim.Swipe:
                var holder = Holder;
                if (holder == null || trigger.pointA == null || trigger.pointB == null) return;
                var pressed = prev - new Vector3(0.3f);
                _swipeSequence.Kill();
                _swipeSequence = Tween.Sequence()
                    .Append(holder.TweenMove(trigger.pointB.Position, trigger.swipeDuration).SetEase(trigger.swipeEaseType).SetDelay(trigger.swipeDelay)
                        .OnComplete(() => image.TweenScale(prev, 0.2f).SetEase(Ease.Linear)))
                    .Append(holder.TweenMove(trigger.pointA.Position, trigger.swipeDuration).SetEase(trigger.swipeEaseType).SetDelay(trigger.swipeBackDelay)
                        .OnComplete(() => image.TweenScale(pressed, 0.2f).SetEase(Ease.Linear)))
                    .SetLoops(trigger.swipeRepeatCount, trigger.swipeRepeat);
                break;
        }
    }

    // Designer switches: each is the button shown while its preview is in the named state.
    public void GameOnButton() => pointsGamePreview = false;
    public void GameOffButton() => pointsGamePreview = true;
    public void EditorOnButton() => pointsPreview = false;
    public void EditorOffButton() => pointsPreview = true;
}
