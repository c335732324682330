/*
 * Checks spline paths and the components that use them. `SplinePath` turns points into a curve
 * measured by distance or by percent of its length, `SplineFollower` moves along it as the engine
 * steps, and `SplineProjector` finds the closest place on it. The helpers build paths and
 * followers, and `Travelled` measures the curve independently, so lengths and speeds are not
 * judged by the path's own figures alone. Most positions are compared with a small tolerance
 * because the curve is computed in floats.
 */
namespace DishDash.Platform.Tests.Paths;

using DishDash.Platform.Core;
using DishDash.Platform.Paths;

public sealed class SplineTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Engine _engine = new(seed: 2);

    public void Dispose() => _engine.Dispose();

    private static SplinePath Path(bool closed, params Vector3[] points)
    {
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.Closed = closed;
        return path;
    }

    /// <summary>
    /// An open path that turns from +z towards +x with uneven gaps between its points, so a
    /// follower moving by curve parameter instead of arc length would show the wrong speed.
    /// </summary>
    private static SplinePath Curve() => Path(false, Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(10f, 0f, 35f), new Vector3(30f, 0f, 40f), new Vector3(60f, 0f, 40f));

    private static SplineFollower Follower(SplinePath path)
    {
        var follower = new GameObject("runner").AddComponent<SplineFollower>();
        follower.Path = path;
        return follower;
    }

    // The length of the curve between two distances, measured finely along it.
    private static float Travelled(SplinePath path, float from, float to)
    {
        // Adds up 400 straight chords, which come out very slightly shorter than the true arc. The
        // ends may be given in either order, since each chord adds a positive length; a follower
        // running backwards relies on this.
        float sum = 0f;
        const int Steps = 400;
        for (int i = 0; i < Steps; i++)
            sum += Vector3.Distance(path.GetPointAtDistance(from + (to - from) * i / Steps), path.GetPointAtDistance(from + (to - from) * (i + 1) / Steps));
        return sum;
    }

    [Fact]
    public void A_curve_passes_through_its_points_and_its_length_is_its_arc_length()
    {
        var straight = Path(false, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 30f));
        Assert.Equal(30f, straight.Length, 3);
        Assert.Equal(new Vector3(0f, 0f, 10f), straight.GetPointAtDistance(10f));

        var curve = Curve();
        // One decimal place leaves room for the chord sum's small shortfall.
        Assert.Equal(Travelled(curve, 0f, curve.Length), curve.Length, 1);
        // Looking up the nearest percent of each point and reading the position back there must
        // return the point itself, which shows that the curve passes through it.
        foreach (var point in curve.Points)
            Assert.True(Vector3.Distance(point, curve.GetPointAtPercent(curve.GetNearestPercent(point))) < 1e-3f);
        Assert.Equal(Vector3.Zero, curve.GetPointAtPercent(0f));
        Assert.Equal(new Vector3(60f, 0f, 40f), curve.GetPointAtPercent(1f));

        // Eight points on a circle of radius 10, with a circumference of about 62.8. The closed
        // curve must come within 1% of that, which a plain octagon, at about 61.2, would not.
        var round = Enumerable.Range(0, 8).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 4f), 0f, MathF.Sin(i * MathF.PI / 4f)) * 10f).ToArray();
        var ring = Path(true, round);
        Assert.InRange(ring.Length, 2f * MathF.PI * 10f * 0.99f, 2f * MathF.PI * 10f * 1.01f);
        Assert.True(Vector3.Distance(ring.GetPointAtPercent(0f), ring.GetPointAtPercent(1f)) < 1e-3f);
    }

    [Fact]
    public void Points_live_in_the_paths_local_space_and_follow_its_transform()
    {
        var path = Path(false, Vector3.Zero, new Vector3(0f, 0f, 10f));
        path.Transform.Position = new Vector3(5f, 1f, 0f);
        path.Transform.Rotation = Mathx.Euler(0f, 90f, 0f);
        path.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // The scale of 2 doubles the length of 10. The end point (0, 0, 10) is scaled to 20,
        // turned by the yaw onto +x, and moved by (5, 1, 0), which gives (25, 1, 0).
        Assert.Equal(20f, path.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(25f, 1f, 0f), path.GetPointAtPercent(1f)) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, path.GetDirectionAtPercent(0.5f)) < 1e-3f);
    }

    /// <summary>
    /// The rows cover slow and fast, forward and backward, and a start at the very beginning. Each
    /// stays within the path, so stopping at an end does not disturb the distance.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.05f, 1f)]
    [InlineData(6f, 0.2f, 3f)]
    [InlineData(-6f, 0.8f, 2f)]
    [InlineData(11f, 0f, 4f)]
    public void A_follower_covers_its_speed_in_path_length_each_second(float speed, float startPercent, float seconds)
    {
        var path = Curve();
        var follower = Follower(path);
        follower.SetPercent(startPercent);
        follower.FollowSpeed = speed;
        float start = follower.Distance;

        // Rounding matters: a plain cast could drop a frame when the float division lands just
        // below a whole number.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _engine.Step(Frame);

        // The distance changes with the sign of the speed: -6 for 2 seconds gives -12. The length
        // measured along the curve is compared with the absolute value, 12.
        Assert.Equal(speed * seconds, follower.Distance - start, 1);
        Assert.Equal(MathF.Abs(speed) * seconds, Travelled(path, start, follower.Distance), 1);
        Assert.True(Vector3.Distance(path.GetPointAtDistance(follower.Distance), follower.Transform.Position) < 1e-3f);
        var ahead = path.GetDirectionAtDistance(follower.Distance);
        // The follower faces along the path's own direction even at negative speed, so running
        // backwards does not turn it round.
        Assert.True(Vector3.Dot(follower.Transform.Forward, ahead) > 0.9999f);
    }

    [Fact]
    public void Percent_five_over_the_length_puts_the_follower_five_units_from_the_start_at_once()
    {
        var path = Curve();
        var follower = Follower(path);

        // Dividing by the length turns 5 units into a percent. No step follows, so `SetPercent`
        // has to move the follower itself.
        follower.SetPercent(5f / path.Length);

        Assert.Equal(5f, follower.Distance, 3);
        Assert.Equal(5f, Travelled(path, 0f, follower.Distance), 2);
        Assert.Equal(path.GetPointAtDistance(5f), follower.Transform.Position);
    }

    [Theory]
    [InlineData(false, 30f, 1f)]
    [InlineData(false, -30f, 0f)]
    [InlineData(true, 30f, 0.5f)]
    public void A_follower_stops_at_the_ends_of_an_open_path_and_goes_round_a_closed_one(bool closed, float speed, float expectedPercent)
    {
        var path = Path(closed, Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, 0f));
        var follower = Follower(path);
        follower.SetPercent(0.5f);
        follower.FollowSpeed = speed;
        // On the closed path the time is exactly one lap, so the follower should be back at 0.5.
        // On the open one, 2 seconds at 30 cover 60 units, far beyond either end from the middle.
        float seconds = closed ? path.Length / speed : 2f;

        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _engine.Step(Frame);

        Assert.Equal(expectedPercent, follower.Percent, 2);
    }

    [Fact]
    public void Nearest_percent_and_the_projector_find_the_closest_point_of_the_path()
    {
        var path = Path(false, Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 100f));
        // The sideways offset (4, 2) does not matter: the closest point is at z = 30 of 100. A
        // position beyond the end gives 1 and not a larger percent.
        Assert.Equal(0.3f, path.GetNearestPercent(new Vector3(4f, 2f, 30f)), 3);
        Assert.Equal(1f, path.GetNearestPercent(new Vector3(0f, 0f, 180f)), 3);

        var marker = new GameObject("marker");
        marker.Transform.Position = new Vector3(-3f, 0f, 75f);
        var projector = marker.AddComponent<SplineProjector>();
        projector.Path = path;
        // No frame has run since the path was assigned, so the projector must give a right answer
        // straight away.
        Assert.Equal(0.75f, projector.Percent, 3);

        marker.Transform.Position = new Vector3(1f, 0f, 20f);
        // After the marker moves, frames are run before reading again, which checks that the
        // projector follows its object over time.
        _engine.Step(Frame);
        _engine.Step(Frame);
        Assert.Equal(0.2f, projector.Percent, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 20f), projector.ProjectedPoint) < 1e-3f);
    }

    [Fact]
    public void A_copied_path_and_follower_keep_their_points_and_their_link()
    {
        var template = GameObject.CreateTemplate("level");
        var path = template.AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0f, 0f, 40f));
        var runner = GameObject.CreateTemplate("runner");
        runner.Transform.SetParent(template.Transform);
        var follower = runner.AddComponent<SplineFollower>();
        // Both components are inside the copied tree, so the copy's follower has to end up on the
        // copied path, not on the template's.
        follower.Path = path;
        follower.FollowSpeed = 4f;

        var copy = Scene.Instantiate(template);
        // Moving the copy after it is made shows that the follower uses its path's current
        // transform.
        copy.Transform.Position = new Vector3(0f, 0f, 100f);
        var copiedFollower = copy.GetComponentInChildren<SplineFollower>()!;
        _engine.Step(Frame);
        // The frame time is capped at a third of a second, so at speed 4 this step adds 4/3 and
        // the one before it 4/60. From z = 100 the follower reaches about 101.4, not 104.07.
        _engine.Step(1f);

        Assert.Same(copy.GetComponent<SplinePath>(), copiedFollower.Path);
        Assert.Equal(40f, copiedFollower.Path!.Length, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 100f + 4f / 3f + 4f / 60f), copiedFollower.Transform.Position) < 1e-2f);
    }
}
