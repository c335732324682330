namespace DishDash.Game.Economy;

/// <summary>Effect sizes of the upgrades: seconds on the counter's clock, fire rate and evolution per level bought.</summary>
[Serializable]
public class IncrementalScriptable
{
    public float matchTimeIncreasePerLevel = 1f;
    public float incFireRateEtkisi;
    public float incEvolveEtkisi = 0.2f;
}
