namespace DishDash.Game.Minigame;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The first minigame's help: a short headline, and two hands that hover over a pair of equal ingredients, follow
/// them as they roll and move on as the player taps. Switched off for good once a minigame ends with a dish.
/// </summary>
public sealed class TutorialManager : MonoSingleton<TutorialManager>, IUpdatable
{
    public const string StoreKey = "isMatchTutorial";
    public const float PointAbove = 0.65f;

    /// <summary>One pointing hand and the ingredient it points at.</summary>
    [Serializable]
    public sealed class HandTut
    {
        public Transform handParent = null!;
        public Transform pivot = null!;
        public Item? followItem;
    }

    public Text mainText = null!;
    public List<HandTut> handTuts = [];
    public bool isMatchTutorial;

    protected override void Awake()
    {
        isMatchTutorial = SecurePrefs.GetBool(StoreKey, true);
        if (!isMatchTutorial) return;
        foreach (var hand in handTuts)
        {
            var pivot = hand.pivot;
            pivot.KillTweens();
            pivot.TweenScale(pivot.LocalScale * 0.75f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void OpenText()
    {
        if (!isMatchTutorial) return;
        MainTextAc();
        Invoke(nameof(MainTextKapa), 1.5f);
    }

    public void MainTextAc()
    {
        if (mainText.GameObject.ActiveSelf) return;
        mainText.GameObject.SetActive(true);
        mainText.Transform.TweenScale(1f, 0.25f).From(new Vector3(0.001f));
    }

    public void MainTextKapa()
    {
        var go = mainText.GameObject;
        mainText.TweenFade(0.001f, 0.25f).OnComplete(() => go.SetActive(false));
    }

    /// <summary>The first two hands point at the earliest pair on the board; with no pair they keep their targets.</summary>
    public void MatchMinigameCanTapTrue()
    {
        if (!isMatchTutorial || handTuts.Count == 0) return;
        var pair = MatchManager.Ins?.GetTutorialTargetItems();
        if (pair == null) return;
        for (int i = 0; i < handTuts.Count && i < pair.Count; i++) handTuts[i].followItem = pair[i];
    }

    public void MatchMinigameTap(Item item)
    {
        if (!isMatchTutorial) return;
        foreach (var hand in handTuts)
            if (hand.followItem == item) hand.followItem = null;
    }

    public void MinigameEnd()
    {
        isMatchTutorial = false;
        SecurePrefs.SetBool(StoreKey, false);
        foreach (var hand in handTuts)
        {
            hand.followItem = null;
            hand.handParent.GameObject.SetActive(false);
        }
    }

    public void Update()
    {
        if (!isMatchTutorial) return;
        var camera = Camera.Main;
        Item? pointed = null;
        foreach (var hand in handTuts)
        {
            var shown = hand.followItem is { } target && camera != null ? SeenAs(camera, target, pointed) : null;
            hand.handParent.GameObject.SetActive(shown != null);
            if (shown != null) PlaceOver(hand.handParent, camera!.WorldToScreenPoint(shown.Transform.Position + shown.Transform.Up * PointAbove));
            pointed = shown;
        }
    }

    /// <summary>Screen points above this height lie under the counter's clock and headline.</summary>
    public const float TopBand = InputState.CanvasHeight - 320f;
    private const float EdgeMargin = 40f;

    // The hand points at what the player can see: the item itself, or else another of its kind on the board that
    // shows (any of them makes the pair), or nothing while every one of them is buried, off screen or under the clock.
    private Item? SeenAs(Camera camera, Item target, Item? taken)
    {
        if (CanSee(camera, target)) return target;
        if (MatchManager.Ins is not { } match) return null;
        foreach (var item in match.inFloorItems)
            if (item != taken && ReferenceEquals(item.itemSC, target.itemSC) && !Followed(item) && CanSee(camera, item)) return item;
        return null;
    }

    private bool Followed(Item item)
    {
        foreach (var hand in handTuts)
            if (hand.followItem == item) return true;
        return false;
    }

    private static bool CanSee(Camera camera, Item item)
    {
        var screen = camera.WorldToScreenPoint(item.Transform.Position);
        if (screen.Z <= 0f || screen.X < EdgeMargin || screen.X > InputState.CanvasWidth - EdgeMargin || screen.Y < EdgeMargin || screen.Y > TopBand)
            return false;
        // An item waiting in a slot has no collider to hit; in the slot nothing lies on top of it.
        if (!item.colliderModel.Enabled || MatchManager.Ins is not { } match) return true;
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return Physics.Raycast(ray, out var hit, MatchManager.RayLength, match.layerItem) && hit.Collider.GetComponentInParent<Item>() == item;
    }

    // Screen points are canvas pixels; the hand's parent may sit anywhere on the canvas.
    private static void PlaceOver(Transform hand, Vector3 screen)
    {
        var point = new Vector2(screen.X, screen.Y);
        var parent = hand.Parent;
        if (parent != null && Matrix3x2.Invert(UiGeometry.LocalToCanvas(parent), out var toParent))
            point = Vector2.Transform(point, toParent);
        hand.LocalPosition = new Vector3(point, screen.Z);
    }
}
