/*
 * Checks which button a pointer gesture clicks, from hit testing through scaled layout to the
 * handler. The tests build a scene with `UiScene`, script gestures on a `ScriptedInput` and step
 * the engine to let the UI take them in, then read a click counter. Most start from
 * `PanelWithButton`, whose canvas is 1080 × 1920 with y pointing up, and aim at (865, 1750), the
 * middle of its button. Counters add up over a test, so a later assertion includes earlier clicks.
 */
namespace DishDash.Platform.Tests.Ui;

using DishDash.Platform.Core;
using DishDash.Platform.Input;
using DishDash.Platform.Ui;

public class ButtonTests
{
    private static readonly Vector2 TopRight = Vector2.One;

    // A half-scale panel hung from the top-right corner with a button at its lower-left:
    // the button covers canvas x 840..890, y 1730..1770.
    private static (Engine Engine, ScriptedInput Input, RectTransform Panel, Button Button, Func<int> Clicks) PanelWithButton()
    {
        var engine = new Engine(1);
        var input = UiScene.Input(engine);
        var canvas = UiScene.Canvas();
        // The panel's top-right corner lands at (1080 - 50, 1920 - 50) = (1030, 1870). The pivot
        // is that same corner, so the half scale shrinks the panel towards it: 400 × 300 becomes
        // 200 × 150, with the lower-left corner at (830, 1720).
        var panel = UiScene.Rect("Panel", canvas, TopRight, TopRight, new Vector2(-50f, -50f), new Vector2(400f, 300f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // Offset and size are in panel units and get halved on the canvas: (830, 1720) + (10, 10)
        // = (840, 1730), and 100 × 80 becomes 50 × 40.
        var (button, clicks) = UiScene.Button("Button", panel, Vector2.Zero, Vector2.Zero, new Vector2(20f, 20f), new Vector2(100f, 80f));
        // The engine passes to the caller, which must dispose it.
        return (engine, input, panel, button, clicks);
    }

    /// <summary>
    /// Two hits lie one pixel inside opposite corners. The misses are 5 pixels beyond one edge but
    /// still over the panel (x 830..1030, y 1720..1870), so hitting the parent is not enough.
    /// </summary>
    [Theory]
    [InlineData(865f, 1750f, 1)]
    [InlineData(841f, 1731f, 1)]
    [InlineData(889f, 1769f, 1)]
    [InlineData(835f, 1750f, 0)]
    [InlineData(895f, 1750f, 0)]
    [InlineData(865f, 1775f, 0)]
    [InlineData(865f, 1725f, 0)]
    public void A_click_reaches_its_handler_through_anchors_pivots_and_scale(float x, float y, int expected)
    {
        var (engine, input, _, button, clicks) = PanelWithButton();
        using (engine)
        {
            Assert.Equal(new Rect(840f, 1730f, 50f, 40f), button.GetComponent<RectTransform>()!.CanvasBounds);
            UiScene.Click(engine, input, new Vector2(x, y), new Vector2(x, y));
            Assert.Equal(expected, clicks());
        }
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_and_a_press_or_release_elsewhere_does_not()
    {
        var (engine, input, _, button, clicks) = PanelWithButton();
        using (engine)
        {
            var on = new Vector2(865f, 1750f);
            var off = new Vector2(500f, 500f);
            // Press and release both come before the step, so no frame sees the button held, yet
            // the click must count.
            input.Tap(on);
            engine.Step(1f / 60f);
            Assert.Equal(1, clicks());

            input.Press(on);
            engine.Step(1f / 60f);
            Assert.Same(button, UiSystem.Of(engine).PressedButton);
            // Move and release fall into the same frame, so the release happens off the button and
            // ends the press without a click.
            input.MoveTo(off);
            input.Release();
            engine.Step(1f / 60f);
            Assert.Null(UiSystem.Of(engine).PressedButton);
            // The opposite case, starting off the button and ending on it. The count stays at the
            // 1 from the tap.
            UiScene.Click(engine, input, off, on);
            Assert.Equal(1, clicks());
        }
    }

    /// <summary>
    /// These strings must match the `case` labels in the test below. One without a match would
    /// leave the scene unchanged, the click would land and the test would fail with 1 instead of 0.
    /// </summary>
    public static TheoryData<string> Blockers =>
    [
        "not interactable", "component disabled", "object inactive", "panel inactive", "scaled to nothing",
        "group not interactable", "covered by a later image",
    ];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_takes_no_click_when(string blocker)
    {
        var (engine, input, panel, button, clicks) = PanelWithButton();
        using (engine)
        {
            switch (blocker)
            {
                case "not interactable": button.Interactable = false; break;
                case "component disabled": button.Enabled = false; break;
                case "object inactive": button.GameObject.SetActive(false); break;
                case "panel inactive": panel.GameObject.SetActive(false); break;
                case "scaled to nothing": button.Transform.LocalScale = Vector3.Zero; break;
                // The group sits on the parent panel, so the button has to inherit the block.
                case "group not interactable": panel.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
                // As large as the panel and added after the button, so it lies on top as the later
                // sibling and takes the hit.
                case "covered by a later image": UiScene.Image("Cover", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f)); break;
            }
            UiScene.Click(engine, input, new Vector2(865f, 1750f), new Vector2(865f, 1750f));
            Assert.Equal(0, clicks());
        }
    }

    [Fact]
    public void Graphics_that_let_the_pointer_through_do_not_cover_a_button()
    {
        var (engine, input, panel, _, clicks) = PanelWithButton();
        using (engine)
        {
            // Three graphics added after the button let the pointer through in different ways:
            // Glow by its own flag, Cover by a group, and Label by the default of `Text`, which is
            // left as it is and so is tested too.
            UiScene.Image("Glow", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f)).RaycastTarget = false;
            var cover = UiScene.Image("Cover", panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 300f));
            cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            var label = new GameObject("Label", panel.Transform).AddComponent<Text>();
            label.RectTransform.SizeDelta = new Vector2(400f, 300f);

            UiScene.Click(engine, input, new Vector2(865f, 1750f), new Vector2(865f, 1750f));
            Assert.Equal(1, clicks());
        }
    }

    [Fact]
    public void The_topmost_target_wins_by_sibling_order_and_then_by_canvas_order()
    {
        using var engine = new Engine(1);
        var input = UiScene.Input(engine);
        var centre = new Vector2(0.5f);
        var size = new Vector2(200f, 200f);
        var low = UiScene.Canvas(sortOrder: 0);
        var (under, underClicks) = UiScene.Button("Under", low, centre, centre, Vector2.Zero, size);
        // Under spans x 440..640 and Over 490..690, so a click at x = 540 is inside both and
        // sibling order decides.
        var (over, overClicks) = UiScene.Button("Over", low, centre, centre, new Vector2(50f, 0f), size);

        UiScene.Click(engine, input, new Vector2(540f, 960f), new Vector2(540f, 960f));
        Assert.Equal((0, 1), (underClicks(), overClicks()));

        var high = UiScene.Canvas(sortOrder: 5);
        var (_, topClicks) = UiScene.Button("Top", high, centre, centre, Vector2.Zero, size);
        engine.Step(1f / 60f);
        UiScene.Click(engine, input, new Vector2(540f, 960f), new Vector2(540f, 960f));
        // Over keeps the 1 from the first click; the second one went to Top alone.
        Assert.Equal((0, 1, 1), (underClicks(), overClicks(), topClicks()));
    }

    [Fact]
    public void A_label_on_a_button_passes_its_click_to_the_button_and_the_pointer_counts_as_over_ui()
    {
        var (engine, input, _, button, clicks) = PanelWithButton();
        using (engine)
        {
            var label = new GameObject("Label", button.Transform).AddComponent<Text>();
            // Makes the label itself a target, so that it is hit in place of the button below it.
            label.RaycastTarget = true;
            label.RectTransform.SizeDelta = new Vector2(100f, 80f);

            input.MoveTo(new Vector2(865f, 1750f));
            engine.Step(1f / 60f);
            Assert.True(UiSystem.IsPointerOverUi);
            // The raycast stops at the label, so the click that follows can count only if the
            // button is found among the label's ancestors.
            Assert.Same(label, UiSystem.Of(engine).Raycast(new Vector2(865f, 1750f)));

            UiScene.Click(engine, input, new Vector2(865f, 1750f), new Vector2(865f, 1750f));
            Assert.Equal(1, clicks());

            input.MoveTo(new Vector2(100f, 100f));
            engine.Step(1f / 60f);
            Assert.False(UiSystem.IsPointerOverUi);
        }
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_the_component_it_was_bound_to()
    {
        using var engine = new Engine(1);
        var input = UiScene.Input(engine);
        var canvas = UiScene.Canvas();
        var template = GameObject.CreateTemplate("Row");
        var rt = template.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(100f, 100f);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener is bound to the template's counter. Instantiating has to redirect it to the
        // copy's counter; with the old target kept, the copy would stay at 0 and the template
        // would go up to 1.
        template.AddComponent<Button>().OnClick.AddListener(counter.Count);

        var copy = Scene.Instantiate(template, canvas.Transform);
        UiScene.Click(engine, input, new Vector2(540f, 960f), new Vector2(540f, 960f));

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    /// <summary>
    /// Being a component, the counter is copied along with its object, which gives the copied
    /// listener a new target.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
