using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so the first frames that
/// use a piece of code (a run's first enemies, shots, hits and deaths) do not stop to compile it.
/// Compiling runs no game code and touches no game state: only when a method is first ready changes.
/// </summary>
public static class CodeWarmup
{
    private static readonly HashSet<Assembly> Started = [];

    private static readonly Lock Gate = new();

    /// <summary>Starts compiling every assembly not asked for before; returns at once.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        var fresh = new List<Assembly>(assemblies.Length);
        lock (Gate)
        {
            foreach (var assembly in assemblies)
            {
                if (Started.Add(assembly)) fresh.Add(assembly);
            }
        }
        if (fresh.Count == 0) return Task.CompletedTask;
        return Task.Factory.StartNew(() =>
        {
            foreach (var assembly in fresh) Prepare(assembly);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Compiles the plain (non-generic, non-abstract) methods and constructors of <paramref name="assembly"/>; returns how many.</summary>
    public static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if (TryPrepare(method.MethodHandle)) prepared++;
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                // A type's static constructor is left to run when the game first needs it.
                if (constructor.IsStatic) continue;
                if (TryPrepare(constructor.MethodHandle)) prepared++;
            }
        }
        return prepared;
    }

    private static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
        {
            // Methods the runtime will not compile ahead (extern, runtime-provided): they are compiled on use as before.
            return false;
        }
    }
}
