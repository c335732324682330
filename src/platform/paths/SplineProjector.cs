namespace DishDash.Platform.Paths;

using DishDash.Platform.Core;

/// <summary>
/// Finds, every frame, the percent of a path nearest to an object (its own unless <see cref="Target"/> is set),
/// without moving anything; level tools use it to snap objects onto a path.
/// </summary>
public sealed class SplineProjector : Component, IUpdatable
{
    private SplinePath? _path;

    public SplinePath? Path
    {
        get => _path;
        set { _path = value; Project(); }
    }

    public Transform? Target { get; set; }

    public float Percent { get; private set; }

    /// <summary>The world point of the path at <see cref="Percent"/>.</summary>
    public Vector3 ProjectedPoint { get; private set; }

    public void Project()
    {
        if (_path == null) return;
        Percent = _path.GetNearestPercent((Target ?? Transform).Position);
        ProjectedPoint = _path.GetPointAtPercent(Percent);
    }

    public void Update() => Project();
}
