using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Content;

/// <summary>
/// Reads content/definitions and content/prefabs in two phases: first every record and template
/// object is created and registered by name (so references may point anywhere), then every field
/// is filled. Problems are collected, not thrown one by one, so one run lists them all.
/// </summary>
internal sealed class ContentLoader
{
    /// <summary>At most this many problems are listed; the rest are only counted.</summary>
    public const int MaxErrors = 100;

    private static readonly string[] RecordMembers = ["type", "name"];
    private static readonly string[] ComponentMembers = ["type", "enabled"];
    private static readonly string[] TransformMembers = ["type"];
    private static readonly SearchValues<char> HexDigits = SearchValues.Create("0123456789abcdefABCDEF");
    private static readonly string[] TemplateMembers = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "transform"];

    /// <summary>Where values being read come from: the file and, inside a template, its root object.</summary>
    internal sealed class Scope(string file)
    {
        public string File { get; } = file;
        public GameObject? TemplateRoot { get; set; }
        public string? TemplateName { get; init; }
    }

    private enum ValueKind { Custom, Bool, Integer, Float, String, Enum, Vector2, Vector3, Vector4, Color, GameObject, Component, Record, Asset, Array, List, Delegate, Inline, Unsupported }

    private readonly record struct Pending(object Target, Type Type, ContentNode Node, JsonPath Path, Scope Scope, string[] Reserved);

    private readonly string _root;
    private readonly string _displayBase;
    private readonly ContentTypes _types;
    private readonly IContentAssets _assets;
    private readonly List<ContentError> _errors = new();
    private int _moreErrors;

    private readonly Dictionary<string, DefinitionRecord> _records = new(StringComparer.Ordinal);
    private readonly List<DefinitionRecord> _order = new();
    private readonly Dictionary<DefinitionRecord, string> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedRecords = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<ContentNode, DefinitionRecord?> _inline = new(ReferenceEqualityComparer.Instance);
    private readonly List<Pending> _pending = new();

    private readonly Dictionary<Type, ValueKind> _kinds = new();
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fields = new();
    private readonly Dictionary<Type, IContentFormReader?> _formReaders = new();

    public ContentLoader(string contentRoot, IEnumerable<Assembly> assemblies, IContentAssets? assets)
    {
        _root = Path.GetFullPath(contentRoot).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        _displayBase = Path.GetDirectoryName(_root) ?? _root;
        _types = new ContentTypes(assemblies);
        _assets = assets ?? new ContentAssets();
    }

    public ContentDatabase Run()
    {
        if (!Directory.Exists(_root))
            throw new ContentException([new ContentError(Display(_root), 0, 0, "", "the content folder does not exist")]);

        var definitions = ReadFiles(Path.Combine(_root, "definitions"), null);
        var prefabs = ReadFiles(Path.Combine(_root, "prefabs"), _failedTemplates);

        // Phase 1: create and register every record and template object.
        foreach (var (_, scope, node) in definitions) CreateFileRecords(node, scope);
        foreach (var (relative, scope, node) in prefabs) CreateTemplate(relative, node, scope);

        // Phase 2: fill every field, now that every name resolves.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            FillFields(p.Target, p.Type, p.Node, p.Path, p.Scope, p.Reserved);
        }

        if (_errors.Count > 0) throw new ContentException(_errors.ToArray(), _moreErrors);
        return new ContentDatabase(_records, _order, _sources, _templates);
    }

    // ---- files ----

    /// <summary>Reads and parses every .json file under <paramref name="folder"/>; the names of unreadable ones go to <paramref name="failed"/>.</summary>
    private List<(string relative, Scope scope, ContentNode node)> ReadFiles(string folder, HashSet<string>? failed)
    {
        var result = new List<(string, Scope, ContentNode)>();
        if (!Directory.Exists(folder)) return result;
        var files = new List<(string relative, string full)>();
        foreach (var full in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (!string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase)) continue;
            files.Add((Path.GetRelativePath(folder, full).Replace('\\', '/'), full));
        }
        // A fixed order, so load order (and All<T>) does not depend on the file system.
        files.Sort(static (a, b) => string.CompareOrdinal(a.relative, b.relative));

        var problems = new List<ContentJson.Problem>();
        foreach (var (relative, full) in files)
        {
            var scope = new Scope(Display(full))
            {
                TemplateName = relative[..^Path.GetExtension(relative).Length],
            };
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error(scope, 0, 0, null, "could not read the file: " + e.Message);
                failed?.Add(scope.TemplateName!);
                continue;
            }
            problems.Clear();
            var node = ContentJson.Parse(bytes, problems);
            foreach (var p in problems) Error(scope, p.Line, p.Column, null, p.Message);
            if (node != null && problems.Count == 0) result.Add((relative, scope, node));
            else failed?.Add(scope.TemplateName!);
        }
        return result;
    }

    private string Display(string fullPath) => Path.GetRelativePath(_displayBase, fullPath).Replace('\\', '/');

    // ---- phase 1: records ----

    private void CreateFileRecords(ContentNode node, Scope scope)
    {
        if (node.IsArray)
        {
            for (int i = 0; i < node.Items.Count; i++) CreateRecord(node.Items[i], typeof(DefinitionRecord), JsonPath.Root.Item(i), scope);
        }
        else if (node.IsObject)
        {
            CreateRecord(node, typeof(DefinitionRecord), JsonPath.Root, scope);
        }
        else
        {
            Error(scope, node, JsonPath.Root, $"a definitions file holds a record object or an array of them, not {node.Describe()}");
        }
    }

    /// <summary>Creates and registers the record written at <paramref name="node"/>; null (reported) when it cannot be.</summary>
    private DefinitionRecord? CreateRecord(ContentNode node, Type required, JsonPath path, Scope scope)
    {
        if (!node.IsObject)
        {
            Error(scope, node, path, $"expected a record object with \"type\" and \"name\", got {node.Describe()}");
            return null;
        }
        // A record that cannot be made is reported once; references to its name then stay quiet.
        var nameMember = node.Find("name");
        string? name = nameMember?.Value.Kind == ContentNodeKind.String && !string.IsNullOrWhiteSpace(nameMember.Value.Text) ? nameMember.Value.Text : null;
        var type = RecordType(node, required, path, scope);
        if (type == null)
        {
            if (name != null) _failedRecords.Add(name);
            return null;
        }
        if (nameMember == null)
        {
            Error(scope, node, path, "missing \"name\" (the record's unique name)");
            return null;
        }
        if (name == null)
        {
            Error(scope, nameMember.Value, path.Member("name"), $"\"name\" must be a non-empty string, got {nameMember.Value.Describe()}");
            return null;
        }
        if (_records.TryGetValue(name, out var existing))
        {
            Error(scope, nameMember.Value, path.Member("name"), $"duplicate record name \"{name}\" (first defined at {_sources[existing]})");
            return null;
        }

        if (!TryCreate(type, node, path, scope, out var instance))
        {
            _failedRecords.Add(name);
            return null;
        }
        var record = (DefinitionRecord)instance!;
        record.Name = name;
        _records[name] = record;
        _order.Add(record);
        _sources[record] = $"{scope.File}({node.Line},{node.Column})";
        _pending.Add(new Pending(record, type, node, path, scope, RecordMembers));
        ScanMembers(node, type, path, scope, RecordMembers);
        return record;
    }

    private Type? RecordType(ContentNode node, Type required, JsonPath path, Scope scope)
    {
        var typeMember = node.Find("type");
        if (typeMember == null)
        {
            Error(scope, node, path, "missing \"type\" (the record's class)");
            return null;
        }
        if (typeMember.Value.Kind != ContentNodeKind.String)
        {
            Error(scope, typeMember.Value, path.Member("type"), $"\"type\" must be a string naming a record class, got {typeMember.Value.Describe()}");
            return null;
        }
        var type = _types.Resolve(typeMember.Value.Text!, typeof(DefinitionRecord), "record", out var problem);
        if (type != null && !required.IsAssignableFrom(type))
        {
            problem = $"{type.Name} is not {TypeNames.WithArticle(required)}";
            type = null;
        }
        if (type == null) Error(scope, typeMember.Value, path.Member("type"), problem!);
        return type;
    }

    // Finds inline records inside a value about to be filled, so they are registered in phase 1.
    private void Scan(ContentNode node, Type type, JsonPath path, Scope scope)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (KindOf(type))
        {
            case ValueKind.Record:
                if (node.IsObject && !_inline.ContainsKey(node)) _inline[node] = CreateRecord(node, type, path, scope);
                break;
            case ValueKind.Array:
            case ValueKind.List:
                if (!node.IsArray) break;
                var element = ElementType(type);
                for (int i = 0; i < node.Items.Count; i++) Scan(node.Items[i], element, path.Item(i), scope);
                break;
            case ValueKind.Inline:
                if (node.IsObject) ScanMembers(node, type, path, scope, []);
                break;
        }
    }

    private void ScanMembers(ContentNode node, Type type, JsonPath path, Scope scope, string[] reserved)
    {
        var fields = FieldsOf(type);
        foreach (var m in node.Members)
        {
            if (Array.IndexOf(reserved, m.Name) >= 0) continue;
            if (TryFindField(fields, FieldKey(m.Name), out var field)) Scan(m.Value, field.FieldType, path.Member(m.Name), scope);
        }
    }

    // ---- phase 1: templates ----

    private void CreateTemplate(string relative, ContentNode node, Scope scope)
    {
        string name = scope.TemplateName!;
        if (name.Contains('#') || name.Split('/').Any(static part => part.Length == 0 || part.Trim() != part))
        {
            Error(scope, 0, 0, null, $"bad template path \"{name}\": folder and file names must not be empty, start or end with spaces, or contain '#'");
            _failedTemplates.Add(name);
            return;
        }
        if (!node.IsObject)
        {
            Error(scope, node, JsonPath.Root, $"a template file holds one object, not {node.Describe()}");
            _failedTemplates.Add(name);
            return;
        }
        var root = BuildObject(node, Path.GetFileName(name), JsonPath.Root, null, scope);
        _templates[name] = root;
    }

    private GameObject BuildObject(ContentNode node, string? defaultName, JsonPath path, Transform? parent, Scope scope)
    {
        string? name = defaultName;
        var nameMember = node.Find("name");
        if (nameMember != null)
        {
            if (nameMember.Value.Kind == ContentNodeKind.String && !string.IsNullOrEmpty(nameMember.Value.Text))
                name = nameMember.Value.Text;
            else
                Error(scope, nameMember.Value, path.Member("name"), $"\"name\" must be a non-empty string, got {nameMember.Value.Describe()}");
        }
        if (name == null)
        {
            if (nameMember == null) Error(scope, node, path, "a child object needs a \"name\"");
            name = "?";
        }

        // A replacement transform (UI rectangles) must be in place before anything is parented.
        Transform? transform = null;
        var transformMember = node.Find("transform");
        if (transformMember != null) transform = CreateTransform(transformMember.Value, path.Member("transform"), scope);

        var go = GameObject.CreateTemplate(name, transform);
        if (parent != null) go.Transform.AttachToParentUnchecked(parent);
        scope.TemplateRoot ??= go;

        foreach (var m in node.Members)
        {
            var mp = path.Member(m.Name);
            object? v;
            switch (m.Name)
            {
                case "name":
                case "transform":
                    break;
                case "tag":
                    if (m.Value.Kind == ContentNodeKind.String) go.Tag = m.Value.Text!;
                    else Expected(scope, m.Value, mp, "a string");
                    break;
                case "layer":
                    if (TryRead(m.Value, typeof(int), mp, scope, out v))
                    {
                        if ((int)v! is >= 0 and <= 31) go.Layer = (int)v;
                        else Error(scope, m.Value, mp, $"layer must be 0 to 31, got {v}");
                    }
                    break;
                case "active":
                    if (TryRead(m.Value, typeof(bool), mp, scope, out v)) go.SetActive((bool)v!);
                    break;
                case "position":
                    if (TryRead(m.Value, typeof(Vector3), mp, scope, out v)) go.Transform.LocalPosition = (Vector3)v!;
                    break;
                case "rotation":
                    if (TryRead(m.Value, typeof(float), mp, scope, out v)) go.Transform.LocalRotation = (float)v!;
                    break;
                case "scale":
                    if (TryRead(m.Value, typeof(Vector3), mp, scope, out v)) go.Transform.LocalScale = (Vector3)v!;
                    break;
                case "components":
                    if (!m.Value.IsArray) { Expected(scope, m.Value, mp, "an array of components"); break; }
                    for (int i = 0; i < m.Value.Items.Count; i++) AddComponent(go, m.Value.Items[i], mp.Item(i), scope);
                    break;
                case "children":
                    if (!m.Value.IsArray) { Expected(scope, m.Value, mp, "an array of objects"); break; }
                    for (int i = 0; i < m.Value.Items.Count; i++)
                    {
                        var child = m.Value.Items[i];
                        if (child.IsObject) BuildObject(child, null, mp.Item(i), go.Transform, scope);
                        else Expected(scope, child, mp.Item(i), "an object");
                    }
                    break;
                default:
                    Error(scope, m.Line, m.Column, mp, $"unknown template member \"{m.Name}\"{Suggestions.DidYouMean(m.Name, TemplateMembers)}");
                    break;
            }
        }

        if (transform != null && transformMember != null)
        {
            var tp = path.Member("transform");
            _pending.Add(new Pending(transform, transform.GetType(), transformMember.Value, tp, scope, TransformMembers));
            ScanMembers(transformMember.Value, transform.GetType(), tp, scope, TransformMembers);
        }
        return go;
    }

    private Transform? CreateTransform(ContentNode node, JsonPath path, Scope scope)
    {
        if (!node.IsObject)
        {
            Expected(scope, node, path, "an object with the transform's \"type\"");
            return null;
        }
        var type = ResolveTypeMember(node, path, scope, typeof(Transform), "transform");
        if (type == null) return null;
        return TryCreate(type, node, path, scope, out var instance) ? (Transform)instance! : null;
    }

    private void AddComponent(GameObject go, ContentNode node, JsonPath path, Scope scope)
    {
        if (!node.IsObject)
        {
            Expected(scope, node, path, "a component object with \"type\"");
            return;
        }
        var type = ResolveTypeMember(node, path, scope, typeof(Component), "component");
        if (type == null) return;
        if (typeof(Transform).IsAssignableFrom(type))
        {
            Error(scope, node.Find("type")!.Value, path.Member("type"), "a transform is given with the object's \"transform\" member, not as a component");
            return;
        }
        if (!TryCreate(type, node, path, scope, out var instance)) return;
        var component = go.AddComponent((Component)instance!);
        var enabled = node.Find("enabled");
        if (enabled != null && TryRead(enabled.Value, typeof(bool), path.Member("enabled"), scope, out var on)) component.Enabled = (bool)on!;
        _pending.Add(new Pending(component, type, node, path, scope, ComponentMembers));
        ScanMembers(node, type, path, scope, ComponentMembers);
    }

    private Type? ResolveTypeMember(ContentNode node, JsonPath path, Scope scope, Type required, string kind)
    {
        var member = node.Find("type");
        if (member == null)
        {
            Error(scope, node, path, $"missing \"type\" (the {kind}'s class)");
            return null;
        }
        if (member.Value.Kind != ContentNodeKind.String)
        {
            Error(scope, member.Value, path.Member("type"), $"\"type\" must be a string naming a {kind} class, got {member.Value.Describe()}");
            return null;
        }
        var type = _types.Resolve(member.Value.Text!, required, kind, out var problem);
        if (type == null) Error(scope, member.Value, path.Member("type"), problem!);
        return type;
    }

    private bool TryCreate(Type type, ContentNode node, JsonPath path, Scope scope, out object? instance)
    {
        instance = null;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (TargetInvocationException e)
        {
            Error(scope, node, path, $"could not create {TypeNames.Display(type)}: {e.InnerException?.Message ?? e.Message}");
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or NotSupportedException or ArgumentException)
        {
            Error(scope, node, path, $"could not create {TypeNames.Display(type)}: it needs a parameterless constructor");
        }
        return instance != null;
    }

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
            if (KindOf(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType) == ValueKind.Delegate)
            {
                Error(scope, m.Line, m.Column, mp, $"\"{key}\" is a callback ({TypeNames.Display(field.FieldType)}) and cannot be set from content");
                continue;
            }
            if (TryRead(m.Value, field.FieldType, mp, scope, out var value)) field.SetValue(target, value);
        }
    }

    // A field whose name clashes with a reserved member ("type", "name", "enabled") is written "@type".
    private static string FieldKey(string member) => member.Length > 1 && member[0] == '@' ? member[1..] : member;

    // A private authored field "_anchorMin" may also be written "anchorMin".
    private static bool TryFindField(Dictionary<string, FieldInfo> fields, string key, out FieldInfo field) =>
        fields.TryGetValue(key, out field!) || (key.Length > 0 && key[0] != '_' && fields.TryGetValue("_" + key, out field!));

    private Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var map)) return map;
        map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in AuthoredFields.Of(type)) map[f.Name] = f; // a derived field hides a base one of the same name
        _fields[type] = map;
        return map;
    }

    /// <summary>Reads <paramref name="node"/> as a value of <paramref name="type"/>; false (reported) when it is not one.</summary>
    internal bool TryRead(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (node.Kind == ContentNodeKind.Null) return true;
            type = underlying;
        }
        var kind = KindOf(type);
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
                int before = _errors.Count + _moreErrors;
                FillFields(instance!, type, node, path, scope, []);
                value = instance;
                return _errors.Count + _moreErrors == before;
            case ValueKind.Delegate:
                Error(scope, node, path, $"a callback ({TypeNames.Display(type)}) cannot be set from content");
                return false;
            default:
                Error(scope, node, path, $"{TypeNames.WithArticle(type)} cannot be set from content");
                return false;
        }
    }

    private bool ReadInteger(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (!ReadWholeNumber(node, path, scope, $"a whole number ({TypeNames.Display(type)})", out decimal d)) return false;
        var (min, max) = IntegerRange(type);
        if (d < min || d > max) return OutOfRange(scope, node, path, type);
        value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    private bool ReadWholeNumber(ContentNode node, JsonPath path, Scope scope, string what, out decimal d)
    {
        d = 0;
        if (node.Kind != ContentNodeKind.Number) return Expected(scope, node, path, what);
        var text = node.Text!;
        if (text.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
        {
            Error(scope, node, path, $"expected {what}, got {text}");
            return false;
        }
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out d))
        {
            Error(scope, node, path, $"{text} is too large");
            return false;
        }
        return true;
    }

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
        if (!double.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) || double.IsInfinity(d))
        {
            Error(scope, node, path, $"{node.Text} is out of range");
            return false;
        }
        return true;
    }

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
        for (int i = 0; i < values.Length; i++)
        {
            if (ReadFloat(node.Items[i], path.Item(i), scope, out double d) && !float.IsInfinity((float)d)) values[i] = (float)d;
            else ok = false;
        }
        return ok;
    }

    private bool ReadEnum(ContentNode node, Type type, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = NamesByValue(type);
        if (node.Kind == ContentNodeKind.String)
        {
            var text = node.Text!;
            if (Array.IndexOf(names, text) >= 0)
            {
                value = Enum.Parse(type, text);
                return true;
            }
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
        var values = Enum.GetValuesAsUnderlyingType(type);
        var keys = new decimal[names.Length];
        for (int i = 0; i < keys.Length; i++) keys[i] = Convert.ToDecimal(values.GetValue(i), CultureInfo.InvariantCulture);
        var order = Enumerable.Range(0, names.Length).OrderBy(i => keys[i]).ToArray();
        return order.Select(i => names[i]).ToArray();
    }

    private static string Listing(string[] names) => names.Length <= 16 ? $"; one of: {string.Join(", ", names)}" : "";

    private bool ReadColor(ContentNode node, JsonPath path, Scope scope, out object? value)
    {
        value = null;
        if (node.Kind == ContentNodeKind.String)
        {
            var text = node.Text!;
            // Checked here as well: the parser alone would let signs and spaces through.
            bool shape = text.Length is 7 or 9 && text[0] == '#' && text.AsSpan(1).IndexOfAnyExcept(HexDigits) < 0;
            if (shape && Color.TryParseHex(text, out var c))
            {
                value = c;
                return true;
            }
            Error(scope, node, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{text}\"");
            return false;
        }
        if (!ReadFloats(node, 3, 4, path, scope, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]", out var f)) return false;
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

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

    private string TemplateHint(string text)
    {
        if (text.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return " (write template names without \".json\")";
        if (text.Contains('\\')) return " (separate folders with '/')";
        if (text.StartsWith("prefabs/", StringComparison.Ordinal) || text.StartsWith("content/", StringComparison.Ordinal))
            return " (template names are paths under content/prefabs, e.g. \"Enemies/Walker\")";
        return Suggestions.DidYouMean(text, _templates.Keys);
    }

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
            Error(scope, node, path, "this inline record was not registered");
            return false;
        }
        if (node.Kind != ContentNodeKind.String)
            return Expected(scope, node, path, $"{TypeNames.WithArticle(type)} name or an inline record object");
        var name = node.Text!;
        if (_records.TryGetValue(name, out var record))
        {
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
        if (_assets.TryResolve(type, node.Text!, out var asset) && asset != null && type.IsInstanceOfType(asset))
        {
            value = asset;
            return true;
        }
        Error(scope, node, path, $"no {TypeNames.Display(type)} named \"{node.Text}\"");
        return false;
    }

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
        int before = _errors.Count + _moreErrors;
        value = reader.Read(node, type, new ContentReadContext(this, scope, path));
        return _errors.Count + _moreErrors == before;
    }

    private IContentFormReader? FormReaderOf(Type type)
    {
        if (_formReaders.TryGetValue(type, out var reader)) return reader;
        var attribute = type.GetCustomAttribute<ContentFormAttribute>(false)!;
        reader = typeof(IContentFormReader).IsAssignableFrom(attribute.ReaderType) && attribute.ReaderType.GetConstructor(Type.EmptyTypes) != null
            ? (IContentFormReader)Activator.CreateInstance(attribute.ReaderType)!
            : null;
        _formReaders[type] = reader;
        return reader;
    }

    private static Type ElementType(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    private ValueKind KindOf(Type type)
    {
        if (_kinds.TryGetValue(type, out var kind)) return kind;
        kind = Classify(type);
        _kinds[type] = kind;
        return kind;
    }

    private ValueKind Classify(Type type)
    {
        if (type.IsDefined(typeof(ContentFormAttribute), false)) return ValueKind.Custom;
        if (type == typeof(bool)) return ValueKind.Bool;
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
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Color)) return ValueKind.Color;
        if (typeof(Delegate).IsAssignableFrom(type)) return ValueKind.Delegate;
        if (type == typeof(GameObject)) return ValueKind.GameObject;
        if (typeof(DefinitionRecord).IsAssignableFrom(type) || _types.IsRecordInterface(type)) return ValueKind.Record;
        if (typeof(ISharedAsset).IsAssignableFrom(type)) return ValueKind.Asset;
        if (typeof(Component).IsAssignableFrom(type)) return ValueKind.Component;
        if (type.IsInterface && _types.ComponentTypes.Any(type.IsAssignableFrom)) return ValueKind.Component;
        if (type.IsArray && type.GetArrayRank() == 1) return ValueKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ValueKind.List;
        // Framework classes (dictionaries, queues) are [Serializable] too, but have no authored form.
        if (type.Namespace != null && (type.Namespace == "System" || type.Namespace.StartsWith("System.", StringComparison.Ordinal))) return ValueKind.Unsupported;
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type == typeof(object) || type == typeof(decimal)) return ValueKind.Unsupported;
        if (type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false)) return ValueKind.Inline;
        return ValueKind.Unsupported;
    }

    // ---- errors ----

    internal void Error(Scope scope, int line, int column, JsonPath? path, string message)
    {
        if (_errors.Count >= MaxErrors)
        {
            _moreErrors++;
            return;
        }
        _errors.Add(new ContentError(scope.File, line, column, OneLine(path?.ToString() ?? ""), OneLine(message)));
    }

    // Names and strings quoted from content may hold control characters; a message stays one line.
    private static string OneLine(string text)
    {
        if (!text.Any(char.IsControl)) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private void Error(Scope scope, ContentNode node, JsonPath path, string message) => Error(scope, node.Line, node.Column, path, message);

    private bool Expected(Scope scope, ContentNode node, JsonPath path, string what)
    {
        Error(scope, node, path, $"expected {what}, got {node.Describe()}");
        return false;
    }

    private bool OutOfRange(Scope scope, ContentNode node, JsonPath path, Type type)
    {
        Error(scope, node, path, $"{node.Text} is out of range for {TypeNames.Display(type)}");
        return false;
    }
}
