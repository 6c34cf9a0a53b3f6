using Ringfort.Engine.Hosting;

namespace Ringfort.Engine.Tests.Core;

public class CodeWarmupTests
{
    private static class Ran
    {
        public static bool ExplicitStatic;
        public static bool FieldInitializer;
        public static bool Method;

        public static int Note(ref bool flag)
        {
            flag = true;
            return 7;
        }
    }

    private sealed class WithStaticConstructor
    {
        public static readonly int Value;

        static WithStaticConstructor() => Value = Ran.Note(ref Ran.ExplicitStatic);

        public static int Read() => Value + 1;
    }

    private sealed class WithFieldInitializer
    {
        private static readonly int Value = Ran.Note(ref Ran.FieldInitializer);

        public int Read() => Value * 2;
    }

    private class GenericBase<T>
    {
        public T? Held { get; set; }

        public virtual int Count() => Held == null ? 0 : 1;
    }

    private sealed class UsesGenerics : GenericBase<int>
    {
        private readonly Dictionary<DayOfWeek, float> _table = [];

        public override int Count()
        {
            var list = new List<(int, float)> { (1, 2f) };
            Ran.Note(ref Ran.Method);
            return list.Count + _table.Count;
        }
    }

    private enum Mood { Calm, Cross }

    private abstract class Shape;

    // Generic methods under each kind of constraint, an enum and events: the shared copies, the
    // enum's comparers and the events' stubs are made without calling any of the game's code.
    private sealed class GenericMethods
    {
        public event Action<float>? Ticked;

        public event Action<Shape>? Drawn;

        public Mood Current { get; set; }

        public static int Plain<T>() => Ran.Note(ref Ran.Method);

        public static int Made<T>() where T : class, new() => Ran.Note(ref Ran.Method);

        public static int Value<T>() where T : struct => Ran.Note(ref Ran.Method);

        public static int Abstract<T>() where T : Shape, new() => Ran.Note(ref Ran.Method);

        public static int Listed<T>() where T : IComparable<T> => Ran.Note(ref Ran.Method);

        public void Raise()
        {
            Ticked?.Invoke(1f);
            Drawn?.Invoke(null!);
        }
    }

    // Compiling ahead must never run game code: a static constructor or initializer that ran early
    // could draw from a shared source or read state at another moment than the game would.
    [Fact]
    public void Compiles_methods_and_generic_types_used_without_running_any_code()
    {
        int prepared = CodeWarmup.Prepare([typeof(WithStaticConstructor), typeof(WithFieldInitializer), typeof(UsesGenerics), typeof(GenericMethods), typeof(Mood)]);

        // Own methods and constructors, plus those of the closed generics (base, table, list, enumerators).
        Assert.True(prepared > 20, $"only {prepared} methods compiled");
        Assert.False(Ran.ExplicitStatic);
        Assert.False(Ran.FieldInitializer);
        Assert.False(Ran.Method);
        Assert.Equal(8, WithStaticConstructor.Read());
        Assert.True(Ran.ExplicitStatic);
    }

    private readonly record struct Pair(int A, float B);

    private static class Calls
    {
        public static T Echo<T>(T value) => value;

        public static int Total(int a) => Echo(new Pair(a, 2f)).A + Echo(a) + Echo((a, 1f)).Item1;
    }

    // A generic method called over a struct has code of its own, which only reading the caller's
    // body finds: once compiled ahead, the first call compiles nothing on the calling thread.
    [Fact]
    public void Generic_methods_a_body_calls_are_compiled_ahead()
    {
        CodeWarmup.Prepare([typeof(Calls), typeof(Pair)]);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int total = Calls.Total(3);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(9, total);
        Assert.True(compiled == 0, $"{compiled} methods compiled on first call");
    }

    [Fact]
    public void A_started_warmup_is_waited_for_and_an_assembly_is_compiled_once()
    {
        var first = CodeWarmup.Start(typeof(CodeWarmupTests).Assembly);
        Assert.True(CodeWarmup.WaitStarted(TimeSpan.FromSeconds(60)));
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Same(Task.CompletedTask, CodeWarmup.Start(typeof(CodeWarmupTests).Assembly));
    }
}
