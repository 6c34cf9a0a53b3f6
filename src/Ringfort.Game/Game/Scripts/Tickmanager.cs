namespace Ringfort.Game.Scripts;

/// <summary>
/// The run clock. Every timer and movement of a run advances by <see cref="FixedDeltaTime"/>, the
/// playback speed times the engine's fixed step, so a speed of 0 freezes the run without stopping
/// the engine.
/// </summary>
public sealed class Tickmanager : Component
{
    /// <summary>The live clock of the game scene.</summary>
    public static Tickmanager? Instance;

    private float playbackSpeed = 1f;

    /// <summary>Set by the spawner when the run ends, won or lost.</summary>
    public bool endGame;

    /// <summary>Raised with the new speed on every set of <see cref="PlaybackSpeed"/>, also when unchanged.</summary>
    public static event Action<float>? OnPalyBackChanged;

    /// <summary>Back to the start values; see <see cref="RunStatics"/>.</summary>
    internal static void ResetStatics() => OnPalyBackChanged = null;

    /// <summary>The playback speed: 1 while the run plays, 0 while it is frozen.</summary>
    public static float PlaybackSpeed
    {
        // Outside a game scene there is no clock; nothing is frozen there.
        get => Instance != null ? Instance.playbackSpeed : 1f;
        set
        {
            if (Instance != null) Instance.playbackSpeed = value;
            OnPalyBackChanged?.Invoke(value);
        }
    }

    /// <summary>The scaled fixed step: playback speed times the engine's fixed step length.</summary>
    public static float FixedDeltaTime
    {
        get
        {
            var clock = Instance;
            if (clock == null) return World.Current?.Time.FixedDeltaTime ?? 0f;
            return clock.playbackSpeed * clock.World.Time.FixedDeltaTime;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        World.Time.TargetFrameRate = 60;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        // Listeners left from this scene must never hear the next scene's clock.
        OnPalyBackChanged = null;
        if (Instance == this) Instance = null;
    }
}
