using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Content;

/// <summary>
/// Every definition record (content/definitions) and template (content/prefabs), loaded once and
/// shared read-only. Records are found by type and name; templates by their path under
/// content/prefabs without the extension ("Enemies/Walker").
/// </summary>
public sealed class ContentDatabase
{
    private readonly Dictionary<string, DefinitionRecord> _records;
    private readonly List<DefinitionRecord> _order;
    private readonly Dictionary<DefinitionRecord, string> _sources;
    private readonly Dictionary<string, GameObject> _templates;
    private readonly string[] _templateNames;

    internal ContentDatabase(Dictionary<string, DefinitionRecord> records, List<DefinitionRecord> order,
        Dictionary<DefinitionRecord, string> sources, Dictionary<string, GameObject> templates)
    {
        _records = records;
        _order = order;
        _sources = sources;
        _templates = templates;
        _templateNames = templates.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>A database with nothing in it.</summary>
    public static ContentDatabase Empty { get; } = new(new(), new(), new(ReferenceEqualityComparer.Instance), new());

    /// <summary>
    /// Loads every JSON file under <paramref name="contentRoot"/>/definitions and /prefabs. Record and
    /// component classes are looked up in <paramref name="assemblies"/> and the engine; sprites and
    /// sounds through <paramref name="assets"/> (none when null).
    /// </summary>
    /// <exception cref="ContentException">The content has problems; the message lists every one.</exception>
    public static ContentDatabase Load(string contentRoot, IEnumerable<Assembly> assemblies, IContentAssets? assets = null) =>
        new ContentLoader(contentRoot, assemblies, assets).Run();

    /// <summary>Every record in load order (files by path, then as written).</summary>
    public IReadOnlyList<DefinitionRecord> Records => _order;

    /// <summary>The names of every template, sorted.</summary>
    public IReadOnlyList<string> TemplateNames => _templateNames;

    /// <summary>The record named <paramref name="name"/>, which must be a <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No such record, or it is of another type; the message says which.</exception>
    public T Get<T>(string name) where T : class
    {
        if (!_records.TryGetValue(name, out var record))
            throw new KeyNotFoundException($"no {TypeNames.Display(typeof(T))} named \"{name}\" in the content{Suggestions.DidYouMean(name, NamesOf<T>())}");
        return record as T
            ?? throw new KeyNotFoundException($"the record \"{name}\" ({_sources[record]}) is {TypeNames.WithArticle(record.GetType())}, not {TypeNames.WithArticle(typeof(T))}");
    }

    /// <summary>The record named <paramref name="name"/> when there is one and it is a <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(string name, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = _records.TryGetValue(name, out var r) ? r as T : null;
        return record != null;
    }

    /// <summary>"Load by resource name": the record named <paramref name="resourceName"/> (e.g. "Upgrades/AllActiveUpgrades").</summary>
    /// <exception cref="KeyNotFoundException">No such record, or it is of another type.</exception>
    public T Load<T>(string resourceName) where T : class => Get<T>(resourceName);

    /// <summary>Every record that is a <typeparamref name="T"/>, in load order.</summary>
    public IReadOnlyList<T> All<T>() where T : class
    {
        var result = new List<T>();
        foreach (var r in _order)
        {
            if (r is T t) result.Add(t);
        }
        return result;
    }

    /// <summary>The template at <paramref name="name"/> ("Enemies/Walker"); clone it with <see cref="World.Instantiate(GameObject, Transform?)"/>.</summary>
    /// <exception cref="KeyNotFoundException">No such template.</exception>
    public GameObject GetTemplate(string name) =>
        _templates.TryGetValue(name, out var t)
            ? t
            : throw new KeyNotFoundException($"no template \"{name}\" in content/prefabs{Suggestions.DidYouMean(name, _templateNames)}");

    /// <summary>Finds the template named <paramref name="name"/>.</summary>
    public bool TryGetTemplate(string name, [MaybeNullWhen(false)] out GameObject template) => _templates.TryGetValue(name, out template);

    /// <summary>Where a record was written, as "content/definitions/file.json(line,column)"; null for records not from this database.</summary>
    public string? SourceOf(DefinitionRecord record) => _sources.TryGetValue(record, out var s) ? s : null;

    /// <summary>How many records of each class were loaded, by class name, sorted by name.</summary>
    public IReadOnlyList<(string type, int count)> CountByType()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in _order)
        {
            var n = r.GetType().Name;
            counts[n] = counts.TryGetValue(n, out var c) ? c + 1 : 1;
        }
        return counts.Select(static kv => (kv.Key, kv.Value)).ToArray();
    }

    private IEnumerable<string> NamesOf<T>()
    {
        foreach (var r in _order)
        {
            if (r is T) yield return r.Name;
        }
    }
}
