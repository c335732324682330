namespace DishDash.Game.Finish;

using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;

/// <summary>Rides through the finish in place of the chef: picks up coins and ends the run at the first standing block.</summary>
public sealed class FinishGun : Component, ITriggerEnterListener
{
    public ParticleSystem? ParticleGunHitWall;

    public void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "FinishObject":
                var own = GameObject.GetComponentInChildren<Collider>();
                if (own != null) own.Enabled = false;
                ParticleGunHitWall?.Play();
                // The cart rides under the runner by then, no longer under the finish.
                Finish.Ins?.GunHitTheWall();
                break;
            case "Money":
                MenuManager.Required.InstantiateDiamond(other.Transform.GetChild(0).Position, 1, 1);
                other.Enabled = false;
                other.GameObject.Destroy();
                break;
        }
    }
}
