using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Ringfort.Engine.Core;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Content;

/// <summary>
/// Reads content/definitions and content/prefabs in two phases: first every record and template
/// object is created and registered by name (so references may point anywhere), then every field
/// is filled. Problems are collected, not thrown one by one, so one run lists them all.
/// This file reads the files, runs the phases, creates records and keeps the errors; building
/// templates is in ContentLoader.Templates.cs, reading values in ContentLoader.Values.cs.
/// </summary>
internal sealed partial class ContentLoader
{
    /// <summary>At most this many problems are listed; the rest are only counted.</summary>
    public const int MaxErrors = 100;

    private static readonly string[] RecordMembers = ["type", "name"];
    private static readonly string[] ComponentMembers = ["type", "enabled"];
    private static readonly string[] TransformMembers = ["type"];

    /// <summary>Where values being read come from: the file and, inside a template, its root object.</summary>
    internal sealed class Scope(string file)
    {
        public string File { get; } = file;
        public GameObject? TemplateRoot { get; set; }
        public string? TemplateName { get; init; }
    }

    private readonly record struct Pending(object Target, Type Type, ContentNode Node, JsonPath Path, Scope Scope, string[] Reserved);

    private readonly string _root;
    private readonly string _displayBase;
    // PERF: the classes content may name are looked up (every type of the assemblies loaded) while
    // the files are read and parsed, which needs none of them; the first record waits for them.
    private readonly Task<ContentTypes> _typesFound;

    private ContentTypes _types => _typesFound.GetAwaiter().GetResult();
    private readonly IContentAssets _assets;
    private readonly List<ContentError> _errors = new();
    private int _moreErrors;
    // While fields are filled over several threads, each item's problems are kept apart (see FillAll).
    [ThreadStatic] private static ItemProblems? t_itemProblems;

    private readonly Dictionary<string, DefinitionRecord> _records = new(StringComparer.Ordinal);
    private readonly List<DefinitionRecord> _order = new();
    private readonly Dictionary<DefinitionRecord, string> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedRecords = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<ContentNode, DefinitionRecord?> _inline = new(ReferenceEqualityComparer.Instance);
    private readonly List<Pending> _pending = new();

    // Looked up as fields are filled, from several threads at once.
    private readonly ConcurrentDictionary<Type, ValueKind> _kinds = new();
    private readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> _fields = new();
    private readonly ConcurrentDictionary<Type, IContentFormReader?> _formReaders = new();
    private readonly ConcurrentDictionary<Type, (string[] names, bool flags)> _enums = new();

    /// <summary>The largest content file read; the game's own are a few hundred kilobytes.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public ContentLoader(string contentRoot, IEnumerable<Assembly> assemblies, IContentAssets? assets)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        _displayBase = Path.GetDirectoryName(_root) ?? _root;
        var searched = assemblies.ToArray();
        _typesFound = Task.Run(() => new ContentTypes(searched));
        // PERF: what the classes content may name are made of (their authored fields and the rules
        // on them, a component's callbacks) is looked up on another worker while the files are read
        // and parsed, so the first records and components find it ready.
        _ = _typesFound.ContinueWith(static t => LookUpMembers(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _assets = assets ?? new ContentAssets();
    }

    private static void LookUpMembers(ContentTypes types)
    {
        foreach (var type in types.RecordTypes.Concat(types.ComponentTypes))
        {
            if (type.IsAbstract) continue;
            foreach (var field in AuthoredFields.Of(type)) RulesOf(field);
            if (typeof(Component).IsAssignableFrom(type)) ComponentTypeInfo.Of(type);
        }
    }

    public ContentDatabase Run()
    {
        if (!Directory.Exists(_root))
            throw new ContentException([new ContentError(Display(_root), 0, 0, "", "the content folder does not exist")]);

        var (definitions, prefabs) = ReadFiles(Path.Combine(_root, "definitions"), Path.Combine(_root, "prefabs"));

        // Phase 1: create and register every record and template object.
        foreach (var (_, scope, node) in definitions) CreateFileRecords(node, scope);
        foreach (var (relative, scope, node) in prefabs) CreateTemplate(relative, node, scope);

        // Phase 2: fill every field, now that every name resolves.
        FillAll();

        if (_errors.Count > 0) throw new ContentException(_errors.ToArray(), _moreErrors);
        return new ContentDatabase(_records, _order, _sources, _templates);
    }

    // ---- files ----

    private readonly record struct FileRead(Scope Scope, ContentNode? Node, List<ContentJson.Problem> Problems, string? Failure);

    /// <summary>
    /// Reads and parses every .json file under the definitions and the prefabs folder; the names of
    /// unreadable templates go to the failed templates.
    /// </summary>
    private (List<(string relative, Scope scope, ContentNode node)> definitions, List<(string relative, Scope scope, ContentNode node)> prefabs) ReadFiles(string definitionsFolder, string prefabsFolder)
    {
        var definitionFiles = ListFiles(definitionsFolder, out var definitionWalk);
        var prefabFiles = ListFiles(prefabsFolder, out var prefabWalk);
        var all = new List<(string relative, string full)>(definitionFiles.Count + prefabFiles.Count);
        all.AddRange(definitionFiles);
        all.AddRange(prefabFiles);

        // PERF: the files of both folders are read and parsed over the cores, the largest first (the
        // level list alone is a third of the content); what they hold and what is wrong with them is
        // then taken in file order, as if they had been read one after another.
        var read = new FileRead[all.Count];
        var order = new int[all.Count];
        var sizes = new long[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            try { sizes[i] = new FileInfo(all[i].full).Length; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // Insertion by size, largest first (a few dozen files).
            int at = i;
            for (; at > 0 && sizes[order[at - 1]] < sizes[i]; at--) order[at] = order[at - 1];
            order[at] = i;
        }
        OverCores(order.Length, order.Length, k => read[order[k]] = ReadFile(all[order[k]].relative, all[order[k]].full));

        foreach (var (dir, why) in definitionWalk) Error(new Scope(Display(dir)), 0, 0, null, why);
        var definitions = Take(read, 0, definitionFiles, null);
        foreach (var (dir, why) in prefabWalk) Error(new Scope(Display(dir)), 0, 0, null, why);
        var prefabs = Take(read, definitionFiles.Count, prefabFiles, _failedTemplates);
        return (definitions, prefabs);
    }

    /// <summary>The .json files under <paramref name="folder"/> in a fixed order, with the folders that could not be walked.</summary>
    private List<(string relative, string full)> ListFiles(string folder, out List<(string dir, string why)> unwalked)
    {
        var files = new List<(string relative, string full)>();
        var problems = new List<(string dir, string why)>();
        unwalked = problems;
        if (!Directory.Exists(folder)) return files;
        // Linked folders are not walked: one leading to a folder above would make the walk endless.
        var found = ScopedFile.Files(_root, folder, "*", recursive: true, (dir, why) => problems.Add((dir, why)));
        foreach (var full in found)
        {
            if (!string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase)) continue;
            files.Add((Path.GetRelativePath(folder, full).Replace('\\', '/'), full));
        }
        // A fixed order, so load order (and All<T>) does not depend on the file system.
        files.Sort(static (a, b) => string.CompareOrdinal(a.relative, b.relative));
        return files;
    }

    private FileRead ReadFile(string relative, string full)
    {
        var scope = new Scope(Display(full))
        {
            TemplateName = relative[..^Path.GetExtension(relative).Length],
        };
        var problems = new List<ContentJson.Problem>();
        try
        {
            // Only regular files inside the content folder, and none larger than a content file can sensibly be.
            var bytes = ScopedFile.ReadAllBytes(full, _root, MaxFileBytes);
            return new FileRead(scope, ContentJson.Parse(bytes, problems), problems, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(scope, null, problems, "could not read the file: " + e.Message);
        }
    }

    // What the files read hold, in file order, with their problems reported; the names of unreadable ones go to failed.
    private List<(string relative, Scope scope, ContentNode node)> Take(FileRead[] read, int first, List<(string relative, string full)> files, HashSet<string>? failed)
    {
        var result = new List<(string, Scope, ContentNode)>();
        for (int i = 0; i < files.Count; i++)
        {
            var (scope, node, problems, failure) = read[first + i];
            if (failure != null)
            {
                Error(scope, 0, 0, null, failure);
                failed?.Add(scope.TemplateName!);
                continue;
            }
            foreach (var p in problems) Error(scope, p.Line, p.Column, null, p.Message);
            if (node != null && problems.Count == 0) result.Add((files[i].relative, scope, node));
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

    // ---- phase 2 over the cores ----

    /// <summary>The problems found while one record, component or transform was filled.</summary>
    private sealed class ItemProblems
    {
        public List<ContentError>? Errors;
        public int More;
    }

    /// <summary>
    /// Fills every pending record, component and transform. Each fills only its own fields, so they
    /// are filled over the cores; their problems are then listed in pending order, as if they had
    /// been filled one after another.
    /// </summary>
    private void FillAll()
    {
        var problems = new ItemProblems?[_pending.Count];
        // PERF: filling is reflection over a few thousand objects, a third of a warm start's loading
        // (73 -> 38 ms); a handful of objects is not worth a thread.
        OverCores(problems.Length, problems.Length / 64, k =>
        {
            var p = _pending[k];
            var mine = new ItemProblems();
            t_itemProblems = mine;
            try
            {
                FillFields(p.Target, p.Type, p.Node, p.Path, p.Scope, p.Reserved);
            }
            finally
            {
                t_itemProblems = null;
            }
            if (mine.Errors != null) problems[k] = mine;
        });
        foreach (var item in problems)
        {
            if (item == null) continue;
            foreach (var error in item.Errors!)
            {
                if (_errors.Count < MaxErrors) _errors.Add(error);
                else _moreErrors++;
            }
            _moreErrors += item.More;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> for every index below <paramref name="count"/>, each index once, on
    /// this thread and as many helpers as <paramref name="wanted"/> parallel runs allow (at most eight
    /// threads in all), every thread taking the next index. Tasks pulling indexes rather than
    /// Parallel.For, whose first use cost about 20 ms. The first exception thrown is thrown here.
    /// </summary>
    private static void OverCores(int count, int wanted, Action<int> work)
    {
        int next = -1;
        void Work()
        {
            for (int k = Interlocked.Increment(ref next); k < count; k = Interlocked.Increment(ref next)) work(k);
        }
        var helpers = new Task[Math.Clamp(Math.Min(Environment.ProcessorCount, wanted) - 1, 0, 7)];
        for (int h = 0; h < helpers.Length; h++) helpers[h] = Task.Run(Work);
        Work();
        try
        {
            Task.WaitAll(helpers);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    // ---- errors ----

    internal void Error(Scope scope, int line, int column, JsonPath? path, string message)
    {
        if (t_itemProblems is { } item)
        {
            // Only the first problems overall are listed, so no item needs to keep more of its own.
            if ((item.Errors?.Count ?? 0) >= MaxErrors) item.More++;
            else (item.Errors ??= new()).Add(new ContentError(scope.File, line, column, OneLine(path?.ToString() ?? ""), OneLine(message)));
            return;
        }
        if (_errors.Count >= MaxErrors)
        {
            _moreErrors++;
            return;
        }
        _errors.Add(new ContentError(scope.File, line, column, OneLine(path?.ToString() ?? ""), OneLine(message)));
    }

    // How many problems have been found so far where the current thread reports them.
    private int ProblemCount => t_itemProblems is { } item ? (item.Errors?.Count ?? 0) + item.More : _errors.Count + _moreErrors;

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
