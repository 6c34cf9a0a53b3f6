using System.Collections.Concurrent;
using System.Reflection;

namespace Ringfort.Engine.Core;

/// <summary>
/// The authored fields of a type, base class first and each class in declaration order: public
/// instance fields not marked <see cref="NonSerializedAttribute"/>, plus non-public ones marked
/// <see cref="AuthoredAttribute"/>. Shared by the cloner, the content loader and the serialiser.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The authored fields of <paramref name="type"/>, base class first, in declaration order (cached per type).</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var fields = t.GetFields(flags);
            // Metadata order is declaration order for C# types; sort by token to be explicit.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
            {
                if (f.IsStatic || f.IsLiteral) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                if (f.IsPublic)
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly) continue;
                    result.Add(f);
                }
                else if (f.IsDefined(typeof(AuthoredAttribute), false))
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    }
}
