/*
 * Runs up to three independent motions on its own transform each frame while isAnimated is set.
 * Bobbing and scaling each count time on their own timer and change phase when it reaches their
 * rate.
 */
namespace DishDash.Game.Ui;

using DishDash.Platform.Core;

/// <summary>An idle animation for a UI piece: spin, bob up and down, and breathe between two scales.</summary>
public class AnimationScript : Component, IUpdatable
{
    public bool isAnimated;
    public bool isRotating;
    public bool isFloating;
    public bool isScaling;
    public Vector3 rotationAngle;
    public float rotationSpeed;
    public float floatSpeed;
    public bool goingUp = true;
    public float floatRate;
    public float floatTimer;
    public Vector3 startScale = Vector3.One;
    public Vector3 endScale = Vector3.One;
    public bool scalingUp = true;
    public float scaleSpeed;
    public float scaleRate;
    public float scaleTimer;

    public void Update()
    {
        if (!isAnimated) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (isRotating) t.Rotate(rotationAngle * rotationSpeed * dt);
        if (isFloating)
        {
            floatTimer += dt;
            // A fixed step per frame, along the object's own axes.
            t.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, floatSpeed), t.LocalRotation);
            if (floatTimer >= floatRate)
            {
                // The speed changes sign only on every second timeout, which keeps the bob centred
                // on its start. With goingUp initially true and equal phases, the speed runs +s,
                // -s, -s, +s, +s, so the offset goes 1, 0, -1, 0, 1.
                if (goingUp)
                {
                    goingUp = false;
                    floatSpeed = -floatSpeed;
                }
                else
                {
                    goingUp = true;
                }
                floatTimer = 0f;
            }
        }
        if (isScaling)
        {
            scaleTimer += dt;
            var target = scalingUp ? endScale : startScale;
            // Covers a share of the remaining gap, so it slows near the target: speed 2 at 0.1 s
            // closes 20%. The clamp stops a long frame overshooting.
            t.LocalScale = Vector3.Lerp(t.LocalScale, target, Mathx.Clamp01(scaleSpeed * dt));
            if (scaleTimer >= scaleRate)
            {
                scalingUp = !scalingUp;
                scaleTimer = 0f;
            }
        }
    }
}
