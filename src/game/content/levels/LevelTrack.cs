namespace DishDash.Game.Content.Levels;

using DishDash.Game.Runner;
using DishDash.Platform.Core;

/// <summary>Tells the runner, as the level is built, whether this level is a straight track without a path.</summary>
public sealed class LevelTrack : Component
{
    public bool isStraightWay;

    protected override void Awake() => Runner.Required.isStraightWay = isStraightWay;
}
