using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread, so the first frames that
/// use a piece of code (a run's first enemies, shots, hits and deaths) do not stop to compile it.
/// Compiling runs no game code and touches no game state: only when a method is first ready changes
/// (the runtime's comparers for the game's enums and its stubs for events are made by running them).
/// </summary>
public static class CodeWarmup
{
    private static readonly HashSet<Assembly> Started = [];

    private static readonly Lock Gate = new();

    private static Task _running = Task.CompletedTask;

    private static (Task gate, TimeSpan most)? _hold;

    /// <summary>
    /// Compiling started from now on waits first for <paramref name="gate"/> (at most
    /// <paramref name="most"/>): the window holds it back until the menu's first frame is shown, which
    /// it would otherwise slow down (both compile and load the same types).
    /// </summary>
    public static void HoldUntil(Task gate, TimeSpan most)
    {
        lock (Gate) _hold = (gate, most);
    }

    // When the last compiling ended (a stopwatch timestamp); 0 before any.
    private static long _finishedAt;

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
        (Task gate, TimeSpan most)? hold;
        lock (Gate) hold = _hold;
        var task = Task.Factory.StartNew(() =>
        {
            // Below the game's own threads: a menu's first frame or a loading worker goes first.
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            if (hold is var (gate, most)) gate.Wait(most);
            foreach (var assembly in fresh) Prepare(assembly);
            Interlocked.Exchange(ref _finishedAt, System.Diagnostics.Stopwatch.GetTimestamp());
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        lock (Gate) _running = Task.WhenAll(_running, task);
        return task;
    }

    /// <summary>
    /// Right after the compiling ended (within <paramref name="recent"/>), waits until no code has been
    /// compiled anywhere for <paramref name="quiet"/> (at most <paramref name="limit"/> in all); returns at
    /// once otherwise. The runtime starts optimising compiled code only after a pause of 0.1 s without
    /// new code, then takes all of it at once (about 14,000 methods after the warmup), which holds up
    /// the main thread for 8-15 ms. A run that starts straight after the warmup (a headless run, a
    /// level given on the command line) waits here so that happens before its first step instead
    /// of in its first waves; after the menu it has long happened.
    /// </summary>
    public static void LetOptimisingBegin(TimeSpan recent, TimeSpan quiet, TimeSpan limit)
    {
        long at = Interlocked.Read(ref _finishedAt);
        if (at == 0 || System.Diagnostics.Stopwatch.GetElapsedTime(at) >= recent) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        long quietFrom = started;
        long count = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
        while (System.Diagnostics.Stopwatch.GetElapsedTime(started) < limit && System.Diagnostics.Stopwatch.GetElapsedTime(quietFrom) < quiet)
        {
            Thread.Sleep(10);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now != count)
            {
                count = now;
                quietFrom = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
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
        var enums = new List<Type>();
        var multicast = new HashSet<Type>();
        var called = new List<MethodInfo>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface) continue;
            // Closed generic bases (a weapon's base made for its definition) run shared code of their own.
            for (var b = type.BaseType; b != null; b = b.BaseType) NoteGeneric(b, used);
            foreach (var field in type.GetFields(All)) NoteGeneric(field.FieldType, used);
            foreach (var field in type.GetFields(All)) NoteMulticast(field.FieldType, multicast);
            if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract) LearnComponent(type);
            if (type.IsEnum) enums.Add(type);
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract) continue;
                NoteLocals(method, used, called);
                if (method.IsGenericMethodDefinition)
                {
                    // One shared copy serves every instantiation over classes (a GetComponent<T> of components).
                    if (SharedInstantiation(method.GetGenericArguments()) is { } shared && Instantiate(method, shared) is { } closed && TryPrepare(closed, Handles(shared))) prepared++;
                    continue;
                }
                if (method.ContainsGenericParameters) continue;
                if (TryPrepare(method, null)) prepared++;
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                // A static constructor is compiled, never run: it runs when the game first needs its type, as before.
                NoteLocals(constructor, used, called);
                if (TryPrepare(constructor, null)) prepared++;
            }
        }
        // The generic methods called over structs, and those the runtime's own ones call in turn for
        // them (an array resize copies with a move made for the struct), two calls deep.
        var seen = new HashSet<MethodInfo>();
        var pending = new Queue<(MethodInfo method, int depth)>(called.Select(m => (m, 0)));
        while (pending.TryDequeue(out var next))
        {
            var (method, depth) = next;
            if (!seen.Add(method)) continue;
            var typeArguments = method.DeclaringType!.GetGenericArguments();
            var methodArguments = method.GetGenericArguments();
            if (TryPrepare(method, [.. typeArguments.Select(t => t.TypeHandle), .. methodArguments.Select(t => t.TypeHandle)])) prepared++;
            if (depth >= 2 || !Framework(method.DeclaringType)) continue;
            byte[]? il;
            try { il = method.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception e) when (e is BadImageFormatException or TypeLoadException or FileNotFoundException or InvalidOperationException) { continue; }
            if (il == null) continue;
            var deeper = new List<MethodInfo>();
            NoteCalled(method.Module, il, used, deeper, typeArguments, methodArguments);
            foreach (var inner in deeper) pending.Enqueue((inner, depth + 1));
        }
        foreach (var type in used)
        {
            var instantiation = type.GetGenericArguments().Select(t => t.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(All))
            {
                if (method.IsAbstract) continue;
                if (method.IsGenericMethodDefinition)
                {
                    if (SharedInstantiation(method.GetGenericArguments()) is { } shared && Instantiate(method, shared) is { } closed && TryPrepare(closed, [.. instantiation, .. Handles(shared)])) prepared++;
                    continue;
                }
                if (TryPrepare(method, instantiation)) prepared++;
            }
            foreach (var constructor in type.GetConstructors(All))
            {
                if (TryPrepare(constructor, instantiation)) prepared++;
            }
        }
        // The runtime's own comparers for each enum (a table keyed by one, a search of a list of them),
        // and the stubs that call an event with several listeners: made and compiled on first use
        // otherwise. They run only the runtime's code, never the game's.
        foreach (var type in enums) prepared += Touch(nameof(TouchEnum), type);
        // Likewise the equality comparer for each of the game's classes a collection holds (a search of
        // the offered cards): asked only to compare nothing with nothing, so no Equals of the game runs.
        var held = used.SelectMany(t => t.GetGenericArguments()).Where(a => !a.IsValueType && !a.ContainsGenericParameters && !Framework(a)).Distinct();
        foreach (var type in held) prepared += Touch(nameof(TouchEquality), type);
        foreach (var type in multicast) prepared += Touch(nameof(TouchMulticast), type);
        return prepared;
    }

    // What the engine finds out by reflection the first time a component type is added or copied
    // (which moments it overrides, its authored fields and how each is copied), kept in its caches.
    private static void LearnComponent(Type type)
    {
        try
        {
            ComponentTypeInfo.Of(type);
            ObjectCloner.Learn(type);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            // Found again on first use, as before.
        }
    }

    private static int Touch(string helper, Type argument)
    {
        try
        {
            typeof(CodeWarmup).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(argument).Invoke(null, null);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException or TypeLoadException)
        {
            return 0;
        }
    }

    private static void TouchEnum<T>() where T : struct, Enum
    {
        var equality = EqualityComparer<T>.Default;
        _ = equality.Equals(default, default);
        _ = equality.GetHashCode(default);
        _ = Comparer<T>.Default.Compare(default, default);
        T[] one = [default];
        _ = Array.IndexOf(one, default);
    }

    private static void TouchEquality<T>() where T : class
    {
        _ = EqualityComparer<T>.Default.Equals(null, null);
        T?[] one = [null];
        _ = Array.IndexOf(one, null);
    }

    private static void TouchMulticast<T>()
    {
        Action<T> both = Ignore;
        both += Ignore;
        both(default!);
    }

    private static void Ignore<T>(T value) { }

    private static void Ignore() { }

    // The delegate types of events (fields of Action, Action<T>): calling one with two listeners runs a stub of its own.
    private static void NoteMulticast(Type type, HashSet<Type> multicast)
    {
        if (type == typeof(Action))
        {
            if (multicast.Add(type))
            {
                Action both = Ignore;
                both += Ignore;
                both();
            }
            return;
        }
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition() != typeof(Action<>)) return;
        var argument = type.GetGenericArguments()[0];
        if (argument.ContainsGenericParameters || argument.IsByRefLike || argument.IsPointer) return;
        multicast.Add(argument.IsValueType ? argument : typeof(object));
    }

    /// <summary>
    /// Class arguments that meet <paramref name="parameters"/>' constraints, for compiling the shared
    /// copy of a generic method; null when a parameter must be a value type or names an interface.
    /// </summary>
    private static Type[]? SharedInstantiation(Type[] parameters)
    {
        var chosenTypes = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var special = parameter.GenericParameterAttributes;
            if ((special & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var chosen = typeof(object);
            foreach (var constraint in parameter.GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters || constraint.IsValueType
                    || constraint == typeof(Enum) || constraint == typeof(ValueType)) return null;
                chosen = constraint;
            }
            if ((special & GenericParameterAttributes.DefaultConstructorConstraint) != 0
                && (chosen.IsAbstract || chosen.GetConstructor(Type.EmptyTypes) == null)) return null;
            chosenTypes[i] = chosen;
        }
        return chosenTypes;
    }

    private static RuntimeTypeHandle[] Handles(Type[] types) => [.. types.Select(t => t.TypeHandle)];

    private static MethodInfo? Instantiate(MethodInfo method, Type[] arguments)
    {
        try { return method.MakeGenericMethod(arguments); }
        catch (ArgumentException) { return null; }
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void NoteLocals(MethodBase method, HashSet<Type> used, List<MethodInfo> called)
    {
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (Exception e) when (e is BadImageFormatException or TypeLoadException or FileNotFoundException or InvalidOperationException) { return; }
        if (body == null) return;
        foreach (var local in body.LocalVariables) NoteGeneric(local.LocalType, used);
        if (method.IsGenericMethodDefinition || method.DeclaringType is { ContainsGenericParameters: true }) return;
        var il = body.GetILAsByteArray();
        if (il != null) NoteCalled(method.Module, il, used, called);
    }

    // The generic methods and types a method body names (a sort of a span of structs, a hash of a
    // tuple): each instantiation over a value type has code of its own, compiled on first call.
    private static void NoteCalled(Module module, byte[] il, HashSet<Type> used, List<MethodInfo> called, Type[]? typeArguments = null, Type[]? methodArguments = null)
    {
        for (int at = 0; at < il.Length;)
        {
            OpCode op;
            if (il[at] == 0xFE)
            {
                if (at + 1 >= il.Length) return;
                op = OpCodeTable.TwoByte[il[at + 1]];
                at += 2;
            }
            else
            {
                op = OpCodeTable.OneByte[il[at]];
                at += 1;
            }
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : 4,
                _ => 4,
            };
            if (at + 4 <= il.Length && op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                try
                {
                    switch (module.ResolveMember(token, typeArguments, methodArguments))
                    {
                        case MethodInfo m:
                            if (m.DeclaringType != null) NoteUnshared(m.DeclaringType, used);
                            if (m.IsGenericMethod && !m.ContainsGenericParameters && Unshared(m.GetGenericArguments())) called.Add(m);
                            if (!m.ContainsGenericParameters) NoteSort(m, used);
                            break;
                        case Type type:
                            NoteUnshared(type, used);
                            break;
                        case MemberInfo member when member.DeclaringType != null:
                            NoteUnshared(member.DeclaringType, used);
                            break;
                    }
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException or MissingMemberException)
                {
                    // A token this reader cannot place: its code is compiled on first use.
                }
            }
            at += size;
        }
    }

    // The runtime's own libraries come with code compiled ahead for their generics over classes; over
    // a value type, or for a generic or an argument of the game's, the code is compiled here.
    private static bool Unshared(Type[] arguments) => arguments.Any(a => a.IsValueType || !Framework(a));

    private static bool Framework(Type type) => type.Assembly == typeof(object).Assembly || type.Assembly.GetName().Name!.StartsWith("System", StringComparison.Ordinal);

    private static void NoteUnshared(Type type, HashSet<Type> used)
    {
        if (type.IsConstructedGenericType && (!Framework(type) || Unshared(type.GetGenericArguments()))) NoteGeneric(type, used);
    }

    // Sorting an array, span or list of structs runs the runtime's own sort helpers made for them,
    // which no body of the game names.
    private static void NoteSort(MethodInfo sort, HashSet<Type> used)
    {
        if (sort.Name != "Sort" || sort.DeclaringType is not { } owner || !Framework(owner)) return;
        var arguments = sort.IsGenericMethod ? sort.GetGenericArguments() : owner.IsConstructedGenericType ? owner.GetGenericArguments() : [];
        if (arguments.Length is 0 or > 2 || !arguments[0].IsValueType) return;
        string arity = arguments.Length == 1 ? "`1" : "`2";
        foreach (var name in (string[])["System.Collections.Generic.ArraySortHelper", "System.Collections.Generic.GenericArraySortHelper"])
        {
            if (typeof(object).Assembly.GetType(name + arity) is not { } helper) continue;
            try { NoteGeneric(helper.MakeGenericType(arguments), used); }
            catch (ArgumentException) { } // a helper whose constraints the element does not meet is not the one used
        }
    }

    // PERF: the opcode tables are made on the first reading of method bodies, in the background,
    // not by the first call of HoldUntil at start (the window's thread, before the window opens).
    private static class OpCodeTable
    {
        public static readonly OpCode[] OneByte = new OpCode[256];

        public static readonly OpCode[] TwoByte = new OpCode[256];

        static OpCodeTable()
        {
            foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetValue(null) is not OpCode op) continue;
                ushort value = (ushort)op.Value;
                if (op.Size == 1) OneByte[value] = op;
                else TwoByte[value & 0xFF] = op;
            }
        }
    }

    private static void NoteGeneric(Type type, HashSet<Type> used)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsConstructedGenericType || type.ContainsGenericParameters || type.IsInterface) return;
        if (!used.Add(type)) return;
        foreach (var argument in type.GetGenericArguments()) NoteGeneric(argument, used);
        // A list's or table's enumerator is what a foreach over it runs.
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GetGenericArguments().Length)
            {
                try { NoteGeneric(nested.MakeGenericType(type.GetGenericArguments()), used); }
                catch (ArgumentException) { }
            }
        }
    }

    private static bool TryPrepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            var handle = method.MethodHandle;
            // The runtime gives a method its entry point only when something first refers to it, and
            // compiling ahead does nothing for one without: a method reached only through an
            // interface or an override (a silent sound backend's Play) would still compile on its
            // first call. Asking for the entry point makes it; no code runs.
            _ = handle.GetFunctionPointer();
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
