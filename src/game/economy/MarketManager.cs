namespace DishDash.Game.Economy;

using System.Globalization;
using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>
/// A plain buyable list: one row per item, copied from the row template in its own hierarchy, whose purchase button
/// spends the item's price. The bulk switches and colours are the designers' list aids.
/// </summary>
public class MarketManager : MonoSingleton<MarketManager>
{
    private static readonly Color Cyan = new(0f, 1f, 1f);

    public List<MarketItem> marketItems = [];

    internal string buttonText = "Toggle All Items ValueType";

    protected override void Start() => ListCreate();

    /// <summary>Pays the item's price when the balance covers it; otherwise nothing happens.</summary>
    public void PurchaseItem(MarketItem marketItem)
    {
        if (ExtensionMetods.SpendCoin(marketItem.price, false, null)) ExtensionMetods.SpendCoin(marketItem.price, true, null);
    }

    public void ResetAllSelectedButtons()
    {
        foreach (var item in marketItems) item.selectedButtonColor = Color.White;
    }

    public void ObjectVisibilityForAllItems()
    {
        bool hide = !marketItems.TrueForAll(static i => i.isItemHidden);
        foreach (var item in marketItems) item.isItemHidden = hide;
    }

    public void ValueTypeForAllItems()
    {
        bool allFloat = marketItems.TrueForAll(static i => i.valueType == MarketItem.ValueType.Float);
        foreach (var item in marketItems) item.valueType = allFloat ? MarketItem.ValueType.Int : MarketItem.ValueType.Float;
        buttonText = allFloat ? "All Items Value Float" : "All Items Value Int";
    }

    internal Color GetAllItemsVisibilityButtonColor()
    {
        if (marketItems.TrueForAll(static i => i.isItemHidden)) return Color.Red;
        if (marketItems.TrueForAll(static i => !i.isItemHidden)) return Color.Green;
        return Cyan;
    }

    internal Color GetAllItemsValueTypeButtonColor()
    {
        if (marketItems.TrueForAll(static i => i.valueType == MarketItem.ValueType.Float)) return Color.Green;
        if (marketItems.TrueForAll(static i => i.valueType == MarketItem.ValueType.Int)) return Color.Red;
        return Cyan;
    }

    // The row template sits five first-children down; its parent holds the rows.
    private void ListCreate()
    {
        var template = Transform;
        for (int depth = 0; depth < 5; depth++) template = template.GetChild(0);
        var rows = template.Parent!;
        var slot = template.GameObject.GetComponent<RectTransform>();
        for (int i = 0; i < marketItems.Count; i++)
        {
            var item = marketItems[i];
            var row = Scene.Instantiate(template.GameObject, rows);
            row.Name = item.name.ToUpperInvariant() + "_Item";
            // The template may stay hidden as a pattern; the rows stack down from its place, one row apart.
            row.SetActive(true);
            if (slot != null) row.GetComponent<RectTransform>()!.AnchoredPosition = slot.AnchoredPosition - new Vector2(0f, slot.SizeDelta.Y * i);
            SetText(row, "Name", item.name);
            SetText(row, "Price", item.price.ToString(CultureInfo.InvariantCulture));
            SetText(row, "Value", item.ValueText);
            SetText(row, "Level", item.level.ToString(CultureInfo.InvariantCulture));
            var captured = item;
            row.Transform.Find("PurchaseButton")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => PurchaseItem(captured));
        }
    }

    private static void SetText(GameObject row, string child, string value) =>
        row.Transform.Find(child)!.GameObject.GetComponent<Text>()!.Value = value;
}
