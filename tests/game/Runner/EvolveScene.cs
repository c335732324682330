namespace DishDash.Game.Tests.Runner;

using DishDash.Game.Content.Models;
using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

/// <summary>
/// The evolution meter with what it drives, built headless: the game manager, the throw loop, a chef with the five
/// models and the meter on a canvas. The stored upgrade level is written before the scene loads, as the shop leaves it.
/// </summary>
internal sealed class EvolveScene : IDisposable
{
    public static readonly string[] ModelNames = ["Apprentice", "LineCook", "Chef", "HeadChef", "MasterChef"];

    public EvolveScene(int storedUpgrade = 0, float incEvolveEtkisi = 0.3f, Action<RectTransform>? prepareMeter = null)
    {
        World = new TestWorld();
        if (storedUpgrade > 0) SecurePrefs.SetInt(EvolveManager.UpgradeKey, storedUpgrade);
        World.Engine.Scenes.Register("Evolve", () =>
        {
            var game = new GameObject("GameManager").AddComponent<GameManager>();
            game.incrementalScriptable = new IncrementalScriptable { incEvolveEtkisi = incEvolveEtkisi };
            game.rangesByChefLevel = [18f, 22f, 26f, 30f, 35f];

            Shooter = new GameObject("AutoShootManager").AddComponent<AutoShootManager>();

            var chef = new GameObject("Chef").AddComponent<Chef>();
            chef.chefModels = ChefModels.Templates();
            chef.chefModel = PlacedModel = ChefModels.InScene(0, chef.Transform);
            chef.evolveParticle = ChefModels.EvolveParticle(chef.Transform);

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var meter = new GameObject("EvolutionMeter", canvas.Transform).AddComponent<RectTransform>();
            meter.SizeDelta = new Vector2(560f, 44f);
            meter.Transform.LocalScale = new Vector3(1.5f);
            prepareMeter?.Invoke(meter);
            Meter = EvolveUi.Build(meter);
        });
        World.Engine.Scenes.LoadImmediately("Evolve");
    }

    public TestWorld World { get; }
    public EvolveManager Meter { get; private set; } = null!;
    public ChefModel PlacedModel { get; private set; } = null!;
    public AutoShootManager Shooter { get; private set; } = null!;

    public Chef Chef => Chef.Required;
    public string ModelName => Chef.chefModel.Name;
    public float Bar => Meter.slider.Value;
    /// <summary>Whether each portrait is on screen, as the player sees it: the group and every holder up to it active.</summary>
    public (bool Now, bool Next) PortraitsShown => (Meter.imageNowChef.GameObject.ActiveInHierarchy, Meter.imageNextChef.GameObject.ActiveInHierarchy);
    public (Sprite Now, Sprite Next) Portraits => (Meter.imageNowChef.Sprite!, Meter.imageNextChef.Sprite!);
    public (Sprite, Sprite) PortraitsOf(int level) => (Meter.chefSprites[level], Meter.chefSprites[level + 1]);

    /// <summary>Long enough for the bar and the fill's colour to arrive.</summary>
    public void Settle() => World.Seconds(0.3f);

    public void Dispose() => World.Dispose();
}
