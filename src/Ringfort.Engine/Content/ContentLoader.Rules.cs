using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;

namespace Ringfort.Engine.Content;

/// <summary>
/// Rules a filled object must keep, so content the loader accepts cannot break a run: a list or an
/// entry of a list that the code declares non-nullable is never null in content (other fields may be
/// written null; those the game cannot do without carry <see cref="RequiredAttribute"/>), and the
/// fields' <see cref="RangeAttribute"/>, <see cref="RequiredAttribute"/> and
/// <see cref="MinLengthAttribute"/> hold, whether the value was written or left at its default.
/// An object implementing <see cref="IValidatableObject"/> adds rules of its own kind.
/// </summary>
internal sealed partial class ContentLoader
{
    // A field's rules come from its declaration only, so they are kept for the process and may be
    // found on any thread (see LookUpMembers); the nullability reader is not thread-safe.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<FieldInfo, FieldRules> Rules = new();
    [ThreadStatic] private static NullabilityInfoContext? t_nullability;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> _ruledFields = new();

    private sealed record FieldRules(bool NullRefused, bool ItemNullRefused, RangeAttribute? Range, bool Required, int? MinLength)
    {
        public bool Any => Range != null || Required || MinLength != null;
    }

    private static FieldRules RulesOf(FieldInfo field) => Rules.TryGetValue(field, out var rules) ? rules : Rules.GetOrAdd(field, FindRules(field));

    private static FieldRules FindRules(FieldInfo field)
    {
        var info = (t_nullability ??= new NullabilityInfoContext()).Create(field);
        var element = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        bool listLike = field.FieldType.IsArray || (field.FieldType.IsGenericType && typeof(System.Collections.IList).IsAssignableFrom(field.FieldType));
        return new FieldRules(
            NullRefused: listLike && info.WriteState == NullabilityState.NotNull,
            ItemNullRefused: listLike && element != null && !element.Type.IsValueType && element.ReadState == NullabilityState.NotNull,
            Range: field.GetCustomAttribute<RangeAttribute>(),
            Required: field.GetCustomAttribute<RequiredAttribute>() != null,
            MinLength: field.GetCustomAttribute<MinLengthAttribute>()?.Length);
    }

    // A null written for a field or list entry the code does not expect to be null; false when refused (reported).
    private bool NullsAllowed(FieldInfo field, ContentMember member, object? value, JsonPath path, Scope scope)
    {
        var rules = RulesOf(field);
        if (value == null && member.Value.Kind == ContentNodeKind.Null && rules.NullRefused)
        {
            Error(scope, member.Value, path, $"null is not allowed for \"{FieldKey(member.Name)}\" ({TypeNames.Display(field.FieldType)}); leave it out for its default");
            return false;
        }
        if (!rules.ItemNullRefused || value is not System.Collections.IList list) return true;
        bool ok = true;
        for (int i = 0; i < list.Count && i < member.Value.Items.Count; i++)
        {
            if (list[i] != null || member.Value.Items[i].Kind != ContentNodeKind.Null) continue;
            Error(scope, member.Value.Items[i], path.Item(i), $"null is not allowed in this list ({TypeNames.Display(field.FieldType)}); remove the entry");
            ok = false;
        }
        return ok;
    }

    // The field rules of a filled object, at the member that breaks one, else at the object itself.
    private void CheckRules(object target, Type type, ContentNode node, JsonPath path, Scope scope)
    {
        foreach (var field in RuledFields(type))
        {
            var rules = RulesOf(field);
            var member = MemberFor(node, field.Name);
            var at = member != null ? path.Member(member.Name) : path;
            var where = member?.Value ?? node;
            string subject = member != null ? "" : $"\"{field.Name}\" (left at its default) ";
            object? value = field.GetValue(target);

            if (rules.Required && value == null)
            {
                Error(scope, where, at, $"\"{field.Name}\" is required ({TypeNames.WithArticle(field.FieldType)})");
                continue;
            }
            if (rules.MinLength is int least && value is System.Collections.ICollection items && items.Count < least)
            {
                Error(scope, where, at, $"{subject}needs at least {Count(least, "entry", "entries")}, found {items.Count}");
                continue;
            }
            if (rules.Range is { } range && ToDouble(value) is double number && !InRange(range, number))
                Error(scope, where, at, $"{subject}{Written(value!)} is out of range: {Allowed(range)}");
        }

        if (target is not IValidatableObject validatable) return;
        foreach (var result in validatable.Validate(new ValidationContext(target)))
        {
            string? name = result.MemberNames.FirstOrDefault();
            var member = name != null ? MemberFor(node, name) : null;
            Error(scope, member?.Value ?? node, member != null ? path.Member(member.Name) : path, result.ErrorMessage ?? "is not valid");
        }
    }

    // The fields of a type that carry a rule, in field order, found once per type.
    private FieldInfo[] RuledFields(Type type)
    {
        if (_ruledFields.TryGetValue(type, out var ruled)) return ruled;
        var list = new List<FieldInfo>();
        foreach (var field in FieldsOf(type).Values)
        {
            if (RulesOf(field).Any) list.Add(field);
        }
        return _ruledFields.GetOrAdd(type, list.ToArray());
    }

    private static ContentMember? MemberFor(ContentNode node, string fieldName)
    {
        foreach (var m in node.Members)
        {
            string key = FieldKey(m.Name);
            if (key == fieldName || "_" + key == fieldName) return m;
        }
        return null;
    }

    private static double? ToDouble(object? value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        short s => s,
        byte b => b,
        _ => null,
    };

    private static bool InRange(RangeAttribute range, double value)
    {
        double min = Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture);
        double max = Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture);
        if (double.IsNaN(value)) return false;
        bool aboveMin = range.MinimumIsExclusive ? value > min : value >= min;
        bool belowMax = range.MaximumIsExclusive ? value < max : value <= max;
        return aboveMin && belowMax;
    }

    private static string Allowed(RangeAttribute range)
    {
        string min = Text(Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture));
        string max = Text(Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture));
        string from = range.MinimumIsExclusive ? $"more than {min}" : $"from {min}";
        string to = range.MaximumIsExclusive ? $"less than {max}" : $"to {max}";
        return $"allowed {from} {to}";
    }

    private static string Text(double value) => value.ToString("G9", CultureInfo.InvariantCulture);

    // A value as the content would write it: a float in its shortest form (1E+38, not 9.99999968E+37).
    private static string Written(object value) => value switch
    {
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Count(int n, string one, string many) => n == 1 ? "1 " + one : n.ToString(CultureInfo.InvariantCulture) + " " + many;
}
