namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;

/// <summary>
/// A spot authored with several alternative children: play keeps the child at <see cref="sliderValue"/> (the last
/// one when the index runs past the end) and removes the others.
/// </summary>
public abstract class VariantSelector : Component
{
    public int sliderValue;

    protected override void Start()
    {
        sliderValue = Math.Min(sliderValue, Transform.ChildCount - 1);
        for (int i = 0; i < Transform.ChildCount; i++)
            if (i != sliderValue) Transform.GetChild(i).GameObject.Destroy();
    }
}

/// <summary>A customer spot whose children are alternative customer models.</summary>
public sealed class PeopleSellect : VariantSelector;

/// <summary>An obstacle spot whose children are alternative obstacles.</summary>
public sealed class ObsSelect : VariantSelector;
