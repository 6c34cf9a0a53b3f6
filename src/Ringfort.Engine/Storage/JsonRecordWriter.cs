/*
 * Turns a value into JSON text by walking it along with the JsonRecordType of its declared type.
 * Write sets up the buffer and a fresh writer, and WriteValue picks the form by shape, calling
 * itself again through WriteSequence and WriteRecord. The declared type decides what is stored,
 * not the runtime type, so an object of a derived class in a base-class field is written with the
 * base type's fields only. The shared _path names the place in errors and also limits the depth.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Storage;

/// <summary>Writes values as <see cref="JsonRecord"/> describes.</summary>
internal sealed class JsonRecordWriter
{
    private readonly Utf8JsonWriter _json;
    /// <summary>
    /// Pops are skipped when an error is thrown; that does no harm because Write makes a new
    /// instance for each call.
    /// </summary>
    private readonly JsonPathBuilder _path = new();

    private JsonRecordWriter(Utf8JsonWriter json) => _json = json;

    /// <summary>
    /// Returns the whole text or throws, so a caller never receives half a record.
    /// </summary>
    public static string Write(object? value, Type declared, bool indented)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions
        {
            Indented = indented,
            // Files are read by people too: keep non-ASCII text and '<', '&' as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = false,
        };
        // Disposing flushes the last bytes into the buffer, so the text may be taken from it only
        // after this block.
        using (var json = new Utf8JsonWriter(buffer, options))
        {
            var writer = new JsonRecordWriter(json);
            writer.WriteValue(value, JsonRecordType.Of(declared), topLevel: true);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private JsonRecordException Error(string problem) => new(_path.ToString(), problem);

    private void WriteValue(object? value, JsonRecordType type, bool topLevel = false)
    {
        // Stops a record that reaches itself through its fields, which would otherwise recurse
        // until the stack overflows and the process ends. The reader limits its documents with the
        // same constant.
        if (_path.Depth > JsonRecord.MaxDepth) throw Error($"nested deeper than {JsonRecord.MaxDepth} levels (a record that contains itself?)");
        switch (type.Shape)
        {
            case JsonShape.Boolean: _json.WriteBooleanValue((bool)value!); return;
            case JsonShape.Integer: WriteInteger(value!); return;
            case JsonShape.Float: JsonText.WriteFloat(_json, (float)value!); return;
            case JsonShape.Double: WriteDouble((double)value!); return;
            case JsonShape.Decimal: _json.WriteNumberValue((decimal)value!); return;
            // A string of one character, the only form the reader accepts for a char.
            case JsonShape.Char: _json.WriteStringValue(((char)value!).ToString()); return;
            case JsonShape.String:
                if (value == null) _json.WriteNullValue();
                else _json.WriteStringValue((string)value);
                return;
            case JsonShape.Enum: WriteEnum(value!, type.Type); return;
            case JsonShape.Nullable:
                // Boxing a nullable gives null or the bare inner value, so the inner type's cast
                // works on it directly.
                if (value == null) _json.WriteNullValue();
                else WriteValue(value, JsonRecordType.Of(type.Element!));
                return;
            case JsonShape.List:
            case JsonShape.Array:
                // Lists and one-dimensional arrays both implement IList, so one method serves
                // both; a null collection passes through as null.
                WriteSequence(value as IList, JsonRecordType.Of(type.Element!));
                return;
            case JsonShape.Vector2:
            {
                var v = (Vector2)value!;
                _json.WriteStartObject();
                // These lower-case names are the ones the reader's Component looks for first;
                // changing one here alone would make saved values read back as defaults.
                Member("x", v.X); Member("y", v.Y);
                _json.WriteEndObject();
                return;
            }
            case JsonShape.Vector3:
            {
                var v = (Vector3)value!;
                _json.WriteStartObject();
                Member("x", v.X); Member("y", v.Y); Member("z", v.Z);
                _json.WriteEndObject();
                return;
            }
            case JsonShape.Vector4:
            {
                var v = (Vector4)value!;
                _json.WriteStartObject();
                Member("x", v.X); Member("y", v.Y); Member("z", v.Z); Member("w", v.W);
                _json.WriteEndObject();
                return;
            }
            case JsonShape.Color:
            {
                var c = (Color)value!;
                _json.WriteStartObject();
                // Alpha is written even when it is 1, the value the reader assumes when it is
                // absent.
                Member("r", c.R); Member("g", c.G); Member("b", c.B); Member("a", c.A);
                _json.WriteEndObject();
                return;
            }
            case JsonShape.Rect:
            {
                var r = (Rect)value!;
                _json.WriteStartObject();
                Member("x", r.X); Member("y", r.Y); Member("width", r.Width); Member("height", r.Height);
                _json.WriteEndObject();
                return;
            }
            case JsonShape.Record:
                // The reader's rule, applied before null is looked at, so a class without the mark
                // is reported on writing even when the field is empty.
                if (!topLevel && type.IsUnmarkedClass) throw Error(JsonRecord.UnmarkedClassProblem(type.Type));
                WriteRecord(value, type);
                return;
            // Reached by unsupported types, and by skipped ones that are not fields: a list of
            // delegates fails at its first item, while an empty one is written as [].
            default:
                throw Error(JsonRecord.UnsupportedProblem(type.Type));
        }
    }

    /// <summary>
    /// Does not push the name on the path, since JsonText.WriteFloat has a form for every float,
    /// including NaN and the infinities.
    /// </summary>
    private void Member(string name, float value)
    {
        _json.WritePropertyName(name);
        JsonText.WriteFloat(_json, value);
    }

    /// <summary>
    /// Takes the boxed value by its runtime type. A ulong needs its own case because
    /// Convert.ToInt64 overflows above long.MaxValue; the smaller integer types and long all fit.
    /// </summary>
    private void WriteInteger(object value)
    {
        switch (value)
        {
            case ulong u: _json.WriteNumberValue(u); break;
            case uint u: _json.WriteNumberValue(u); break;
            default: _json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// Utf8JsonWriter refuses NaN and infinities as numbers, so they become the strings that
    /// ReadDouble turns back.
    /// </summary>
    private void WriteDouble(double value)
    {
        if (double.IsFinite(value)) _json.WriteNumberValue(value);
        else _json.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>
    /// Values without a name, such as combined flags, need no special care, as the reader accepts
    /// any number in range. Only an enum based on ulong can exceed a long, so only that one is
    /// converted separately.
    /// </summary>
    private void WriteEnum(object value, Type enumType)
    {
        // Stored as the underlying integer so renaming a value never breaks a saved file.
        if (Enum.GetUnderlyingType(enumType) == typeof(ulong)) _json.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        else _json.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes null for a missing collection and [] for an empty one, and the reader keeps that
    /// difference.
    /// </summary>
    private void WriteSequence(IList? items, JsonRecordType element)
    {
        if (items == null)
        {
            _json.WriteNullValue();
            return;
        }
        _json.WriteStartArray();
        for (int i = 0; i < items.Count; i++)
        {
            _path.PushIndex(i);
            // Items are written by the declared element type, so a bad one is reported with its
            // index.
            WriteValue(items[i], element);
            _path.Pop();
        }
        _json.WriteEndArray();
    }

    /// <summary>
    /// A null record becomes a JSON null, which the reader gives back as null for a class. A boxed
    /// struct is never null here.
    /// </summary>
    private void WriteRecord(object? record, JsonRecordType type)
    {
        if (record == null)
        {
            _json.WriteNullValue();
            return;
        }
        _json.WriteStartObject();
        // Skipped fields are already left out of Fields. A field that holds null still gets its
        // member, so reading it back sets null instead of keeping the constructor's default.
        foreach (FieldInfo field in type.Fields)
        {
            // Pushed before the value is written, so an error inside it names this field.
            _path.PushMember(field.Name);
            _json.WritePropertyName(field.Name);
            WriteValue(field.GetValue(record), JsonRecordType.Of(field.FieldType));
            _path.Pop();
        }
        _json.WriteEndObject();
    }
}
