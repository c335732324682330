/// <summary>A gate of a pair: what the chef takes when it runs through.</summary>
public sealed class DoorScript : Component
{
    public enum Type { None = 0, FireRate = 1, Experience = 2, Range = 3, Damage = 4 }
    public enum Skill { None = 0, DoublePlate = 1, Taste = 2 }
    public enum Lock { None = 0, Brick = 1, Gate = 2 }

    public Type doorType;
    public float value;
    public Skill skillType;
    public bool skillDoor;
    public Lock lockType;
    public bool lockDoor;
    public bool isActive = true;
}
