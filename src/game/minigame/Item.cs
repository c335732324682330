namespace DishDash.Game.Minigame;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Ui;

/// <summary>
/// An ingredient in the world: on the track until the chef picks it up, then on the belt, in the box, and at the
/// counter on the board. Its one collider is the track trigger, the solid body in the box and the tap target.
/// </summary>
public sealed class Item : Component
{
    public static readonly Color TrueColor = new(0f, 1f, 0f, 1f);
    public static readonly Color FalseColor = new(1f, 0f, 0f, 1f);

    public ItemSC? itemSC;
    public Transform? model;
    public MeshFilter meshFilterModel = null!;
    public MeshCollider colliderModel = null!;
    public Rigidbody rigidbody = null!;
    public ParticleSystem splashParticle = null!;
    public bool isTrueItem;

    protected override void Start()
    {
        ItemScChangedEditor();
        isTrueItem = Recipe.Required.IsContainsThisItemSC(itemSC);
        SetOutline(isTrueItem);
    }

    /// <summary>Gives the object the definition's name and model.</summary>
    public void ItemScChangedEditor()
    {
        if (itemSC == null) return;
        GameObject.Name = "Item_" + itemSC.itemName;
        meshFilterModel.Mesh = itemSC.mesh;
        colliderModel.SharedMesh = itemSC.mesh;
    }

    /// <summary>The pick-up splash tells right (green) from wrong (red).</summary>
    public void SetOutline(bool isCorrect) => splashParticle.StartColor = isCorrect ? TrueColor : FalseColor;
}
