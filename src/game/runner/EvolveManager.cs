namespace DishDash.Game.Runner;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Minigame;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The evolution meter on the HUD. One value counted in chef levels: its whole part picks the chef's model and
/// its fraction is the bar. It starts every level from the stored evolution upgrade and moves both ways.
/// </summary>
public sealed class EvolveManager : MonoSingleton<EvolveManager>
{
    public const string UpgradeKey = "INC_Levels2";

    public static readonly Color FullFillColor = new(0f, 0f, 1f, 1f);

    public List<Sprite> chefSprites = [];
    public Slider slider = null!;
    public Image imageNowChef = null!;
    public Image imageNextChef = null!;
    public Image sliderImage = null!;
    public ParticleSystem UpgradeParticleUI = null!;
    public float trueItemValue = 0.05f;
    public float falseItemValue = -0.05f;
    public float oneFullFoodEatValue = 0.05f;
    public float kapiEtkisi = 0.1f;
    private Vector3 defaultScale;
    private Color defaColorFillImage;
    private int maiIndex;
    private float totalValue;

    /// <summary>The meter is at the last level; the shop stops selling the evolution upgrade then.</summary>
    public bool isFinished { get; private set; }

    /// <summary>Latched once the last level has been reached in this scene.</summary>
    public bool EvolveReachedEnd { get; private set; }

    private int LastLevel => chefSprites.Count - 1;

    protected override void Awake()
    {
        defaultScale = Transform.LocalScale;
        defaColorFillImage = sliderImage.Color;
        int a = SecurePrefs.GetInt(UpgradeKey, 0);
        // Kept within the meter, as every later change is: a stored level may come from another version's shop.
        totalValue = Math.Clamp(GameManager.Required.incrementalScriptable.incEvolveEtkisi * a, 0f, LastLevel);
        Recompute(instant: true);
    }

    public bool CanUpgradeInc() => !isFinished;

    public void TookOneItem(Item item) => ValueUp(item.isTrueItem ? trueItemValue : falseItemValue, false);

    public void AteOneFood(Food food) => ValueUp(oneFullFoodEatValue * food.progress, false);

    public void ValueUp(float value, bool doscale)
    {
        if (value > 0f && doscale)
        {
            Transform.KillTweens();
            Transform.TweenScale(defaultScale * 1.1f, 0.2f).From(defaultScale).SetLoops(2, LoopType.Yoyo);
        }
        totalValue = Math.Clamp(totalValue + value, 0f, LastLevel);
        Recompute(instant: false);
    }

    private void Recompute(bool instant)
    {
        maiIndex = (int)totalValue;
        isFinished = maiIndex == LastLevel;
        if (isFinished) EvolveReachedEnd = true;
        imageNowChef.Transform.Parent!.GameObject.SetActive(!isFinished);
        Chef.Required.SetModel(maiIndex);

        // At the last level the portraits keep showing the last step, the one just completed.
        int shown = isFinished ? maiIndex - 1 : maiIndex;
        imageNowChef.Sprite = chefSprites[shown];
        imageNextChef.Sprite = chefSprites[shown + 1];

        slider.KillTweens();
        slider.TweenValue(isFinished ? 1f : totalValue - maiIndex, instant ? 0f : 0.25f);

        sliderImage.KillTweens();
        if (isFinished) sliderImage.TweenColor(FullFillColor, instant ? 0f : 0.15f);
        else sliderImage.Color = defaColorFillImage;
    }
}
