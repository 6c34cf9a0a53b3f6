/*
 * Sorts a .NET type into a JsonShape and finds its element type and stored fields, so that the
 * reader and the writer follow the same rules. Callers go through Of, which keeps one description
 * per type in a static cache. The constructor looks only at the type itself, and fields are
 * collected on first use, so a record that holds a list of its own type can be described without
 * endless recursion.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Storage;

/// <summary>What <see cref="JsonRecord"/> knows about one type: its shape, element type and stored fields (cached).</summary>
internal sealed class JsonRecordType
{
    /// <summary>
    /// Two threads may build a description of the same type at once, but GetOrAdd hands both the
    /// one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, JsonRecordType> Cache = new();

    private FieldInfo[]? _fields;
    private Dictionary<string, FieldInfo>? _fieldsByName;

    private JsonRecordType(Type type)
    {
        Type = type;
        Shape = Classify(type, out var element);
        Element = element;
        // With inherit false, a mark on a base class does not count for a derived one. Structs
        // need no mark.
        IsUnmarkedClass = Shape == JsonShape.Record && type.IsClass && !type.IsDefined(typeof(SerializableAttribute), inherit: false);
    }

    public Type Type { get; }

    public JsonShape Shape { get; }

    /// <summary>The element of a list or array, the inner type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>True for a class that is not marked [Serializable] (allowed only as the top-level record).</summary>
    public bool IsUnmarkedClass { get; }

    public static JsonRecordType Of(Type type) => Cache.GetOrAdd(type, static t => new JsonRecordType(t));

    /// <summary>The stored fields of a record, in the order they are written.</summary>
    public FieldInfo[] Fields => _fields ??= CollectFields();

    /// <summary>
    /// Matches case exactly, so "Health" does not find a field named health.
    /// </summary>
    public FieldInfo? FindField(string name)
    {
        if (_fieldsByName == null)
        {
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // TryAdd keeps the first of two fields with the same name, where Add would throw.
            foreach (var f in Fields) map.TryAdd(f.Name, f);
            // Stored only once it is full, so another thread does not look names up in a
            // half-built map.
            _fieldsByName = map;
        }
        return _fieldsByName.TryGetValue(name, out var field) ? field : null;
    }

    /// <summary>
    /// Drops Skipped fields but keeps Unsupported ones, so reading or writing those raises an error
    /// with a path instead of losing data silently.
    /// </summary>
    private FieldInfo[] CollectFields()
    {
        var all = AuthoredFields.Of(Type);
        var kept = new List<FieldInfo>(all.Length);
        foreach (var f in all)
            if (Of(f.FieldType).Shape != JsonShape.Skipped) kept.Add(f);
        return kept.ToArray();
    }

    /// <summary>
    /// The order of tests matters: special cases must be caught before the general ones further
    /// down would claim them.
    /// </summary>
    private static JsonShape Classify(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(bool)) return JsonShape.Boolean;
        if (type == typeof(float)) return JsonShape.Float;
        if (type == typeof(double)) return JsonShape.Double;
        if (type == typeof(decimal)) return JsonShape.Decimal;
        if (type == typeof(char)) return JsonShape.Char;
        // Must precede the IEnumerable test, which a string would also meet.
        if (type == typeof(string)) return JsonShape.String;
        if (type.IsEnum) return JsonShape.Enum;
        // The other primitives were taken above, so what is left is the integers and the two
        // pointer-sized types.
        if (type.IsPrimitive) return type == typeof(IntPtr) || type == typeof(UIntPtr) ? JsonShape.Unsupported : JsonShape.Integer;
        if (type == typeof(Vector2)) return JsonShape.Vector2;
        if (type == typeof(Vector3)) return JsonShape.Vector3;
        if (type == typeof(Vector4)) return JsonShape.Vector4;
        if (type == typeof(Color)) return JsonShape.Color;
        if (type == typeof(Rect)) return JsonShape.Rect;
        // Tested before the checks below, which would make a record with a delegate field fail as
        // unsupported.
        if (typeof(Delegate).IsAssignableFrom(type)) return JsonShape.Skipped;

        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            element = nullable;
            return JsonShape.Nullable;
        }
        if (type.IsArray)
        {
            // Refuses int[,], while int[][] is an array whose element is again an array.
            if (type.GetArrayRank() != 1) return JsonShape.Unsupported;
            element = type.GetElementType();
            return JsonShape.Array;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            // Only List itself matches; a class derived from it falls through to the IEnumerable
            // test and is unsupported.
            if (definition == typeof(List<>))
            {
                element = type.GetGenericArguments()[0];
                return JsonShape.List;
            }
            // Maps live in memory only; the stored record has no member for them.
            if (definition == typeof(Dictionary<,>)) return JsonShape.Skipped;
        }

        if (type.IsAbstract || type.IsInterface || type == typeof(object) || type.IsPointer || type.IsByRefLike) return JsonShape.Unsupported;
        // Catches the remaining collections, such as HashSet, which would otherwise be stored by
        // their private fields or lose their items.
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type)) return JsonShape.Unsupported;
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(GameObject)) return JsonShape.Unsupported;
        if (typeof(ISharedAsset).IsAssignableFrom(type)) return JsonShape.Unsupported;
        // The reader creates records through a parameterless constructor of any visibility.
        // Structs can be created without one, so only classes are tested.
        if (type.IsClass && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
            return JsonShape.Unsupported;
        return JsonShape.Record;
    }
}
