namespace DishDash.Game.Minigame;

using DishDash.Platform.Core;

/// <summary>A row or cluster of ingredients of one kind: designers pick the definition once, for all of them.</summary>
public sealed class ItemGroup : Component
{
    public ItemSC? itemSC;

    private readonly List<Item> _items = [];

    // At creation, before the items' start, so they judge themselves with the group's definition.
    protected override void Awake() => ItemScChangedEditor();

    public void ItemScChangedEditor()
    {
        if (itemSC == null) return;
        _items.Clear();
        GameObject.GetComponentsInChildren(_items);
        foreach (var item in _items)
        {
            item.itemSC = itemSC;
            item.ItemScChangedEditor();
        }
    }
}
