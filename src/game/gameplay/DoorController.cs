/// <summary>Holds a pair of gates; the pair gives its effect once.</summary>
public sealed class DoorController : Component
{
    public bool AlindiMi;
}
