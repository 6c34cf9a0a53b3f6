namespace Ringfort.Systems.Instancer;

/// <summary>
/// Base of a process-wide manager made by code: the first read of <see cref="Instance"/> creates an
/// object named after the type, keeps it across scene loads and calls <see cref="Init"/> once.
/// </summary>
public abstract class Instancer<T> : Component where T : Instancer<T>, new()
{
    private static T? _instance;

    static Instancer() => RunStatics.RegisterGeneric(static () => _instance = null);

    /// <summary>The live manager, created on first read; never one placed in a scene.</summary>
    public static T Instance
    {
        get
        {
            var world = World.CurrentOrThrow;
            if (_instance == null || _instance.IsDestroyed || _instance.WorldOrNull != world)
            {
                var holder = world.CreateObject(typeof(T).Name);
                world.KeepAcrossSceneLoads(holder);
                var created = holder.AddComponent<T>();
                _instance = created;
                created.Init();
            }
            return _instance;
        }
    }

    /// <summary>Called once when the manager has been created.</summary>
    protected virtual void Init()
    {
    }
}
