using System.Collections.Concurrent;
using System.Reflection;

namespace Ringfort.Engine.Core;

/// <summary>
/// What a component type overrides, found once per type by reflection, so the loop only calls the
/// moments a type actually uses and never reflects per frame.
/// </summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    private static readonly (string name, Callbacks flag)[] Moments =
    [
        ("OnCreate", Callbacks.Create),
        ("OnEnable", Callbacks.Enable),
        ("OnStart", Callbacks.Start),
        ("OnUpdate", Callbacks.Update),
        ("OnFixedUpdate", Callbacks.FixedUpdate),
        ("OnLateUpdate", Callbacks.LateUpdate),
        ("OnTriggerEnter", Callbacks.TriggerEnter),
        ("OnTriggerStay", Callbacks.TriggerStay),
        ("OnTriggerExit", Callbacks.TriggerExit),
        ("OnDisable", Callbacks.Disable),
        ("OnDestroy", Callbacks.Destroy),
    ];

    public static Callbacks Of(Type type) => Cache.GetOrAdd(type, Detect);

    private static Callbacks Detect(Type type)
    {
        var result = Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // PERF: the methods are listed once per type, not once per moment.
        var methods = type.GetMethods(flags);
        foreach (var (name, flag) in Moments)
        {
            foreach (var method in methods)
            {
                if (method.Name != name || !method.IsVirtual) continue;
                if (method.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                if (method.DeclaringType != typeof(Component)) result |= flag;
            }
        }
        return result;
    }
}
