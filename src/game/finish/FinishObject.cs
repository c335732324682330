namespace DishDash.Game.Finish;

using System.Globalization;
using DishDash.Game.Feedback;
using DishDash.Platform.Animation;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;

/// <summary>
/// One numbered block of the finish rows. Hits lower the number; at 0 the lid flies off, the block stops blocking
/// and its closing animation hides it. Children by index: 0 the lid, 1 where the lid lands, 2 the hit box.
/// </summary>
public sealed class FinishObject : Component
{
    public const int LidChild = 0;
    public const int LidTargetChild = 1;
    public const int HitBoxChild = 2;

    public WorldText valueTMP = null!;
    public Animator animator = null!;
    public MeshRenderer rendererHexagon = null!;
    public MeshRenderer rendererHexagon2 = null!;
    public ParticleSystem? breakBurst;
    private int _value;
    public Vector3 scale;
    // Hits that came in the same step as the clearing one still arrive; a cleared block takes no more.
    private bool _cleared;

    public int Value
    {
        get => _value;
        set
        {
            _value = value;
            valueTMP.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        scale = Transform.LocalScale;
        // The template's text is its starting value; a template without a number is a content error.
        Value = int.Parse(valueTMP.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public void Damage(int damageValue)
    {
        if (_cleared) return;
        Value = Math.Max(Value - damageValue, 0);
        animator.SetTrigger("Hit");
        Transform.KillTweens();
        Transform.TweenScale(scale * 1.05f, 0.025f);
        Transform.TweenScale(scale, 0.025f).SetDelay(0.025f);
        if (Value == 0) Clear();
    }

    public void Kapat() => GameObject.SetActive(false);

    private void Clear()
    {
        _cleared = true;
        RunFeedback.BlockBroken(this);
        var hitBox = Transform.GetChild(HitBoxChild).GameObject.GetComponentInChildren<Collider>();
        if (hitBox != null) hitBox.Enabled = false;
        var landing = Transform.GetChild(LidTargetChild).Position;
        var lid = Transform.GetChild(LidChild);
        lid.SetParent(null, keepWorldPose: true);
        lid.TweenMove(landing, 0.55f).SetEase(Ease.InBack);
        animator.SetTrigger("Close");
    }
}
