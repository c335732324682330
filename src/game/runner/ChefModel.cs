namespace DishDash.Game.Runner;

using DishDash.Platform.Animation;
using DishDash.Platform.Core;

/// <summary>One look of the chef: its animator and the hand plates are thrown from.</summary>
public sealed class ChefModel : Component
{
    public Animator animator = null!;
    public Transform shootPoint = null!;
}
