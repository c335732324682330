/*
 * Runs child tweens and callbacks from one playhead. The building methods record each item with
 * its start time and stretch the duration, while Adopt makes the sequence the child's owner, which
 * takes the child out of the tween pass. On each step the base class moves the clock and calls
 * Render, which turns loop and time into eased playhead positions and passes each stretch to Move.
 * Move then steps the children through Goto and fires the callbacks. Items are kept in the order
 * they were added, not sorted by time, and one step visits them in that order.
 */
namespace DishDash.Platform.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line and driven together. Build it before its first frame;
/// its children leave the tween pass and step when the playhead reaches them.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = [];
    /// <summary>
    /// Start of the last inserted item, before its tween's own delay. After Insert(2, tween) with a
    /// delay of 0.5 the tween sits at 2.5, but a Join goes to 2 plus its own delay.
    /// </summary>
    private float _lastAt;
    /// <summary>The playhead stands at the start of a loop: items exactly there are still due.</summary>
    private bool _fresh = true;

    /// <summary>Places <paramref name="tween"/> at the current end (plus its own delay).</summary>
    public Sequence Append(Tween tween) => Insert(DurationValue, tween);

    /// <summary>Places <paramref name="tween"/> where the item added before it starts.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAt, tween);

    public Sequence Insert(float at, Tween tween)
    {
        // Adopt comes first: it throws before anything here has changed, and it turns an endless
        // child into a single play, so the length below is finite. A child at 1 with delay 0.5,
        // duration 2 and 3 loops ends at 7.5.
        Adopt(tween);
        _lastAt = at;
        float place = at + tween.DelayValue;
        _items.Add(new Item { At = place, Tween = tween });
        DurationValue = MathF.Max(DurationValue, place + tween.DurationValue * tween.LoopCount);
        return this;
    }

    /// <summary>
    /// A negative interval counts as zero. _lastAt stays put, so a following Join still lines up
    /// with the last item, not with the gap.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireUnstarted();
        DurationValue += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds empty time before everything placed so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        RequireUnstarted();
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            // Item is a struct, so the shifted copy has to be stored back into the list.
            var item = _items[i];
            item.At += seconds;
            _items[i] = item;
        }
        _lastAt += seconds;
        DurationValue += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(DurationValue, callback);

    public Sequence JoinCallback(Action callback) => InsertCallback(_lastAt, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        RequireUnstarted();
        _lastAt = at;
        _items.Add(new Item { At = at, Callback = callback });
        DurationValue = MathF.Max(DurationValue, at);
        return this;
    }

    /// <summary>
    /// The child's delay becomes part of its start time, so its own countdown is cleared here;
    /// otherwise the delay would be held in two places.
    /// </summary>
    private void Adopt(Tween tween)
    {
        RequireUnstarted();
        if (tween == this || tween.Owner != null || tween.Dead || tween.Started)
            throw new InvalidOperationException("Only a fresh tween that no sequence holds can join a sequence.");
        tween.Owner = this;
        tween.DelayLeft = 0f;
        if (tween.LoopCount <= 0) tween.LoopCount = 1;
        System.NeedsSweep = true;
    }

    private void RequireUnstarted()
    {
        if (Started) throw new InvalidOperationException("A sequence is built before it first plays.");
    }

    /// <summary>
    /// The sequence has no start value of its own. Children run their own Setup on their first
    /// Goto, so a later child starts from whatever the earlier ones have written by then.
    /// </summary>
    private protected override void Setup() { }

    private protected override void Render(int previousLoop, float previousInLoop)
    {
        if (Loop < previousLoop || (Loop == previousLoop && InLoop < previousInLoop && LoopKind != LoopType.Yoyo))
        {
            // Landing on the very start restores the children without firing callbacks; any other
            // backward jump is one direct move between the two playhead positions.
            if (Loop == 0 && InLoop == 0f) ResetChildren();
            else Move(Playhead(previousLoop, previousInLoop), Playhead(Loop, InLoop));
            return;
        }
        // Each loop touched is played in turn, so a long frame skips no items. With duration 2,
        // going from 1.5 in loop 0 to 0.5 in loop 2 moves 1.5 to 2, 0 to 2, then 0 to 0.5.
        for (int loop = previousLoop; loop <= Loop && !Dead; loop++)
        {
            if (loop != previousLoop)
            {
                // A yoyo keeps its children where they are, because the next loop winds them back
                // from there.
                if (LoopKind != LoopType.Yoyo) ResetChildren();
                _fresh = true;
            }
            float from = loop == previousLoop ? previousInLoop : 0f;
            float to = loop == Loop ? InLoop : DurationValue;
            Move(Playhead(loop, from), Playhead(loop, to));
        }
    }

    /// <summary>
    /// The ease bends the whole time line, not the single children. In a linear yoyo of duration 4,
    /// time 1 of loop 1 gives playhead 3, so odd loops run from high to low and Move steps
    /// backward.
    /// </summary>
    private float Playhead(int loop, float inLoop) =>
        DurationValue * Easing.Evaluate(EaseKind, LoopFraction(loop, inLoop), Overshoot);

    private void Move(float from, float to)
    {
        bool fresh = _fresh;
        _fresh = false;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count && !Dead; i++)
            {
                var item = _items[i];
                if (item.Tween == null)
                {
                    // A callback is due after from and up to and including to, so one at 1 fires
                    // on the step 0.5 to 1 and not again on 1 to 1.5. A fresh start also includes
                    // from, which lets a callback at 0 fire.
                    if ((item.At > from || (fresh && item.At >= from)) && item.At <= to) Fire(item.Callback);
                }
                else if (to >= item.At && !item.Tween.AtEnd && !item.Tween.TargetDied)
                {
                    item.Tween.Goto(to - item.At, forward: true);
                }
            }
        }
        else
        {
            // Walks backward so that, where children drive the same property, the earlier child
            // writes last and its value stands.
            for (int i = _items.Count - 1; i >= 0 && !Dead; i--)
            {
                var child = _items[i].Tween;
                float at = _items[i].At;
                // Leaves out callbacks, children the playhead had not passed into, and children
                // whose end still lies at or before it. A child at 1 lasting 2 is untouched by 4
                // to 3, but 3.5 to 2 puts it at 1.
                if (child == null || from <= at || to >= at + child.DurationValue * child.LoopCount) continue;
                if (child.TargetDied) continue;
                child.Goto(MathF.Max(0f, to - at), forward: false);
            }
        }
    }

    private void ResetChildren()
    {
        for (int i = _items.Count - 1; i >= 0; i--) _items[i].Tween?.ResetInSequence();
        _fresh = true;
    }

    /// <summary>The sequence's own kill callback first, then each child's.</summary>
    internal override void FireKill()
    {
        if (KillFired) return;
        base.FireKill();
        foreach (var item in _items)
        {
            if (item.Tween == null) continue;
            // Kill ignores a tween that has an owner, so a child's death comes from here, before
            // its callback runs.
            item.Tween.Dead = true;
            item.Tween.FireKill();
        }
    }

    internal override void Recycle()
    {
        // Children go back while _items still lists them; Reset empties the list.
        foreach (var item in _items) item.Tween?.Recycle();
        base.Recycle();
    }

    internal override void Reset()
    {
        base.Reset();
        _items.Clear();
        _lastAt = 0f;
        _fresh = true;
        // Must follow base.Reset, which clears the hot row where the ease is stored.
        EaseKind = Ease.Linear;
    }
}
