namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

/// <summary>
/// A turret bullet. A hit on a gate counts as one hit on it and, once the gate's lock is down, starts the gate's
/// mover once; a normal bullet is used up by its first hit, dual and piercing bullets fly on.
/// </summary>
public sealed class Bullet : Component, ITriggerEnterListener
{
    public enum BulletType { Normal = 0, Dual = 1, Piercing = 2 }

    public BulletType bullet = BulletType.Normal;
    public GameObject? hitParticle;
    public TrailRenderer? piercingTrail;
    private Transform? lastCollider;

    public int Damage => 10;

    protected override void Start()
    {
        if (AutoShoot.Ins is { } shooter) bullet = shooter.bulletType;
        piercingTrail?.GameObject.SetActive(bullet == BulletType.Piercing);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("DoorCol") || other.Transform == lastCollider) return;
        var door = other.GetComponentInParent<DoorScript>()!;
        door.AddValue(1);
        if (!door.lockDoor && MovingObj(other.Transform.Parent?.Parent) is { } mover) mover.start = true;
        Collision();
        lastCollider = other.Transform;
    }

    /// <summary>Starts the forward or diagonal move of the mover on <paramref name="obj"/>, if it has one; returns that mover.</summary>
    public static MovingObject? MovingObj(Transform? obj)
    {
        var mover = obj?.GameObject.GetComponent<MovingObject>();
        switch (mover?.moveType)
        {
            case MovingObject.MoveType.Diagonal: mover.MoveDiagonally(); break;
            case MovingObject.MoveType.Forward: mover.MoveForward(); break;
        }
        return mover;
    }

    public void Collision()
    {
        if (hitParticle != null)
            Scene.Instantiate(hitParticle, Transform.Position, Quaternion.Identity).GetComponent<ParticleSystem>()?.Play();
        if (bullet == BulletType.Normal) GameObject.Destroy();
    }
}
