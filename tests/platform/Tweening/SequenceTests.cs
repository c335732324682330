/*
 * Builds sequences from tweens, intervals, callbacks and other sequences, then steps them by
 * eighths of a second and checks where the children stand. The sequence owns the playhead: its
 * loops and ease act on the whole time line, and children start, rewind or die along with it.
 * Building must be finished before the first Step, because a started sequence refuses changes.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Tweening;

public sealed class SequenceTests : TweenTestBase
{
    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_one_time_line()
    {
        var t = NewTransform();
        // Join starts with the last appended tween, Insert at the given time, and PrependInterval
        // shifts everything by 0.125. X then runs from 0.125 to 0.375, scale from 0.125 to 0.25, Y
        // from 0.625 to 0.875, and Z, after its own delay, from 0.75 to 1.
        var seq = Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(t.TweenLocalMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .Join(t.TweenLocalMoveZ(2f, 0.25f).SetEase(Ease.Linear).SetDelay(0.125f))
            .Insert(0f, t.TweenScale(2f, 0.125f).SetEase(Ease.Linear))
            .PrependInterval(0.125f);
        Assert.Equal(1f, seq.Duration);

        Step(2);
        Near(new Vector3(0.5f, 0f, 0f), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Step(4);
        Near(new Vector3(1f, 0.5f, 0f), t.LocalPosition);
        Step();
        Near(new Vector3(1f, 1f, 1f), t.LocalPosition);
        Step();
        Near(new Vector3(1f, 1f, 2f), t.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Children_read_their_start_when_the_playhead_reaches_them()
    {
        var t = NewTransform();
        // The relative child reads its start as 1 when its turn comes and so ends at 2; a start
        // read at creation would end it at 1.
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.25f))
            .Append(t.TweenLocalMoveX(1f, 0.25f).SetRelative());
        Step(2);
        Near(1f, t.LocalPosition.X);
        Step(2);
        Near(2f, t.LocalPosition.X);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var t = NewTransform();
        Tween.Sequence()
            .Append(t.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveY(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Step(4);
        Near(new Vector3(1f, 1f, 0f), t.LocalPosition);
        // The way back undoes the children in reverse order, so Y falls before X does.
        Step();
        Near(new Vector3(1f, 0.5f, 0f), t.LocalPosition);
        Step(3);
        Near(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void A_restarting_sequence_resets_its_children_and_fires_callbacks_each_loop()
    {
        var t = NewTransform();
        int calls = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.TweenLocalMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(3);
        Step();
        Assert.Equal(1, calls);
        Near(0.5f, t.LocalPosition.X);
        // The second Step lands exactly on the loop's end, which already counts as the start of
        // the next loop: X is back at 0 and the callback has run again. At the last loop's end
        // there is no next one, and X stays at 1.
        Step();
        Assert.Equal(2, calls);
        Near(0f, t.LocalPosition.X);
        Step(4);
        Assert.Equal(3, calls);
        Near(1f, t.LocalPosition.X);
    }

    [Fact]
    public void Nested_sequences_and_the_ease_of_the_whole()
    {
        var t = NewTransform();
        var inner = Tween.Sequence().Append(t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear));
        Tween.Sequence().AppendInterval(0.5f).Append(inner).SetEase(Ease.InQuad);
        Step(4);
        Near(0f, t.LocalPosition.X);
        // At 0.75 of the whole, InQuad puts the playhead at 0.5625, which is 0.0625 into the inner
        // half second, or 0.125 of its way.
        Step(2);
        Near(0.125f, t.LocalPosition.X);
        Step(2);
        Near(1f, t.LocalPosition.X);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_after_itself()
    {
        var t = NewTransform();
        var seq = Traced(Tween.Sequence(), "s")
            .Append(Traced(t.TweenLocalMoveX(1f, 1f), "a"))
            .Append(Traced(t.TweenScale(2f, 1f), "b"));
        Step();
        Trace.Clear();
        seq.Kill();
        Assert.Equal(["s.kill", "a.kill", "b.kill"], Trace);
        var now = t.LocalPosition;
        // A full second more would have finished the first child had it outlived its sequence.
        Step(8);
        Assert.Equal(now, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_started_sequence_cannot_be_changed_and_a_child_cannot_join_twice()
    {
        var t = NewTransform();
        var child = t.TweenLocalMoveX(1f, 1f);
        var seq = Tween.Sequence().Append(child);
        // The child already belongs to a sequence, and a second owner would advance it twice.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(child));
        Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
