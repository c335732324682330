/*
 * Turns a fill fraction into what is visible, on the element's own renderer and collider or on its
 * direct children, depending on the type.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

/// <summary>One ingredient's look on a plate: a single model shown once it has any fill, or pieces that appear one by one.</summary>
public sealed class Element : Component
{
    public enum ElementType { tekli = 0, coklu = 1 }

    public ElementType elementType = ElementType.tekli;
    public float progress;

    public void SetPercent(float value)
    {
        progress = Math.Clamp(value, 0f, 1f);
        if (elementType == ElementType.tekli)
        {
            bool shown = progress > 0f;
            if (GetComponent<MeshRenderer>() is { } renderer) renderer.Enabled = shown;
            if (GetComponent<Collider>() is { } collider) collider.Enabled = shown;
            return;
        }
        int count = Transform.ChildCount;
        // Hides all pieces, then shows the first ones up to the fill, rounded up: with 4 pieces,
        // 0.5 gives 2 and shows two, while 0.51 gives 2.04 and shows three.
        for (int i = 0; i < count; i++) Transform.GetChild(i).GameObject.SetActive(false);
        for (int i = 0; i < count && progress * count > i; i++) Transform.GetChild(i).GameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the models visible; in single mode a later SetPercent above 0 switches the collider
    /// on again.
    /// </summary>
    public void CloseColliders()
    {
        if (elementType == ElementType.tekli)
        {
            if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
            return;
        }
        foreach (var child in Transform.Children)
            if (child.GetComponent<Collider>() is { } c) c.Enabled = false;
    }
}
