namespace DishDash.Game.Finish;

using DishDash.Platform.Core;

/// <summary>Sits on a block's animated part and passes the end of its closing animation to the block.</summary>
public sealed class EventTransfer : Component
{
    public void FinishKutuKapat() => GetComponentInParent<FinishObject>()?.Kapat();
}
