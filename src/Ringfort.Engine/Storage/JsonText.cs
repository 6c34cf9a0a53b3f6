using System.Text.Json;

namespace Ringfort.Engine.Storage;

/// <summary>Small JSON helpers shared by the preference file and the record serialiser.</summary>
internal static class JsonText
{
    /// <summary>Writes a float in its shortest round-trip form; NaN and infinities, which JSON lacks, as strings.</summary>
    internal static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>"a string", "an object"... for error messages.</summary>
    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The reader's own message without its position suffix.</summary>
    internal static string FirstSentence(string message)
    {
        // System.Text.Json appends its own path and position; we give ours.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>Cuts a raw JSON excerpt to a length that fits in a log line.</summary>
    internal static string Shorten(string raw) => raw.Length > 40 ? raw[..40] + "..." : raw;
}
