namespace DishDash.Game.Minigame;

using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// One kind of ingredient. Definitions are shared, never copied: two items are the same ingredient exactly when
/// they hold the same definition.
/// </summary>
public sealed class ItemSC
{
    public string itemName = "";
    public Mesh? mesh;
    public Sprite? icon;

    public override string ToString() => itemName;
}
