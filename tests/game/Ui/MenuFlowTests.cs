/*
 * Follows MenuManager through a level: the start press, the end screens, Continue and Retry, the
 * recipe panel and the minigame banner. Each test drives a FlowScene by taps, clicks or direct
 * calls and then lets time pass for the animations, so the waits mirror the lengths of fades and
 * moves. Continue and Retry reload the scene, which kills the old menu. Tests that cross a reload
 * keep the first menu in a local and read the new one through MenuManager.Required.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Game.Tests.Core;
using DishDash.Game.Ui;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;
using DishDash.Platform.Ui;

public class MenuFlowTests
{
    private static readonly Vector2 EmptyScreen = new(540f, 1100f);

    [Fact]
    public void The_start_press_starts_play_once_and_clears_the_start_controls()
    {
        using var scene = new FlowScene();
        scene.World.Input.Tap(EmptyScreen);
        scene.World.Frames(1);
        // A second tap and a direct call both come after play has begun. A single LevelStarted
        // event shows that neither started the level again.
        scene.World.Input.Tap(EmptyScreen);
        scene.Menu.StartGameBTN();
        scene.World.Seconds(0.5f);

        Assert.True(scene.Game.isGamePlaying);
        Assert.True(Runner.Required.canMove);
        Assert.Equal(1, scene.World.Count(AnalyticsEventKind.LevelStarted));
        Assert.False(scene.Menu.StartBTN.ActiveSelf);
        Assert.False(scene.Menu.TutorialGO.ActiveSelf);
        Assert.False(scene.Menu.tapToStart.GetComponent<AnimationScript>()!.Enabled);
        Assert.Equal(Vector3.Zero, scene.Menu.tapToStart.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scene.Menu.IncsParent.Transform.LocalScale);
        // The upgrade row stays active and is hidden by its zero scale alone, so it must also be
        // shown to ignore clicks at that scale.
        Assert.True(scene.Menu.IncsParent.ActiveSelf);
        Assert.DoesNotContain(scene.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_shrunk_upgrade_row_takes_no_clicks()
    {
        using var scene = new FlowScene();
        var button = new GameObject("Upgrade", scene.Menu.IncsParent.Transform);
        var rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300f, 200f);
        button.AddComponent<Image>();
        int bought = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => bought++);

        // The first click proves that the button works and that the start press behind it does not
        // fire. The unchanged count after the shrink then means something.
        scene.Click(button.Transform);
        Assert.Equal(1, bought);
        Assert.False(scene.Game.isGamePlaying);

        scene.Menu.StartGameBTN();
        scene.World.Seconds(0.5f);
        scene.Click(button.Transform);
        Assert.Equal(1, bought);
    }

    [Fact]
    public void Continue_fades_to_black_saves_play_time_twice_and_reloads()
    {
        using var scene = new FlowScene();
        var firstMenu = scene.Menu;
        scene.World.Seconds(2f);
        scene.Menu.StartGameBTN();
        scene.Game.Win();
        scene.World.Seconds(3.2f);

        scene.Click(scene.Menu.nextBTN.Transform);
        float savedAtPress = Prefs.GetFloat(PlayTime.TotalKey);
        // 2 s before the start and 3.2 s after the win make 5.2 s, and the upper bound leaves room
        // for the frames the click takes.
        Assert.InRange(savedAtPress, 5f, 5.5f);
        Assert.False(scene.Menu.nextBTN.GameObject.GetComponent<Button>()!.Enabled);
        Assert.True(scene.Menu.BlackIMG.GameObject.ActiveSelf);

        // Brackets the end of the fade: after 0.2 s the first menu is still alive, and after 0.3 s
        // the reload has replaced it.
        scene.World.Seconds(0.2f);
        Assert.True(firstMenu.IsAlive);
        scene.World.Seconds(0.1f);
        Assert.False(firstMenu.IsAlive);
        // Saved again when the fade ended, a quarter second of play later.
        Assert.Equal(savedAtPress + 0.25f, Prefs.GetFloat(PlayTime.TotalKey), 0.05f);
        Assert.Equal("LEVEL 2", MenuManager.Required.LevelNoTXT.Value);
    }

    [Fact]
    public void Retry_reloads_the_same_level()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.Game.Fail();
        scene.World.Seconds(1.5f);
        var firstMenu = scene.Menu;

        scene.Click(scene.Menu.retryBTN);
        scene.World.Seconds(0.3f);

        Assert.False(firstMenu.IsAlive);
        Assert.Equal("LEVEL 1", MenuManager.Required.LevelNoTXT.Value);
    }

    [Fact]
    public void The_end_screens_bring_their_parts_into_place()
    {
        using var scene = new FlowScene();
        scene.Menu.StartGameBTN();
        scene.Game.Win();
        // One second passes before the win screen opens, and a little over two more let its
        // backdrop, top bar, unlock panel and button finish moving.
        scene.World.Seconds(1f + 2.05f);

        var backdrop = scene.Menu.EndGameMenuGO.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(0.9f, backdrop.Alpha, 0.001f);
        Assert.Equal(-100f, scene.Menu.TopUI.AnchoredPosition.Y, 0.01f);
        Assert.Equal(new Vector3(0.75f), scene.Menu.UnlockParent.Transform.LocalScale);
        Assert.Equal(Vector3.One, scene.Menu.nextBTN.Transform.LocalScale);
    }

    [Fact]
    public void The_recipe_panel_moves_into_its_corner_half_a_second_after_load()
    {
        using var scene = new FlowScene();
        var panel = scene.Menu.RecipePanel;
        // Stops just short of the half second to show the panel still centred. The next wait, to
        // 1.65 s in all, covers the whole move.
        scene.World.Seconds(0.45f);
        Assert.Equal(new Vector2(0.5f), panel.Pivot);
        scene.World.Seconds(1.2f);

        Assert.Equal(Vector2.One, panel.Pivot);
        Assert.Equal(new Vector2(1f, 0.5f), panel.AnchorMin);
        // With the pivot at the top right and the anchor at the middle of the right edge, this
        // holds the panel's top right corner 25 units in from that edge and 860 above the middle.
        Assert.Equal(new Vector2(-25f, 860f), panel.AnchoredPosition);
        Assert.Equal(160f, panel.SizeDelta.X);
        Assert.Equal(new Vector3(1.2f), panel.Transform.LocalScale);
        Assert.False(scene.Menu.RecipePanelTitle.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_the_minigame_the_time_over_banner_bounces_in_stays_and_leaves()
    {
        using var scene = new FlowScene();
        // Lets the recipe panel's opening move finish first, so that it cannot still be writing
        // the scale checked below.
        scene.World.Seconds(2f);
        scene.Menu.MidLevelStartUI();
        scene.World.Seconds(0.2f);
        Assert.Equal(0f, scene.Menu.InGameMenuCanvas.Alpha);

        scene.Menu.MidLevelFinishUI();
        scene.World.Seconds(0.3f);
        var banner = scene.Menu.timeOverTEXT;
        Assert.Equal(1f, scene.Menu.InGameMenuCanvas.Alpha);
        Assert.Equal(Vector3.Zero, scene.Menu.RecipePanel.Transform.LocalScale);
        Assert.Equal(Vector3.One, banner.LocalScale);
        // The banner is still up 1.8 s after the finish call and gone at 2.1 s, so its whole stay
        // ends between those two checks.
        scene.World.Seconds(1.5f);
        Assert.True(banner.GameObject.ActiveSelf);
        scene.World.Seconds(0.3f);
        Assert.False(banner.GameObject.ActiveSelf);
    }
}
