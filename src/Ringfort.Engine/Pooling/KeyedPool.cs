using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ringfort.Engine.Core;

namespace Ringfort.Engine.Pooling;

/// <summary>
/// Idle objects kept by key (a template name), a stack per key, with counts of the objects in use
/// and idle. The pool knows every object it handed out or took in, so it refuses and reports the
/// three misuses that would later hand one object out twice or hand out a dead one: a second return
/// of an idle object, the return of a destroyed object, and the return of an object another pool
/// owns. A report goes to the handler given at construction (the game logs it as an error); without
/// one it throws <see cref="PoolMisuseException"/> (tests). An object destroyed while idle is dropped
/// when its turn comes, never handed out.
/// </summary>
/// <typeparam name="T">The pooled objects (game objects, or a component that stands for its object).</typeparam>
public sealed class KeyedPool<T> where T : class
{
    // Which pool owns an object, across every pool of the process, so a return to the wrong pool is
    // told apart from the adoption of an object no pool has seen yet. Looked up only on the rare path.
    private static readonly ConditionalWeakTable<T, KeyedPool<T>> Owners = new();

    private sealed class Bucket(string key)
    {
        public readonly string Key = key;
        public readonly Stack<T> Idle = new();
        public int InUse;
    }

    private sealed class Entry(Bucket bucket)
    {
        public Bucket Bucket = bucket;
        public bool Idle;
    }

    private readonly string _name;
    private readonly Func<T, bool> _isDestroyed;
    private readonly Action<string>? _report;
    private readonly Dictionary<string, Bucket> _buckets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<T>> _stacks = new(StringComparer.Ordinal);
    private readonly Dictionary<T, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _inUse, _idle;

    /// <summary>
    /// A pool called <paramref name="name"/> in its reports; <paramref name="isDestroyed"/> tells a
    /// destroyed object; <paramref name="reportMisuse"/> receives each misuse, or none to throw.
    /// </summary>
    public KeyedPool(string name, Func<T, bool> isDestroyed, Action<string>? reportMisuse = null)
    {
        ArgumentNullException.ThrowIfNull(isDestroyed);
        _name = name;
        _isDestroyed = isDestroyed;
        _report = reportMisuse;
    }

    /// <summary>
    /// A pool of <paramref name="world"/>: its misuses are written to the world's log as errors when
    /// the world logs component exceptions (the game), and thrown when it lets them escape (tests).
    /// </summary>
    public static KeyedPool<T> For(World world, string name, Func<T, bool> isDestroyed)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new KeyedPool<T>(name, isDestroyed, world.Options.RethrowExceptions ? null : world.Log.Error);
    }

    /// <summary>The idle objects by key (the most recently returned on top).</summary>
    public IReadOnlyDictionary<string, Stack<T>> Stacks => _stacks;

    /// <summary>Objects handed out and not returned (destroyed ones count until the pool notices).</summary>
    public int InUseCount => _inUse;

    /// <summary>Objects waiting in the stacks.</summary>
    public int IdleCount => _idle;

    /// <summary>Objects of <paramref name="key"/> handed out and not returned.</summary>
    public int InUseCountOf(string key) => _buckets.TryGetValue(key, out var b) ? b.InUse : 0;

    /// <summary>Objects of <paramref name="key"/> waiting in its stack.</summary>
    public int IdleCountOf(string key) => _buckets.TryGetValue(key, out var b) ? b.Idle.Count : 0;

    /// <summary>Creates the (empty) stack of <paramref name="key"/> if it has none yet.</summary>
    public void EnsureKey(string key) => BucketOf(key);

    /// <summary>
    /// Hands out the idle object of <paramref name="key"/> returned most recently; false when the
    /// stack is empty (the caller then makes a new one and hands it to <see cref="AddInUse"/>).
    /// </summary>
    public bool TryTake(string key, [MaybeNullWhen(false)] out T item)
    {
        var bucket = BucketOf(key);
        while (bucket.Idle.Count > 0)
        {
            var idle = bucket.Idle.Pop();
            _idle--;
            if (_isDestroyed(idle))
            {
                // Destroyed behind the pool's back: dropped, never handed out.
                _entries.Remove(idle);
                Owners.Remove(idle);
                continue;
            }
            var entry = _entries[idle];
            entry.Idle = false;
            bucket.InUse++;
            _inUse++;
            item = idle;
            return true;
        }
        item = null;
        return false;
    }

    /// <summary>Takes in <paramref name="item"/>, just made for <paramref name="key"/>, as handed out.</summary>
    public void AddInUse(string key, T item)
    {
        if (!Own(item)) return;
        var bucket = BucketOf(key);
        _entries[item] = new Entry(bucket);
        bucket.InUse++;
        _inUse++;
    }

    /// <summary>
    /// Keeps <paramref name="item"/> idle under <paramref name="key"/>. An object the pool has not
    /// seen is taken in; a misuse is reported and the object is not kept. True when it was kept.
    /// </summary>
    public bool Return(string key, T item)
    {
        if (_entries.TryGetValue(item, out var entry))
        {
            if (entry.Idle)
            {
                Misuse($"\"{key}\" was returned a second time while it was already idle");
                return false;
            }
            if (_isDestroyed(item))
            {
                Forget(item, entry);
                Misuse($"a destroyed \"{key}\" was returned");
                return false;
            }
            entry.Bucket.InUse--;
            _inUse--;
            // Keyed by the name it has now, as it always was.
            if (!ReferenceEquals(entry.Bucket.Key, key) && entry.Bucket.Key != key) entry.Bucket = BucketOf(key);
        }
        else
        {
            if (_isDestroyed(item))
            {
                Misuse($"a destroyed \"{key}\" was returned");
                return false;
            }
            if (!Own(item)) return false;
            entry = new Entry(BucketOf(key));
            _entries[item] = entry;
        }
        entry.Idle = true;
        entry.Bucket.Idle.Push(item);
        _idle++;
        return true;
    }

    /// <summary>True when <paramref name="item"/> is waiting in a stack of this pool.</summary>
    public bool IsIdle(T item) => _entries.TryGetValue(item, out var e) && e.Idle;

    /// <summary>True when this pool handed out or took in <paramref name="item"/> and still keeps track of it.</summary>
    public bool Owns(T item) => _entries.ContainsKey(item);

    private bool Own(T item)
    {
        if (Owners.TryGetValue(item, out var owner))
        {
            if (owner == this) return true;
            Misuse($"an object of the {owner._name} was handed to this one");
            return false;
        }
        Owners.Add(item, this);
        return true;
    }

    private void Forget(T item, Entry entry)
    {
        if (!entry.Idle)
        {
            entry.Bucket.InUse--;
            _inUse--;
        }
        _entries.Remove(item);
        Owners.Remove(item);
    }

    private Bucket BucketOf(string key)
    {
        if (_buckets.TryGetValue(key, out var bucket)) return bucket;
        bucket = new Bucket(key);
        _buckets.Add(key, bucket);
        _stacks.Add(key, bucket.Idle);
        return bucket;
    }

    private void Misuse(string message)
    {
        message = $"{_name}: {message}";
        if (_report == null) throw new PoolMisuseException(message);
        _report(message);
    }
}
