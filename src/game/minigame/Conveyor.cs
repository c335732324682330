namespace DishDash.Game.Minigame;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>
/// The belt beside the chef: every ingredient picked up rides on it and falls into the box at its end. Its list is
/// the whole pick-up history, the material of the match minigame.
/// </summary>
public sealed class Conveyor : MonoSingleton<Conveyor>, IUpdatable
{
    public const float DropForce = 200f;

    public List<Transform> items = [];
    public Transform itemsParent = null!;
    public Transform dropPosition = null!;
    public float speed = 5f;
    public float oneItemSizeZaxis = 1f;
    public float baslangicOffset = 0.5f;
    public bool isActive = true;

    public void SendToConveyor(Transform item)
    {
        item.SetParent(itemsParent, keepWorldPose: true);
        items.Add(item);
        item.KillTweens();
        // Depth is left alone: items keep the spacing in which they were picked up.
        item.TweenLocalMoveX(0f, 0.5f).SetEase(Ease.OutSine);
        item.TweenLocalMoveY(0.3f, 0.35f).SetEase(Ease.OutSine).SetDelay(0.3f);
        item.TweenScale(0.7f, 0.35f).SetEase(Ease.OutSine).SetDelay(0.3f);
    }

    public void Update()
    {
        if (!isActive) return;
        var belt = itemsParent.LocalPosition;
        itemsParent.LocalPosition = belt with { Z = belt.Z + speed * Time.DeltaTime };
        float dropZ = dropPosition.Position.Z;
        foreach (var item in items)
            if (item.Parent == itemsParent && item.Position.Z > dropZ) DropToBox(item);
    }

    public void DropToBox(Transform item)
    {
        item.KillTweens();
        item.LocalPosition = new Vector3(0f, 0.3f, item.LocalPosition.Z);
        item.TweenScale(0.4f, 0.1f);
        item.SetParent(null, keepWorldPose: true);
        var ingredient = item.GetComponent<Item>()!;
        ingredient.colliderModel.IsTrigger = false;
        ingredient.colliderModel.Enabled = true;
        ingredient.rigidbody.IsKinematic = false;
        ingredient.rigidbody.AddForce(new Vector3(0f, 0f, DropForce));
    }
}
