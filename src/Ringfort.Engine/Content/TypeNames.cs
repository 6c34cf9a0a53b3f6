/*
 * Builds C#-style type names for messages. Display recurses through element types, nullable types,
 * declaring types and generic arguments, and WithArticle puts "a" or "an" in front.
 */
namespace Ringfort.Engine.Content;

/// <summary>Readable type names for messages: <c>float</c>, <c>List&lt;EnemySO&gt;</c>, <c>LevelSO.Wave[]</c>.</summary>
internal static class TypeNames
{
    /// <summary>The display name after "a" or "an": "an EnemySO", "a LevelSO".</summary>
    public static string WithArticle(Type type) => WithArticle(Display(type));

    public static string WithArticle(string name) => (name.Length > 0 && "AEIOUaeiou".Contains(name[0]) ? "an " : "a ") + name;

    public static string Display(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(long)) return "long";
        if (type.IsArray) return Display(type.GetElementType()!) + "[]";
        // Unwrapped before the generic handling below, which would otherwise print int? as a
        // generic Nullable.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return Display(underlying) + "?";
        string name = type.Name;
        // Reflection names the generic List type List`1; cutting at the tick leaves List.
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        // A generic parameter also has a declaring type; without the check, T would be prefixed
        // with it.
        if (type.IsNested && !type.IsGenericParameter) name = Display(type.DeclaringType!) + "." + name;
        if (type.IsGenericType) name += "<" + string.Join(", ", type.GetGenericArguments().Select(Display)) + ">";
        return name;
    }
}
