/*
 * Covers the extension helpers for spending coins, delayed calls, scale tweens and per-axis
 * transform setters. The coin test needs a FlowScene because the balance lives in its LevelSystem
 * and shows in its menu; the others use a bare TestWorld. Timing tests set Time.TimeScale to 0 to
 * tell game time from unscaled time.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Tweening;

public class ExtensionMetodsTests
{
    /// <summary>
    /// With buy false the call only answers whether the balance suffices: 100 against 100 is true
    /// and stays 100. With buy true, 150 against 100 leaves 50 and runs the callback once; 99
    /// against 100 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, false, true, 100, 0)]
    [InlineData(99, 100, false, false, 99, 0)]
    [InlineData(150, 100, true, true, 50, 1)]
    [InlineData(99, 100, true, false, 99, 0)]
    public void SpendCoin_checks_the_balance_and_pays_only_when_buying(int balance, int cost, bool buy, bool result, int after, int successes)
    {
        using var scene = new FlowScene();
        scene.Levels.Coin = balance;
        int called = 0;
        Assert.Equal(result, ExtensionMetods.SpendCoin(cost, buy, () => called++));
        Assert.Equal(after, scene.Levels.Coin);
        // The balance is held in the property, the store and the label, and the three must agree
        // after each call.
        Assert.Equal(after, SecurePrefs.GetInt(LevelSystem.CoinKey));
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Menu.CoinTXT.Value);
        Assert.Equal(successes, called);
    }

    [Fact]
    public void DELAY_follows_game_time_and_outlives_its_component()
    {
        using var world = new TestWorld();
        var owner = TestWorld.Add<PlayTime>();
        int fired = 0;
        owner.DELAY(0.5f, () => fired++);
        owner.GameObject.Destroy();
        world.Seconds(0.45f);
        Assert.Equal(0, fired);
        // The delay has 0.05 s left here. A full second at scale 0 must not use it up, and the
        // next 0.1 s of running time does.
        Time.TimeScale = 0f;
        world.Seconds(1f);
        Assert.Equal(0, fired);
        Time.TimeScale = 1f;
        world.Seconds(0.1f);
        Assert.Equal(1, fired);
        world.Seconds(1f);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScaleChange_runs_in_unscaled_time_and_a_punch_comes_back(bool punch)
    {
        using var world = new TestWorld();
        var t = new GameObject("Box").Transform;
        t.LocalScale = new Vector3(2f);
        Time.TimeScale = 0f;
        t.ScaleChange(new Vector3(0.5f), 0.3f, Ease.OutQuad, punch);
        world.Seconds(0.1f);
        // 0.1 s into a 0.3 s tween the scale is still under way; at 0.35 s a plain change rests at
        // 0.5 and a punch is back at 2.
        Assert.NotEqual(new Vector3(punch ? 2f : 0.5f), t.LocalScale);
        world.Seconds(0.25f);
        Assert.Equal(new Vector3(punch ? 2f : 0.5f), t.LocalScale);
    }

    [Fact]
    public void Per_axis_setters_change_only_the_given_components()
    {
        using var world = new TestWorld();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var t = new GameObject("Child", parent).Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);

        t.SetPosition(x: 2f, local: true);
        Assert.Equal(new Vector3(2f, 2f, 3f), t.LocalPosition);
        t.SetPosition(z: 7f);
        // Without local the setter works in world space: the parent's 10 plus the local 2 gives x
        // = 12, which must survive setting z.
        Assert.Equal(new Vector3(12f, 2f, 7f), t.Position);
        t.SetScale(y: 3f);
        Assert.Equal(new Vector3(1f, 3f, 1f), t.LocalScale);
        t.SetRotation(y: 90f);
        Assert.Equal(new Vector3(0f, 90f, 0f), t.EulerAngles, new Vector3Comparer(0.01f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
