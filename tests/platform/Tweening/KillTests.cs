/*
 * Covers the ways a tween can end early: a kill by target or handle, completion, a destroyed
 * target and a scene load. Destruction takes effect when the tween is next advanced, so those
 * tests destroy first, then Step, then look at the trace and IsActive. Tween objects are pooled,
 * and several tests hold on to an old object or handle to prove that nothing from its former life
 * reaches the tween now using it. Tweens made with a null setter stand for time passing without a
 * written value.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

public sealed class KillTests : TweenTestBase
{
    [Fact]
    public void Kill_by_target_returns_the_count_and_leaves_other_targets_running()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.TweenLocalMoveX(1f, 1f);
        a.TweenScale(2f, 1f);
        a.TweenPunchRotation(new Vector3(0f, 0f, 10f), 1f);
        b.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear);
        Step();

        Assert.Equal(3, Tween.Kill(a));
        // Killed tweens no longer match their target, so a second Kill counts none.
        Assert.Equal(0, Tween.Kill(a));
        var aNow = a.LocalPosition;
        Step();
        Assert.Equal(aNow, a.LocalPosition);
        Near(1f, b.LocalPosition.X);
    }

    [Fact]
    public void Kill_by_target_with_completing_lands_every_tween_on_its_end()
    {
        var t = NewTransform();
        t.TweenLocalMoveX(3f, 1f);
        t.TweenScale(2f, 1f).SetDelay(5f);
        Step();
        // The scale tween is still inside its five-second delay, yet it counts and lands on 2 like
        // the one already moving.
        Assert.Equal(2, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(3f, 0f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_dies_silently_at_its_next_advance()
    {
        var t = NewTransform();
        var tween = Traced(t.TweenLocalMoveX(5f, 1f), "t");
        Step();
        Trace.Clear();
        var before = t.LocalPosition;
        t.GameObject.Destroy();
        Step();
        // Earlier entries were cleared, so this sole entry shows that the tween neither updated
        // nor completed in its last advance.
        Assert.Equal(["t.kill"], Trace);
        Assert.Equal(before, t.LocalPosition);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// An empty component that can be destroyed while its object and the object's transform live
    /// on.
    /// </summary>
    private sealed class Marker : Component;

    [Fact]
    public void Destroying_a_component_kills_the_tweens_targeting_it_and_spares_those_of_its_object()
    {
        var t = NewTransform();
        var marker = t.GameObject.AddComponent<Marker>();
        var onMarker = Traced(Tween.Float(0f, 1f, 1f, null).SetTarget(marker), "m");
        var onTransform = t.TweenLocalMoveX(1f, 1f);
        Step();
        Trace.Clear();
        marker.Destroy();
        Step();
        Assert.Equal(["m.kill"], Trace);
        Assert.False(onMarker.IsActive);
        Assert.True(onTransform.IsActive);
    }

    [Fact]
    public void A_tween_given_another_target_outlives_its_first_one()
    {
        var first = NewTransform("first");
        // The second SetTarget replaces the first, which ends the tie to the object destroyed
        // below.
        var tween = Tween.Float(0f, 1f, 1f, null).SetTarget(first).SetTarget(NewTransform("second"));
        first.GameObject.Destroy();
        Step();
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void A_pooled_tween_object_in_its_next_life_is_not_killed_by_its_former_target()
    {
        var former = NewTransform("former");
        var old = former.TweenLocalMoveX(1f, Dt);
        // The tween lasts a single frame, so after two Steps it has ended and its object is free
        // for the next tween, as Assert.Same confirms.
        Step(2);
        var reused = NewTransform("next").TweenLocalMoveX(1f, 1f);
        Assert.Same(old, reused);
        former.GameObject.Destroy();
        Step();
        Assert.True(reused.IsActive);
    }

    [Fact]
    public void A_tween_given_a_target_already_destroyed_dies_at_its_first_advance()
    {
        var t = NewTransform();
        t.GameObject.Destroy();
        var tween = Traced(Tween.Float(0f, 1f, 1f, null).SetTarget(t), "t");
        Step();
        Assert.Equal(["t.kill"], Trace);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_target_destroyed_by_an_earlier_tween_in_the_pass_kills_a_later_one_in_the_same_pass()
    {
        var t = NewTransform();
        // This tween is made first and so advances first; the later one finds its target gone
        // within the same pass and never writes X.
        Tween.Float(0f, 1f, 1f, null).OnUpdate(() => t.GameObject.Destroy());
        Traced(t.TweenLocalMoveX(1f, 1f), "later");
        Step();
        Assert.Equal(["later.kill"], Trace);
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void Kill_by_target_leaves_a_sequence_child_alone_but_a_sequence_given_the_target_matches()
    {
        var t = NewTransform();
        var seq = Tween.Sequence().Append(t.TweenLocalMoveX(1f, 1f));
        // A tween inside a sequence is left out of the lookup by target, hence 0. Once the
        // sequence has the target it counts as 1, its child not being counted beside it.
        Assert.Equal(0, Tween.Kill(t));
        seq.SetTarget(t);
        Assert.Equal(1, Tween.Kill(t));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_handle_goes_stale_when_its_tween_dies_and_its_object_is_reused()
    {
        TweenHandle first = Tween.Float(0f, 1f, 0.125f, null);
        // The raw object is kept to show below that the pool handed the same instance to the
        // second tween.
        var firstTween = first.Tween;
        Step(2);
        Assert.False(first.IsActive);

        float value = 0f;
        var second = Tween.Float(0f, 1f, 1f, v => value = v);
        Assert.Same(firstTween, second);
        // Both calls go through the stale handle and must do nothing. If they reached the reused
        // object, second would be dead, or frozen with value at 0.
        first.Kill();
        first.TimeScale = 0f;
        Step();
        Assert.True(second.IsActive);
        Assert.True(value > 0f);
    }

    [Fact]
    public void A_scene_load_kills_target_less_tweens_of_the_old_scene_and_those_of_its_objects()
    {
        int builds = 0;
        Engine.Scenes.Register("Main", () => builds++);
        var kept = NewTransform("kept");
        Scene.KeepAcrossLoads(kept.GameObject);
        var gone = NewTransform("gone");
        var keptTween = kept.TweenLocalMoveX(1f, 10f);
        var goneTween = gone.TweenLocalMoveX(1f, 10f);
        // A delay has no target to tie it to an object, so it falls with the scene in which it was
        // made.
        var delay = Tween.Delay(10f, () => { });
        Step();

        Scene.Load("Main");
        Step();
        Assert.Equal(1, builds);
        Assert.True(keptTween.IsActive);
        Assert.False(goneTween.IsActive);
        Assert.False(delay.IsActive);
    }

    [Fact]
    public void Complete_on_a_tween_that_has_not_started_reads_its_start_for_a_relative_end()
    {
        var t = NewTransform();
        t.LocalPosition = new Vector3(2f, 0f, 0f);
        // Completing during the delay must still read the start first: 2 plus the relative 3 gives
        // 5.
        t.TweenLocalMoveX(3f, 1f).SetRelative().SetDelay(1f).Complete();
        Near(5f, t.LocalPosition.X);
    }
}
