/*
 * Turns a transform by Euler angles and by quaternion, checking the angle halfway and at the end
 * of a two-frame tween, since the halfway angle reveals which way round it went.
 */
namespace DishDash.Platform.Tests.Tweening;

using DishDash.Platform.Core;
using DishDash.Platform.Tweening;

public sealed class RotationTests : TweenTestBase
{
    /// <summary>
    /// From 0 to 270 the shortest way is back by 90, so halfway reads 315, whereas the full angle
    /// passes 135. For 360 the shortest way is no turn at all.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, 270f, 315f)]
    [InlineData(RotateMode.FullAngle, 270f, 135f)]
    [InlineData(RotateMode.Shortest, 360f, 0f)]
    [InlineData(RotateMode.FullAngle, 360f, 180f)]
    public void Shortest_way_versus_through_the_whole_angle(RotateMode mode, float endZ, float halfwayZ)
    {
        var t = NewTransform();
        t.TweenLocalRotate(new Vector3(0f, 0f, endZ), 0.25f, mode).SetEase(Ease.Linear);
        Step();
        Near(halfwayZ, t.LocalEulerAngles.Z, 1e-2f);
        Step();
        Near(Mathx.Wrap360(endZ), t.LocalEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void Relative_rotation_uses_the_change_as_given()
    {
        var t = NewTransform();
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // A relative 360 is a whole turn even in the default mode: 90, then 270, then 90 again.
        t.TweenLocalRotate(new Vector3(0f, 360f, 0f), 0.25f).SetRelative().SetEase(Ease.Linear);
        Step();
        Near(270f, t.LocalEulerAngles.Y, 1e-2f);
        Step();
        Near(90f, t.LocalEulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Quaternion_rotation_turns_to_the_given_rotation()
    {
        var t = NewTransform();
        var end = Mathx.Euler(0f, 90f, 0f);
        t.TweenRotate(end, 0.25f).SetEase(Ease.Linear);
        Step();
        Near(45f, t.EulerAngles.Y, 1e-2f);
        Step();
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(end, t.Rotation)) > 0.99999f);
    }
}
