namespace Ringfort.Engine.Storage;

/// <summary>
/// Turns plain records into JSON and back, for the saved profile and run state.
/// <para>
/// Writing: a record's authored fields (public fields and non-public ones marked [Authored], base
/// class first, each class in declaration order) become members of the same names in that order.
/// Enumerations are written as their integer values, floats in the shortest form that reads back
/// to the same value (NaN and infinities as the strings "NaN", "Infinity", "-Infinity"), lists and
/// arrays as arrays, nested [Serializable] classes and structs as objects, System.Numerics vectors
/// as <c>{"x":..,"y":..}</c>, colours as <c>{"r","g","b","a"}</c>, rectangles as
/// <c>{"x","y","width","height"}</c>, null as null. Delegates, dictionaries (in-memory only) and
/// [NonSerialized] fields are never written; a nested field is written with the fields of its
/// declared type.
/// </para>
/// <para>
/// Reading: members present replace the field's value, missing members leave it alone, unknown
/// members are ignored. A nested record (a field, a list element) is first constructed with its
/// own defaults and then overwritten from its object. Enumerations read from integers or names.
/// Any problem (malformed JSON, a value of the wrong type, an integer out of range, a field type
/// that cannot be stored) raises <see cref="JsonRecordException"/> with the JSON path.
/// </para>
/// </summary>
public static class JsonRecord
{
    /// <summary>The deepest nesting read or written; deeper means a cycle or a hostile file.</summary>
    public const int MaxDepth = 64;

    /// <summary>Writes <paramref name="record"/> as JSON, compact or indented.</summary>
    public static string ToJson(object? record, bool indented = false) =>
        record == null ? "null" : JsonRecordWriter.Write(record, record.GetType(), indented);

    /// <summary>Reads a new <typeparamref name="T"/> (constructed with its defaults) from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <summary>Reads a new value of <paramref name="type"/> from <paramref name="json"/>.</summary>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        using var document = JsonRecordReader.Parse(json);
        object? value = new JsonRecordReader().ReadTop(document.RootElement, type);
        if (value == null && type.IsValueType && Nullable.GetUnderlyingType(type) == null)
            throw new JsonRecordException("$", $"expected a {type.Name}, found null");
        return value;
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> (a class instance) from the JSON object in
    /// <paramref name="json"/>: present members replace, missing ones keep the target's values.
    /// On an error the target is left unchanged.
    /// </summary>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType) throw new ArgumentException("Overwrite needs a class instance; read structs with FromJson.", nameof(target));
        using var document = JsonRecordReader.Parse(json);
        new JsonRecordReader().OverwriteTop(document.RootElement, target);
    }

    internal static string UnsupportedProblem(Type type) =>
        $"a field of type {type.Name} cannot be stored (mark it [NonSerialized] if it is not saved data)";

    internal static string UnmarkedClassProblem(Type type) =>
        $"{type.Name} is not marked [Serializable], so it cannot be stored inside a record";
}
