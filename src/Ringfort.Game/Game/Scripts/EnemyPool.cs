namespace Ringfort.Game.Scripts;

/// <summary>Idle enemy objects per template name; the spawner takes from it and the dead return to it.</summary>
public sealed class EnemyPool : Component
{
    /// <summary>The pool of the running scene.</summary>
    public static EnemyPool? Instance;

    /// <summary>Idle enemies per template name.</summary>
    [NonSerialized] public Dictionary<string, Stack<EnemyController>> stacks = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        stacks = new Dictionary<string, Stack<EnemyController>>();
    }

    /// <summary>An idle enemy of <paramref name="template"/>, or a fresh copy named like it.</summary>
    public EnemyController Pop(EnemyController template)
    {
        var name = template.GameObject.Name;
        if (!stacks.TryGetValue(name, out var stack))
        {
            stack = new Stack<EnemyController>();
            stacks.Add(name, stack);
        }
        if (stack.Count > 0) return stack.Pop();
        var copy = World.Instantiate(template, Transform);
        copy.GameObject.Name = name;
        return copy;
    }

    /// <summary>Keeps <paramref name="obj"/> under its name and deactivates it.</summary>
    public void Push(EnemyController obj)
    {
        var name = obj.GameObject.Name;
        if (!stacks.TryGetValue(name, out var stack))
        {
            stack = new Stack<EnemyController>();
            stacks.Add(name, stack);
        }
        stack.Push(obj);
        obj.GameObject.SetActive(false);
    }
}
