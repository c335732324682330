/*
 * Exercises the settings chained onto a tween: relative ends, From, delays, loop kinds and reuse
 * from the pool. Much depends on when a setting acts: From writes to the target during the call,
 * while a relative end without From waits until the delay is over. Expected values follow from
 * frames of an eighth of a second.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

public sealed class SettingsTests : TweenTestBase
{
    [Fact]
    public void A_relative_end_is_read_after_the_delay()
    {
        var t = NewTransform();
        t.TweenLocalMoveZ(2f, 0.25f).SetRelative().SetDelay(0.25f);
        Step();
        // Moving the target during the delay shows when the start is read: 5 plus 2 gives 7, not
        // 2.
        t.LocalPosition = new Vector3(0f, 0f, 5f);
        Step(4);
        Near(7f, t.LocalPosition.Z);
    }

    [Fact]
    public void An_explicit_from_value_is_set_at_once_before_the_delay()
    {
        var t = NewTransform();
        t.TweenScale(1.15f, 0.064f).From(new Vector3(1.1f)).SetDelay(0.5f);
        Assert.Equal(new Vector3(1.1f), t.LocalScale);
        Step(2);
        Assert.Equal(new Vector3(1.1f), t.LocalScale);
        // The delay of 0.5 and the duration of 0.064 are both over by 0.625, the time of the fifth
        // frame.
        Step(3);
        Near(new Vector3(1.15f), t.LocalScale);
    }

    [Fact]
    public void From_without_a_start_swaps_the_ends_and_sets_the_target_at_once()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(1f, 0f, 0f);
        // The given 3 becomes the start and the current 1 the end.
        t.TweenLocalMoveX(3f, 0.25f).From();
        Near(3f, t.LocalPosition.X);
        Step(2);
        Near(1f, t.LocalPosition.X);
    }

    [Fact]
    public void Relative_from_starts_at_the_current_value_plus_the_given_one()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(1f, 0f, 0f);
        // With SetRelative ahead of it, From starts at 1 plus 3 and runs back to 1.
        t.TweenLocalMoveX(3f, 0.25f).SetRelative().From();
        Near(4f, t.LocalPosition.X);
        Step(2);
        Near(1f, t.LocalPosition.X);
    }

    /// <summary>
    /// Two frames make one loop. Restart shows 0 rather than 1 at an inner loop's end, Yoyo turns
    /// round there, and Incremental adds the whole change again. A loop count of 0 plays once,
    /// after which the value rests at 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    [InlineData(LoopType.Restart, 0, new[] { 0.5f, 1f, 1f, 1f, 1f, 1f })]
    public void Loop_kinds_over_a_quarter_second_tween(LoopType type, int loops, float[] perFrame)
    {
        float value = -1f;
        Tween.Float(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type);
        foreach (float expected in perFrame)
        {
            Step();
            Near(expected, value);
        }
    }

    [Fact]
    public void A_large_step_crosses_several_loops_and_carries_the_rest()
    {
        int steps = 0;
        float value = 0f;
        Tween.Float(0f, 1f, 0.125f, v => value = v).SetEase(Ease.Linear).SetLoops(-1).OnStepComplete(() => steps++);
        // The step holds two and a half loops: two completions, with half a loop left over.
        Engine.Step(0.3125f);
        Assert.Equal(2, steps);
        Near(0.5f, value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_endless_tween_calls_its_step_complete_at_every_loop_whichever_was_set_first(bool loopsFirst)
    {
        int steps = 0;
        var tween = Tween.Float(0f, 1f, 0.25f, null);
        if (loopsFirst) tween.SetLoops(-1).OnStepComplete(() => steps++);
        else tween.OnStepComplete(() => steps++).SetLoops(-1);
        // Nine frames are 1.125 seconds, enough for four loops of 0.25 and half of a fifth.
        Step(9);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_pooled_object_that_looped_endlessly_ends_in_its_next_life()
    {
        float value = 0f;
        var endless = Tween.Float(0f, 1f, 0.25f, null).SetLoops(-1, LoopType.Yoyo);
        Step(3);
        endless.Kill();
        Step();
        var next = Tween.Float(0f, 1f, 0.25f, v => value = v).SetEase(Ease.Linear);
        // The reused object must have dropped its endless yoyo, or next would still be active
        // after three frames.
        Assert.Same(endless, next);
        Step(3);
        Assert.False(next.IsActive);
        Near(1f, value);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_run_and_the_later_wins()
    {
        var t = NewTransform();
        t.TweenLocalMoveX(10f, 1f).From(0f);
        // Both write X in each pass, in the order they were made, so this one's -10 times 0.125 is
        // what remains.
        t.TweenLocalMoveX(-10f, 1f).From(0f).SetEase(Ease.Linear);
        Step();
        Near(-1.25f, t.LocalPosition.X);
    }

    [Fact]
    public void Single_axis_tweens_on_different_axes_combine()
    {
        var t = NewTransform();
        // Each tween must write its own axis alone; writing a whole position would undo what the
        // others did in the same frame.
        t.TweenMoveX(1f, 0.25f);
        t.TweenMoveY(2f, 0.25f);
        t.TweenMoveZ(3f, 0.25f);
        Step(2);
        Near(new Vector3(1f, 2f, 3f), t.Position);
    }
}
