namespace DishDash.Platform.Core;

using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>Marks engine-side state that a copy must not inherit: the copy keeps the value its constructor gave it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Copies object trees. Every field of every component is copied; references to objects or components inside the
/// copied tree point at their copies, references outside it are kept; [Serializable] records, arrays and lists are
/// copied deeply; delegates bound to a copied component are bound to its copy. Creation steps run once the whole
/// copy exists.
/// </summary>
public static class Instantiator
{
    private enum Kind { Plain, Redirect, Array, List, Record, Delegate }

    private sealed record FieldPlan(FieldInfo Field, Kind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public static GameObject Copy(Engine engine, GameObject original, Transform? parent, bool keepWorldPose)
    {
        if (parent != null && parent.GameObject.IsTemplate)
            throw new InvalidOperationException("Copies go into the scene, not under a template.");
        return engine.Build(() =>
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component From, Component To)>();
            var root = CopyTree(original, parent, map, pairs);
            if (keepWorldPose && parent != null)
            {
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            foreach (var (_, to) in pairs) engine.RegisterComponent(to);
            return root;
        });
    }

    public static T CopyComponent<T>(Engine engine, T component, Transform? parent) where T : Component
    {
        var copy = Copy(engine, component.GameObject, parent, false);
        int index = 0;
        var list = component.GameObject.Components;
        for (; index < list.Count && list[index] != component; index++) { }
        return (T)copy.Components[index];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name, parent) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);

        foreach (var c in source.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var made = Factories.GetOrAdd(c.GetType(), MakeFactory)();
            copy.AttachCopy(made);
            made.Enabled = c.Enabled;
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in source.Transform.Children)
            if (!child.GameObject.Destroyed) CopyTree(child.GameObject, t, map, pairs);
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole)]
    private static Func<Component> MakeFactory(Type type)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied.");
        // The activator calls the constructor directly: a constructor's Invoke compiles an invoke stub per type on the
        // game's thread, about 40 of them in the first level.
        return () => (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// Makes, on the calling thread, what copying <paramref name="original"/> will need: each component type's
    /// constructor and field plan, and the plans of the lists, arrays and records its fields hold. A host calls it
    /// on a worker for a tree its first scene copies, so that copy goes at full speed; anything missed here is made
    /// at the copy as before.
    /// </summary>
    public static void Prepare(GameObject original)
    {
        var components = new HashSet<Type>();
        Collect(original, components);
        var copied = new HashSet<Type>(components);
        foreach (var type in components)
        {
            Factories.GetOrAdd(type, MakeFactory);
            PrepareFields(type, copied);
        }
    }

    private static void Collect(GameObject go, HashSet<Type> types)
    {
        foreach (var c in go.Components)
            if (c is not Transform) types.Add(c.GetType());
        foreach (var child in go.Transform.Children) Collect(child.GameObject, types);
    }

    // The declared types of records and of collections' items: a field holding a subtype is planned at its copy.
    private static void PrepareFields(Type type, HashSet<Type> seen)
    {
        foreach (var plan in Plans.GetOrAdd(type, MakePlan))
        {
            var field = plan.Field.FieldType;
            var item = plan.Kind is Kind.Array or Kind.List ? Collections.GetOrAdd(field, MakeCollectionInfo) : null;
            var record = plan.Kind == Kind.Record ? field : item is { ElementKind: Kind.Record } ? item.ElementType : null;
            if (record != null && !record.IsAbstract && seen.Add(record)) PrepareFields(record, seen);
        }
    }

    // Field by field through reflection: compiled per-type copiers copied no faster here, and compiling them took
    // a core for the first second of play and a dynamic method JIT-compiled per type.
    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var plan in Plans.GetOrAdd(from.GetType(), MakePlan))
        {
            var value = plan.Field.GetValue(from);
            plan.Field.SetValue(to, plan.Kind == Kind.Plain ? value : CopyValue(value, plan.Kind, map));
        }
    }

    // The published game keeps every member of the game's own types (the desktop project roots both libraries), and
    // the constructors of the lists it copies, which the trimmer cannot see are made here.
    private const string KeptWhole = "Copied types are the game's own, kept whole in the published game.";

    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = KeptWhole)]
    private static object? CopyValue(object? value, Kind kind, Dictionary<object, object> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case Kind.Plain:
                return value;
            case Kind.Redirect:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Kind.Delegate:
                return Rebind((Delegate)value, map);
            case Kind.Array:
            {
                var array = (Array)value;
                var info = Collections.GetOrAdd(array.GetType(), MakeCollectionInfo);
                var copy = (Array)array.Clone();
                if (info.ElementKind != Kind.Plain)
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), info.ElementKind, map), i);
                return copy;
            }
            case Kind.List:
            {
                var list = (IList)value;
                var info = Collections.GetOrAdd(value.GetType(), MakeCollectionInfo);
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                for (int i = 0; i < list.Count; i++) copy.Add(info.ElementKind == Kind.Plain ? list[i] : CopyValue(list[i], info.ElementKind, map));
                return copy;
            }
            case Kind.Record:
            {
                if (map.TryGetValue(value, out var done)) return done;
                var copy = RuntimeHelpers.GetUninitializedObject(value.GetType());
                if (!value.GetType().IsValueType) map[value] = copy;
                CopyFields(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }

    private sealed record CollectionInfo(Type ElementType, Kind ElementKind);

    private static readonly ConcurrentDictionary<Type, CollectionInfo> Collections = new();

    private static CollectionInfo MakeCollectionInfo(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return new CollectionInfo(element, CopyableKindOf(element, $"an array of {element.Name}"));
        }
        var item = type.GetGenericArguments()[0];
        return new CollectionInfo(item, CopyableKindOf(item, $"a list of {item.Name}"));
    }

    private static Delegate Rebind(Delegate d, Dictionary<object, object> map)
    {
        var calls = d.GetInvocationList();
        if (calls.Length == 1)
            return d.Target != null && map.TryGetValue(d.Target, out var target) ? Delegate.CreateDelegate(d.GetType(), target, d.Method) : d;
        Delegate? combined = null;
        foreach (var call in calls) combined = Delegate.Combine(combined, Rebind(call, map));
        return combined!;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole)]
    private static FieldPlan[] MakePlan(Type type)
    {
        var plans = new List<FieldPlan>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotCopiedAttribute>() != null) continue;
                plans.Add(new FieldPlan(f, CopyableKindOf(f.FieldType, $"{t.Name}.{f.Name}")));
            }
        }
        return [.. plans];
    }

    // The published game is compiled ahead of time and keeps the fields of the game's own types only: a queue,
    // dictionary or tuple copied field by field there comes out empty. Refused in every build, so a test finds it.
    private static Kind CopyableKindOf(Type type, string holder)
    {
        var kind = KindOf(type);
        var judged = Nullable.GetUnderlyingType(type) ?? type;
        if (kind == Kind.Record && IsFramework(judged))
            throw new InvalidOperationException($"{holder} holds a {judged.Name.Split('`')[0]}, which a copy cannot copy field by field: mark it [NotCopied] and fill it in Awake, or hold a List or an array.");
        return kind;
    }

    private static bool IsFramework(Type type) => type.Namespace is { } name && (name == "System" || name.StartsWith("System.", StringComparison.Ordinal));

    private static Kind KindOf(Type type) => Kinds.GetOrAdd(type, static t =>
    {
        // A boxed nullable is its value or null: it copies as its value's type does.
        if (Nullable.GetUnderlyingType(t) is { } value) return KindOf(value);
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return Kind.Plain;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject)) return Kind.Redirect;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.Delegate;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t.IsValueType) return HasReferences(t) ? Kind.Record : Kind.Plain;
        if (t == typeof(object) || t.IsInterface) return Kind.Redirect;
        if (!t.IsAbstract && t.IsDefined(typeof(SerializableAttribute), false)) return Kind.Record;
        return Kind.Plain;
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole)]
    private static bool HasReferences(Type valueType)
    {
        // Not by the fields of a framework value type, which the published game does not have: those hold references
        // through their type arguments only (a tuple's, a pair's); the rest are vectors, times and the like.
        if (IsFramework(valueType))
            return valueType.GetGenericArguments().Any(static a => !a.IsPrimitive && !a.IsEnum && (!a.IsValueType || HasReferences(a)));
        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum) continue;
            if (!ft.IsValueType || HasReferences(ft)) return true;
        }
        return false;
    }
}
