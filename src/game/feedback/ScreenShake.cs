namespace DishDash.Game.Feedback;

using DishDash.Game.Core;
using DishDash.Game.Settings;
using DishDash.Platform.Core;
using DishDash.Platform.Rendering;

/// <summary>
/// Shakes the picture, not the camera: a fading wobble in the main camera's view offset, so the camera's follow and
/// the aim of the finger are left alone. Does nothing while the player has screen shake switched off.
/// </summary>
public sealed class ScreenShake : MonoSingleton<ScreenShake>, IUpdatable
{
    private Camera _camera = null!;
    private float _amplitude;
    private float _duration;
    private float _left;

    protected override void Awake() => _camera = GetComponent<Camera>()!;

    /// <summary>Wobbles by up to <paramref name="amplitude"/> world units, fading out over <paramref name="duration"/> s; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (FeedbackSwitches.IsScreenShakeOff || duration <= 0f) return;
        if (_left > 0f && amplitude < Strength) return;
        _amplitude = amplitude;
        _duration = _left = duration;
    }

    /// <summary>How far the picture may move now.</summary>
    public float Strength => _left <= 0f ? 0f : _amplitude * (_left / _duration) * (_left / _duration);

    public void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        float a = Strength;
        float t = Time.Elapsed;
        // Two unrelated frequencies per axis, so the wobble never settles into a visible pattern.
        _camera.ViewOffset = a <= 0f ? Vector3.Zero
            : new Vector3(a * (0.7f * MathF.Sin(t * 57f) + 0.3f * MathF.Sin(t * 23f)), a * (0.6f * MathF.Sin(t * 49f + 1.3f) + 0.4f * MathF.Sin(t * 31f)), 0f);
    }
}
