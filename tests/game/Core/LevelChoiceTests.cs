/*
 * Checks which template LevelSystem picks for a level number. Most cases go through Choose, which
 * fills in a LevelSystem outside any scene and asks it for a template name; one reloads a
 * FlowScene to see the rule at work on a loaded level. Templates here are empty objects told apart
 * by name.
 */
namespace DishDash.Game.Tests.Core;

using DishDash.Game.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Storage;

public class LevelChoiceTests
{
    /// <summary>
    /// Shared between cases; Choose copies them into a new list each time, so trimming in one case
    /// cannot reach the next.
    /// </summary>
    private static readonly GameObject[] Ten = Templates(10);
    private static readonly GameObject[] Three = Templates(3);

    private static GameObject[] Templates(int n) => [.. Enumerable.Range(1, n).Select(i => GameObject.CreateTemplate($"T{i}"))];

    private static string Choose(GameObject[] templates, int k, int level, GameObject? pinned = null)
    {
        var levels = new LevelSystem { LevelPrefabs = [.. templates], kacinciLeveldanSonraRepeat = k, levelNo = level, BuLeveliGetir = pinned };
        return levels.ChooseTemplate().Name;
    }

    /// <summary>
    /// Up to the list's length, level n gets template n. After that the first k drop out and the
    /// rest cycle: with 10 templates and k = 2, level 11 is T3, level 18 is T10 and level 19 is T3
    /// again. If k is not below the length, the whole list repeats, so 3 templates with k = 5 give
    /// T1 at level 4.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1, "T1")]
    [InlineData(10, 2, 10, "T10")]
    [InlineData(10, 2, 11, "T3")]
    [InlineData(10, 2, 12, "T4")]
    [InlineData(10, 2, 18, "T10")]
    [InlineData(10, 2, 19, "T3")]
    [InlineData(3, 5, 3, "T3")]
    [InlineData(3, 5, 4, "T1")]
    [InlineData(3, 5, 6, "T3")]
    [InlineData(3, 0, 4, "T1")]
    [InlineData(3, 0, 5, "T2")]
    [InlineData(10, 0, 11, "T1")]
    [InlineData(10, 0, 20, "T10")]
    [InlineData(3, 3, 4, "T1")] // a repeat count as long as the list repeats all of it
    [InlineData(3, 3, 8, "T2")]
    public void Plays_the_list_then_cycles_past_the_first_k(int count, int k, int level, string expected) =>
        Assert.Equal(expected, Choose(count == 10 ? Ten : Three, k, level));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_pinned_template_is_built_at_every_level(int level) =>
        Assert.Equal("Pinned", Choose(Ten, 2, level, GameObject.CreateTemplate("Pinned")));

    [Fact]
    public void The_repeat_rule_changes_only_this_scene_copy_of_the_list()
    {
        using var scene = new FlowScene(3);
        SecurePrefs.SetInt(LevelSystem.LevelNoKey, 5);
        scene.World.Engine.Scenes.Load(MenuManager.SceneName);
        scene.World.Frames(1);

        Assert.Equal(3, scene.Levels.levelIncomeOBJ.LevelPrefabs.Length);
        // Level 5 is past the 3 templates, so the first two are dropped from the scene's list and
        // Level3 alone remains, while the income object keeps all three.
        Assert.Single(scene.Levels.LevelPrefabs);
        Assert.Equal("Level3", scene.Levels.LevelParent!.Name);
    }

    [Fact]
    public void Choosing_a_level_builds_its_template_alone()
    {
        var built = new List<int>();
        var lazy = Enumerable.Range(1, 10).Select(i => new LazyTemplate(() =>
        {
            built.Add(i);
            return GameObject.CreateTemplate($"T{i}");
        })).ToList();
        Assert.Equal("T4", new LevelSystem { LevelPrefabs = [.. lazy], levelNo = 12 }.ChooseTemplate().Name);
        // A second LevelSystem over the same lazy templates gets the one already made, so number 4
        // is recorded once and no other is built.
        Assert.Equal("T4", new LevelSystem { LevelPrefabs = [.. lazy], levelNo = 12 }.ChooseTemplate().Name);
        Assert.Equal([4], built);
    }
}
