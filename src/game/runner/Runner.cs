/*
 * Drives the run with two separate motions: pathFollower travels forward, and moveTransform slides
 * sideways inside its own parent's frame. Forward speed changes go through SetSpeed, whose tween
 * feeds ApplySpeed; on a path the SplineFollower then does the moving, otherwise Update does.
 * Steering runs in Update as Grab, Drag, then TrackDirection, and that order matters, because they
 * share the target in inputReference, the grip offsets and the last hit. canMove gates Update, and
 * is set by StartGoing and cleared once StopGoing has brought the speed to zero.
 */
namespace DishDash.Game.Runner;

using DishDash.Game.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Paths;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

/// <summary>
/// Carries the chef forward along the level's path (or straight ahead) and steers it sideways by the drag: a ray
/// through the finger hits the steering surface, and the mover slides toward that point in the runner's frame.
/// </summary>
public sealed class Runner : MonoSingleton<Runner>, IUpdatable
{
    public const string SteeringLayer = "RayForSagSol";
    private const float RayLength = 500f;
    /// <summary>How far along the path the chef starts.</summary>
    public const float StartDistance = 5f;

    public Transform? PlaceProjectorChildPrefab;
    public Transform moveTransform = null!;
    public Transform pathFollower = null!;
    /// <summary>
    /// Serves as a cursor in screen pixels, not as a place in the world; TrackDirection casts its
    /// ray through it.
    /// </summary>
    public Transform rayPosition = null!;
    /// <summary>
    /// Holds the steering target, already clamped, in its local position; the mover trails behind
    /// it.
    /// </summary>
    public Transform inputReference = null!;
    public SplineFollower? splineFollower;
    private float speed;
    public const float DefaultSpeed = 6f;
    public float speedConst = DefaultSpeed;
    public float horizontalClamp = 3f;
    public float verticalClamp = 3f;
    public float movementSpeedConstant;
    private const float mouseSensitivity = 1f;
    public bool isStraightWay;
    public bool rotateWhileMoving;
    private Vector2 oldMousePosition;
    private Vector3 oldHitPosition;
    /// <summary>
    /// 1 means the hit last moved toward larger values, 2 toward smaller. The starting 3 is
    /// neither, so the first movement cannot count as a turn.
    /// </summary>
    private int localDirectionX = 3;
    private int localDirectionY = 3;
    // Degrees of yaw per unit of sideways distance still to go, and the yaw's limits: set by the scene.
    public float yAxisFactor;
    public float yAxisMin;
    public float yAxisMax;
    /// <summary>
    /// Distance between the finger's hit and the target, taken at the grab and subtracted while
    /// dragging.
    /// </summary>
    private float localDifferenceX;
    private float localDifferenceY;
    /// <summary>
    /// While true, a finger that is already down grabs without a new press.
    /// </summary>
    public bool firstButtonUpdate = true;
    public bool canMove;
    private LayerMask layerMask;
    public TweenHandle tweenSpeed;

    /// <summary>The current forward speed in units per second; negative while knocked back.</summary>
    public float Speed => speed;

    protected override void Start()
    {
        layerMask = LayerMask.GetMask(SteeringLayer);
        if (!isStraightWay)
        {
            splineFollower = pathFollower.GameObject.AddComponent<SplineFollower>();
            splineFollower.FollowSpeed = 0f;
            var path = LevelSystem.Required.LevelParent!.GetComponentInChildren<SplinePath>()!;
            splineFollower.Path = path;
            // The position is a fraction of the path: on a path 100 units long, 5 units give 0.05.
            splineFollower.SetPercent(StartDistance / path.Length);
        }
        var mover = moveTransform.LocalPosition;
        inputReference.LocalPosition = new Vector3(mover.X, mover.Z, inputReference.LocalPosition.Z);
    }

    /// <summary>
    /// Starts from the current speed and replaces any running change, so two tweens never compete
    /// for the speed. The handle is returned so that callers can attach a completion step.
    /// </summary>
    public TweenHandle SetSpeed(float value, float duration, float delay, Ease ease)
    {
        tweenSpeed.Kill();
        tweenSpeed = Tween.Float(speed, value, duration, this, static (runner, v) => runner.ApplySpeed(v))
            .SetDelay(delay).SetEase(ease);
        return tweenSpeed;
    }

    private void ApplySpeed(float value)
    {
        speed = value;
        // Update moves the follower by the speed field on a straight way alone; on a path the
        // value has to reach the SplineFollower.
        if (!isStraightWay && splineFollower != null) splineFollower.FollowSpeed = value;
    }

    public void StartGoing(float duration, float delay)
    {
        if (canMove) return;
        canMove = true;
        SetSpeed(speedConst, duration, delay, Ease.InOutSine);
    }

    /// <summary>
    /// canMove stays true until the speed reaches zero, so the chef can still be steered while
    /// slowing down.
    /// </summary>
    public void StopGoing(float duration, float delay)
    {
        if (!canMove) return;
        SetSpeed(0f, duration, delay, Ease.InOutSine).Tween!.OnComplete(() => canMove = false);
    }

    /// <summary>Seconds a knock-back takes to come back up to cruising speed.</summary>
    public const float BounceRecovery = 1f;

    /// <summary>
    /// Jumps to reverse speed, then eases back to cruising. At power 1 and speed 6 that is -6.6,
    /// and the speed passes zero after about half a second.
    /// </summary>
    public void BounceBack(float power)
    {
        SetSpeed(-1.1f * speedConst * power, 0f, 0f, Ease.OutSine).Tween!
            .OnComplete(() => SetSpeed(speedConst, BounceRecovery, 0f, Ease.InOutSine));
    }

    public void ClearMoveTransformX()
    {
        // Makes a held finger grab again from the centre; with the old offset the next drag would
        // pull the mover back to the side.
        firstButtonUpdate = true;
        var p = moveTransform.LocalPosition;
        moveTransform.LocalPosition = new Vector3(0f, p.Y, p.Z);
    }

    public void Update()
    {
        if (GameManager.Ins is not { isGamePlaying: true } || !canMove || PauseMenu.IsPaused) return;
        if (isStraightWay) pathFollower.Position += pathFollower.Forward * (speed * Time.DeltaTime);
        Steer();
    }

    private void Steer()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var pointer = Input.PointerPosition;
        var ray = camera.ScreenPointToRay(pointer);

        // Grabbing before dragging gives this frame's drag fresh offsets, so the chef does not
        // jump to the finger. With the mover at 1 and a hit at 2.5 the offset is 1.5; a hit at 3
        // then steers to 1.5.
        if (Input.PointerDown || (Input.PointerHeld && firstButtonUpdate)) Grab(ray, pointer);
        if (Input.PointerHeld) Drag(ray, pointer);
        if (Input.PointerUp)
        {
            var e = moveTransform.LocalEulerAngles;
            moveTransform.TweenLocalRotate(new Vector3(e.X, 0f, e.Z), 0.3f).SetEase(Ease.InOutSine);
        }
        TrackDirection(camera);
    }

    private void Grab(Ray ray, Vector2 pointer)
    {
        firstButtonUpdate = false;
        var r = inputReference.LocalPosition;
        // The mover may still be short of the last target, so the new grip starts from where it
        // really is.
        inputReference.LocalPosition = new Vector3(moveTransform.LocalPosition.X, r.Y, r.Z);
        rayPosition.Position = new Vector3(pointer, 0f);
        oldMousePosition = pointer;
        if (!Physics.Raycast(ray, out var hit, RayLength, layerMask)) return;
        var local = HitToLocal(hit.Point);
        localDifferenceX = local.X - inputReference.LocalPosition.X;
        localDifferenceY = local.Y - inputReference.LocalPosition.Y;
    }

    private void Drag(Ray ray, Vector2 pointer)
    {
        var cursor = rayPosition.Position;
        rayPosition.Position = new Vector3(
            cursor.X - mouseSensitivity * (oldMousePosition.X - pointer.X),
            cursor.Y - (oldMousePosition.Y - pointer.Y) * mouseSensitivity,
            0f);
        oldMousePosition = pointer;
        // Off the steering surface the last target stands.
        if (!Physics.Raycast(ray, out var hit, RayLength, layerMask)) return;

        var local = HitToLocal(hit.Point);
        float x = Math.Clamp(local.X - localDifferenceX, -horizontalClamp, horizontalClamp);
        // The height is kept in the reference alone; the mover keeps its own Y below.
        float y = Math.Clamp(local.Y - localDifferenceY, 1f, verticalClamp);
        inputReference.LocalPosition = new Vector3(x, y, inputReference.LocalPosition.Z);

        var mover = moveTransform.LocalPosition;
        if (rotateWhileMoving)
        {
            // Leans toward the target in proportion to the distance left: mover at 0.5, target at
            // 2 and a factor of 10 give 15 degrees. The lean fades as the mover catches up.
            float yaw = Math.Clamp(-((mover.X - x) * yAxisFactor), yAxisMin, yAxisMax);
            var e = moveTransform.LocalEulerAngles;
            moveTransform.TweenLocalRotate(new Vector3(e.X, yaw, e.Z), 0.2f).SetEase(Ease.Linear);
        }
        moveTransform.TweenLocalMove(new Vector3(x, mover.Y, mover.Z), 0.1f).SetEase(Ease.Linear);
    }

    // Re-anchors the grab where the finger turns back, so a target held at a clamp moves back at once.
    private void TrackDirection(Camera camera)
    {
        var cursor = rayPosition.Position;
        if (!Physics.Raycast(camera.ScreenPointToRay(new Vector2(cursor.X, cursor.Y)), out var hit, RayLength, layerMask)) return;
        var local = HitToLocal(hit.Point);
        var reference = inputReference.LocalPosition;
        // Past the clamp the offset is out of date. With a clamp of 3 and an offset of 1.5, a hit
        // at 6 holds the target at 3; turning back to 5.8 resets the offset to 2.8, so a hit at
        // 5.5 gives 2.7 instead of staying at 3.
        Reanchor(oldHitPosition.X - local.X, local.X - reference.X, ref localDirectionX, ref localDifferenceX);
        Reanchor(oldHitPosition.Y - local.Y, local.Y - reference.Y, ref localDirectionY, ref localDifferenceY);
        oldHitPosition = new Vector3(local.X, local.Y, 0f);
    }

    /// <summary>
    /// moved is the old value minus the new, so negative means growing. No movement leaves the
    /// direction as it was, so a pause is not taken for a turn.
    /// </summary>
    private static void Reanchor(float moved, float offset, ref int direction, ref float difference)
    {
        if (moved < 0f)
        {
            if (direction == 2) difference = offset;
            direction = 1;
        }
        else if (moved > 0f)
        {
            if (direction == 1) difference = offset;
            direction = 2;
        }
    }

    // The hit in the reference's parent frame; like the placement it mirrors, it leaves the reference's local z at 0.
    private Vector2 HitToLocal(Vector3 worldHit)
    {
        var before = inputReference.LocalPosition;
        // The reference is moved to the hit just to have its transform convert the point, then its
        // X and Y are put back.
        inputReference.Position = worldHit;
        var local = inputReference.LocalPosition;
        inputReference.LocalPosition = new Vector3(before.X, before.Y, 0f);
        return new Vector2(local.X, local.Y);
    }
}
