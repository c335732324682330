namespace DishDash.Game.Economy;

/// <summary>Effect sizes of the upgrades and the values of the match-time label.</summary>
[Serializable]
public class IncrementalScriptable
{
    public float matchBaseTime = 10f;
    public float matchTimeIncreasePerLevel = 1f;
    public float incFireRateEtkisi;
    public float incEvolveEtkisi = 0.2f;
}
