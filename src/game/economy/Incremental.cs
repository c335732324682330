namespace DishDash.Game.Economy;

using System.Globalization;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Runner;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// The start screen's upgrade row: each upgrade's level lives in the protected store, its next price comes from its
/// price list, a button greys out when it cannot be bought, and a purchase applies one step of its effect at once.
/// Index 0 is the match time (its label shows the counter's clock it gives), 1 the fire rate, 2 the evolution.
/// </summary>
public class Incremental : MonoSingleton<Incremental>
{
    public const string LevelKeyPrefix = "INC_Levels";
    public const int MatchTimeIndex = 0;
    public const int FireRateIndex = 1;
    public const int EvolutionIndex = 2;

    private const float PressedScale = 1.35f;

    public IncrementalScriptable IncrementalScriptablee = null!;
    public List<PriceList> priceLists = [];
    public Button[] IncButtons = [];
    public int[] INC_Levels = [];
    public int[] INC_Prices = [];
    public int[] MaxLevels = [];
    public Text[] incPriceTXTs = [];
    public Text[] incLevelTXTs = [];
    public ParticleSystem[] upgradeParticles = [];
    public GameObject[] greyIMG = [];
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    public static string LevelKey(int index) => LevelKeyPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored level of upgrade <paramref name="index"/>; a missing or zero entry is level 1.</summary>
    public static int StoredLevel(int index) => Math.Max(1, SecurePrefs.GetInt(LevelKey(index), 0));

    /// <summary>Seconds the match-time upgrade adds to the counter's clock: one step per level bought past the first.</summary>
    public static float BoughtMatchTime(IncrementalScriptable effects) => effects.matchTimeIncreasePerLevel * (StoredLevel(MatchTimeIndex) - 1);

    protected override void Awake()
    {
        IncrementalScriptablee = GameManager.Required.incrementalScriptable;
        int count = IncButtons.Length;
        INC_Levels = new int[count];
        INC_Prices = new int[count];
        MaxLevels = new int[count];
        for (int i = 0; i < count; i++)
        {
            MaxLevels[i] = priceLists[i].Values.Count;
            // A level past the price list (a save from another version) is the last one there is, for every reader.
            INC_Levels[i] = Math.Min(StoredLevel(i), MaxLevels[i] - 1);
            if (INC_Levels[i] < StoredLevel(i)) SecurePrefs.SetInt(LevelKey(i), INC_Levels[i]);
            INC_Prices[i] = priceLists[i].Values[INC_Levels[i]];
            incPriceTXTs[i].Value = Decimal(INC_Prices[i]);
            if (i != MatchTimeIndex) incLevelTXTs[i].Value = LevelLabel(i);
        }
        CheckAllBTNs();
    }

    // The match-time label shows the level's clock, known once the level system has loaded the level number.
    protected override void Start()
    {
        if (MatchTimeIndex < incLevelTXTs.Length) incLevelTXTs[MatchTimeIndex].Value = LevelLabel(MatchTimeIndex);
    }

    public void CheckAllBTNs()
    {
        // The level system's first coin write may come before this component's creation has loaded anything.
        int coin = LevelSystem.Required.Coin;
        for (int i = 0; i < INC_Prices.Length; i++)
        {
            bool maxed = IsMaxed(i);
            bool buyable = !maxed && coin >= INC_Prices[i];
            if (maxed) incPriceTXTs[i].Value = "MAX";
            var image = IncButtons[i].GetComponent<Image>();
            if (image != null) image.Sprite = buyable ? OnSprite : OffSprite;
            greyIMG[i].SetActive(!buyable);
        }
    }

    public void INC_BTN(int index)
    {
        IncrementalScriptablee = GameManager.Required.incrementalScriptable;
        Punch(IncButtons[index].Transform);

        var levels = LevelSystem.Required;
        if (levels.Coin < INC_Prices[index] || IsMaxed(index)) return;

        Vibration.Ins?.Play("Icremental");
        levels.Coin -= INC_Prices[index];
        upgradeParticles[index].Play();

        INC_Levels[index]++;
        // Stored first: the match-time label reads the clock from the stored level.
        SecurePrefs.SetInt(LevelKey(index), INC_Levels[index]);
        incLevelTXTs[index].Value = LevelLabel(index);
        // Coins spent and the level bought are saved together at once.
        SecurePrefs.Save();
        INC_Prices[index] = priceLists[index].Values[INC_Levels[index]];
        incPriceTXTs[index].Value = Decimal(INC_Prices[index]);

        ApplyEffect(index);
        CheckAllBTNs();
    }

    private bool IsMaxed(int index) =>
        INC_Levels[index] >= MaxLevels[index] - 1 || (index == EvolutionIndex && !EvolveManager.Required.CanUpgradeInc());

    private void ApplyEffect(int index)
    {
        switch (index)
        {
            case EvolutionIndex:
                EvolveManager.Required.ValueUp(IncrementalScriptablee.incEvolveEtkisi, true);
                break;
            case FireRateIndex:
                var shooter = AutoShootManager.Required;
                shooter.fireRate = Math.Max(shooter.fireRate + IncrementalScriptablee.incFireRateEtkisi, 0.3f);
                break;
        }
    }

    private string LevelLabel(int index)
    {
        if (index != MatchTimeIndex) return "Lv. " + Decimal(INC_Levels[index]);
        return LevelSystem.Required.MatchTime().ToString(CultureInfo.InvariantCulture) + "sec";
    }

    // The press is answered whether or not it buys anything.
    private static void Punch(Transform button)
    {
        button.KillTweens();
        button.LocalScale = new Vector3(PressedScale);
        button.TweenPunchScale(new Vector3(0.1f), 0.3f, vibrato: 0, elasticity: 1f)
            .OnComplete(() => button.LocalScale = new Vector3(PressedScale));
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
