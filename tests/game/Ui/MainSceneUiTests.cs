/*
 * Checks the main scene's interface as laid out by GameFixture, with taps sent through its finger
 * and rectangles compared in canvas units. Some tests follow input and state, such as which taps
 * start a run and how an upgrade button looks at a given balance. The others guard the layout by
 * projecting world points through the main camera and comparing them with canvas rectangles, whose
 * Y is the lower edge. Moving the camera, the chef models or a panel can therefore break them
 * without any change to game rules.
 */
namespace DishDash.Game.Tests.Ui;

using DishDash.Game.Economy;
using DishDash.Game.Settings;
using DishDash.Game.Tests.Support;
using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Services;
using DishDash.Platform.Ui;

public class MainSceneUiTests
{
    /// <summary>
    /// Steps a frame after the press and another after the release, so the interface sees the
    /// finger down and up in separate frames.
    /// </summary>
    private static void Click(GameFixture game, Vector2 at)
    {
        game.Finger.Press(at);
        game.Frames(1);
        game.Finger.Release();
        game.Frames(1);
    }

    private static Vector2 CentreOf(Transform t) => t.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center;

    [Fact]
    public void A_tap_on_the_open_track_starts_the_run_and_a_tap_on_the_settings_corner_does_not()
    {
        using var game = new GameFixture();
        game.Frames(2);
        var settings = game.World.Engine.FindFirst<SettingsScript>()!;

        Click(game, CentreOf(settings.Transform));
        Assert.False(game.Game.isGamePlaying);
        // Gives the settings buttons time to pop out. Their full scale proves that the corner took
        // the tap, so the run did not stay unstarted merely because the tap missed.
        game.Seconds(0.3f);
        Assert.Equal(Vector3.One, settings.soundButtonImage.Transform.Parent!.LocalScale);

        Click(game, new Vector2(540f, 1000f));
        Assert.True(game.Game.isGamePlaying);
        Assert.Equal(1, game.World.Count(AnalyticsEventKind.LevelStarted));
    }

    [Fact]
    public void An_upgrade_button_changes_its_look_between_buyable_and_not()
    {
        using var game = new GameFixture();
        game.Frames(1);
        var shop = Incremental.Ins!;
        var face = shop.IncButtons[Incremental.FireRateIndex].GetComponent<Image>()!;

        // No frame is stepped between setting the balance and reading the sprite, so the new look
        // has to be in place by the time the Coin assignment returns.
        game.Levels.Coin = 0;
        var unbuyable = face.Sprite;
        game.Levels.Coin = 1000;
        var buyable = face.Sprite;

        Assert.NotSame(buyable, unbuyable);
        Assert.NotEqual(buyable!.CornerRadius, unbuyable!.CornerRadius);
        // The grey cover over an unbuyable button has the button's own shape.
        Assert.Same(unbuyable, shop.greyIMG[Incremental.FireRateIndex].GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_coin_icon_is_the_second_child_of_the_counter_and_everything_shown_lies_on_the_canvas()
    {
        using var game = new GameFixture();
        game.Frames(2);
        var menu = game.Menu;
        // Code that needs the coin icon reaches it by child index, as the diamond landing test
        // does, so inserting a child before it would redirect that lookup.
        Assert.Equal("CoinIcon", menu.CoinTXT.Transform.Parent!.GetChild(1).Name);

        var canvas = new Rect(0f, 0f, InputState.CanvasWidth, InputState.CanvasHeight);
        var items = new List<UiDrawItem>();
        UiSystem.Of(game.World.Engine).BuildDrawList(items, null);
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            var b = item.Graphic.RectTransform.CanvasBounds;
            Assert.True(canvas.Contains(b.Min) && canvas.Contains(b.Max), $"{item.Graphic.GameObject.Name} at {b} leaves the canvas");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_start_hint_and_tap_label_leave_even_the_biggest_chef_in_view(int chefLevel)
    {
        using var game = new GameFixture();
        game.Chef.SetModel(chefLevel);
        var menu = game.Menu;
        var hint = menu.TutorialGO.GetComponent<RectTransform>()!.CanvasBounds;
        var tap = menu.tapToStart.GetComponent<RectTransform>()!.CanvasBounds;
        // The counts add up: the check runs after 1 frame and again after 61, which catches a chef
        // whose idle movement rises into the labels.
        foreach (int frames in new[] { 1, 60 })
        {
            game.Frames(frames);
            float chefTop = float.MinValue;
            var renderers = new List<DishDash.Platform.Rendering.MeshRenderer>();
            game.Chef.chefModel.GameObject.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                var bounds = renderer.WorldBounds;
                // Projects the top centre of each renderer's bounds and keeps the highest, so a
                // tall hat counts as much as the body.
                chefTop = MathF.Max(chefTop, DishDash.Platform.Rendering.Camera.Main!.WorldToScreenPoint(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f)).Y);
            }
            Assert.True(chefTop < hint.Y, $"chef top {chefTop} under the hint from {hint.Y} after {frames} frames");
            Assert.True(chefTop < tap.Y);
        }
    }

    [Fact]
    public void The_recipe_card_opens_beside_the_runway_not_over_it()
    {
        using var game = new GameFixture();
        game.Frames(1);
        var card = game.Menu.RecipePanel.CanvasBounds;
        var camera = DishDash.Platform.Rendering.Camera.Main!;
        var path = game.Levels.LevelParent!.GameObject.GetComponentInChildren<DishDash.Platform.Paths.SplinePath>()!;
        int seen = 0;
        // Walks the path in steps of one unit and compares the projected runway edge with the
        // card's left side.
        for (float d = 0f; d < path.Length; d += 1f)
        {
            // The runway's right edge: tracks run along +z, so their right is +x.
            var edge = camera.WorldToScreenPoint(path.GetPointAtDistance(d) + new Vector3(DishDash.Game.Content.Scene.MainScene.TrackWidth / 2f + 0.35f, 0f, 0f));
            // Skips points behind the camera, whose projection means nothing here, and points
            // above or below the card, which cannot be covered by it.
            if (edge.Z <= 0f || edge.Y < card.Y || edge.Y > card.Y + card.Height) continue;
            seen++;
            Assert.True(edge.X < card.X, $"runway edge at {edge.X} under the card from {card.X}, {d} along");
        }
        // Without this the test would pass when every sample was skipped and nothing had been
        // compared.
        Assert.True(seen > 0);
    }
}
