namespace DishDash.Game.Feedback;

using DishDash.Game.Core;
using DishDash.Game.Runner;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;
using DishDash.Platform.Tweening;
using DishDash.Platform.Ui;

/// <summary>
/// Shows on the chef what just happened to it: a blinking tint over its model (red for a hit, green or red for a
/// gate) and a short pulse of its size. The tint is a per-renderer override, so shared materials stay untouched.
/// </summary>
public sealed class ChefFlash : MonoSingleton<ChefFlash>, IUpdatable
{
    public static readonly Color HitTint = new(1.6f, 0.45f, 0.45f);
    public static readonly Color GoodTint = new(0.7f, 1.5f, 0.7f);
    public static readonly Color BadTint = new(1.5f, 0.55f, 0.55f);

    private readonly List<MeshRenderer> _renderers = [];
    private ChefModel? _model;
    private Vector3 _modelScale;
    private Vector4 _tint;
    private float _duration;
    private float _left;
    private int _blinks;

    /// <summary>Tints the chef in <paramref name="blinks"/> blinks over <paramref name="duration"/> s and pulses its model by <paramref name="pulse"/>.</summary>
    public void Flash(Color tint, float duration, int blinks, float pulse)
    {
        Clear();
        var model = Chef.Required.chefModel;
        model.GameObject.GetComponentsInChildren(_renderers);
        _tint = new Vector4(tint.R, tint.G, tint.B, 1f);
        _duration = _left = duration;
        _blinks = blinks;
        var t = model.Transform;
        // Each chef model has its own size; a pulse cut short by the next one starts again from that size.
        if (model != _model)
        {
            _model = model;
            _modelScale = t.LocalScale;
        }
        var size = _modelScale;
        t.KillTweens();
        t.LocalScale = size;
        t.TweenPunchScale(size * pulse, duration, 4, 0.6f).OnComplete(() => t.LocalScale = size);
    }

    /// <summary>True while the tint shows.</summary>
    public bool IsLit { get; private set; }

    public void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        // Each blink is lit for most of its length, so a blink reads as a flash rather than a flicker.
        float phase = (1f - _left / _duration) * _blinks;
        bool lit = _left > 0f && phase - MathF.Floor(phase) < 0.65f;
        if (lit == IsLit) return;
        IsLit = lit;
        foreach (var r in _renderers)
        {
            if (!r.IsAlive) continue;
            if (lit) r.Overrides.Set(ShaderProperty.ColorA2, _tint);
            else r.Overrides.Remove(ShaderProperty.ColorA2);
        }
        if (_left <= 0f) _renderers.Clear();
    }

    private void Clear()
    {
        foreach (var r in _renderers)
            if (r.IsAlive) r.Overrides.Remove(ShaderProperty.ColorA2);
        _renderers.Clear();
        IsLit = false;
    }
}
