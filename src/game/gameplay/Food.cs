/*
 * Keeps a dish's fill state and handles what a thrown plate runs into. ItemAdded raises one
 * ingredient's count, which sets the look of its Element, resettles the slots and recomputes
 * progress. That progress then decides the damage to finish blocks and, in People, how far a
 * customer fills. Slots are collected and sorted once in Awake, and isThrowing must be true before
 * trigger contacts count.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Game.Finish;
using DishDash.Game.Minigame;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// A dish on a plate: the level's main dish that the minigame fills, and every thrown copy of it. While it flies it
/// reacts to mouths, gates, obstacles and finish blocks.
/// </summary>
public sealed class Food : Component, IUpdatable, ITriggerEnterListener
{
    public const string PlateIndexKey = "PlateIndex";

    public enum FoodType { normal = 0, tasty = 1 }

    /// <summary>
    /// Ties an ingredient definition to its Element; count is the number of additions that fills
    /// it, and nowCount may pass it because the Element clamps.
    /// </summary>
    [Serializable]
    public sealed class ItemRefs
    {
        public Element element = null!;
        public ItemSC itemSC = null!;
        public int count;
        public bool isTrueItem = true;
        public int nowCount;
    }

    public Sprite? mainSprite;
    public float progress;
    public List<ItemRefs> allItemRefs = [];
    public List<DownPutter> downPutters = [];
    public FoodType type = FoodType.normal;
    public Transform plate = null!;
    public Transform? tastyParticle;
    public Rigidbody rigidbody = null!;
    public Collider collider = null!;
    public bool isThrowing;
    public bool isThereFalseItem;

    private Routine? putDownRoutine;
    private readonly List<Collider> _colliders = [];

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>()!;
        collider = GetComponent<Collider>()!;
        FindDownPutters();
    }

    public void Update()
    {
        if (ShortcutMethods.DesignerKeyDown(Key.D)) RestartPutDown();
    }

    public void UpdatePlate() => plate.GetComponent<MeshFilter>()!.Mesh = GameManager.Required.plateMeshes[StoredPlateIndex()];

    /// <summary>The stored plate, within the plates there are.</summary>
    public static int StoredPlateIndex() => Math.Clamp(SecurePrefs.GetInt(PlateIndexKey, 0), 0, Math.Max(GameManager.Required.plateMeshes.Count - 1, 0));

    public void ClearProgress()
    {
        progress = 0f;
        foreach (var itemRef in allItemRefs) itemRef.element.SetPercent(0f);
    }

    public void ItemAdded(ItemSC itemSC)
    {
        var itemRef = GetItemRefsByItemSC(itemSC);
        if (itemRef == null)
        {
            Log.Info("itemRefs  NULL !!!!!");
            return;
        }
        itemRef.nowCount++;
        // Comes before the two calls below: the slots settle on what is now shown, and
        // CalcProgress reads the element's new fraction. One addition with a count of 4 gives
        // 0.25.
        itemRef.element.SetPercent((float)itemRef.nowCount / itemRef.count);
        RestartPutDown();
        CalcProgress();
    }

    public void CloseAllProgressColliders()
    {
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders);
        foreach (var c in _colliders) c.Enabled = false;
        // Last, so the dish's own collider ends up on even when the sweep has switched it off.
        collider.Enabled = true;
    }

    public void SetType(FoodType foodType) => type = foodType;

    public void Throwed()
    {
        if (type == FoodType.tasty && tastyParticle != null) tastyParticle.GameObject.SetActive(true);
    }

    public void ClosePlate(float duration)
    {
        plate.KillTweens();
        plate.TweenScale(0f, duration).OnComplete(() => plate.GameObject.SetActive(false));
    }

    /// <summary>Blocks take one point per tenth of the dish, at least 1 and at most 10; a tasty plate hits 5 harder.</summary>
    public int FinishDamage() => Math.Clamp((int)(progress * 10f) + 1, 1, 10) + (type == FoodType.tasty ? 5 : 0);

    public void OnTriggerEnter(Collider other)
    {
        if (!isThrowing) return;
        switch (other.Tag)
        {
            case "PeopleMouth":
                // Cleared at once so a further contact of the same plate is ignored.
                isThrowing = false;
                Vibration.Required.Play("PeopleEat");
                AudioManager.Ins?.Play("PeopleEat");
                other.GetComponentInParent<People>()!.EatIt(this);
                break;
            case "DoorCol":
                isThrowing = false;
                Vibration.Required.Play("DoorHit");
                var door = other.GetComponentInParent<DoorScript>()!;
                // Each plate a gate takes rings a little higher, so feeding one gate sounds like filling it up.
                AudioManager.Ins?.Play("DoorPlate", 1f + 0.05f * Math.Clamp(door.value, 0f, 12f));
                GameManager.Required.DoorPunchScale(door, false);
                collider.Enabled = false;
                GameObject.Destroy();
                // Added after the sound, whose pitch uses the value before this plate: 4 gives
                // 1.2.
                door.AddValue(1f);
                break;
            case "Obstacle":
                isThrowing = false;
                GameObject.Destroy();
                break;
            case "FinishObject":
                // Progress 0.35 does 4 damage; a full dish would reach 11 and is held at 10, or 15
                // when tasty.
                other.GetComponentInParent<FinishObject>()!.Damage(FinishDamage());
                GameObject.Destroy();
                break;
        }
    }

    /// <summary>
    /// Averages the wanted ingredients and takes the unwanted ones off without counting them in the
    /// divisor: wanted 1 and 0.5 with unwanted 0.5 give (1.5 - 0.5) / 2 = 0.5.
    /// </summary>
    private void CalcProgress()
    {
        float sum = 0f;
        int trueCount = 0;
        foreach (var itemRef in allItemRefs)
        {
            if (itemRef.isTrueItem)
            {
                sum += itemRef.element.progress;
                trueCount++;
            }
            else sum -= itemRef.element.progress;
        }
        progress = Math.Clamp(sum / trueCount, 0f, 1f);
    }

    public List<ItemRefs> GerAllTrueItemRefs() => allItemRefs.FindAll(r => r.isTrueItem);

    public List<ItemRefs> GerAllFalseItemRefs() => allItemRefs.FindAll(r => !r.isTrueItem);

    /// <summary>
    /// Matches by reference, so a separate definition with equal contents is not found and the
    /// result is null.
    /// </summary>
    public ItemRefs? GetItemRefsByItemSC(ItemSC itemSC) => allItemRefs.Find(r => ReferenceEquals(r.itemSC, itemSC));

    private void FindDownPutters()
    {
        downPutters.Clear();
        GameObject.GetComponentsInChildren(downPutters);
        downPutters.Sort(static (a, b) => a.ORDER.CompareTo(b.ORDER));
    }

    private void RestartPutDown()
    {
        StopRoutine(putDownRoutine);
        putDownRoutine = StartRoutine(PutDownAllElements());
    }

    private System.Collections.IEnumerator PutDownAllElements()
    {
        // Lifts the slots above the dish first, higher ORDER higher up, so that each ray starts
        // above the slots that settle before it: ORDER 1 goes to baseY + 1.4, ORDER 3 to baseY +
        // 2.2.
        float baseY = Transform.Position.Y;
        foreach (var slot in downPutters)
        {
            var p = slot.Transform.Position;
            slot.Transform.Position = new Vector3(p.X, baseY + 1f + slot.ORDER * 0.4f, p.Z);
        }
        Physics.SyncTransforms();
        foreach (var slot in downPutters)
        {
            slot.PutItDown(null);
            // Gives physics the slot's new place before the next ray, which may have to land on
            // it.
            Physics.SyncTransforms();
        }
        yield break;
    }
}
