/*
 * Takes hits through AddValue: while lockDoor is on, a hit only wears down the lock; after that it
 * raises value and, on a skill gate, also charges the skill until it is full. Start derives
 * lockDoor and skillDoor from lockType and skillType, and relies on Awake having fetched the
 * renderer, collider and runner and filled the health and skill counters. DoorProperties redraws
 * the gate after each hit that gets past the lock, while LateUpdate only fades the texts by
 * distance.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// A gate: plates and bullets hit it to raise its value, charge its skill or break its lock; the chef takes its
/// effect when it runs through.
/// </summary>
public sealed class DoorScript : Component, ILateUpdatable
{
    public enum Type { None = 0, FireRate = 1, Experience = 2, Range = 3, Damage = 4 }
    public enum Skill { None = 0, DoublePlate = 1, Taste = 2 }
    /// <summary>
    /// The numbers matter: one less than the number is the index into lockObj, as with Skill and
    /// skills, so Brick uses entry 0 and None has no entry.
    /// </summary>
    public enum Lock { None = 0, Brick = 1, Gate = 2 }

    public static readonly Color NoPairColor = new(0f, 1f, 0f, 1f);

    public Type doorType;
    public float value;
    public WorldText titleText = null!;
    public WorldText valueText = null!;
    public Skill skillType;
    public int skillMaxHitCount;
    public Image[] skills = [];
    public bool skillDoor;
    public Lock lockType;
    public int maxHealth;
    public Slider lockSlider = null!;
    public Transform?[] lockObj = [];
    public bool lockDoor;
    public bool isActive = true;

    private float skillHitsLeft;
    private float health;
    private MeshRenderer renderer = null!;
    private BoxCollider boxCollider = null!;
    private Runner player = null!;
    private readonly MaterialPropertyBlock _block = new();
    private readonly List<Transform> _pieces = [];

    public float Health => health;

    protected override void Awake()
    {
        renderer = GetComponent<MeshRenderer>()!;
        boxCollider = GetComponent<BoxCollider>()!;
        player = Runner.Required;
        health = maxHealth;
        skillHitsLeft = skillMaxHitCount;
    }

    protected override void Start()
    {
        DoorProperties();
        DoorLock();
        SkillDoor();
    }

    // Only in play: on the start screen every gate ahead reads in full.
    public void LateUpdate()
    {
        if (GameManager.Ins is not { isGamePlaying: true }) return;
        float d = Vector3.Distance(Transform.Position, player.Transform.GetChild(0).Position);
        // Works out as (150 - d) / (0.8 * d): at d = 100 it gives 50 / 80 = 0.625, up to about d =
        // 85 it is capped at 0.95, and from 150 on it is 0.
        float alpha = Math.Clamp(1f / ((d + d / -5f) / (150f - d)), 0f, 0.95f);
        UpdateTextAlpha(titleText, alpha);
        UpdateTextAlpha(valueText, alpha);
    }

    public void AddValue(float addValue)
    {
        // The hit that opens the lock is spent on it and adds nothing to value. Bullet reads
        // lockDoor right after this call, so that same hit can already start the mover.
        if (lockDoor)
        {
            ApplyDamage(addValue);
            return;
        }
        value += addValue;
        var t = valueText.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.1f), 0.2f, 10, 1f).SetEase(Ease.Linear);
        DoorProperties();
        if (skillDoor) SkillDoorHit(addValue);
    }

    private void DoorProperties()
    {
        if (!skillDoor)
        {
            var size = boxCollider.Size;
            boxCollider.Size = new Vector3(size.X, size.Y, value >= 0f ? 2f : 1f);
            // Cuts towards zero: 2.9 reads +2 and -2.7 reads -2, while value itself keeps its
            // fraction.
            int whole = (int)value;
            valueText.Text = value >= 0f ? "+" + whole.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        titleText.Text = skillType != Skill.None ? GetEnumNameWithSpace(skillType) : GetEnumNameWithSpace(doorType);
        renderer.GetPropertyBlock(_block);
        var colors = DoorColor();
        _block.SetColor("_TopColor", colors[0]);
        _block.SetColor("_BotColor", colors[1]);
        _block.SetColor("_FrontColor", colors[0]);
        _block.SetColor("_SideColor", colors[1]);
        renderer.SetPropertyBlock(_block);
    }

    private void DoorLock()
    {
        foreach (var model in lockObj) model?.GameObject.SetActive(false);
        if (lockType != Lock.None && lockObj[(int)lockType - 1] is { } shown) shown.GameObject.SetActive(true);
        lockDoor = lockType != Lock.None;
        lockSlider.Transform.Parent!.GameObject.SetActive(lockType != Lock.None);
    }

    private void SkillDoor()
    {
        foreach (var icon in skills) icon.Transform.Parent!.GameObject.SetActive(false);
        if (skillType != Skill.None) skills[(int)skillType - 1].Transform.Parent!.GameObject.SetActive(true);
        skillDoor = skillType != Skill.None;
        valueText.GameObject.SetActive(skillType == Skill.None);
    }

    private void SkillDoorHit(float addValue)
    {
        skillHitsLeft -= addValue;
        // With 5 hits needed, a first hit of 1 leaves 4 and fills 1 - 4 / 5 = 0.2. The clamp holds
        // the icon at full when a hit overshoots.
        float fill = 1f - Math.Clamp(skillHitsLeft / skillMaxHitCount, 0f, 1f);
        skills[(int)skillType - 1].TweenFillAmount(fill, 0.2f).SetEase(Ease.Linear);
        if (skillHitsLeft <= 0f) skillDoor = false;
    }

    private void ApplyDamage(float damageAmount)
    {
        if (!lockDoor) return;
        // Has to run before health drops, because the spread is based on the hits still needed,
        // this one included.
        DestroyChildren((int)MathF.Ceiling(health / damageAmount));
        health -= damageAmount;
        lockSlider.KillTweens();
        float target;
        if (health <= 0f)
        {
            lockDoor = false;
            target = 0f;
        }
        else target = Math.Clamp(health / maxHealth, 0f, 1f);
        lockSlider.TweenValue(target, 0.2f).SetEase(Ease.Linear);
    }

    /// <summary>Knocks pieces off the lock, spread so that the last one falls a hit before the lock opens.</summary>
    private void DestroyChildren(int numberOfChildren)
    {
        _pieces.Clear();
        // The list is filled before any piece comes off, since KnockOff unparents pieces while the
        // loop below runs. Pieces that fell earlier are no longer children and are not counted
        // again.
        _pieces.AddRange(lockObj[(int)lockType - 1]!.Children);
        Shuffle(_pieces);
        if (_pieces.Count == 0) return;
        // For 12 pieces, health 5 and hits of 1, the steps 12 / 4, 9 / 3, 6 / 2 and 3 / 1 each
        // drop 3, so the fifth hit finds none left. When this hit is the last one needed the
        // divisor would be 0, hence the separate case. Health is 0 or less here only if the lock
        // started that way, and then all its pieces fall.
        int m = health <= 0f ? _pieces.Count : numberOfChildren - 1 == 0 ? 0 : _pieces.Count / (numberOfChildren - 1);
        for (int i = 0; i < m && i < _pieces.Count; i++) KnockOff(_pieces[i]);
    }

    private static void KnockOff(Transform piece)
    {
        piece.SetParent(null, keepWorldPose: true);
        piece.KillTweens();
        piece.TweenRotate(new Vector3(0f, Rng.Range(0f, 360f), Rng.Range(0f, 360f)), 0.5f).SetEase(Ease.Linear);
        // The shrink waits out the 0.5 s of turn and jump, so the piece is destroyed about 0.6 s
        // after it comes off.
        piece.TweenScale(Vector3.Zero, 0.1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => piece.GameObject.Destroy());
        var p = piece.Position;
        var landing = new Vector3(p.X + Rng.Range(-1f, 1f), -1.3f, p.Z - Rng.Range(0.1f, 2f));
        piece.TweenJump(landing, Rng.Range(0.5f, 1f), 1, 0.5f).SetEase(Ease.Linear);
    }

    private static void UpdateTextAlpha(WorldText text, float alphaValue) => text.Color = text.Color.WithAlpha(alphaValue);

    private Color[] DoorColor()
    {
        // A gate without a pair stays green even below zero. Within a pair the skill is checked
        // before the sign, so a skill gate keeps its colours whatever its value.
        if (Transform.Parent?.GetComponent<DoorController>() is not { } pair) return [NoPairColor, NoPairColor];
        if (skillType != Skill.None) return pair.skillColor;
        return value >= 0f ? pair.greenColor : pair.redColor;
    }

    /// <summary>A Fisher–Yates shuffle from the game's seeded random, so the pieces fall differently every hit but alike in a replayed run.</summary>
    private static void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count; i > 1; i--)
        {
            int k = Rng.Range(0, i);
            (list[k], list[i - 1]) = (list[i - 1], list[k]);
        }
    }

    public static string GetEnumNameWithSpace<TEnum>(TEnum enumValue) where TEnum : struct, Enum
    {
        var name = enumValue.ToString();
        var sb = new System.Text.StringBuilder(name);
        // Goes backwards so that an inserted space does not shift the letters still to be checked,
        // and stops at 1 to spare the first capital: FireRate becomes Fire Rate.
        for (int i = name.Length - 1; i >= 1; i--)
            if (char.IsUpper(name[i])) sb.Insert(i, ' ');
        return sb.ToString();
    }
}
