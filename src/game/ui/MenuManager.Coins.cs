namespace DishDash.Game.Ui;

using System.Collections;
using System.Globalization;
using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

public partial class MenuManager
{
    /// <summary>The coin counter's short form: 1.23K (two decimals), 12.345M and 2.147B (three), cut, not rounded.</summary>
    public static string KMBHesapla(int num)
    {
        string s = num.ToString(CultureInfo.InvariantCulture);
        if (num < 1000) return s;
        if (num < 1_000_000) return Shorten(s, dropped: 1, decimals: 2, "K");
        if (num < 1_000_000_000) return Shorten(s, dropped: 3, decimals: 3, "M");
        return Shorten(s, dropped: 6, decimals: 3, "B");
    }

    private static string Shorten(string digits, int dropped, int decimals, string suffix)
    {
        string kept = digits[..^dropped];
        return string.Concat(kept.AsSpan(0, kept.Length - decimals), ".", kept.AsSpan(kept.Length - decimals), suffix);
    }

    public string GetDolarIsareti() => "$";

    /// <summary>Flies <paramref name="Count"/> diamonds from the screen point of <paramref name="position"/> to the coin icon, 0.1 s apart; each adds <paramref name="value"/> coins on arrival.</summary>
    public void InstantiateDiamond(Vector3 position, int Count, int value)
    {
        for (int i = 0; i < Count; i++) StartRoutine(Diamond(position, value, 0.1f * i));
    }

    /// <summary>The win screen's count-down: one diamond per ten earned coins flies to the counter, taking ten off the label each.</summary>
    public void InstantiateDiamondEG(Vector3 position, int Count)
    {
        diaDonguTimer = 1.75f / (kontrolCoin - LevelSystem.Required.Coin);
        int n = (Count + 9) / 10;
        for (int i = 0; i < n; i++) StartRoutine(DiamondEG(position, diaDonguTimer * i));
    }

    /// <summary>A number that floats up and fades, or just stays for <paramref name="duration"/>.</summary>
    public void MoneyPopUp(Vector3 position, int value, bool fade, float duration)
    {
        var pop = Scene.Instantiate(MoneyPOP, ScreenPoint(position), Quaternion.Identity);
        pop.Transform.SetParent(Transform, keepWorldPose: true);
        var text = pop.GetComponentInChildren<Text>()!;
        text.Value = value.ToString(CultureInfo.InvariantCulture);
        if (!fade)
        {
            this.DELAY(duration, () => Scene.Destroy(pop));
            return;
        }
        pop.Transform.TweenMoveY(100f, duration).SetRelative().SetEase(Ease.Linear).OnComplete(() => Scene.Destroy(pop));
        text.TweenFade(0f, duration / 2f).SetDelay(duration / 2f);
        pop.GetComponentInChildren<Image>()?.TweenFade(0f, duration / 2f).SetDelay(duration / 2f);
    }

    private IEnumerator Diamond(Vector3 position, int value, float delay)
    {
        yield return new WaitSeconds(delay);
        var diamond = Scene.Instantiate(DiamondUIPrefab, ScreenPoint(position), Quaternion.Identity).Transform;
        diamond.SetParent(Transform, keepWorldPose: true);
        diamond.LocalScale = new Vector3(1f / 1.5f);
        diamond.TweenScale(0.5f, 0.5f);
        diamond.TweenMove(CoinIcon.Position, 0.5f).SetEase(Ease.InCubic).OnComplete(() =>
        {
            Scene.Destroy(diamond.GameObject);
            LevelSystem.Required.Coin += value;
        });
    }

    private IEnumerator DiamondEG(Vector3 position, float delay)
    {
        yield return new WaitSeconds(delay);
        var diamond = Scene.Instantiate(DiamondUIPrefab, position, Quaternion.Identity).Transform;
        diamond.SetParent(Transform, keepWorldPose: true);
        var scatter = new Vector3(Rng.Range(50, 250), Rng.Range(50, 250), 0f);
        diamond.TweenMove(scatter, 0.35f).SetRelative();
        diamond.TweenScale(0.5f, 0.35f).SetDelay(0.35f);
        diamond.TweenMove(CoinIcon.Position, 0.35f).SetDelay(0.35f).SetEase(Ease.InCubic).OnComplete(() => CountDownOne(diamond));
    }

    private void CountDownOne(Transform diamond)
    {
        int a = int.Parse(EarnedCoinTXT.Value.TrimStart('$'), CultureInfo.InvariantCulture);
        int b = a is >= 1 and <= 9 ? a : 10;
        eklenecekCoin = b;
        Scene.Destroy(diamond.GameObject);
        ShowCountedBalance(a - b);
        if (a - b >= 1)
        {
            EarnedCoinTXT.Value = GetDolarIsareti() + (a - b).ToString(CultureInfo.InvariantCulture);
            return;
        }
        EarnedCoinTXT.Value = GetDolarIsareti() + "0";
        BlackIMG.GameObject.SetActive(true);
        // Play time is kept like on every other way out of a level.
        BlackIMG.TweenFade(1f, 0.25f).SetDelay(0.5f).OnComplete(SaveAndReload);
    }

    // The balance already holds the level's coins; the counter shows them arriving, with a tick that rises as it fills.
    private void ShowCountedBalance(int stillToCome)
    {
        int earned = Math.Max(kontrolCoin - LevelSystem.Required.Coin, 1);
        stillToCome = Math.Max(stillToCome, 0);
        CoinTXT.Value = KMBHesapla(LevelSystem.Required.Coin - stillToCome);
        var counter = CoinTXT.Transform;
        counter.KillTweens();
        counter.LocalScale = Vector3.One;
        counter.TweenPunchScale(new Vector3(0.25f), 0.15f, 0, 1f).OnComplete(() => counter.LocalScale = Vector3.One);
        AudioManager.Ins?.Play("CoinTick", 1f + 0.6f * (1f - (float)stillToCome / earned));
    }

    /// <summary>The icon beside the coin counter that diamonds fly to.</summary>
    private Transform CoinIcon => CoinTXT.Transform.Parent!.GetChild(1);

    // Screen-space UI lives in canvas pixels, which is what the camera's screen points are.
    private static Vector3 ScreenPoint(Vector3 world)
    {
        var screen = Camera.Main?.WorldToScreenPoint(world) ?? world;
        return new Vector3(screen.X, screen.Y, 0f);
    }
}
