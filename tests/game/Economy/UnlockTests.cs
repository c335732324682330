/*
 * Follows the picture of the next unlockable item on the win screen. BuildUnlock stores a level
 * number and builds the picture with two items, at levels 5 and 10. After one frame the picture
 * and its starting fill are set, and running time forward shows the delay, the fill and the text
 * for a completed item. A last test checks the authored list itself.
 */
namespace DishDash.Game.Tests.Economy;

using DishDash.Game.Content.Scene;
using DishDash.Game.Core;
using DishDash.Game.Economy;
using DishDash.Game.Tests.Core;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class UnlockTests
{
    /// <summary>
    /// Shared instances, so that Assert.Same can tell which item's picture is shown.
    /// </summary>
    private static readonly Sprite First = Sprite.Of(SpriteShape.Star);
    private static readonly Sprite Second = Sprite.Of(SpriteShape.Heart);

    private static UnlockManager BuildUnlock(TestWorld world, int levelNo)
    {
        // Must be stored before the build, since the level system reads its level number from
        // here.
        SecurePrefs.SetInt(LevelSystem.LevelNoKey, levelNo);
        UnlockManager unlock = null!;
        world.Engine.Build(() =>
        {
            EconomyScene.Levels();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var group = new GameObject("Unlock", canvas.Transform).AddComponent<RectTransform>();
            unlock = EconomyUi.BuildUnlockPicture(group);
            unlock.unlocks =
            [
                new UnlockManager.Unlock { unlockLevel = 5, sprite = First },
                new UnlockManager.Unlock { unlockLevel = 10, sprite = Second },
            ];
        });
        return unlock;
    }

    /// <summary>
    /// Fill is (level won - previous unlock) / (next unlock - previous unlock), starting one level
    /// lower and not below 0. Stored 4 means level 3 was won: from 2/5 to 3/5. Stored 7 means level
    /// 6, counted from 5 towards 10: from 0 to 1/5.
    /// </summary>
    [Theory]
    // The level shown is the one just won: the stored number has already moved on.
    [InlineData(4, "First", 0, 0.4f, 0.6f, false)]
    [InlineData(6, "First", 0, 0.8f, 1f, true)]
    [InlineData(7, "Second", 5, 0f, 0.2f, false)]
    [InlineData(11, "Second", 5, 0.8f, 1f, true)]
    [InlineData(1, "First", 0, 0f, 0f, false)]
    public void The_next_items_picture_fills_by_one_levels_share_after_half_a_second(int levelNo, string picture, int previous, float from, float to, bool unlocked)
    {
        using var world = new TestWorld();
        var unlock = BuildUnlock(world, levelNo);
        world.Frames(1);
        var expectedSprite = picture == "First" ? First : Second;
        Assert.Same(expectedSprite, unlock.imageMain.Sprite);
        Assert.Same(expectedSprite, unlock.fillImage.Sprite);
        Assert.Contains((LogLevel.Info, "previusUnlockLevel= " + previous), world.Log.Lines);
        Assert.Equal(from, unlock.fillImage.FillAmount, 5);

        world.Seconds(0.45f);
        Assert.Equal(from, unlock.fillImage.FillAmount, 5);
        // At about 0.75 seconds the fill is under way, so only its bounds are checked; by 1.05 it
        // has to be finished.
        world.Seconds(0.3f);
        Assert.InRange(unlock.fillImage.FillAmount, MathF.Min(from, to), MathF.Max(from, to));
        world.Seconds(0.3f);
        Assert.Equal(to, unlock.fillImage.FillAmount, 5);
        // The bar follows the picture and says its share; "NEW ITEM!" shows only once the item is whole.
        Assert.Equal(to, unlock.progressFill!.FillAmount, 5);
        Assert.Equal($"{(int)MathF.Round(to * 100f)}%", unlock.percentText!.Value);
        Assert.Equal(unlocked, unlock.UnlockedTEXT.ActiveSelf);
        if (!unlocked) return;
        // The text is still growing just after the fill ends and reaches full size within another
        // 0.35 seconds.
        Assert.InRange(unlock.UnlockedTEXT.Transform.LocalScale.X, 0f, 0.99f);
        world.Seconds(0.35f);
        Assert.Equal(Vector3.One, unlock.UnlockedTEXT.Transform.LocalScale);
    }

    [Fact]
    public void With_every_item_unlocked_the_group_hides()
    {
        using var world = new TestWorld();
        // Stored 12 means level 11 was won, which is past the last item at 10, so there is nothing
        // left to show.
        var unlock = BuildUnlock(world, 12);
        world.Frames(1);
        Assert.False(unlock.GameObject.ActiveSelf);
        Assert.False(unlock.UnlockedTEXT.ActiveInHierarchy);
    }

    [Fact]
    public void The_authored_items_rise_strictly_and_each_has_a_model_picture()
    {
        var items = EconomyUi.Unlocks();
        Assert.Equal([3, 6, 10, 15, 21, 28], items.Select(u => u.unlockLevel));
        Assert.All(items, u =>
        {
            Assert.Equal(SpriteKind.Model, u.sprite!.Kind);
            Assert.True(u.sprite.Model!.IsTemplate);
            Assert.NotEmpty(u.sprite.Model.Transform.Children);
        });
    }
}
