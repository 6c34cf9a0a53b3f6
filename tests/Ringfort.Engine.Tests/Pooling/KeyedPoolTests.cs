/*
 * Pins down how KeyedPool hands out, takes back and refuses objects, using a small Item whose
 * Destroyed flag the pool reads through a predicate. TakeOrMake plays the usual caller: it takes
 * an idle item or registers a new one as in use, and Return makes it idle again. Misused prepares
 * a pool and an item for which one more Return is a misuse, and the last test runs that state with
 * and without a report handler.
 */
using Ringfort.Engine.Pooling;

namespace Ringfort.Engine.Tests.Pooling;

public class KeyedPoolTests
{
    /// <summary>
    /// Equality stays by reference, so two items named "A" are distinct and the order checks below
    /// can tell them apart.
    /// </summary>
    private sealed class Item(string name)
    {
        public string Name = name;
        public bool Destroyed;
        public override string ToString() => Name;
    }

    /// <summary>
    /// Without a list the pool gets a null handler and throws on misuse; with one, its message is
    /// added to the list instead.
    /// </summary>
    private static KeyedPool<Item> NewPool(string name = "test pool", List<string>? reports = null) =>
        new(name, static i => i.Destroyed, reports == null ? null : reports.Add);

    private static Item TakeOrMake(KeyedPool<Item> pool, string key)
    {
        if (pool.TryTake(key, out var item)) return item;
        item = new Item(key);
        // A new item has to be registered here to enter the in-use counts, whereas TryTake counts
        // a reused one by itself.
        pool.AddInUse(key, item);
        return item;
    }

    [Fact]
    public void Objects_come_back_last_in_first_out_per_key_and_the_counts_follow()
    {
        var pool = NewPool();
        var a1 = TakeOrMake(pool, "A");
        var a2 = TakeOrMake(pool, "A");
        var b1 = TakeOrMake(pool, "B");
        Assert.Equal((3, 0, 2, 1), (pool.InUseCount, pool.IdleCount, pool.InUseCountOf("A"), pool.InUseCountOf("B")));

        Assert.True(pool.Return("A", a1));
        Assert.True(pool.Return("A", a2));
        Assert.True(pool.Return("B", b1));
        Assert.Equal((0, 3, 2), (pool.InUseCount, pool.IdleCount, pool.IdleCountOf("A")));
        // The stack is enumerated from the latest return, so a2 comes before a1.
        Assert.Equal(new[] { a2, a1 }, pool.Stacks["A"]);

        Assert.Same(a2, TakeOrMake(pool, "A"));
        Assert.Same(a1, TakeOrMake(pool, "A"));
        // Both idle "A" items are out by now, so a third is made. That leaves three in use and b1
        // as the one idle item.
        Assert.NotSame(a1, TakeOrMake(pool, "A"));
        Assert.Equal((3, 1), (pool.InUseCount, pool.IdleCount));
    }

    [Fact]
    public void An_object_no_pool_has_seen_is_taken_in_and_one_destroyed_while_idle_is_never_handed_out()
    {
        var pool = NewPool();
        var stray = new Item("A");
        Assert.True(pool.Return("A", stray));
        Assert.True(pool.Owns(stray));

        stray.Destroyed = true;
        // The take finds the dead item, drops it and reports nothing available; the pool then
        // neither counts nor owns it.
        Assert.False(pool.TryTake("A", out _));
        Assert.Equal((0, 0), (pool.InUseCount, pool.IdleCount));
        Assert.False(pool.Owns(stray));
    }

    public enum Misuse { SecondReturn, Destroyed, OtherPool }

    private static (KeyedPool<Item> pool, Item item) Misused(Misuse kind, List<string>? reports)
    {
        var pool = NewPool("this pool", reports);
        switch (kind)
        {
            case Misuse.SecondReturn:
                var twice = TakeOrMake(pool, "A");
                // This first return is legal and leaves one idle item, so the caller's next one is
                // the second.
                pool.Return("A", twice);
                return (pool, twice);
            case Misuse.Destroyed:
                var dead = TakeOrMake(pool, "A");
                dead.Destroyed = true;
                return (pool, dead);
            default:
                // The item is in use in another pool, whose name the expected message repeats.
                var other = NewPool("other pool");
                return (pool, TakeOrMake(other, "A"));
        }
    }

    [Theory]
    [InlineData(Misuse.SecondReturn, "this pool: \"A\" was returned a second time while it was already idle")]
    [InlineData(Misuse.Destroyed, "this pool: a destroyed \"A\" was returned")]
    [InlineData(Misuse.OtherPool, "this pool: an object of the other pool was handed to this one")]
    public void Each_misuse_throws_without_a_handler_and_is_reported_and_refused_with_one(Misuse kind, string message)
    {
        var (strict, item) = Misused(kind, null);
        int idleBefore = strict.IdleCount;
        var e = Assert.Throws<PoolMisuseException>(() => strict.Return("A", item));
        Assert.Equal(message, e.Message);
        Assert.Equal(idleBefore, strict.IdleCount);

        var reports = new List<string>();
        // A fresh pool and item, so that the strict attempt above cannot influence this one.
        var (lenient, item2) = Misused(kind, reports);
        idleBefore = lenient.IdleCount;
        Assert.False(lenient.Return("A", item2));
        Assert.Equal([message], reports);
        // Not kept: the object can never be handed out twice or dead.
        Assert.Equal(idleBefore, lenient.IdleCount);
        Assert.Equal(kind == Misuse.SecondReturn ? 1 : 0, lenient.IdleCountOf("A"));
        // Holds for the destroyed item too: its return is refused, yet it no longer counts as in
        // use.
        Assert.Equal(0, lenient.InUseCount);
    }
}
