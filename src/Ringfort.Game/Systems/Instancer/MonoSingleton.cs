namespace Ringfort.Systems.Instancer;

/// <summary>
/// Base of a manager placed in a scene. At creation the first live manager of its type becomes
/// <see cref="Instance"/>; a manager created while another live one exists removes itself.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? _instance;

    static MonoSingleton() => RunStatics.RegisterGeneric(static () => _instance = null);

    /// <summary>The scene's manager of this type; null before one is created and after it is destroyed.</summary>
    public static T? Instance
    {
        get => _instance != null && !_instance.IsDestroyed ? _instance : null;
        protected set => _instance = value;
    }

    /// <summary>When set, the manager survives scene loads.</summary>
    [Authored] protected bool _dontDestroyOnLoad;

    // Set once Destroy() has been asked for: a manager on its way out no longer counts as live.
    private bool _removing;

    /// <summary>The creation step: become the instance, or remove this duplicate.</summary>
    protected override void OnCreate()
    {
        if (CountLiveManagers() >= 2)
        {
            Destroy();
            return;
        }
        Instance = (T)this;
        if (_dontDestroyOnLoad) World.KeepAcrossSceneLoads(GameObject);
    }

    /// <summary>Removes this manager; the base removes the component only.</summary>
    public virtual void Destroy()
    {
        _removing = true;
        DestroySelf();
    }

    /// <summary>The destruction step: the instance is cleared when it is this manager.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private int CountLiveManagers()
    {
        var found = new List<T>();
        World.FindObjectsOfType(found);
        int live = 0;
        foreach (var manager in found)
        {
            if (!manager._removing) live++;
        }
        return live;
    }
}
