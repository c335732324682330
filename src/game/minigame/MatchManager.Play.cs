namespace DishDash.Game.Minigame;

using System.Globalization;
using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>Taps, judging the slots, the countdown, the progress bar and the end of the minigame.</summary>
public sealed partial class MatchManager
{
    public const float RayLength = 500f;
    public static readonly Color TimerIdleColor = new(0.75f, 0.75f, 0.75f, 1f);

    // The last seconds tick aloud, the very last one higher.
    private const int CountdownTicks = 5;

    // What the countdown label shows now, so the label is rewritten once a second, not every frame.
    private int _shownSeconds = -1;

    public void Update()
    {
        if (!isActive) return;
        if (ShortcutMethods.DesignerKeyDown(Key.T)) timerTween.Kill();
        if (!canTap || !Input.PointerDown || PauseMenu.IsPaused) return;

        var hit = DrawRayByLayer(layerItem);
        if (hit.Collider == null) return;
        // Ingredients still on the runway share the layer; only what lies on the board can be taken.
        var item = hit.Collider.GetComponentInParent<Item>();
        if (item == null || !inFloorItems.Contains(item)) return;
        int slotIndex = FirstFreeSlot();
        if (slotIndex < 0) return;
        var slot = matchPoints[slotIndex];

        Vibration.Ins?.Play("MidLevelClick");
        AudioManager.Ins?.Play("MidLevelClick");
        if (timerTween.IsActive && timerTween.TimeScale != 1f) StartCountdownRunning();

        var t = item.Transform;
        t.SetParent(slot, keepWorldPose: true);
        item.rigidbody.IsKinematic = true;
        item.colliderModel.Enabled = false;
        t.KillTweens();
        t.TweenLocalMove(Vector3.Zero, 0.35f);
        t.TweenRotate(Vector3.Zero, 0.35f);
        t.TweenScale(0.6f, 0.35f);
        TutorialManager.Ins?.MatchMinigameTap(item);

        if (slotIndex == matchPoints.Count - 1)
        {
            canTap = false;
            Invoke(nameof(ControlMatch), 0.35f);
        }
        else
        {
            TutorialManager.Ins?.MatchMinigameCanTapTrue();
        }
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> under the pointer; an empty hit when there is none.</summary>
    public RaycastHit DrawRayByLayer(LayerMask layerMask)
    {
        var camera = Camera.Main;
        if (camera == null) return default;
        return Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit, RayLength, layerMask) ? hit : default;
    }

    private int FirstFreeSlot()
    {
        for (int i = 0; i < matchPoints.Count; i++)
            if (matchPoints[i].ChildCount == 0) return i;
        return -1;
    }

    // The first tap wakes the frozen countdown.
    private void StartCountdownRunning()
    {
        var holder = tmpTimer.Transform.Parent;
        if (holder != null) holder.TweenScale(holder.LocalScale * 1.2f, 0.25f).SetLoops(2, LoopType.Yoyo);
        tmpTimer.TweenColor(Color.White, 0.25f);
        timerTween.TimeScale = 1f;
    }

    public void ControlMatch()
    {
        if (!isActive) return;
        if (SlotsMatch()) Match();
        else Mismatch();
        Invoke(nameof(CanTapTrue), 0f);
    }

    private bool SlotsMatch()
    {
        ItemSC? first = null;
        for (int i = 0; i < matchPoints.Count; i++)
        {
            var item = ItemInSlot(i);
            if (item == null) return false;
            if (i == 0) first = item.itemSC;
            else if (!ReferenceEquals(item.itemSC, first)) return false;
        }
        return true;
    }

    private Item? ItemInSlot(int index)
    {
        var slot = matchPoints[index];
        return slot.ChildCount == 0 ? null : slot.GetChild(0).GetComponent<Item>();
    }

    private void Match()
    {
        Vibration.Ins?.Play("MidLevelMatch");
        AudioManager.Ins?.Play("MidLevelMatch");
        (ItemInSlot(0)!.isTrueItem ? matchParticle : wrongParticle).Play();
        panAnimator.SetTrigger("Open");
        panAnimator.Speed = 2f;
        for (int i = 0; i < matchPoints.Count; i++)
        {
            var item = ItemInSlot(i)!;
            var t = item.Transform;
            t.SetParent(null, keepWorldPose: true);
            t.KillTweens();
            var go = item.GameObject;
            t.TweenMoveY(-1f, 0.15f).SetRelative().SetDelay(0.1f).OnComplete(() => go.SetActive(false));
            if (!item.isTrueItem) mainFood.isThereFalseItem = true;
            mainFood.ItemAdded(item.itemSC!);
            UpdateProgressSlider(0.2f);
            inFloorItems.Remove(item);
        }
        ControlMatchables();
    }

    private void Mismatch()
    {
        Vibration.Ins?.Play("MidLevelUnMatch");
        AudioManager.Ins?.Play("MidLevelUnMatch");
        var back = sendBackPoint.Position;
        for (int i = 0; i < matchPoints.Count; i++)
        {
            var item = ItemInSlot(i);
            if (item == null) continue;
            var t = item.Transform;
            t.SetParent(null, keepWorldPose: true);
            t.KillTweens();
            t.TweenScale(itemsScale, 0.6f);
            // Thrown out wider than it sits, so it lands back among the others rather than under the slots.
            t.TweenMove(new Vector3(3f * t.Position.X, back.Y, back.Z), 0.6f).OnComplete(() =>
            {
                item.rigidbody.IsKinematic = false;
                item.colliderModel.Enabled = true;
            });
        }
    }

    public void ControlMatchables()
    {
        if (!IsThereTrueMatchable()) Invoke(nameof(DropLoop), 0f);
    }

    public void CanTapTrue()
    {
        canTap = true;
        TutorialManager.Ins?.MatchMinigameCanTapTrue();
    }

    public bool IsThereTrueMatchable()
    {
        _scratch.Clear();
        foreach (var item in inFloorItems)
            if (item.isTrueItem) _scratch.Add(item);
        return ReturnTheMatchableItem(_scratch) != null;
    }

    /// <summary>The second item of the earliest pair of one ingredient in <paramref name="items"/>, or null.</summary>
    public Item? ReturnTheMatchableItem(List<Item> items)
    {
        _seen.Clear();
        foreach (var item in items)
        {
            if (_seen.Contains(item.itemSC)) return item;
            _seen.Add(item.itemSC);
        }
        return null;
    }

    public void FixTimerTmp()
    {
        timerTotalTime = LevelSystem.Required.MatchTime();
        ShowTime(timerTotalTime);
    }

    /// <summary>Counts down from the match time plus 0.99, so whole seconds show until it reaches 0:00; frozen until the first tap.</summary>
    public void StartTimer()
    {
        tmpTimer.Color = TimerIdleColor;
        // Linear, so that every second on the clock lasts a second.
        timerTween = Tween.Float(timerTotalTime + 0.99f, 0.99f, timerTotalTime, this, static (m, v) => m.ShowTime(v))
            .SetEase(Ease.Linear)
            .OnComplete(EndMinigame);
        timerTween.TimeScale = 0f;
    }

    private void ShowTime(float seconds)
    {
        int whole = (int)Math.Round(seconds * 1000.0) / 1000;
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        tmpTimer.Value = GetStringTime(seconds);
        if (whole is >= 1 and <= CountdownTicks && timerTween.IsActive && timerTween.TimeScale > 0f)
            AudioManager.Ins?.Play("Countdown", whole == 1 ? 1.5f : 1f);
    }

    /// <summary>Minutes and two-digit seconds of <paramref name="seconds"/>, rounded to the millisecond; hours are not shown.</summary>
    public static string GetStringTime(float seconds)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round(seconds * 1000.0));
        return string.Format(CultureInfo.InvariantCulture, "{1:D1}:{2:D2}", span.Hours, span.Minutes, span.Seconds, span.Milliseconds);
    }

    public void UpdateProgressSlider(float duration)
    {
        var slider = sliderFoodProgress;
        if (slider == null) return;
        slider.KillTweens();
        slider.TweenValue(mainFood.progress, duration).OnUpdate(() =>
        {
            if (tmpFoodProgress != null) tmpFoodProgress.Value = PercentOf(slider.Value) + "%";
        });
    }

    private static string PercentOf(float fraction) => ((int)(fraction * 100f)).ToString(CultureInfo.InvariantCulture);

    public void EndMinigame()
    {
        if (!isActive) return;
        isActive = false;
        Log.Info("match bitti!");
        Vibration.Ins?.Play("PeopleEat");
        canTap = false;
        if (mainFood.progress == 0f)
        {
            MidLevel.Required.MinigameFailed();
            GameManager.Required.Fail();
            return;
        }
        CloseInFloorItems();
        MidLevel.Required.MinigameEnd();
        if (tmpFoodProgressEnd != null) tmpFoodProgressEnd.Value = "FOOD <color=yellow>" + PercentOf(mainFood.progress) + "%</color> COMPLETE";
        mainFood.CloseAllProgressColliders();
        TutorialManager.Ins?.MinigameEnd();
    }

    public void CloseInFloorItems()
    {
        foreach (var item in inFloorItems)
        {
            var t = item.Transform;
            var go = item.GameObject;
            t.KillTweens();
            t.TweenScale(0f, 0.4f).SetEase(Ease.OutBack).OnComplete(() => go.SetActive(false));
        }
    }

    /// <summary>The pair the tutorial hands point at: the earliest pair on the board, slotted items included.</summary>
    public List<Item>? GetTutorialTargetItems()
    {
        var first = ReturnTheMatchableItem(inFloorItems);
        if (first == null) return null;
        foreach (var item in inFloorItems)
            if (item != first && ReferenceEquals(item.itemSC, first.itemSC)) return [first, item];
        return null;
    }

    /// <summary>The partner of the item in the first slot, or the start of a pair when that slot is empty.</summary>
    public Item? GetTutorialTargetItem()
    {
        var slotted = ItemInSlot(0);
        if (slotted == null) return ReturnTheMatchableItem(inFloorItems);
        foreach (var item in inFloorItems)
            if (item != slotted && ReferenceEquals(item.itemSC, slotted.itemSC)) return item;
        return null;
    }
}
