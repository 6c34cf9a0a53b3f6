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

    private static Task _running = Task.CompletedTask;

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
        var task = Task.Factory.StartNew(() =>
        {
            // Below the game's own threads: a menu's first frame or a loading worker goes first.
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            foreach (var assembly in fresh) Prepare(assembly);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        lock (Gate) _running = Task.WhenAll(_running, task);
        return task;
    }

    /// <summary>
    /// Waits (at most <paramref name="limit"/>) for the compiling started so far; a scene about to
    /// run calls it so its first steps find their code ready. Returns whether all of it is done.
    /// </summary>
    public static bool WaitStarted(TimeSpan limit)
    {
        Task running;
        lock (Gate) running = _running;
        return running.Wait(limit);
    }

    /// <summary>
    /// Compiles the plain (non-generic, non-abstract) methods and constructors of <paramref name="assembly"/>,
    /// then those of the closed generic types its bases, fields and locals use (lists of vectors, tables
    /// keyed by enums), which are otherwise compiled when first touched; returns how many methods.
    /// </summary>
    public static int Prepare(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return Prepare(types);
    }

    /// <summary>Compiles the methods of <paramref name="types"/> and of the closed generic types they use, as above.</summary>
    public static int Prepare(IReadOnlyList<Type> types)
    {
        int prepared = 0;
        var used = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            // Closed generic bases (a weapon's base made for its definition) run shared code of their own.
            for (var b = type.BaseType; b != null; b = b.BaseType) NoteGeneric(b, used);
            foreach (var field in type.GetFields(All)) NoteGeneric(field.FieldType, used);
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                if (TryPrepare(method.MethodHandle, null)) prepared++;
                NoteLocals(method, used);
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                // A type's static constructor is left to run when the game first needs it (what it uses is still compiled).
                NoteLocals(constructor, used);
                if (!constructor.IsStatic && TryPrepare(constructor.MethodHandle, null)) prepared++;
            }
        }
        foreach (var type in used)
        {
            var instantiation = type.GetGenericArguments().Select(t => t.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract || method.IsGenericMethodDefinition) continue;
                if (TryPrepare(method.MethodHandle, instantiation)) prepared++;
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                if (!constructor.IsStatic && TryPrepare(constructor.MethodHandle, instantiation)) prepared++;
            }
        }
        return prepared;
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void NoteLocals(MethodBase method, HashSet<Type> used)
    {
        IList<LocalVariableInfo>? locals;
        try { locals = method.GetMethodBody()?.LocalVariables; }
        catch (Exception e) when (e is BadImageFormatException or TypeLoadException or FileNotFoundException or InvalidOperationException) { return; }
        if (locals == null) return;
        foreach (var local in locals) NoteGeneric(local.LocalType, used);
    }

    private static void NoteGeneric(Type type, HashSet<Type> used)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.IsInterface) return;
        if (!used.Add(type)) return;
        foreach (var argument in type.GetGenericArguments()) NoteGeneric(argument, used);
        // A list's or table's enumerator is what a foreach over it runs.
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GetGenericArguments().Length)
            {
                try { NoteGeneric(nested.MakeGenericType(type.GetGenericArguments()), used); }
                catch (ArgumentException) { }
            }
        }
    }

    private static bool TryPrepare(RuntimeMethodHandle handle, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidOperationException or NotSupportedException or MissingMethodException)
        {
            // Methods the runtime will not compile ahead (extern, runtime-provided): they are compiled on use as before.
            return false;
        }
    }
}
