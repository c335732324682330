namespace DishDash.Game.Core;
/// <summary>Marks a developer shortcut with its key letter and what it does.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ShortcutDescription(string key, string description) : Attribute
{
    public string Key { get; } = key;
    public string Description { get; } = description;
}
