namespace DishDash.Game.Minigame;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Ui;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The counter minigame: what the chef picked up is sorted into groups by ingredient and dropped onto the board a
/// couple of groups at a time with a share of the wrong ingredients. Matched pairs go into the level's dish, the
/// main food, which then becomes the template of every plate thrown in the second half.
/// </summary>
public sealed partial class MatchManager : MonoSingleton<MatchManager>, IUpdatable
{
    public float itemsScale = 1.3f;
    public float mainFoodScale = 1.6f;
    public Vector3 defaultMainFoodScale;
    public List<List<Item>> trueItems = [];
    public List<Item> falseItems = [];
    public List<Item> inFloorItems = [];
    public LayerMask layerItem;
    public Text? tmpTimeIsOver;
    public Text? tmpFoodProgressEnd;
    public Text? tmpFoodProgress;
    public Slider? sliderFoodProgress;
    public Image? sliderFoodProgressFill;
    public Animator panAnimator = null!;
    public Text tmpTimer = null!;
    public ParticleSystem matchParticle = null!;
    public ParticleSystem wrongParticle = null!;
    public Transform spawnPoints = null!;
    public Transform sendBackPoint = null!;
    public Transform BorderColliders = null!;
    public Transform mainFoodPoint = null!;
    public List<Transform> matchPoints = [];
    public Food mainFood = null!;
    public int totalDropCount;
    public int falseItemCountPerDrop;
    public float timerTotalTime;
    public bool isActive;
    public bool canTap;
    public TweenHandle timerTween;

    // Scratch lists for the queries, so asking allocates nothing.
    private readonly List<ItemSC?> _seen = [];
    private readonly List<Item> _scratch = [];

    protected override void Awake()
    {
        var menu = MenuManager.Ins;
        tmpTimeIsOver = menu?.tmpTimeIsOver;
        tmpFoodProgressEnd = menu?.tmpFoodProgressEnd;

        var template = LevelSC.Required.PrefabFood!;
        mainFood = Scene.Instantiate(template.GameObject, mainFoodPoint.Position, mainFoodPoint.Rotation).GetComponent<Food>()!;
        mainFood.UpdatePlate();
        var food = mainFood.Transform;
        defaultMainFoodScale = food.LocalScale;
        food.LocalScale = mainFoodScale * defaultMainFoodScale;

        var shooter = AutoShootManager.Required;
        if (!shooter.direkBaslat) mainFood.ClearProgress();
        // Before any ingredient's start: ingredients judge themselves against the filled recipe.
        Recipe.Required.UpdateValuesByFood(mainFood);
        shooter.prefabBullet = food;
        UpdateProgressSlider(0f);
    }

    public void PlaceMainFood()
    {
        Log.Info("PlaceMainFood");
        mainFood.Transform.Position = Chef.Required.chefModel.shootPoint.Position;
    }

    /// <summary>Prepares the material; false when nothing right was picked up, which fails the level.</summary>
    public bool CanStartMinigame()
    {
        RoundToEvenConveyorItems();
        if (Conveyor.Required.items.Count == 0) return false;
        inFloorItems.Clear();
        FillAllItemsByType();
        SortTrueItemsByType();

        int groups = trueItems.Count;
        totalDropCount = groups / 2 + groups % 2;
        int falses = falseItems.Count;
        // Quotient plus remainder, as designed: 5 wrong items over 3 drops go 3, 2, 0.
        falseItemCountPerDrop = totalDropCount == 0 ? 0 : falses / totalDropCount + falses % totalDropCount;

        _scratch.Clear();
        for (int g = 0; g < groups && g < 2; g++) _scratch.AddRange(trueItems[g]);
        return IsThereMatchable(_scratch);
    }

    /// <summary>Every right ingredient comes in pairs: an odd count gets one more, copied from the first one picked up.</summary>
    public void RoundToEvenConveyorItems()
    {
        var items = Conveyor.Required.items;
        _scratch.Clear();
        foreach (var entry in items)
        {
            var item = entry.GetComponent<Item>()!;
            if (item.isTrueItem && !ContainsDefinition(_scratch, item.itemSC)) _scratch.Add(item);
        }
        foreach (var first in _scratch)
        {
            int count = 0;
            foreach (var entry in items)
                if (ReferenceEquals(entry.GetComponent<Item>()!.itemSC, first.itemSC)) count++;
            if (count % 2 == 0) continue;
            var source = first.Transform;
            items.Add(Scene.Instantiate(first.GameObject, source.Position, source.Rotation).Transform);
        }
    }

    /// <summary>Hides the material and sorts it: one group per right ingredient, the wrong ones in pick-up order.</summary>
    public void FillAllItemsByType()
    {
        trueItems.Clear();
        falseItems.Clear();
        foreach (var entry in Conveyor.Required.items)
        {
            var item = entry.GetComponent<Item>()!;
            item.rigidbody.Velocity = Vector3.Zero;
            item.rigidbody.IsKinematic = true;
            item.colliderModel.Enabled = false;
            entry.SetParent(null, keepWorldPose: true);
            entry.KillTweens();
            item.GameObject.SetActive(false);
            entry.LocalScale = new Vector3(itemsScale);

            if (!item.isTrueItem)
            {
                falseItems.Add(item);
                continue;
            }
            int index = GetListItemIndexByType(trueItems, item.itemSC);
            if (index < 0)
            {
                trueItems.Add([]);
                index = trueItems.Count - 1;
            }
            trueItems[index].Add(item);
        }
    }

    /// <summary>Puts the groups in the recipe's row order, so each drop holds the next ingredients of the recipe.</summary>
    public void SortTrueItemsByType()
    {
        int target = 0;
        foreach (var row in Recipe.Required.recipeItems)
        {
            int index = GetListItemIndexByType(trueItems, row.itemSC);
            if (index < 0) continue;
            var group = trueItems[index];
            trueItems.RemoveAt(index);
            trueItems.Insert(target++, group);
        }
    }

    public void StartMinigame()
    {
        if (isActive) return;
        isActive = true;
        Conveyor.Required.isActive = false;
        BorderColliders.GameObject.SetActive(true);
        float wait = 0f;
        if (TutorialManager.Ins is { isMatchTutorial: true } tutorial)
        {
            tutorial.OpenText();
            wait = 2f;
        }
        Invoke(nameof(DropLoop), wait);
        FixTimerTmp();
        StartTimer();
    }

    public void DropLoop()
    {
        if (totalDropCount >= 1)
        {
            var drop = new List<Item>();
            for (int i = 0; i < 2 && trueItems.Count > 0; i++)
            {
                drop.AddRange(trueItems[0]);
                trueItems.RemoveAt(0);
            }
            for (int i = 0; i < falseItemCountPerDrop && falseItems.Count > 0; i++)
            {
                drop.Add(falseItems[0]);
                falseItems.RemoveAt(0);
            }
            inFloorItems.AddRange(drop);
            DropItems(drop);
            canTap = true;
            TutorialManager.Ins?.MatchMinigameCanTapTrue();
        }
        else if (isActive)
        {
            if (tmpTimeIsOver != null) tmpTimeIsOver.Value = "TIME TO RUN!";
            EndMinigame();
        }
    }

    public void DropItems(List<Item> items)
    {
        totalDropCount--;
        for (int n = items.Count; n >= 2; n--)
        {
            int k = Rng.Range(0, n);
            (items[n - 1], items[k]) = (items[k], items[n - 1]);
        }
        int points = spawnPoints.ChildCount;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var t = item.Transform;
            t.Position = spawnPoints.GetChild(i % points).Position;
            item.GameObject.SetActive(true);
            item.rigidbody.IsKinematic = false;
            item.colliderModel.IsTrigger = false;
            item.colliderModel.Enabled = true;
            Tween.Float(0f, t.LocalScale.X, 0.3f, t, static (tr, v) => tr.LocalScale = new Vector3(v)).SetTarget(t);
        }
    }

    public static bool ItemListContrainsItemSC(List<Item> items, ItemSC? itemSC) => ContainsDefinition(items, itemSC);

    /// <summary>The first group whose first item is of <paramref name="itemSC"/>, or -1.</summary>
    public static int GetListItemIndexByType(List<List<Item>> groups, ItemSC? itemSC)
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Count > 0 && ReferenceEquals(groups[i][0].itemSC, itemSC)) return i;
        return -1;
    }

    /// <summary>Some ingredient occurs at least twice in <paramref name="items"/>.</summary>
    public bool IsThereMatchable(List<Item> items) => ReturnTheMatchableItem(items) != null;

    private static bool ContainsDefinition(List<Item> items, ItemSC? itemSC)
    {
        foreach (var item in items)
            if (ReferenceEquals(item.itemSC, itemSC)) return true;
        return false;
    }
}
