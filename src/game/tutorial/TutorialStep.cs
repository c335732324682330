namespace DishDash.Game.Tutorial;

using System.Globalization;
using System.Text;
using DishDash.Platform.Core;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>The moment of a step's move at which a trigger fires.</summary>
public enum TweenTriggerType
{
    OnStart = 0,
    OnPlay = 1,
    OnStepComplete = 2,
    OnUpdate = 3,
    OnComplete = 4,
    OnPause = 5,
    OnRewind = 6,
    OnKill = 7,
}

/// <summary>Which move of a step a trigger listens to.</summary>
public enum TweenTriggerMod
{
    Pos = 0,
    Rot = 1,
}

/// <summary>The hand animation a trigger starts.</summary>
public enum Anim
{
    None = 0,
    Hold = 1,
    Tap = 2,
    Swipe = 3,
}

/// <summary>
/// One tutorial step as designers author it: the hand glides (and maybe turns) to <see cref="point"/>, and its
/// triggers start hand animations and scene events at chosen moments of that move.
/// </summary>
[Serializable]
public sealed class TutorialStep
{
    public string name = "Animation settings..";
    public int listNumber;
    public Transform? point;

    public float posDuration = 1f;
    public Ease posEase = Ease.Linear;
    public bool posDelay;
    public float posDelayDuration;

    public bool rot;
    public bool rotDelay;
    public float rotDuration = 1f;
    public Ease rotEase = Ease.Linear;
    public float rotDelayDuration;

    public List<TweenEventTrigger>? eventTriggers;

    /// <summary>Plays this step at its marker without advancing or storing the tutorial: the designer's preview.</summary>
    public void Move()
    {
        var tutorial = Tutorial.Ins;
        if (tutorial == null) return;
        tutorial.handImage?.Transform.Parent?.GameObject.SetActive(true);
        tutorial.tutorialNumber = listNumber;
        tutorial.NextUp(point);
    }

    public void PosDelayOn()
    {
        posDelayDuration = 0f;
        posDelay = !posDelay;
    }

    public void PosDelayOff() => posDelay = !posDelay;

    public void RotOn()
    {
        rotDelay = false;
        rot = !rot;
    }

    public void RotOff() => rot = !rot;

    public void RotDelayOn()
    {
        rotDelayDuration = 0f;
        rotDelay = !rotDelay;
    }

    public void RotDelayOff()
    {
        if (rot) rotDelay = !rotDelay;
    }

    /// <summary>The colour the step is drawn in: its marker's, or red while it has none.</summary>
    public Color GetButtonColor()
    {
        if (point == null) return Color.Red;
        return point.GameObject.GetComponent<TutorialPoints>()?.pointColor ?? Color.Red;
    }

    /// <summary>A description of the step for the designer, in the team's language.</summary>
    public string ButtonName
    {
        get
        {
            if (point == null) return "Error: point object boş!";
            if (eventTriggers == null) return "Error: eventTriggers object boş!";

            var anims = new StringBuilder();
            var moments = new StringBuilder();
            var lastMod = TweenTriggerMod.Pos;
            bool lastEvents = false;
            int lastListeners = 0;
            foreach (var trigger in eventTriggers)
            {
                anims.Append(AnimWord(trigger.anim)).Append(", ");
                moments.Append(MomentWord(trigger.triggerType)).Append(", ");
                lastMod = trigger.triggerMod;
                lastEvents = trigger.events;
                lastListeners = trigger.sceneEvent.ListenerCount;
            }
            if (anims.Length > 0) anims.Length -= 2;
            if (moments.Length > 0) moments.Length -= 2;
            string animText = anims.ToString();
            bool animated = animText != "None";

            var text = new StringBuilder();
            text.Append('\'').Append(point.GameObject.Name).Append("' objesinin \n pozisyonuna ");
            if (posDelay) text.Append(Invariant(posDelayDuration)).Append(" sn delay ile ");
            text.Append(Invariant(posDuration)).Append(" sn de ");
            if (rot) text.Append("\n ve rotasyonuna ");
            if (rotDelay) text.Append(Invariant(rotDelayDuration)).Append(" sn delay ile ");
            if (rot) text.Append(Invariant(rotDuration)).Append(" sn de ");
            text.Append("git.");

            if (eventTriggers.Count == 1 && (lastEvents || animated))
            {
                text.Append(" \n").Append(lastMod.ToString()).Append('(').Append(moments).Append(") içinde ");
                if (animated) text.Append(animText).Append(" anim");
                if (animated && lastEvents) text.Append(" ve ");
                text.Append(lastEvents ? Invariant(lastListeners) + " event çalıştır." : " çalıştır.");
            }
            else if (eventTriggers.Count >= 2)
            {
                text.Append('\n').Append(Invariant(eventTriggers.Count)).Append(" event sekans çalıştır.");
            }
            return text.ToString();
        }
    }

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string AnimWord(Anim anim) => anim switch
    {
        Anim.Hold => "Hold",
        Anim.Tap => "Tap",
        Anim.Swipe => "Swipe",
        _ => "None",
    };

    private static string MomentWord(TweenTriggerType type) => type switch
    {
        TweenTriggerType.OnStart => "Start",
        TweenTriggerType.OnPlay => "Play",
        TweenTriggerType.OnStepComplete => "StepComplete",
        TweenTriggerType.OnUpdate => "Update",
        TweenTriggerType.OnComplete => "Complete",
        TweenTriggerType.OnPause => "Pause",
        TweenTriggerType.OnRewind => "Rewind",
        _ => "Kill",
    };

    /// <summary>One timed action of a step: at a moment of one of its moves, a hand animation and, after a delay, a scene event.</summary>
    [Serializable]
    public sealed class TweenEventTrigger
    {
        public TweenTriggerMod triggerMod = TweenTriggerMod.Pos;
        public TweenTriggerType triggerType = TweenTriggerType.OnStart;
        public Anim anim = Anim.None;

        public float holdDuration = 0.2f;
        public float holdScale = 0.7f;
        public float holdDelay = 0.25f;
        public Ease holdEase = Ease.Linear;
        public int holdRepeatCount = -1;
        public LoopType holdRepeat = LoopType.Yoyo;

        public float tapDuration = 0.2f;
        public float tapScale = 0.7f;
        public float tapDelay;
        public Ease tapEase = Ease.Linear;
        public int tapRepeatCount = -1;
        public LoopType tapRepeat = LoopType.Yoyo;

        public Transform? pointA;
        public Transform? pointB;
        public float swipeDuration = 0.75f;
        public float swipeDelay;
        public float swipeBackDelay = 0.2f;
        public Ease swipeEaseType = Ease.Linear;
        public int swipeRepeatCount = -1;
        public LoopType swipeRepeat = LoopType.Yoyo;

        public float delay;
        public bool events;
        public UiEvent sceneEvent = new();

        public bool IsHoldOrTap => anim is Anim.Hold or Anim.Tap;

        public string GetLabelName()
        {
            var label = string.Format(CultureInfo.InvariantCulture, "{0} - {1} - {2} ", triggerMod, triggerType, anim);
            int listeners = sceneEvent.ListenerCount;
            return listeners > 0 ? label + string.Format(CultureInfo.InvariantCulture, "- {0} event", listeners) : label;
        }

        // Both switch the same flag: the editor shows one or the other as the event part is on or off.
        public void AddEvent() => events = !events;

        public void ClearEvent() => events = !events;
    }
}
