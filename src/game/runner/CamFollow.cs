/*
 * Holds the camera on its scene offset from the moving path follower, and lends it to scripted
 * flights in between. Awake stores that offset as the CamPos anchor, along with the starting field
 * of view. CamPosTakipEt decides who drives the transform: while it is set, LateUpdate restarts
 * short tweens toward the anchor each frame; CamMove clears it for a flight and CamFollowActive
 * sets it again.
 */
namespace DishDash.Game.Runner;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

/// <summary>
/// Chases an anchor that rides under the runner's path follower, after every frame's updates, with a short lag;
/// flies to a fixed viewpoint and back for the counter.
/// </summary>
public sealed class CamFollow : MonoSingleton<CamFollow>, ILateUpdatable
{
    public Transform Player = null!;
    public Transform? BaslangicPos;
    public Transform CamPos = null!;
    private float defaultFov;
    public bool CamPosTakipEt;
    public bool sagSolTakip;
    private Camera camera = null!;
    /// <summary>
    /// Seconds each restarted follow tween would need to arrive. At 0.2, a frame of 0.02 s closes
    /// about a tenth of the remaining gap, which gives the lag.
    /// </summary>
    private float dwDuration = 0.2f;
    public TweenHandle tweenDwDuration;

    protected override void Awake()
    {
        camera = GetComponent<Camera>()!;
        var anchor = new GameObject("CamPos", Runner.Required.pathFollower);
        anchor.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        CamPos = anchor.Transform;
        defaultFov = camera.FieldOfView;
    }

    public void StartFollow() => CamPosTakipEt = true;

    public void LateUpdate()
    {
        if (!CamPosTakipEt) return;
        Transform.KillTweens();
        var anchor = CamPos.Position;
        if (sagSolTakip)
        {
            // Zero duration gives X no lag: a player at X 2 puts the camera at 1.
            Transform.TweenMoveX(0.5f * Player.Position.X, 0f).SetEase(Ease.Linear);
            Transform.TweenMoveY(anchor.Y, dwDuration).SetEase(Ease.Linear);
            Transform.TweenMoveZ(anchor.Z, dwDuration).SetEase(Ease.Linear);
        }
        else
        {
            Transform.TweenMove(new Vector3(Transform.Position.X, anchor.Y, anchor.Z), dwDuration).SetEase(Ease.Linear);
        }
        Transform.TweenRotate(CamPos.EulerAngles, dwDuration).SetEase(Ease.Linear);
    }

    public Sequence CamMove(Transform camPoint, float duration, float newFov)
    {
        if (newFov == -1f) newFov = defaultFov;
        // Must be off during the flight, because LateUpdate kills the transform's tweens and would
        // cut it short.
        CamPosTakipEt = false;
        Transform.KillTweens();
        // The field of view tween is targeted at the camera, so killing the transform's tweens
        // does not reach it.
        Tween.Kill(camera);
        return Tween.Sequence()
            .Append(Transform.TweenMove(camPoint.Position, duration))
            .Join(FieldOfViewTo(newFov, duration))
            .Join(Transform.TweenRotate(camPoint.EulerAngles, duration));
    }

    public void CamFollowActive()
    {
        Transform.KillTweens();
        Tween.Kill(camera);
        FieldOfViewTo(defaultFov, 1f);
        CamPosTakipEt = true;
        // The lag starts loose at 0.5 s and tightens to 0.2 s, which softens the return.
        SetDuration(0.2f, 0.7f, 0.5f);
    }

    private Tweener<float> FieldOfViewTo(float fov, float duration) =>
        Tween.To(() => camera.FieldOfView, v => camera.FieldOfView = v, fov, duration).SetTarget(camera);

    public void SetDuration(float value, float duration, float from)
    {
        // Passing -1 starts from the current lag.
        if (from == -1f) from = dwDuration;
        tweenDwDuration.Kill();
        tweenDwDuration = Tween.Float(from, value, duration, this, static (cam, v) => cam.dwDuration = v);
    }
}
