/*
 * Turns JSON text into .NET values by walking a JsonElement and the JsonRecordType of the wanted
 * type side by side. Parse makes the document, then ReadTop returns a new value or OverwriteTop
 * fills an object the caller already has. Both end in ReadValue, which picks a branch by shape and
 * calls itself again through Fill for records and ReadSequence for lists and arrays. The shared
 * _path follows the descent, so an error can name the member or index where it arose. Bad input
 * surfaces as JsonRecordException.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Storage;

/// <summary>Reads values as <see cref="JsonRecord"/> describes.</summary>
internal sealed class JsonRecordReader
{
    /// <summary>
    /// Pushed before a member or item is read and popped after it. The pops are skipped when a read
    /// throws, so an instance is finished after a failure: its path would still hold the old place.
    /// </summary>
    private readonly JsonPathBuilder _path = new();

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        // Hand-edited files are forgiven comments and trailing commas.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = JsonRecord.MaxDepth,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it only after the last element taken
    /// from it has been read.
    /// </summary>
    public static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            string where = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            string at = e.LineNumber is long line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new JsonRecordException(where, $"malformed JSON{at}: {JsonText.FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>
    /// The topLevel flag lets the outermost class go without [Serializable]; nested reads leave it
    /// false.
    /// </summary>
    public object? ReadTop(JsonElement element, Type type) => ReadValue(element, JsonRecordType.Of(type), topLevel: true);

    /// <summary>
    /// Works from the runtime type of the target. Fields the JSON does not name keep their present
    /// values, but a nested record that it does name is built anew, so members missing inside it
    /// get constructor defaults, not the target's old values.
    /// </summary>
    public void OverwriteTop(JsonElement element, object target)
    {
        var type = JsonRecordType.Of(target.GetType());
        // A wrong target is the caller's mistake, hence ArgumentException; a wrong file gives
        // JsonRecordException on the next line.
        if (type.Shape != JsonShape.Record) throw new ArgumentException($"{target.GetType().Name} is not a record with fields.", nameof(target));
        if (element.ValueKind != JsonValueKind.Object) throw Error($"expected an object for {target.GetType().Name}, found {Show(element)}");
        // Read every member before touching the target, so a bad file changes nothing.
        var values = new List<(FieldInfo Field, object? Value)>();
        Fill(element, type, (field, value) => values.Add((field, value)));
        // Applied in file order, so when a member appears twice the later value stands.
        foreach (var (field, value) in values) field.SetValue(target, value);
    }

    private JsonRecordException Error(string problem) => new(_path.ToString(), problem);

    /// <summary>
    /// Returns the value boxed, ready for FieldInfo.SetValue or a list. Null comes back only where
    /// the type's shape allows it; elsewhere a JSON null is reported as an error.
    /// </summary>
    private object? ReadValue(JsonElement e, JsonRecordType type, bool topLevel = false)
    {
        switch (type.Shape)
        {
            case JsonShape.Boolean:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected("true or false", e),
                };
            case JsonShape.Integer: return ReadInteger(e, type.Type);
            case JsonShape.Float: return ReadFloat(e);
            case JsonShape.Double: return ReadDouble(e);
            case JsonShape.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out decimal m)) return m;
                throw Expected("a number", e);
            case JsonShape.Char:
            {
                string? s = e.ValueKind == JsonValueKind.String ? GetString(e) : null;
                // Length counts UTF-16 units, so a character that needs a surrogate pair, such as
                // an emoji, has length 2 and is refused.
                if (s is { Length: 1 }) return s[0];
                throw Expected("a string of one character", e);
            }
            case JsonShape.String:
                if (e.ValueKind == JsonValueKind.Null) return null;
                if (e.ValueKind == JsonValueKind.String) return GetString(e);
                throw Expected("a string", e);
            case JsonShape.Enum: return ReadEnum(e, type.Type);
            case JsonShape.Nullable:
                // A boxed nullable is just its boxed inner value, so the inner result can be
                // stored in the nullable field unchanged.
                return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, JsonRecordType.Of(type.Element!));
            case JsonShape.List:
            case JsonShape.Array:
                return ReadSequence(e, type);
            case JsonShape.Vector2:
                RequireObject(e);
                // Absent components become 0: {"x": 3} reads as (3, 0).
                return new Vector2(Component(e, "x", 0), Component(e, "y", 0));
            case JsonShape.Vector3:
                RequireObject(e);
                return new Vector3(Component(e, "x", 0), Component(e, "y", 0), Component(e, "z", 0));
            case JsonShape.Vector4:
                RequireObject(e);
                return new Vector4(Component(e, "x", 0), Component(e, "y", 0), Component(e, "z", 0), Component(e, "w", 0));
            case JsonShape.Color:
                // A colour without alpha is opaque, as with the Color constructor.
                RequireObject(e);
                return new Color(Component(e, "r", 0), Component(e, "g", 0), Component(e, "b", 0), Component(e, "a", 1));
            case JsonShape.Rect:
                RequireObject(e);
                return new Rect(Component(e, "x", 0), Component(e, "y", 0), Component(e, "width", 0), Component(e, "height", 0));
            case JsonShape.Record:
            {
                // Checked before null, so a field of an unmarked class is an error even when the
                // JSON holds null for it, as it is in the writer.
                if (!topLevel && type.IsUnmarkedClass) throw Error(JsonRecord.UnmarkedClassProblem(type.Type));
                // A struct cannot be null, so for one a JSON null goes on to the next check and is
                // reported.
                if (e.ValueKind == JsonValueKind.Null && !type.Type.IsValueType) return null;
                if (e.ValueKind != JsonValueKind.Object) throw Expected($"an object for {type.Type.Name}", e);
                // A nested record starts from its own construction defaults; the JSON then replaces what it holds.
                object record = Construct(type.Type);
                // The record stays boxed as object while it is filled. For a struct, SetValue
                // changes that one box; unboxing it first would change a copy.
                Fill(e, type, (field, value) => field.SetValue(record, value));
                return record;
            }
            // Skipped shapes land here too when they are not fields, for example the delegates in
            // a list of delegates.
            default:
                throw Error(JsonRecord.UnsupportedProblem(type.Type));
        }
    }

    /// <summary>
    /// Reads the members in file order and passes each known one to assign, which decides when it
    /// is stored: OverwriteTop collects them first, a nested record sets them at once. Fields
    /// without a member are not touched.
    /// </summary>
    private void Fill(JsonElement obj, JsonRecordType type, Action<FieldInfo, object?> assign)
    {
        foreach (var member in obj.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                throw Error($"a member name holds an invalid character escape ({JsonText.Shorten(member.ToString())})");
            }
            // Null also for delegate and dictionary fields, which FindField does not know; a
            // member of that name is passed over like an unknown one.
            FieldInfo? field = type.FindField(name);
            if (field == null) continue; // unknown members are ignored
            _path.PushMember(name);
            assign(field, ReadValue(member.Value, JsonRecordType.Of(field.FieldType)));
            _path.Pop();
        }
    }

    /// <summary>
    /// Accepts non-public parameterless constructors, in step with the check in
    /// JsonRecordType.Classify. Reflection wraps what a constructor throws, so the inner message is
    /// the one reported.
    /// </summary>
    private object Construct(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException e)
        {
            throw Error($"the constructor of {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    /// <summary>
    /// Keeps null and empty apart: null gives a null collection, [] gives one with no items.
    /// </summary>
    private object? ReadSequence(JsonElement e, JsonRecordType type)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Array) throw Expected("an array", e);
        var elementType = JsonRecordType.Of(type.Element!);
        int count = e.GetArrayLength();
        // The count is the length of an array but only the starting capacity of a list, which is
        // still empty here.
        IList items = type.Shape == JsonShape.Array
            ? Array.CreateInstance(type.Element!, count)
            : (IList)Activator.CreateInstance(type.Type, count)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            _path.PushIndex(i);
            object? value = ReadValue(item, elementType);
            if (value == null && type.Element!.IsValueType && Nullable.GetUnderlyingType(type.Element) == null)
                throw Expected($"a {type.Element.Name}", item);
            // An array has a fixed size and refuses Add, so it is filled by index, while the empty
            // list has no index to set yet.
            if (type.Shape == JsonShape.Array) items[i] = value;
            else items.Add(value);
            _path.Pop();
            i++;
        }
        return items;
    }

    /// <summary>
    /// Reads through long and narrows to the wanted type. For a byte, 300 passes TryGetInt64,
    /// overflows in ChangeType and reaches the error at the end; 1.5 fails TryGetInt64 and ends
    /// there too.
    /// </summary>
    private object ReadInteger(JsonElement e, Type type)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected("an integer", e);
        try
        {
            // Values above long.MaxValue fit only in a ulong, so that type has its own path.
            if (type == typeof(ulong))
            {
                if (e.TryGetUInt64(out ulong u)) return u;
            }
            else if (e.TryGetInt64(out long l))
            {
                return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            }
        }
        catch (OverflowException)
        {
        }
        throw Error($"expected an integer that fits in {type.Name}, found {e.GetRawText()}");
    }

    private float ReadFloat(JsonElement e)
    {
        // A number too large for a float, such as 1e40, can parse as infinity. The finite check
        // refuses it, so infinity comes only from the strings below, which JsonText.WriteFloat
        // writes.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (e.ValueEquals("NaN")) return float.NaN;
            if (e.ValueEquals("Infinity")) return float.PositiveInfinity;
            if (e.ValueEquals("-Infinity")) return float.NegativeInfinity;
        }
        throw Expected("a number that fits in a float", e);
    }

    private double ReadDouble(JsonElement e)
    {
        // The same finite check as for floats, here for numbers such as 1e400.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        if (e.ValueKind == JsonValueKind.String)
        {
            if (e.ValueEquals("NaN")) return double.NaN;
            if (e.ValueEquals("Infinity")) return double.PositiveInfinity;
            if (e.ValueEquals("-Infinity")) return double.NegativeInfinity;
        }
        throw Expected("a number", e);
    }

    private object ReadEnum(JsonElement e, Type enumType)
    {
        var underlying = Enum.GetUnderlyingType(enumType);
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The range is that of the underlying type, so 300 fails for an enum stored as a byte.
            // A number that fits but has no name is accepted.
            object number = ReadInteger(e, underlying);
            return Enum.ToObject(enumType, number);
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // Names are accepted too, for hand-written files.
            string name = GetString(e);
            // Enum.TryParse also takes numeric text, so a leading digit or minus sign is refused:
            // the string "3" fails although the number 3 reads. The length test must come first to
            // guard name[0].
            if (name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-'
                && Enum.TryParse(enumType, name, ignoreCase: true, out object? value))
                return value!;
            throw Error($"\"{name}\" is not a value of {enumType.Name}");
        }
        throw Expected($"a {enumType.Name} value (an integer or a name)", e);
    }

    private void RequireObject(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected("an object", e);
    }

    /// <summary>
    /// Returns missing only when neither spelling is present, for instance "width" nor "Width"; the
    /// lower-case one wins when both are. A member that is present but null is an error in
    /// ReadFloat.
    /// </summary>
    private float Component(JsonElement obj, string name, float missing)
    {
        // Members are written in lower case; an upper-case name is accepted as well.
        JsonElement value;
        try
        {
            if (!obj.TryGetProperty(name, out value) && !obj.TryGetProperty(char.ToUpperInvariant(name[0]) + name[1..], out value))
                return missing;
        }
        catch (InvalidOperationException)
        {
            throw Error("a member name holds an invalid character escape");
        }
        _path.PushMember(name);
        float f = ReadFloat(value);
        _path.Pop();
        return f;
    }

    /// <summary>
    /// Call only for an element of kind String; GetString gives null only for a JSON null, which is
    /// why the result can be taken as not null.
    /// </summary>
    private string GetString(JsonElement e)
    {
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Error("the string holds an invalid character escape");
        }
    }

    private JsonRecordException Expected(string what, JsonElement found) => Error($"expected {what}, found {Show(found)}");

    /// <summary>
    /// Gives kind and excerpt, as in "a number 12". Objects and arrays show the kind alone because
    /// their text can be long, and null would only be repeated.
    /// </summary>
    private static string Show(JsonElement e)
    {
        string kind = JsonText.Describe(e.ValueKind);
        if (e.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null) return kind;
        return $"{kind} {JsonText.Shorten(e.GetRawText())}";
    }
}
