namespace DishDash.Platform.Paths;

using DishDash.Platform.Core;

/// <summary>
/// Moves its object along a path at <see cref="FollowSpeed"/> units per second (negative moves back), setting its
/// position and rotation every frame. It stops at the ends of an open path and goes round a closed one.
/// </summary>
public sealed class SplineFollower : Component, IUpdatable
{
    private SplinePath? _path;
    private float _percent;

    public float FollowSpeed { get; set; }

    public SplinePath? Path
    {
        get => _path;
        set { _path = value; Apply(); }
    }

    public float Percent => _percent;

    public float Distance => _path == null ? 0f : _percent * _path.Length;

    /// <summary>Puts the follower at <paramref name="percent"/> of the path at once; nothing along the way is passed.</summary>
    public void SetPercent(float percent)
    {
        _percent = Wrap(percent);
        Apply();
    }

    public void SetDistance(float distance) => SetPercent(_path == null ? 0f : _path.DistanceToPercent(distance));

    public void Update()
    {
        if (_path == null) return;
        float length = _path.Length;
        if (FollowSpeed != 0f && length > 0f) _percent = Wrap(_percent + FollowSpeed * Time.DeltaTime / length);
        Apply();
    }

    private float Wrap(float percent)
    {
        if (_path is { Closed: true }) return percent - MathF.Floor(percent);
        return Mathx.Clamp01(percent);
    }

    private void Apply()
    {
        if (_path == null) return;
        float distance = _percent * _path.Length;
        Transform.SetPositionAndRotation(_path.GetPointAtDistance(distance), _path.GetRotationAtDistance(distance));
    }
}
