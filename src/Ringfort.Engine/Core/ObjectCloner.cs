/*
 * Cloning runs in two passes over one reference map. CloneTree first builds every object,
 * transform and component of the copy, entering each original with its copy in the map and in a
 * list of pairs. CopyFields then walks the pairs and sends each authored field through Map, which
 * by the field's Kind keeps, redirects or rebuilds the value. Kinds come from Classify and are
 * cached by type for all clones. World.Instantiate places the finished copy and makes it live
 * afterwards.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Ringfort.Engine.Content;

namespace Ringfort.Engine.Core;

/// <summary>
/// Makes an independent copy of an object tree: the same names, tags, layers, activation flags,
/// transforms and components, with every authored field copied. References to objects and
/// components inside the tree point to their copies; references outside it (templates, records,
/// sprites, sounds) stay shared; lists, arrays and [Serializable] data are copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Skip leaves a field as the copy's constructor set it. ObjectRef means a lookup in the map,
    /// falling back to the original reference.
    /// </summary>
    private enum Kind { Value, Shared, ObjectRef, Array, List, Deep, Skip }

    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();

    public static GameObject Clone(GameObject original, World world)
    {
        // Compares by reference, so two distinct originals that count as equal by their own Equals
        // still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneTree(original, world, map, pairs);
        // Must wait until the whole tree exists: a field on the root may refer to a component deep
        // in a child, which has no map entry earlier.
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return root;
    }

    private static GameObject CloneTree(GameObject source, World world, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var transform = (Transform)(Activator.CreateInstance(source.Transform.GetType())
            ?? throw new InvalidOperationException($"Cannot create {source.Transform.GetType().Name}."));
        var copy = new GameObject(source.Name, transform, world)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = transform;
        pairs.Add((source.Transform, transform));

        var components = source.ComponentList;
        // Starts at 1 because the transform, copied above, holds slot 0.
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType())
                ?? throw new InvalidOperationException($"Cannot create {c.GetType().Name}."));
            clone.SetEnabledSilently(c.Enabled);
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Transform.ChildrenList)
        {
            if (child.GameObject.destroyed) continue;
            var childCopy = CloneTree(child.GameObject, world, map, pairs);
            // Links without SetParent's checks and lifecycle notice. Children are appended in
            // source order, so sibling order is kept.
            childCopy.Transform.AttachToParentUnchecked(transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields.Of(from.GetType()))
        {
            var kind = KindOf(field.FieldType);
            if (kind == Kind.Skip) continue;
            var value = field.GetValue(from);
            field.SetValue(to, Map(value, field.FieldType, kind, map));
        }
    }

    private static object? Map(object? value, Type declared, Kind kind, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (kind == Kind.Value || kind == Kind.Shared) return value;
        // The value's own type decides when it differs from the declared one: an interface field
        // classifies as ObjectRef, but if it holds a List<int> the value is copied as a List.
        var actualKind = declared == value.GetType() ? kind : KindOf(value.GetType());
        switch (actualKind)
        {
            case Kind.Value:
            case Kind.Shared:
                return value;
            case Kind.ObjectRef:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Kind.Array:
            {
                var array = (Array)value;
                var elementType = value.GetType().GetElementType()!;
                var elementKind = KindOf(elementType);
                var copy = Array.CreateInstance(elementType, array.Length);
                // Elements are mapped one by one: of three components, two inside the tree and one
                // outside, the new array holds two copies and the original third.
                for (int i = 0; i < array.Length; i++) copy.SetValue(Map(array.GetValue(i), elementType, elementKind, map), i);
                return copy;
            }
            case Kind.List:
            {
                var list = (IList)value;
                var elementType = value.GetType().GetGenericArguments()[0];
                var elementKind = KindOf(elementType);
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Map(item, elementType, elementKind, map));
                return copy;
            }
            case Kind.Deep:
            {
                if (map.TryGetValue(value, out var already)) return already;
                var copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                // Entered before its fields are copied, so data that refers back to itself finds
                // this copy instead of recursing forever, and data held by two fields stays one
                // object.
                map[value] = copy;
                CopyFields(value, copy, map);
                return copy;
            }
            default:
                // Reached when the value's own type is Skip, such as a dictionary in an object
                // field; the copy then gets null, not its constructor default.
                return null;
        }
    }

    private static Kind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>Works out ahead (cached) how the fields of a component type are copied, as the first clone of it would.</summary>
    internal static void Learn(Type componentType)
    {
        foreach (var field in AuthoredFields.Of(componentType))
        {
            // The result is dropped; the call only fills the cache.
            KindOf(field.FieldType);
            if (field.FieldType.IsArray) KindOf(field.FieldType.GetElementType()!);
            else if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)) KindOf(field.FieldType.GetGenericArguments()[0]);
        }
    }

    /// <summary>
    /// The order of tests matters: string and List&lt;&gt; live in System namespaces, so they must
    /// be recognised before the namespace test skips them, and abstract components or shared-asset
    /// interfaces before the abstract test.
    /// </summary>
    private static Kind Classify(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return Kind.Value;
        if (typeof(Delegate).IsAssignableFrom(type)) return Kind.Skip;
        // Structs are copied whole, so references inside them are not redirected to the copies.
        if (type.IsValueType) return Kind.Value;
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type)) return Kind.ObjectRef;
        if (typeof(DefinitionRecord).IsAssignableFrom(type) || typeof(ISharedAsset).IsAssignableFrom(type)) return Kind.Shared;
        if (type.IsArray && type.GetArrayRank() == 1) return Kind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (type.IsInterface || type == typeof(object) || type.IsAbstract) return Kind.ObjectRef; // decided by the value's own type
        // Framework collections (dictionaries, sets, queues) are run-time state: a copy keeps its own
        // construction default, as it would after loading.
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return Kind.Skip;
        // The attribute is not inherited: a subclass must carry it itself to be copied.
        if (type.IsDefined(typeof(SerializableAttribute), false)) return Kind.Deep;
        return Kind.Skip;
    }
}
