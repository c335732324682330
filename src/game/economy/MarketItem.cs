namespace DishDash.Game.Economy;

using System.Globalization;
using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>One buyable entry of the market list; the colour and hidden flags are the designers' list aids.</summary>
[Serializable]
public class MarketItem
{
    public enum ValueType
    {
        Float = 0,
        Int = 1,
    }

    public static readonly Color Magenta = new(1f, 0f, 1f);

    public GameObject? item;
    public Sprite? itemSprite;
    public string name = "Item_Name";
    public int level = 1;
    public MarketData? data;
    public int price;
    public float valueFloat;
    public int valueInt;
    public ValueType valueType = ValueType.Float;
    public Color selectedButtonColor = Color.White;
    public bool isItemHidden;

    /// <summary>The value in force: the int one for <see cref="ValueType.Int"/>, else the float one (a double holds either exactly).</summary>
    public double Value
    {
        get => valueType == ValueType.Int ? valueInt : valueFloat;
        set
        {
            if (valueType == ValueType.Int) valueInt = (int)value;
            else valueFloat = (float)value;
        }
    }

    /// <summary>The row's "Value" text.</summary>
    internal string ValueText => valueType == ValueType.Int
        ? valueInt.ToString(CultureInfo.InvariantCulture)
        : valueFloat.ToString(CultureInfo.InvariantCulture);

    public void Buy() => MarketManager.Required.PurchaseItem(this);

    public void Selected()
    {
        MarketManager.Required.ResetAllSelectedButtons();
        selectedButtonColor = Magenta;
    }

    public void ObjectVisibility() => isItemHidden = !isItemHidden;

    internal Color GetButtonColor() => isItemHidden ? Color.Red : Color.Green;

    internal bool IsValueTypeInt() => valueType == ValueType.Int;

    internal bool IsValueTypeFloat() => valueType == ValueType.Float;
}
