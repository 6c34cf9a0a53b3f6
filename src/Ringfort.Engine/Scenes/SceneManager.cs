using Ringfort.Engine.Core;

namespace Ringfort.Engine.Scenes;

/// <summary>
/// Scenes by build index. Loading is deferred to the end of the frame: every object not marked to
/// survive scene loads is destroyed, then the scene's builder makes the new scene.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, ISceneBuilder> _builders = new();
    private int? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The build index of the scene loaded last; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised on every load once the old scene's objects are gone, before the next scene is built.</summary>
    public event Action? SceneUnloaded;

    /// <summary>Builds the scene <paramref name="buildIndex"/> with <paramref name="builder"/>.</summary>
    public void Register(int buildIndex, ISceneBuilder builder) => _builders[buildIndex] = builder;

    /// <summary>True when a builder is registered for <paramref name="buildIndex"/>.</summary>
    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>True when a load has been asked for and not yet carried out.</summary>
    public bool IsLoadPending => _pending.HasValue;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        _pending = buildIndex;
    }

    /// <summary>Loads the scene at once (start-up and tests).</summary>
    public void LoadNow(int buildIndex)
    {
        if (!_builders.TryGetValue(buildIndex, out var builder))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        _pending = null;
        _world.UnloadSceneObjects();
        SceneUnloaded?.Invoke();
        ActiveSceneIndex = buildIndex;
        _world.BeginBuild();
        try { builder.Build(_world); }
        finally { _world.EndBuild(); }
        SceneLoaded?.Invoke(buildIndex);
    }

    internal void ProcessPending()
    {
        if (_pending is int index) LoadNow(index);
    }
}
