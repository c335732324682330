namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

/// <summary>
/// Moves another object in its local space: a side-to-side swing from the start, or forward and diagonal steps
/// when a bullet or a gear hit asks for them. <see cref="limit"/> stops it for good.
/// </summary>
public sealed class MovingObject : Component
{
    public enum MoveType { None = 0, Forward = 1, LeftRight = 2, Diagonal = 3 }
    public enum RightLeft { Right = 0, Left = 1 }

    public Transform movingObj = null!;
    public MoveType moveType = MoveType.None;
    public bool limit;
    public bool start;
    public RightLeft direction = RightLeft.Right;
    public float moveX = 3f;
    public float moveZ = 2f;
    public float maxMoveZ = 10f;
    public float moveSpeed = 1f;
    public float delay;

    protected override void Start()
    {
        if (moveType == MoveType.LeftRight) MoveLeftRight();
    }

    /// <summary>Designer aid: the side of the first swing matters only for swinging moves.</summary>
    public bool HideDirection() => moveType is MoveType.None or MoveType.Forward;

    public bool ShowMoveX() => moveType is MoveType.LeftRight or MoveType.Diagonal;

    public void MoveLeftRight()
    {
        if (limit) return;
        float d = FirstSide;
        movingObj.KillTweens();
        Leg(d).OnComplete(() =>
        {
            movingObj.KillTweens();
            Leg(-d).OnComplete(MoveLeftRight);
        });
    }

    public void MoveForward()
    {
        if (limit || start || !RoomForStep) return;
        movingObj.KillTweens();
        Step();
    }

    public void MoveDiagonally()
    {
        if (limit || start) return;
        movingObj.KillTweens();
        float x = FirstSide;
        Leg(x).OnComplete(() => Leg(-x).OnComplete(MoveDiagonally));
        // Two steps per cycle; only the first is checked against the limit.
        if (RoomForStep) Step().OnComplete(() => Step());
    }

    public void MoveKill()
    {
        limit = true;
        movingObj.KillTweens();
    }

    private float FirstSide => direction == RightLeft.Left ? -moveX : moveX;

    private bool RoomForStep => maxMoveZ - (movingObj.LocalPosition.Z + moveZ) >= 0f;

    private Tweener<float> Leg(float x) => movingObj.TweenLocalMoveX(x, moveSpeed).SetEase(Ease.Linear).SetDelay(delay);

    private Tweener<float> Step() => movingObj.TweenLocalMoveZ(moveZ, moveSpeed).SetRelative().SetEase(Ease.Linear).SetDelay(delay);
}
