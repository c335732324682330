namespace DishDash.Game.Gameplay;

using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>Swings its object to the track's left edge and back, forever, until its tweens are stopped.</summary>
public sealed class Moving : Component
{
    public enum MoveType { SoldanSek = 0 }

    public MoveType moveType = MoveType.SoldanSek;
    public float speed = 1f;

    protected override void Start()
    {
        if (moveType != MoveType.SoldanSek) return;
        Transform.TweenMoveX(-Runner.Required.horizontalClamp, 1.6f / speed).SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop() => Transform.KillTweens();
}
