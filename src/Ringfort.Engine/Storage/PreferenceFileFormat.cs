/*
 * Converts the dictionary of PreferenceStore to UTF-8 JSON bytes and back, leaving disk access to
 * the caller. Write sorts the keys once and passes over them once for each kind. Read parses the
 * whole text first, then checks each section and value while filling one dictionary, so a caller
 * gets the complete result or an exception. JSON errors and bad escapes are rethrown as
 * InvalidDataException, because PreferenceStore.Load catches that type to keep the file aside and
 * start empty.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ringfort.Engine.Storage;

/// <summary>
/// The preference file: one JSON object with a section per kind, each mapping keys to values,
/// keys sorted so the file diffs cleanly:
/// <code>
/// { "float": { "MusicVolume": 0.5 }, "int": { "IsTutorial": 1 }, "string": { "GameStateManager": "{...}" } }
/// </code>
/// Floats that JSON cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// Reading is strict: anything that would be dropped on the next save (an unknown section, a
/// value of the wrong type, a key given twice) makes the whole file unreadable, so it is kept.
/// </summary>
internal static class PreferenceFileFormat
{
    private const string FloatSection = "float";
    private const string IntSection = "int";
    private const string StringSection = "string";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(Dictionary<string, PreferenceEntry> entries)
    {
        var keys = new List<string>(entries.Keys);
        // Ordinal order does not depend on the culture of the machine; it puts "B" before "a".
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds back output until it is flushed, which disposing does, so the buffer is
        // read only after this block.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            WriteSection(writer, FloatSection, PreferenceKind.Float, keys, entries);
            WriteSection(writer, IntSection, PreferenceKind.Int, keys, entries);
            WriteSection(writer, StringSection, PreferenceKind.String, keys, entries);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Takes the full key list and skips entries of other kinds, which keeps the sorted order. A
    /// kind with no entries still gets an empty object.
    /// </summary>
    private static void WriteSection(Utf8JsonWriter writer, string section, PreferenceKind kind, List<string> keys, Dictionary<string, PreferenceEntry> entries)
    {
        writer.WriteStartObject(section);
        foreach (var key in keys)
        {
            var entry = entries[key];
            if (entry.Kind != kind) continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                // Utf8JsonWriter throws when given NaN or an infinity as a number, hence the
                // helper for floats.
                case PreferenceKind.Float: JsonText.WriteFloat(writer, entry.Float); break;
                case PreferenceKind.Int: writer.WriteNumberValue(entry.Int); break;
                default: writer.WriteStringValue(entry.String); break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Reads a preference file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Dictionary<string, PreferenceEntry> Read(ReadOnlyMemory<byte> bytes)
    {
        // A byte order mark is harmless; an editor may add one.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        JsonDocument document;
        try
        {
            // A valid file nests two objects, so the depth limit leaves room and stops deeply
            // nested input early. The document reads from these bytes without copying them, so
            // they must not change until it is disposed.
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {JsonText.FirstSentence(e.Message)}");
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"expected an object with \"{FloatSection}\", \"{IntSection}\" and \"{StringSection}\", found {JsonText.Describe(root.ValueKind)}");

            // All sections share this dictionary, so a key under both "float" and "int" is refused
            // just like one repeated within a section. Sections may be absent: {} gives an empty
            // result.
            var entries = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
            var seenSections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                string sectionName = NameOf(section);
                PreferenceKind kind = sectionName switch
                {
                    FloatSection => PreferenceKind.Float,
                    IntSection => PreferenceKind.Int,
                    StringSection => PreferenceKind.String,
                    _ => throw new InvalidDataException($"unknown section \"{sectionName}\" (expected \"{FloatSection}\", \"{IntSection}\" or \"{StringSection}\")"),
                };
                // EnumerateObject returns repeated names instead of merging them, so repeats have
                // to be caught here.
                if (!seenSections.Add(sectionName)) throw new InvalidDataException($"section \"{sectionName}\" appears twice");
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"\"{sectionName}\" should be an object, found {JsonText.Describe(section.Value.ValueKind)}");

                foreach (var item in section.Value.EnumerateObject())
                {
                    string key = NameOf(item);
                    string where = $"\"{sectionName}\".\"{key}\"";
                    var entry = kind switch
                    {
                        PreferenceKind.Float => PreferenceEntry.OfFloat(ReadFloat(item.Value, where)),
                        PreferenceKind.Int => PreferenceEntry.OfInt(ReadInt(item.Value, where)),
                        _ => PreferenceEntry.OfString(ReadString(item.Value, where)),
                    };
                    if (!entries.TryAdd(key, entry))
                        throw new InvalidDataException($"key \"{key}\" appears more than once");
                }
            }
            return entries;
        }
    }

    private static string NameOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new InvalidDataException($"a key holds an invalid character escape ({JsonText.Shorten(property.ToString())})");
        }
    }

    private static float ReadFloat(JsonElement value, string where)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. A number
        // too large for a float, such as 1e39, can come back as infinity, so IsFinite refuses it.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (value.ValueKind == JsonValueKind.String)
        {
            // The match is exact: "nan" is refused.
            if (value.ValueEquals("NaN")) return float.NaN;
            if (value.ValueEquals("Infinity")) return float.PositiveInfinity;
            if (value.ValueEquals("-Infinity")) return float.NegativeInfinity;
        }
        throw new InvalidDataException($"{where} should be a float, found {Show(value)}");
    }

    private static int ReadInt(JsonElement value, string where)
    {
        // Only plain integer notation within range is accepted: 1 is read, while 1.0, 1e3 and
        // 2147483648 are refused.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) return i;
        throw new InvalidDataException($"{where} should be a 32-bit integer, found {Show(value)}");
    }

    private static string ReadString(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            try
            {
                // The kind check rules out a JSON null, so the result is not null, though it may
                // be empty.
                return value.GetString()!;
            }
            catch (InvalidOperationException)
            {
                throw new InvalidDataException($"{where} holds an invalid character escape ({JsonText.Shorten(value.GetRawText())})");
            }
        }
        throw new InvalidDataException($"{where} should be a string, found {Show(value)}");
    }

    /// <summary>
    /// Uses the raw text, quotes and escapes included, so describing a value with a bad escape does
    /// not throw in turn.
    /// </summary>
    private static string Show(JsonElement value)
    {
        return $"{JsonText.Describe(value.ValueKind)} {JsonText.Shorten(value.GetRawText())}";
    }
}
