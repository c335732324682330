/*
 * Keeps two gates, the first two children, in step with two flags: doorState decides whether the
 * second is active, and either flag holds both at their set x. With both flags off, x is left
 * alone. Update compares doorState with its last value, so a plain write to the flag takes effect
 * when Update next runs.
 */
namespace DishDash.Game.Gameplay;

using DishDash.Platform.Core;
using DishDash.Platform.Ui;

/// <summary>Holds a pair of gates: shows one or both at their places; the pair gives its effect once.</summary>
public sealed class DoorController : Component, IUpdatable
{
    private bool xLimit = true;
    private bool doorState;
    private bool _previousState;

    public float door1PosX;
    public float door2PosX;
    /// <summary>
    /// DoorScript takes entry 0 for top and front and entry 1 for bottom and side, so a palette
    /// needs at least two colours.
    /// </summary>
    public Color[] greenColor = [];
    public Color[] redColor = [];
    public Color[] skillColor = [];
    public bool AlindiMi;

    /// <summary>Whether the pair shows both gates; set while the level is built.</summary>
    public bool DoorState
    {
        get => doorState;
        set => doorState = value;
    }

    protected override void Start()
    {
        // The opposite value makes the first Update apply the state again.
        _previousState = !doorState;
        UpdateDoorState();
    }

    public void Update()
    {
        if (doorState != _previousState)
        {
            UpdateDoorState();
            _previousState = doorState;
        }
        if ((doorState || xLimit) && Transform.ChildCount > 1)
        {
            SetLocalX(Transform.GetChild(0), door1PosX);
            SetLocalX(Transform.GetChild(1), door2PosX);
        }
    }

    public void ToggleDoorState()
    {
        bool old = doorState;
        // Leaves exactly one of the two flags on, whatever they were before.
        xLimit = old;
        doorState = !old;
        UpdateDoorState();
    }

    public void MovingLimit()
    {
        // Ends with one gate; repeated calls switch between holding it at its x and leaving it
        // free. Hiding the second gate is left to Update.
        doorState = false;
        xLimit = !xLimit;
    }

    public bool ShouldShowDoor2Pos() => doorState && !xLimit;

    public bool ShowPos() => doorState || xLimit;

    public Color GetDoorButtonColor() => doorState ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);

    public Color GetLimitButtonColor() => xLimit ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);

    private void UpdateDoorState()
    {
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(doorState);
    }

    private static void SetLocalX(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
