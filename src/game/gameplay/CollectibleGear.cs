namespace DishDash.Game.Gameplay;

using System.Globalization;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

/// <summary>
/// A target with a level and a fill ring. Every bullet pushes its mover on; a counted hit (at most one per 0.1 s)
/// punches the gear, turns its model a share of a turn and fills the ring by a share, and a full ring raises the
/// level. Counted hits add up even while the turn and fill of the one before still run. Children: 0 the model with the ring material, 1 the level text. Its grandparent carries the mover.
/// </summary>
public sealed class CollectibleGear : Component, ITriggerEnterListener
{
    private const float Rest = 0.65f;
    private const float TurnTime = 0.2f;

    public int level = 1;
    public int hitCount;
    public float posX;

    private WorldText _levelText = null!;
    private Transform _model = null!;
    private Material _ring = null!;
    private Transform? lastCollider;
    private bool _hittable = true;
    // Where the running turn and fill are headed: a hit that comes while they run goes on from there, not from
    // wherever the tweens had got to.
    private float _turnTarget;
    private float _fillTarget;

    protected override void Start()
    {
        _model = Transform.GetChild(0);
        _levelText = Transform.GetChild(1).GameObject.GetComponent<WorldText>()!;
        ShowLevel();
        _ring = _model.GameObject.GetComponent<MeshRenderer>()!.Material!;
        _turnTarget = _model.LocalEulerAngles.Z;
        var holder = Transform.Parent!;
        holder.LocalPosition = holder.LocalPosition with { X = posX };
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Bullet")) return;
        if (other.Transform == lastCollider)
        {
            Log.Info(other.GameObject.Name);
            return;
        }
        // Every bullet pushes the mover; unlike a gate's, it is never marked as started.
        Bullet.MovingObj(Transform.Parent?.Parent);
        BulletHit();
        other.GetComponentInParent<Bullet>()?.Collision();
        lastCollider = other.Transform;
    }

    /// <summary>Stops the gear where it is: its mover for good, and its model's turn.</summary>
    public void Collect()
    {
        if (Transform.Parent?.Parent?.GameObject.GetComponent<MovingObject>() is { } mover)
        {
            mover.limit = true;
            mover.movingObj.KillTweens();
        }
        _model.KillTweens();
    }

    private void BulletHit()
    {
        if (!_hittable) return;
        _hittable = false;
        Invoke(nameof(BecomeHittable), 0.1f);

        Transform.KillTweens();
        var rest = new Vector3(Rest);
        Transform.LocalScale = rest;
        Transform.TweenPunchScale(rest * 0.1f, 0.3f, 10, 1f).SetEase(Ease.Linear);
        Transform.LocalScale = rest;
        if (hitCount == 0) return;

        _turnTarget = (_turnTarget + 360f / hitCount) % 360f;
        _model.KillTweens();
        _model.TweenLocalRotate(_model.LocalEulerAngles with { Z = _turnTarget }, TurnTime).SetEase(Ease.Linear);
        _fillTarget += 1f / hitCount;
        FillRing();
    }

    // What a full ring leaves over fills the next one.
    private void FillRing()
    {
        Tween.Kill(_ring);
        _ring.TweenFloat(MathF.Min(_fillTarget, 1f), "_Fill", TurnTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (_fillTarget >= 0.9f) Tween.Delay(0.01f, LevelUp).SetUpdate(true);
        });
    }

    private void BecomeHittable() => _hittable = true;

    private void LevelUp()
    {
        Tween.Kill(_ring);
        _ring.SetFloat(ShaderProperty.Fill, 0f);
        _fillTarget = MathF.Max(_fillTarget - 1f, 0f);
        if (_fillTarget > 0f) FillRing();
        level++;
        ShowLevel();
        var text = _levelText.Transform;
        text.KillTweens();
        text.LocalScale = Vector3.One;
        text.TweenPunchScale(new Vector3(0.2f), 0.2f, 10, 1f).SetEase(Ease.Linear);
        text.LocalScale = Vector3.One;
    }

    private void ShowLevel() => _levelText.Text = level.ToString(CultureInfo.InvariantCulture);
}
