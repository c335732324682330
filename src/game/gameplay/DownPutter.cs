/*
 * Drops a slot by a downward ray, at most 50 units long, onto the food layer; a miss or a hit on
 * the slot's own transform is logged and leaves it where it was.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>A slot that settles onto the highest food surface below it; lower <see cref="ORDER"/> settles first.</summary>
public sealed class DownPutter : Component
{
    public int ORDER = 1;

    public void PutItDown(Transform? transformParam)
    {
        var t = transformParam ?? Transform;
        var from = t.Position - new Vector3(0f, 0.05f, 0f);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 50f, GameManager.Required.layerFoodElement))
        {
            Log.Info(t.Name + "  ray çarpmadı!");
            return;
        }
        if (hit.Transform == t)
        {
            Log.Info(t.Name + "  ray kendine çarptı!");
            return;
        }
        // Takes only the height from the hit, so the slot keeps its X and Z.
        var p = t.Position;
        t.Position = new Vector3(p.X, hit.Point.Y, p.Z);
    }
}
