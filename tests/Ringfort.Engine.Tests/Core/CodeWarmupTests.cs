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

    // Compiling ahead must never run game code: a static constructor or initializer that ran early
    // could draw from a shared source or read state at another moment than the game would.
    [Fact]
    public void Compiles_methods_and_generic_types_used_without_running_any_code()
    {
        int prepared = CodeWarmup.Prepare([typeof(WithStaticConstructor), typeof(WithFieldInitializer), typeof(UsesGenerics)]);

        // Own methods and constructors, plus those of the closed generics (base, table, list, enumerators).
        Assert.True(prepared > 20, $"only {prepared} methods compiled");
        Assert.False(Ran.ExplicitStatic);
        Assert.False(Ran.FieldInitializer);
        Assert.False(Ran.Method);
        Assert.Equal(8, WithStaticConstructor.Read());
        Assert.True(Ran.ExplicitStatic);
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
