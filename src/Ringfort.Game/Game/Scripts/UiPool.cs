namespace Ringfort.Game.Scripts;

/// <summary>A keyed pool for interface objects.</summary>
public sealed class UiPool : Component
{
    /// <summary>The pool of the running scene.</summary>
    public static UiPool? Instance;

    /// <summary>Idle objects per template name.</summary>
    [NonSerialized] public Dictionary<string, Stack<GameObject>> stacks = new();

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        stacks = new Dictionary<string, Stack<GameObject>>();
    }

    /// <summary>An idle copy of <paramref name="template"/>, or a fresh one at the screen point of <paramref name="position"/>.</summary>
    public GameObject Pop(GameObject template, Transform position)
    {
        if (!stacks.TryGetValue(template.Name, out var stack))
        {
            stack = new Stack<GameObject>();
            stacks.Add(template.Name, stack);
        }
        if (stack.Count > 0) return stack.Pop();
        var copy = World.Instantiate(template, position.Position, 0f);
        copy.Transform.SetParent(Transform, true);
        var camera = World.Rendering.MainCamera;
        if (camera != null) copy.Transform.Position = camera.WorldToScreenPoint(position.Position);
        copy.Name = template.Name;
        return copy;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it under its name.</summary>
    public void Push(GameObject obj)
    {
        obj.SetActive(false);
        if (!stacks.TryGetValue(obj.Name, out var stack))
        {
            stack = new Stack<GameObject>();
            stacks.Add(obj.Name, stack);
        }
        stack.Push(obj);
    }
}
