namespace DishDash.Game.Core;

using DishDash.Game.Economy;

/// <summary>The level templates in play order and the match countdown of every level.</summary>
[Serializable]
public class LevelIncome
{
    public LazyTemplate[] LevelPrefabs = [];
    public List<int> IncomeList = [];
    public InfList<float> timers = new();
}
