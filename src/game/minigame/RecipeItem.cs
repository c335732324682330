/*
 * Tallies one ingredient: UpdateValuesByItemRefs sets the goal, then TookOneItem raises nowCount
 * towards it and moves the slider, calling Fulled on the pickup that reaches it.
 */
namespace DishDash.Game.Minigame;

using DishDash.Game.Gameplay;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>One row of the recipe panel: an ingredient of the dish, how many it needs and how many were picked up.</summary>
public sealed class RecipeItem : Component
{
    public static readonly Color FullColor = new(0f, 1f, 0f, 1f);

    public Slider slider = null!;
    public Image sliderImage = null!;
    public Image imageIcon = null!;
    public ParticleSystem? completeParticle;
    public ItemSC? itemSC;
    public int count;
    public int nowCount;
    public Color defaSlidercolor;

    /// <summary>
    /// Read before any pickup tween changes the image, so later tweens have the starting colour to
    /// use.
    /// </summary>
    protected override void Awake() => defaSlidercolor = sliderImage.Color;

    public void UpdateValuesByItemRefs(Food.ItemRefs itemRefs)
    {
        itemSC = itemRefs.itemSC;
        imageIcon.Sprite = itemSC.icon;
        count = itemRefs.count;
    }

    public void TookOneItem()
    {
        // Stops at the goal, so Fulled is not repeated; a count of 0 also returns here, before the
        // division below.
        if (nowCount == count) return;
        nowCount++;
        slider.KillTweens();
        // The cast keeps the fraction: 1 of 4 gives 0.25, where integer division would give 0.
        slider.TweenValue(nowCount / (float)count, 0.1f);
        sliderImage.KillTweens();
        sliderImage.TweenColor(defaSlidercolor, 0.1f).From(defaSlidercolor).SetLoops(2, LoopType.Yoyo);
        if (nowCount == count) Fulled();
    }

    public void Fulled()
    {
        completeParticle?.Play();
        // Ends the colour tween TookOneItem has just started, which would otherwise compete with
        // the one to FullColor.
        sliderImage.KillTweens();
        sliderImage.TweenColor(FullColor, 0.1f);
        GetComponentInChildren<CanvasGroup>()?.TweenFade(0.5f, 0.2f);
    }
}
