namespace Ringfort.Game.Scripts;

/// <summary>Recycles projectiles, effects and floating texts by template name.</summary>
public sealed class GameobjectPool : Component
{
    /// <summary>The pool of the running scene.</summary>
    public static GameobjectPool? Instance;

    /// <summary>Idle objects per template name.</summary>
    [NonSerialized] public Dictionary<string, Stack<GameObject>> stacks = new();

    protected override void OnCreate()
    {
        Instance = this;
        stacks = new Dictionary<string, Stack<GameObject>>();
    }

    /// <summary>An idle copy of <paramref name="template"/> (inactive) or a fresh one named like it.</summary>
    public GameObject Pop(GameObject template)
    {
        // PERF: dictionary lookups by name, no allocation once a stack holds objects.
        if (!stacks.TryGetValue(template.Name, out var stack))
        {
            stack = new Stack<GameObject>();
            stacks.Add(template.Name, stack);
        }
        if (stack.Count > 0) return stack.Pop();
        var copy = World.Instantiate(template, Transform);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it under its name.</summary>
    public void Push(GameObject? obj)
    {
        if (IsDestroyed || obj == null) return;
        obj.SetActive(false);
        if (!stacks.TryGetValue(obj.Name, out var stack))
        {
            stack = new Stack<GameObject>();
            stacks.Add(obj.Name, stack);
        }
        stack.Push(obj);
    }

    /// <summary>Pools <paramref name="obj"/> after <paramref name="duration"/> seconds.</summary>
    public void Push(GameObject? obj, float duration) => StartRoutine(PushLater(obj, duration));

    private IEnumerator<Wait> PushLater(GameObject? obj, float duration)
    {
        yield return Wait.Seconds(duration);
        Push(obj);
    }
}
