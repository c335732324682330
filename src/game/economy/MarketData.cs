namespace DishDash.Game.Economy;

/// <summary>Per-level upgrade tables for the market items, for designers; the running game reads none of it.</summary>
[Serializable]
public class MarketData
{
    [Serializable]
    public class LevelList
    {
        public List<Upgrade> items = [];

        public static string GetLevelLabelName() => " Level";
    }

    [Serializable]
    public class Upgrade
    {
        public List<int> priceList = [];
        public List<float> valueList = [];
        internal int index;

        public Upgrade(int index) => this.index = index;

        /// <summary>The caption of this table: the name of the market item it belongs to.</summary>
        public string GetLabelName() => MarketManager.Required.marketItems[index].name;
    }

    public List<LevelList> levels = [];
}
