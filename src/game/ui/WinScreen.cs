namespace DishDash.Game.Ui;

using System.Collections;
using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// What the win screen does as it opens, beside the menu's own sequence: the coin counter comes along on top of it
/// showing the balance without this level's coins (the count-down then fills it up), and the level's stars pop
/// into their shells one by one, each with a rising chime.
/// </summary>
public sealed class WinScreen : Component
{
    public const float FirstStarDelay = 0.7f;
    public const float StarGap = 0.4f;

    /// <summary>The gold stars, in order, each over its grey shell; hidden until earned.</summary>
    public Image[] starFills = [];

    /// <summary>Where the coin counter sits while the win screen is up: above the title bar, in the middle.</summary>
    public Vector2 counterPosition = new(0f, -52f);

    protected override void OnEnable()
    {
        foreach (var star in starFills) star.Transform.LocalScale = Vector3.Zero;
        if (LevelSystem.Ins is not { } levels || MenuManager.Ins is not { } menu) return;
        BringCounter(menu, levels);
        StartRoutine(FillStars(levels.stars));
    }

    private void BringCounter(MenuManager menu, LevelSystem levels)
    {
        var counter = menu.CoinTXT.Transform.Parent!;
        counter.SetParent(Transform, keepWorldPose: false);
        var rect = counter.GameObject.GetComponent<RectTransform>()!;
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = counterPosition;
        menu.CoinTXT.Value = MenuManager.KMBHesapla(levels.Coin - levels.totalCollectedCoinInlevel);
    }

    private IEnumerator FillStars(int stars)
    {
        yield return new WaitSeconds(FirstStarDelay);
        for (int i = 0; i < Math.Min(stars, starFills.Length); i++)
        {
            var star = starFills[i].Transform;
            star.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            star.TweenRotate(new Vector3(0f, 0f, 0f), 0.35f).From(new Vector3(0f, 0f, -90f));
            AudioManager.Ins?.Play("Star", 1f + 0.12f * i);
            yield return new WaitSeconds(StarGap);
        }
    }
}
