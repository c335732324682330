namespace DishDash.Game.Minigame;

using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Platform.Ui;

/// <summary>The recipe panel: one row per ingredient of the level's dish, counting what the chef picks up.</summary>
public sealed class Recipe : MonoSingleton<Recipe>
{
    public Image imageFood = null!;
    public List<RecipeItem> recipeItems = [];

    /// <summary>Row i shows the dish's reference i when that one belongs to the dish; other rows are hidden.</summary>
    public void UpdateValuesByFood(Food food)
    {
        if (food.mainSprite != null) imageFood.Sprite = food.mainSprite;
        for (int i = 0; i < recipeItems.Count; i++)
        {
            var row = recipeItems[i];
            if (i < food.allItemRefs.Count && food.allItemRefs[i].isTrueItem) row.UpdateValuesByItemRefs(food.allItemRefs[i]);
            else row.GameObject.SetActive(false);
        }
    }

    public void TookOneItem(ItemSC? itemSC) => GetRecipeItemByItemSC(itemSC)?.TookOneItem();

    public bool IsContainsThisItemSC(ItemSC? itemSC) => GetRecipeItemByItemSC(itemSC) != null;

    /// <summary>The first row of that ingredient, hidden rows included.</summary>
    public RecipeItem? GetRecipeItemByItemSC(ItemSC? itemSC)
    {
        foreach (var row in recipeItems)
            if (row.itemSC != null && ReferenceEquals(row.itemSC, itemSC)) return row;
        return null;
    }
}
