/*
 * Checks how level JSON becomes a blueprint and how that blueprint becomes objects in a running
 * level. The parsing tests splice fragments into one small track document and compare the
 * resulting records, or the entry and field that the exception names. The last test goes further:
 * it hands a parsed blueprint to a game fixture and inspects the food prefab and the objects under
 * the level's parent. The tests share no state, since they parse their own text.
 */
namespace DishDash.Game.Tests.Gameplay;

using DishDash.Game.Content.Levels;
using DishDash.Game.Content.Models;
using DishDash.Game.Core;
using DishDash.Game.Gameplay;
using DishDash.Game.Tests.Support;

public class GameplayBlueprintTests
{
    /// <summary>
    /// The dish text is spliced in front of the placements key, so a non-empty one must end with
    /// its own comma. In a $$ raw string single braces are literal JSON and double braces
    /// interpolate.
    /// </summary>
    private static LevelBlueprint Parse(string placements, string dish = "") => BlueprintReader.Parse(
        $$"""{ "track": { "kind": "straight", "width": 7, "length": 120 }, {{dish}} "placements": [ {{placements}} ] }""", "gates.json");

    [Fact]
    public void Reads_gate_pairs_customers_and_the_dish_with_its_wrong_ingredients()
    {
        var level = Parse("""
            { "kind": "gates", "at": 20, "gates": [{ "stat": "range", "value": -3 }, { "skill": "doublePlate", "hits": 4, "lock": "gate", "health": 6 }] },
            { "kind": "gates", "at": 40, "x": 1.5, "gates": [{ "stat": "fireRate" }] },
            { "kind": "customer", "at": 50, "x": -2, "satiety": 0.4 }
            """, """ "dish": { "name": "Pizza", "wrong": ["Carrot", "Egg"] }, """);

        var pairs = level.Placements.OfType<GatePairBlueprint>().ToList();
        // Fields left out take defaults: the range gate gets 5 hits, no lock and 10 health, and
        // the skill gate gets no stat and a value of 0.
        Assert.Equal(
            [new GateBlueprint(DoorScript.Type.Range, -3f, DoorScript.Skill.None, 5, DoorScript.Lock.None, 10),
             new GateBlueprint(DoorScript.Type.None, 0f, DoorScript.Skill.DoublePlate, 4, DoorScript.Lock.Gate, 6)],
            pairs[0].Gates);
        Assert.Equal((40f, 1.5f, 1), (pairs[1].At, pairs[1].X, pairs[1].Gates.Count));
        Assert.Equal(new CustomerBlueprint(50f, -2f, 0.4f), level.Placements.OfType<CustomerBlueprint>().Single());
        Assert.Equal("Pizza", level.Dish.Name);
        Assert.Equal([Ingredients.Carrot, Ingredients.Egg], level.Dish.Wrong);
        Assert.Equal(DishBlueprint.Default, Parse("").Dish);
    }

    /// <summary>
    /// Indexes in the entry path count from zero, so an error in the second gate is reported at
    /// gates[1]. Both zero and three gates are refused, and a gate with neither stat nor skill is
    /// reported on stat.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [] }""", "placements[0] (gates)", "gates")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{}, {}, {}] }""", "placements[0] (gates)", "gates")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{ "value": 2 }] }""", "placements[0] (gates) gates[0]", "stat")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{ "stat": "speed" }] }""", "placements[0] (gates) gates[0]", "stat")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{ "stat": "range" }, { "skill": "taste", "hits": 0 }] }""", "placements[0] (gates) gates[1]", "hits")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{ "stat": "range", "lock": "brick", "health": 1 }] }""", "placements[0] (gates) gates[0]", "health")]
    [InlineData("""{ "kind": "gates", "at": 20, "gates": [{ "stat": "range", "lock": "glass" }] }""", "placements[0] (gates) gates[0]", "lock")]
    [InlineData("""{ "kind": "customer", "at": 20, "satiety": 1 }""", "placements[0] (customer)", "satiety")]
    public void A_malformed_gate_or_customer_names_its_entry_and_field(string placement, string entry, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => Parse(placement));

        Assert.Equal(("gates.json", entry, field), (e.File, e.Entry, e.Field));
    }

    /// <summary>
    /// A string in place of the object is reported on dish itself, and a refused ingredient by its
    /// position, as in wrong[0].
    /// </summary>
    [Theory]
    [InlineData(""" "dish": "Burger", """, "dish")]
    [InlineData(""" "dish": { "name": "Soup" }, """, "name")]
    [InlineData(""" "dish": { "name": "Burger", "wrong": ["Tomato"] }, """, "wrong[0]")]
    [InlineData(""" "dish": { "name": "Burger", "wrong": ["Stone"] }, """, "wrong[0]")]
    public void A_dish_must_be_known_and_its_wrong_ingredients_not_part_of_it(string dish, string field)
    {
        var e = Assert.Throws<BlueprintException>(() => Parse("", dish));

        Assert.Equal(("dish", field), (e.Entry, e.Field));
    }

    [Fact]
    public void The_built_level_carries_its_dish_gates_and_customers()
    {
        var blueprint = Parse("""
            { "kind": "gates", "at": 20, "gates": [{ "stat": "range", "value": 2 }, { "stat": "fireRate", "value": 1 }] },
            { "kind": "customer", "at": 50 }
            """, """ "dish": { "name": "Sushi", "wrong": ["Onion"] }, """);
        using var game = new GameFixture([blueprint]);

        var food = LevelSC.Required.PrefabFood!.GetComponent<Food>()!;
        // The dish's own four ingredients come first and the wrong one is appended, so the flags
        // below are true four times and then false.
        Assert.Equal(["Rice", "Fish", "Cucumber", "Avocado", "Onion"], food.allItemRefs.Select(r => r.itemSC.itemName));
        Assert.Equal([true, true, true, true, false], food.allItemRefs.Select(r => r.isTrueItem));
        Assert.Equal(2, Throwing.Every<DoorScript>(game.Levels.LevelParent!.GameObject).Count);
        Assert.Single(Throwing.Every<People>(game.Levels.LevelParent!.GameObject));
    }
}
