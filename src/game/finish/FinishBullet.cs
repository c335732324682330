namespace DishDash.Game.Finish;

using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>A bullet of the finish gun: one point off the first block it meets, then it is gone.</summary>
public sealed class FinishBullet : Component, ITriggerEnterListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("FinishObject")) return;
        Vibration.Ins?.Play("FinishBlockHit");
        other.GetComponentInParent<FinishObject>()?.Damage(1);
        GameObject.SetActive(false);
    }
}
