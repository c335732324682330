/*
 * Makes dishes, gate pairs and customers for tests straight in the current scene, so that a test
 * need not describe a whole level. Gates and customers go through Build, which runs the content
 * factory inside the engine's own build call, while dishes are copied from the current level's
 * dish prefab and then set up field by field. An engine must be current before a gate or customer
 * is made, and a level before a dish is.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Platform.Core;
using DishDash.Platform.Physics;

/// <summary>Pieces of the throwing half made inside the real main scene, with their creation steps run once they are whole.</summary>
internal static class Throwing
{
    public static T Build<T>(Func<T> build)
    {
        // The engine's Build is given an action without a result, so the lambda passes the object
        // out through this captured local.
        T result = default!;
        Engine.RequireCurrent.Build(() => result = build());
        return result;
    }

    /// <summary>A launched copy of the level's dish with the given progress, at <paramref name="at"/>.</summary>
    public static Food Plate(Vector3 at, float progress = 1f, Food.FoodType type = Food.FoodType.normal, bool falseItem = false)
    {
        var food = Scene.Instantiate(LevelSC.Required.PrefabFood!.GameObject, at, Quaternion.Identity).GetComponent<Food>()!;
        food.progress = progress;
        food.type = type;
        food.isThereFalseItem = falseItem;
        food.isThrowing = true;
        return food;
    }

    /// <summary>
    /// The gate still sits in a pair of its own, so code that looks up to the DoorController finds
    /// one.
    /// </summary>
    public static DoorScript Gate(GateBlueprint gate, float z = 60f) =>
        Pair(z, gate).GetComponentInChildren<DoorScript>()!;

    public static DoorController Pair(float z, params GateBlueprint[] gates) =>
        Build(() => GameplayContent.GatePair(new GameObject("Gates").Transform, (new Vector3(0f, 0f, z), Quaternion.Identity),
            new GatePairBlueprint(z, 0f, gates)));

    public static GateBlueprint Stat(DoorScript.Type type, float value) => new(type, value, DoorScript.Skill.None, 5, DoorScript.Lock.None, 10);

    public static GateBlueprint Skill(DoorScript.Skill skill, int hits) => new(DoorScript.Type.None, 0f, skill, hits, DoorScript.Lock.None, 10);

    public static GateBlueprint Locked(DoorScript.Lock kind, int health, float value = 0f) => new(DoorScript.Type.FireRate, value, DoorScript.Skill.None, 5, kind, health);

    public static People Customer(float z = 80f, float x = 0f, float satiety = 0f) =>
        Build(() => GameplayContent.Customer(new GameObject("Customers").Transform, (new Vector3(x, 0f, z), Quaternion.Identity),
            new CustomerBlueprint(z, x, satiety), 0));

    /// <summary>
    /// First throws when no collider carries the tag, so a mistyped tag fails here and not later as
    /// a null.
    /// </summary>
    public static Collider Tagged(string tag, Component owner) =>
        Every<Collider>(owner.GameObject, includeInactive: true).First(c => c.GameObject.CompareTag(tag));

    public static List<T> Every<T>(GameObject root, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
