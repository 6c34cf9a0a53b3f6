/*
 * Turns parsed JSON nodes into field values by reflection, reporting each problem with its
 * position instead of throwing. FillFields matches an object's members to its authored fields and
 * hands each value to TryRead, which classifies the field's type through KindOf and passes the
 * node to the reader for that kind. Lists and inline objects lead back into TryRead and
 * FillFields, so nesting in the JSON becomes recursion here. It runs after phase 1 has registered
 * records and templates by name, since references are only looked up, not created. Several threads
 * fill objects at once, sharing the concurrent type caches, while problems are counted separately
 * for each object being filled.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Content;

/// <summary>Phase 2 of loading, values: fills the fields of every record, component and transform from its JSON, reading each value by the field's type.</summary>
internal sealed partial class ContentLoader
{
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>
    /// Classify picks the kind and TryRead has a case for each. Scan in phase 1 switches on Record,
    /// Array, List and Inline as well, so a new kind that can contain records must be handled there
    /// too, or its inline records stay unregistered.
    /// </summary>
    private enum ValueKind { Custom, Bool, Integer, Float, String, Enum, Vector2, Vector3, Vector4, Color, GameObject, Component, Record, Asset, Array, List, Delegate, Inline, Unsupported }

    // ---- phase 2: fields ----

    private void FillFields(object target, Type type, ContentNode node, JsonPath path, Scope scope, string[] reserved)
    {
        var fields = FieldsOf(type);
        foreach (var m in node.Members)
        {
            if (Array.IndexOf(reserved, m.Name) >= 0) continue;
            string key = FieldKey(m.Name);
            var mp = path.Member(m.Name);
            if (!TryFindField(fields, key, out var field))
            {
                Error(scope, m.Line, m.Column, mp, $"unknown field \"{key}\" for {TypeNames.Display(type)}{Suggestions.DidYouMean(key, fields.Keys)}");
                continue;
            }
            // Callbacks are refused before their value is looked at, so even null is reported, and
            // the message can name the member.
            if (KindOf(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType) == ValueKind.Delegate)
            {
                Error(scope, m.Line, m.Column, mp, $"\"{key}\" is a callback ({TypeNames.Display(field.FieldType)}) and cannot be set from content");
                continue;
            }
            // A field is set only when its value was read and the null check passed; otherwise it
            // keeps what the constructor gave it. The loop carries on after a bad member, so one
            // run reports them all. For a struct the target is a box, and SetValue changes that
            // box in place.
            if (TryRead(m.Value, field.FieldType, mp, scope, out var value) && NullsAllowed(field, m, value, mp, scope)) field.SetValue(target, value);
        }
        // Runs once after the loop, so the rules see the object with its fields set, even when
        // some members failed.
        CheckRules(target, type, node, path, scope);
    }

    // A field whose name clashes with a reserved member ("type", "name", "enabled") is written "@type".
    private static string FieldKey(string member) => member.Length > 1 && member[0] == '@' ? member[1..] : member;

    // A private authored field "_anchorMin" may also be written "anchorMin".
    private static bool TryFindField(Dictionary<string, FieldInfo> fields, string key, out FieldInfo field) =>
        fields.TryGetValue(key, out field!) || (key.Length > 0 && key[0] != '_' && fields.TryGetValue("_" + key, out field!));

    /// <summary>
    /// The map for a type is built on first use and only read afterwards. Two threads may build it
    /// at the same time; GetOrAdd lets one map win and both continue with that one.
    /// </summary>
    private Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var map)) return map;
        map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in AuthoredFields.Of(type)) map[f.Name] = f; // a derived field hides a base one of the same name
        return _fields.GetOrAdd(type, map);
    }

    /// <summary>Reads <paramref name="node"/> as a value of <paramref name="type"/>; false (reported) when it is not one.</summary>
    internal bool TryRead(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        // Nullable is unwrapped first, because KindOf would call int? Unsupported. A null node is
        // then a valid result for int?, and any other node is read as a plain int, whose boxed
        // value SetValue accepts for an int? field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node.Kind == ContentNodeKind.Null) return true;
            type = underlying;
        }
        var kind = KindOf(type);
        // For reference types null reads successfully as null, and FillFields then asks
        // NullsAllowed whether the field may hold it. Value types refuse it: null for an int is
        // reported here. Custom kinds pass the null node on to their reader, while callbacks and
        // unsupported types fall through to the switch for their own message.
        if (node.Kind == ContentNodeKind.Null && kind != ValueKind.Custom)
        {
            if (!type.IsValueType && kind is not (ValueKind.Unsupported or ValueKind.Delegate)) return true;
            if (kind is not (ValueKind.Unsupported or ValueKind.Delegate))
            {
                Error(scope, node, path, $"null is not allowed for {TypeNames.Display(type)}");
                return false;
            }
        }

        switch (kind)
        {
            case ValueKind.Custom:
                return ReadCustom(node, type, path, scope, out value);
            case ValueKind.Bool:
                if (node.Kind is ContentNodeKind.True or ContentNodeKind.False)
                {
                    value = node.Kind == ContentNodeKind.True;
                    return true;
                }
                return Expected(scope, node, path, "true or false");
            case ValueKind.Integer:
                return ReadInteger(node, type, path, scope, out value);
            case ValueKind.Float:
                if (!ReadFloat(node, path, scope, out double d)) return false;
                if (type == typeof(float))
                {
                    // A number can fit a double and still overflow a float: 1e39 is finite as a
                    // double but becomes infinity when narrowed, as float ends near 3.4e38.
                    if (float.IsInfinity((float)d)) return OutOfRange(scope, node, path, type);
                    value = (float)d;
                }
                else
                {
                    value = d;
                }
                return true;
            case ValueKind.String:
                if (node.Kind == ContentNodeKind.String)
                {
                    value = node.Text;
                    return true;
                }
                return Expected(scope, node, path, "a string");
            case ValueKind.Enum:
                return ReadEnum(node, type, path, scope, out value);
            case ValueKind.Vector2:
                if (!ReadFloats(node, 2, 2, path, scope, "[x, y]", out var v2)) return false;
                value = new Vector2(v2[0], v2[1]);
                return true;
            case ValueKind.Vector3:
                if (!ReadFloats(node, 3, 3, path, scope, "[x, y, z]", out var v3)) return false;
                value = new Vector3(v3[0], v3[1], v3[2]);
                return true;
            case ValueKind.Vector4:
                if (!ReadFloats(node, 4, 4, path, scope, "[x, y, z, w]", out var v4)) return false;
                value = new Vector4(v4[0], v4[1], v4[2], v4[3]);
                return true;
            case ValueKind.Color:
                return ReadColor(node, path, scope, out value);
            case ValueKind.GameObject:
            case ValueKind.Component:
                return ReadObjectReference(node, type, path, scope, out value);
            case ValueKind.Record:
                return ReadRecord(node, type, path, scope, out value);
            case ValueKind.Asset:
                return ReadAsset(node, type, path, scope, out value);
            case ValueKind.Array:
            case ValueKind.List:
                return ReadList(node, type, kind == ValueKind.Array, path, scope, out value);
            case ValueKind.Inline:
                if (!node.IsObject) return Expected(scope, node, path, $"an object ({TypeNames.Display(type)})");
                if (!TryCreate(type, node, path, scope, out var instance)) return false;
                // FillFields returns nothing, so success is judged by whether the problem count
                // moved. With 3 problems before and 5 after, the result is false and the caller
                // drops the half-filled instance. The count belongs to the object this thread is
                // filling, so problems on other threads do not disturb it.
                int before = ProblemCount;
                // No names are reserved in an inline object, so a "type" member is looked up as an
                // ordinary field.
                FillFields(instance!, type, node, path, scope, []);
                value = instance;
                return ProblemCount == before;
            case ValueKind.Delegate:
                Error(scope, node, path, $"a callback ({TypeNames.Display(type)}) cannot be set from content");
                return false;
            default:
                Error(scope, node, path, $"{TypeNames.WithArticle(type)} cannot be set from content");
                return false;
        }
    }

    /// <summary>
    /// Goes through decimal because it holds the whole range of both long and ulong exactly, which
    /// double does not. For a byte, 300 is parsed, compared with 0 to 255 and reported as out of
    /// range.
    /// </summary>
    private bool ReadInteger(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (!ReadWholeNumber(node, path, scope, $"a whole number ({TypeNames.Display(type)})", out decimal d)) return false;
        var (min, max) = IntegerRange(type);
        if (d < min || d > max) return OutOfRange(scope, node, path, type);
        // The range check above keeps ChangeType from overflowing. It also boxes the value as
        // exactly the field's type, which is what Array.SetValue and IList.Add need when the
        // number is a list item.
        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    private bool ReadWholeNumber(ContentNode node, JsonPath path, Scope scope, string what, out decimal d)
    {
        d = 0;
        if (node.Kind != ContentNodeKind.Number) return Expected(scope, node, path, what);
        var text = node.Text!;
        // Tested on the text, not the value, so 1.0 and 1e3 are refused even though they are
        // whole.
        if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
        {
            Error(scope, node, path, $"expected {what}, got {text}");
            return false;
        }
        // With fractions and exponents already refused, parsing fails for numbers outside
        // decimal's range, about 7.9e28 either side of zero.
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out d))
        {
            Error(scope, node, path, $"{text} is too large");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The last arm serves ulong but also catches any type not listed, so callers must pass an
    /// integer type: a field of kind Integer or the underlying type of an enum.
    /// </summary>
    private static (decimal min, decimal max) IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };

    private bool ReadFloat(ContentNode node, JsonPath path, Scope scope, out double d)
    {
        d = 0;
        if (node.Kind != ContentNodeKind.Number) return Expected(scope, node, path, "a number");
        // On overflow double.TryParse succeeds and gives infinity, so 1e400 has to be caught by
        // the second test.
        if (!double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) || double.IsInfinity(d))
        {
            Error(scope, node, path, $"{node.Text} is out of range");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads an array of min to max numbers, both ends included; vectors pass the same count twice
    /// and colours pass 3 and 4. The result is never null, but its contents count only when the
    /// method returns true.
    /// </summary>
    private bool ReadFloats(ContentNode node, int min, int max, JsonPath path, Scope scope, string form, out float[] values)
    {
        values = [];
        if (!node.IsArray || node.Items.Count < min || node.Items.Count > max)
        {
            string got = node.IsArray ? $"an array of {node.Items.Count}" : node.Describe();
            Error(scope, node, path, $"expected {form}, got {got}");
            return false;
        }
        values = new float[node.Items.Count];
        bool ok = true;
        // Goes on after a bad element so that later ones are checked too; the bad one leaves 0 in
        // its slot.
        for (int i = 0; i < values.Length; i++)
        {
            if (ReadFloat(node.Items[i], path.Item(i), scope, out double d) && !float.IsInfinity((float)d)) values[i] = (float)d;
            else ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Accepts an exact, case-sensitive name, a comma-separated list of names for a [Flags] enum,
    /// or a whole number. Names are matched against the list before Enum.Parse is called, because
    /// Enum.Parse alone would also take a number written as a string, such as "3".
    /// </summary>
    private bool ReadEnum(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (!_enums.TryGetValue(type, out var known)) known = _enums.GetOrAdd(type, (NamesByValue(type), type.IsDefined(typeof(FlagsAttribute), false)));
        var (names, flags) = known;
        if (node.Kind == ContentNodeKind.String)
        {
            var text = node.Text!;
            if (Array.IndexOf(names, text) >= 0)
            {
                value = Enum.Parse(type, text);
                return true;
            }
            // Each part must be a known name once trimmed, so an empty part, as in "Left,", fails.
            // With Left = 1 and Right = 2, "Left, Right" passes and Enum.Parse combines them to 3.
            if (flags && text.Split(',').All(part => Array.IndexOf(names, part.Trim()) >= 0))
            {
                value = Enum.Parse(type, text);
                return true;
            }
            Error(scope, node, path, $"no {TypeNames.Display(type)} named \"{text}\"{Suggestions.DidYouMean(text, names)}{Listing(names)}");
            return false;
        }
        if (node.Kind == ContentNodeKind.Number)
        {
            if (!ReadWholeNumber(node, path, scope, $"{TypeNames.WithArticle(type)} name or number", out decimal d)) return false;
            var underlying = Enum.GetUnderlyingType(type);
            var (min, max) = IntegerRange(underlying);
            if (d < min || d > max) return OutOfRange(scope, node, path, type);
            value = Enum.ToObject(type, Convert.ChangeType(d, underlying, CultureInfo.InvariantCulture));
            // IsDefined knows single members, not combinations: it would refuse 3 when just 1 and
            // 2 are declared. Flags enums therefore skip the test, and for them any number in the
            // underlying range is taken.
            if (!flags && !Enum.IsDefined(type, value))
            {
                Error(scope, node, path, $"no {TypeNames.Display(type)} has the value {node.Text}{Listing(names)}");
                value = null;
                return false;
            }
            return true;
        }
        return Expected(scope, node, path, $"{TypeNames.WithArticle(type)} name or number");
    }

    // Enum.GetNames orders by unsigned value, which puts None = -1 last; messages read better by value.
    private static string[] NamesByValue(Type type)
    {
        var names = Enum.GetNames(type);
        // Names and values come back in the same order, so index i pairs them. For A = 0, B = 1,
        // None = -1 the names arrive as A, B, None with keys 0, 1, -1, and sorting gives None, A,
        // B. Decimal keys compare signed and unsigned underlying types alike, and the stable sort
        // keeps names that share a value in their order.
        var values = Enum.GetValuesAsUnderlyingType(type);
        var keys = new decimal[names.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = Convert.ToDecimal(values.GetValue(i), CultureInfo.InvariantCulture);
        var order = Enumerable.Range(0, names.Length).OrderBy(i => keys[i]).ToArray();
        return order.Select(i => names[i]).ToArray();
    }

    /// <summary>
    /// An enum with 17 names or more gets no list, which keeps the message short; the spelling
    /// suggestion still appears.
    /// </summary>
    private static string Listing(string[] names) => names.Length <= 16 ? $"; one of: {string.Join(", ", names)}" : "";

    private bool ReadColor(ContentNode node, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (node.Kind == ContentNodeKind.String)
        {
            var text = node.Text!;
            // Checked here as well: the parser alone would let signs and spaces through.
            bool shape = text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).IndexOfAnyExcept(HexDigits) < 0;
            // The length counts the '#', so 7 is six digits and 9 is eight, the last two being
            // alpha.
            if (shape && Color.TryParseHex(text, out var c))
            {
                value = c;
                return true;
            }
            Error(scope, node, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
            return false;
        }
        if (!ReadFloats(node, 3, 4, path, scope, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", out var f)) return false;
        // Components are passed on as written, without clamping, and a missing fourth one means
        // alpha 1.
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// Resolves a string to an object made in phase 1: "#path" searches the template being filled,
    /// anything else is a template name. The field receives that registered object itself, or a
    /// component on it, whose own fields may not be filled yet.
    /// </summary>
    private bool ReadObjectReference(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.String)
            return Expected(scope, node, path, scope.TemplateRoot != null ? "a template name or a \"#path\" to an object of this template" : "a template name");
        var text = node.Text!;
        GameObject? target;
        string where;
        if (text.StartsWith('#'))
        {
            if (scope.TemplateRoot == null)
            {
                Error(scope, node, path, $"\"{text}\": \"#\" paths name objects inside a template; name a template here");
                return false;
            }
            var relative = text[1..];
            // A bare "#" means the template's root; "#Body/Gun" is looked up from the root as
            // "Body/Gun".
            target = relative.Length == 0 ? scope.TemplateRoot : scope.TemplateRoot.Transform.Find(relative)?.GameObject;
            if (target == null)
            {
                Error(scope, node, path, $"no object \"{relative}\" under the root of template \"{scope.TemplateName}\"");
                return false;
            }
            where = $"object \"{text}\"";
        }
        else
        {
            if (!_templates.TryGetValue(text, out target))
            {
                if (_failedTemplates.Contains(text)) return false; // its own problem is reported already
                Error(scope, node, path, $"no template \"{text}\"{TemplateHint(text)}");
                return false;
            }
            where = $"the root of template \"{text}\"";
        }
        if (type == typeof(GameObject))
        {
            value = target;
            return true;
        }
        // The first match in component order wins when several fit. Subclasses match too, and so
        // do implementers when the field's type is an interface.
        foreach (var c in target.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                value = c;
                return true;
            }
        }
        Error(scope, node, path, $"{where} has no {TypeNames.Display(type)}");
        return false;
    }

    /// <summary>
    /// Explains common slips before falling back to similar names. The first match is the one
    /// given: "prefabs/Walker.json" gets the hint about ".json", not the one about folders.
    /// </summary>
    private string TemplateHint(string text)
    {
        if (text.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return " (write template names without \".json\")";
        if (text.Contains('\\')) return " (separate folders with '/')";
        if (text.StartsWith("prefabs/", StringComparison.Ordinal) || text.StartsWith("content/", StringComparison.Ordinal))
            return " (template names are paths under content/prefabs, e.g. \"Enemies/Walker\")";
        return Suggestions.DidYouMean(text, _templates.Keys);
    }

    /// <summary>
    /// Takes an inline object created in phase 1 or the name of a registered record. Either way the
    /// field gets the shared instance, which may still be unfilled because its own pending entry
    /// fills it, possibly on another thread. Use its type and name here, not its other fields.
    /// </summary>
    private bool ReadRecord(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (node.IsObject)
        {
            // Created and registered in phase 1; a failure there has been reported already.
            if (_inline.TryGetValue(node, out var inline))
            {
                value = inline;
                return inline != null;
            }
            // Reached when no scan in phase 1 visited the node. Scan follows records, arrays,
            // lists and inline objects, but does not look inside values that have a form reader.
            Error(scope, node, path, "this inline record was not registered");
            return false;
        }
        if (node.Kind != ContentNodeKind.String)
            return Expected(scope, node, path, $"{TypeNames.WithArticle(type)} name or an inline record object");
        var name = node.Text!;
        if (_records.TryGetValue(name, out var record))
        {
            // Record names are shared by all record classes, so a name can exist and still belong
            // to the wrong class; that gets a message of its own.
            if (type.IsInstanceOfType(record))
            {
                value = record;
                return true;
            }
            Error(scope, node, path, $"\"{name}\" is {TypeNames.WithArticle(record.GetType())}, not {TypeNames.WithArticle(type)}");
            return false;
        }
        if (_failedRecords.Contains(name)) return false; // its own problem is reported already
        var candidates = new List<string>();
        // Only records that would fit the field are offered, so a suggestion never leads to the
        // wrong-class error above.
        foreach (var r in _order)
        {
            if (type.IsInstanceOfType(r)) candidates.Add(r.Name);
        }
        Error(scope, node, path, $"no {TypeNames.Display(type)} named \"{name}\"{Suggestions.DidYouMean(name, candidates)}");
        return false;
    }

    private bool ReadAsset(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.String) return Expected(scope, node, path, $"{TypeNames.WithArticle(type)} name");
        // The resolver comes from outside the loader, so its answer is checked for null and type;
        // SetValue would throw on an object of the wrong class.
        if (_assets.TryResolve(type, node.Text!, out var asset) && asset != null && type.IsInstanceOfType(asset))
        {
            value = asset;
            return true;
        }
        Error(scope, node, path, $"no {TypeNames.Display(type)} named \"{node.Text}\"");
        return false;
    }

    /// <summary>
    /// Reads every item even after a failure, so each bad one is reported under its own index. An
    /// empty JSON array gives an empty collection, not null. After any failure the method returns
    /// false, and the partly filled collection is not meant to be used.
    /// </summary>
    private bool ReadList(ContentNode node, Type type, bool array, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (!node.IsArray) return Expected(scope, node, path, $"an array ({TypeNames.Display(type)})");
        var element = ElementType(type);
        var items = node.Items;
        bool ok = true;
        if (array)
        {
            var result = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                if (TryRead(items[i], element, path.Item(i), scope, out var item)) result.SetValue(item, i);
                else ok = false;
            }
            value = result;
        }
        else
        {
            // The number is a capacity, not a length: the list starts empty and items are added. A
            // failed item is left out, where an array would keep a default value in its slot.
            var result = (System.Collections.IList)Activator.CreateInstance(type, items.Count)!;
            for (int i = 0; i < items.Count; i++)
            {
                if (TryRead(items[i], element, path.Item(i), scope, out var item)) result.Add(item);
                else ok = false;
            }
            value = result;
        }
        return ok;
    }

    private bool ReadCustom(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        var reader = FormReaderOf(type);
        if (reader == null)
        {
            Error(scope, node, path, $"{TypeNames.Display(type)} names a content form reader that cannot be created");
            return false;
        }
        // A reader signals failure by reporting a problem, not by what it returns, so a null
        // result without a new problem counts as success.
        int before = ProblemCount;
        value = reader.Read(node, type, new ContentReadContext(this, scope, path));
        return ProblemCount == before;
    }

    /// <summary>
    /// One reader is cached per type and used from several threads, so a reader must not keep state
    /// between or during reads. A null is cached too: the failed lookup is not repeated, but each
    /// value of that type is still reported by ReadCustom.
    /// </summary>
    private IContentFormReader? FormReaderOf(Type type)
    {
        if (_formReaders.TryGetValue(type, out var reader)) return reader;
        // Never null here, because KindOf gives Custom only when this same attribute, also without
        // inheritance, is on the type.
        var attribute = type.GetCustomAttribute<ContentFormAttribute>(false)!;
        // Both conditions are tested first so that a bad reader type gives a content error rather
        // than an exception from the cast or from CreateInstance.
        reader = typeof(IContentFormReader).IsAssignableFrom(attribute.ReaderType) && attribute.ReaderType.GetConstructor(Type.EmptyTypes) != null
            ? (IContentFormReader)Activator.CreateInstance(attribute.ReaderType)!
            : null;
        return _formReaders.GetOrAdd(type, reader);
    }

    /// <summary>
    /// Valid only for the kinds Array and List; a type without generic arguments would fail on the
    /// index.
    /// </summary>
    private static Type ElementType(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    /// <summary>
    /// Callers must unwrap Nullable first. Passing int? itself would reach the test for System
    /// types in Classify and come out as Unsupported.
    /// </summary>
    private ValueKind KindOf(Type type)
    {
        if (_kinds.TryGetValue(type, out var kind)) return kind;
        return _kinds.GetOrAdd(type, Classify(type));
    }

    /// <summary>
    /// The first matching test decides, so their order is part of the behaviour. The form attribute
    /// comes first and overrides everything a type would otherwise be.
    /// </summary>
    private ValueKind Classify(Type type)
    {
        if (type.IsDefined(typeof(ContentFormAttribute), false)) return ValueKind.Custom;
        if (type == typeof(bool)) return ValueKind.Bool;
        // Must come before the type codes: GetTypeCode reports an enum as its underlying type, so
        // an enum based on int would be read as a plain integer.
        if (type.IsEnum) return ValueKind.Enum;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return ValueKind.Integer;
            case TypeCode.Single:
            case TypeCode.Double:
                return ValueKind.Float;
            case TypeCode.String:
                return ValueKind.String;
        }
        // The vectors live in System.Numerics, so they have to be recognised before the test below
        // that rejects System types. The same holds for delegates such as Action and for List.
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Color)) return ValueKind.Color;
        if (typeof(Delegate).IsAssignableFrom(type)) return ValueKind.Delegate;
        if (type == typeof(GameObject)) return ValueKind.GameObject;
        // Records and shared assets are tested before components, so a type that fits more than
        // one of these is referred to by record or asset name.
        if (typeof(DefinitionRecord).IsAssignableFrom(type) || _types.IsRecordInterface(type)) return ValueKind.Record;
        if (typeof(ISharedAsset).IsAssignableFrom(type)) return ValueKind.Asset;
        if (typeof(Component).IsAssignableFrom(type)) return ValueKind.Component;
        // An interface counts as a component when at least one known component class implements
        // it; ReadObjectReference then searches the target for an implementer.
        if (type.IsInterface && _types.ComponentTypes.Any(type.IsAssignableFrom)) return ValueKind.Component;
        if (type.IsArray && type.GetArrayRank() == 1) return ValueKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        // Framework classes (dictionaries, queues) are [Serializable] too, but have no authored form.
        if (type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal))) return ValueKind.Unsupported;
        // These have no instance that could be created and filled member by member, so they must
        // be turned away before the Inline test.
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type == typeof(object) || type == typeof(decimal)) return ValueKind.Unsupported;
        // Structs are read inline without any marking; a class must carry [Serializable] itself,
        // as the attribute on a base class is not considered.
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)) return ValueKind.Inline;
        return ValueKind.Unsupported;
    }
}
