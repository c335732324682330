namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Platform.Core;

/// <summary>The managers the economy leans on, built headless: the game manager and a level system with an empty level.</summary>
internal static class EconomyScene
{
    public static readonly IncrementalScriptable Upgrades = new()
    {
        matchTimeIncreasePerLevel = 1f,
        incFireRateEtkisi = 0.15f,
        incEvolveEtkisi = 0.2f,
    };

    /// <summary>The game manager and a level system that loads the stored coins and level number; call inside a build.</summary>
    public static LevelSystem Levels()
    {
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.incrementalScriptable = Upgrades;
        game.rangesByChefLevel = [18f, 22f, 26f, 30f, 35f];
        var levels = new GameObject("LevelSystem").AddComponent<LevelSystem>();
        levels.BuLeveliGetir = GameObject.CreateTemplate("EmptyLevel");
        levels.levelIncomeOBJ = new LevelIncome { timers = new InfList<float>(InfList<float>.Mode.FarkaGore, 30f, 28f) };
        return levels;
    }
}
