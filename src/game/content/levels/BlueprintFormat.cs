namespace DishDash.Game.Content.Levels;

using System.Globalization;
using System.Text.Json.Nodes;

/// <summary>What a value in a blueprint may be; the reader checks against it and the schema is written from it.</summary>
public abstract class BlueprintValue
{
    public abstract JsonObject Schema();
}

/// <summary>A number from <see cref="Min"/> to <see cref="Max"/>; whole numbers only when <see cref="Whole"/>.</summary>
public sealed class NumberValue(float min, float max, bool whole = false, int multipleOf = 0) : BlueprintValue
{
    public float Min { get; } = min;
    public float Max { get; } = max;
    public bool Whole { get; } = whole;
    public int MultipleOf { get; } = multipleOf;

    public override JsonObject Schema()
    {
        var schema = new JsonObject { ["type"] = Whole ? "integer" : "number", ["minimum"] = Json(Min), ["maximum"] = Json(Max) };
        if (MultipleOf > 0) schema["multipleOf"] = MultipleOf;
        return schema;
    }

    // Bounds are floats in code; the schema shows them as the decimals a designer typed (0.1, not 0.10000000149).
    private static JsonNode Json(float v) => JsonValue.Create(double.Parse(v.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}

/// <summary>Any text.</summary>
public sealed class TextValue : BlueprintValue
{
    public override JsonObject Schema() => new() { ["type"] = "string" };
}

/// <summary>One of the names in <see cref="Map"/>, read as the value it stands for.</summary>
public sealed class ChoiceValue<T>(IReadOnlyDictionary<string, T> map) : BlueprintValue
{
    public IReadOnlyDictionary<string, T> Map { get; } = map;

    public override JsonObject Schema() =>
        new() { ["type"] = "string", ["enum"] = new JsonArray([.. Map.Keys.Select(k => (JsonNode)k)]) };
}

/// <summary>A list of exactly these values, one each: a point's [x, y, z].</summary>
public sealed class TupleValue(params NumberValue[] items) : BlueprintValue
{
    public IReadOnlyList<NumberValue> Items { get; } = items;

    public override JsonObject Schema() => new()
    {
        ["type"] = "array",
        ["prefixItems"] = new JsonArray([.. Items.Select(i => (JsonNode)i.Schema())]),
        ["items"] = false,
        ["minItems"] = Items.Count,
    };
}

/// <summary>A list of <see cref="Item"/> values, <see cref="MinItems"/> to <see cref="MaxItems"/> long (0: no upper bound).</summary>
public sealed class ListValue(BlueprintValue item, int minItems = 0, int maxItems = 0) : BlueprintValue
{
    public BlueprintValue Item { get; } = item;
    public int MinItems { get; } = minItems;
    public int MaxItems { get; } = maxItems;

    public override JsonObject Schema()
    {
        var schema = new JsonObject { ["type"] = "array", ["items"] = Item.Schema() };
        if (MinItems > 0) schema["minItems"] = MinItems;
        if (MaxItems > 0) schema["maxItems"] = MaxItems;
        return schema;
    }
}

/// <summary>An object of one of <see cref="Shapes"/>, told apart by its <c>kind</c> (or, with one shape, that shape).</summary>
public sealed class ShapeValue(params BlueprintShape[] shapes) : BlueprintValue
{
    public IReadOnlyList<BlueprintShape> Shapes { get; } = shapes;

    public override JsonObject Schema() =>
        Shapes.Count == 1 ? Shapes[0].Schema() : new JsonObject { ["oneOf"] = new JsonArray([.. Shapes.Select(s => (JsonNode)s.Schema())]) };
}

/// <summary>One field of a blueprint object.</summary>
public sealed record BlueprintField(string Name, BlueprintValue Value, string Description, bool Required)
{
    public NumberValue Number => (NumberValue)Value;
    public ListValue List => (ListValue)Value;
    public IReadOnlyDictionary<string, T> Choices<T>() => ((ChoiceValue<T>)Value).Map;
}

/// <summary>
/// One object of the blueprint format and its fields. The reader reads a field only through its declaration here, so
/// the schema written from these shapes lists every field the reader knows.
/// </summary>
public sealed class BlueprintShape(string title, string description, string? kind = null, string[]? oneRequired = null)
{
    private readonly List<BlueprintField> _fields = [];
    private readonly string[] _oneRequired = oneRequired ?? [];

    /// <summary>Fields of which at least one must be given (none: no such rule).</summary>
    public IReadOnlyList<string> OneRequired => _oneRequired;

    public string Title { get; } = title;
    public string Description { get; } = description;
    /// <summary>The <c>kind</c> that names this shape among its siblings (a placement or track kind).</summary>
    public string? Kind { get; } = kind;
    public IReadOnlyList<BlueprintField> Fields => _fields;

    public BlueprintField? Find(string name) => _fields.Find(f => f.Name == name);

    public BlueprintField Add(string name, BlueprintValue value, string description, bool required = false)
    {
        var field = new BlueprintField(name, value, description, required);
        _fields.Add(field);
        return field;
    }

    public BlueprintField Number(string name, float min, float max, string description, bool required = false) =>
        Add(name, new NumberValue(min, max), description, required);

    public BlueprintField Whole(string name, int min, int max, string description, int multipleOf = 0) =>
        Add(name, new NumberValue(min, max, whole: true, multipleOf), description);

    public BlueprintField Choice<T>(string name, IReadOnlyDictionary<string, T> choices, string description, bool required = false) =>
        Add(name, new ChoiceValue<T>(choices), description, required);

    public JsonObject Schema()
    {
        var properties = new JsonObject();
        if (Kind != null) properties["kind"] = new JsonObject { ["const"] = Kind };
        foreach (var f in _fields)
        {
            var schema = f.Value.Schema();
            schema["description"] = f.Description;
            properties[f.Name] = schema;
        }
        var required = new JsonArray();
        // Names go in as nodes: adding a plain string looks its converter up through reflection, which a published
        // (ahead-of-time compiled) game does not have.
        if (Kind != null) required.Add((JsonNode)"kind");
        foreach (var f in _fields.Where(f => f.Required)) required.Add((JsonNode)f.Name);
        var shape = new JsonObject
        {
            ["title"] = Title,
            ["description"] = Description,
            ["type"] = "object",
            ["properties"] = properties,
            ["required"] = required,
            ["additionalProperties"] = false,
        };
        if (_oneRequired.Length > 0)
            shape["anyOf"] = new JsonArray([.. _oneRequired.Select(n => (JsonNode)new JsonObject { ["required"] = new JsonArray(n) })]);
        return shape;
    }
}
