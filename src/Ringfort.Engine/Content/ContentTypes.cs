/*
 * Indexes by name the classes that derive from DefinitionRecord or Component, and turns a type
 * name written in content into one class or a message saying why it can't. The constructor does
 * the scanning and fills the name table and both lists, which are only read afterwards. Resolve
 * looks names up in the table and uses the lists to name the concrete kinds of an abstract class.
 * IsRecordInterface scans the records and caches its answers, the one state that changes after
 * construction.
 */
using System.Reflection;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Content;

/// <summary>
/// The classes content may name in "type": definition records, components and transforms from the
/// given assemblies and the engine. Found by class name, or by full name when two share a name.
/// </summary>
internal sealed class ContentTypes
{
    /// <summary>
    /// A class outside the global namespace sits under two keys, its short name and its dotted full
    /// name. A list with more than one entry means different classes share that key.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly List<Type> _records = new();
    private readonly List<Type> _components = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> _recordInterfaces = new(); // asked from several threads

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        // The engine's assembly is scanned even when the caller leaves it out; the set skips it if
        // it was passed too.
        foreach (var assembly in assemblies.Append(typeof(ContentTypes).Assembly))
        {
            if (!seen.Add(assembly)) continue;
            foreach (var type in TypesOf(assembly))
            {
                // Abstract classes stay in, so that Resolve can answer them with a list of their
                // concrete kinds.
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                bool record = typeof(DefinitionRecord).IsAssignableFrom(type);
                bool component = typeof(Component).IsAssignableFrom(type);
                if (!record && !component) continue;
                (record ? _records : _components).Add(type);
                Add(type.Name, type);
                // Nested classes are keyed with dots: Game.Outer+Inner is found as
                // "Game.Outer.Inner".
                if (type.FullName != null && type.FullName != type.Name) Add(type.FullName.Replace('+', '.'), type);
            }
        }
    }

    public IReadOnlyList<Type> RecordTypes => _records;

    public IReadOnlyList<Type> ComponentTypes => _components;

    /// <summary>True when some record class implements the interface <paramref name="type"/>.</summary>
    public bool IsRecordInterface(Type type)
    {
        if (!type.IsInterface) return false;
        if (_recordInterfaces.TryGetValue(type, out bool known)) return known;
        bool any = false;
        foreach (var t in _records)
        {
            if (type.IsAssignableFrom(t)) { any = true; break; }
        }
        // Two threads may both scan for the same interface, but the record list is fixed by then,
        // so they reach the same answer.
        return _recordInterfaces.GetOrAdd(type, any);
    }

    /// <summary>
    /// Finds the concrete class named <paramref name="name"/> that is a <paramref name="required"/>;
    /// on failure <paramref name="problem"/> says why (unknown, ambiguous, abstract, wrong kind).
    /// </summary>
    public Type? Resolve(string name, Type required, string kind, out string? problem)
    {
        problem = null;
        if (!_byName.TryGetValue(name, out var candidates))
        {
            var names = new List<string>();
            foreach (var (n, types) in _byName)
            {
                foreach (var t in types)
                {
                    // Suggests just short names with a concrete class that fits; the break keeps a
                    // shared name from being added twice.
                    if (required.IsAssignableFrom(t) && !t.IsAbstract && !n.Contains('.')) { names.Add(n); break; }
                }
            }
            problem = $"unknown {kind} type \"{name}\"{Suggestions.DidYouMean(name, names)}";
            return null;
        }
        // Ambiguity is judged before the required type, so a shared name is refused even if one
        // candidate alone would fit.
        if (candidates.Count > 1)
        {
            problem = $"{kind} type \"{name}\" is ambiguous; write one of: {string.Join(", ", candidates.Select(t => "\"" + t.FullName!.Replace('+', '.') + "\""))}";
            return null;
        }
        var type = candidates[0];
        if (!required.IsAssignableFrom(type))
        {
            problem = $"{type.Name} is not {TypeNames.WithArticle(required)}";
            return null;
        }
        if (type.IsAbstract)
        {
            var concrete = new List<string>();
            foreach (var t in _records.Concat(_components))
            {
                if (!t.IsAbstract && type.IsAssignableFrom(t)) concrete.Add(t.Name);
            }
            problem = concrete.Count > 0
                ? $"{type.Name} is abstract; name one of its kinds: {string.Join(", ", concrete)}"
                : $"{type.Name} is abstract and has no concrete kinds";
            return null;
        }
        return type;
    }

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<Type>(1);
        if (!list.Contains(type)) list.Add(type);
    }

    private static IEnumerable<Type> TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each class that failed to load; the others are still indexed.
            return e.Types.Where(t => t != null)!;
        }
    }
}
