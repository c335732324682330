namespace DishDash.Desktop.Tests;

using DishDash.Desktop.Input;
using Raylib_cs;

public sealed class SteeringKeysTests
{
    // In a debug run D re-stacks the plates in flight, so it must not also steer.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Letters_steer_only_when_D_is_not_a_designers_key(bool debug, bool lettersSteer)
    {
        var keys = MouseKeyboardInput.SteeringKeys(debug).Select(k => k.Key).ToList();
        Assert.Contains(KeyboardKey.Left, keys);
        Assert.Contains(KeyboardKey.Right, keys);
        Assert.Equal(lettersSteer, keys.Contains(KeyboardKey.D));
        Assert.Equal(lettersSteer, keys.Contains(KeyboardKey.A));
    }
}
