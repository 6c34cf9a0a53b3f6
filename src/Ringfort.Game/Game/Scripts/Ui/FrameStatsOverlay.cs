using System.Globalization;
using System.Text;
using Ringfort.Engine.Input;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The frame-time overlay, toggled with F3 (or shown from the start with --stats): frames per
/// second, mean and worst frame time of the last second, fixed steps per frame, objects, enemies,
/// projectiles, sprites drawn, managed memory and collections. It lives across scene loads and
/// rewrites its text four times a second, so leaving it on costs next to nothing.
/// </summary>
public sealed class FrameStatsOverlay : Component
{
    /// <summary>Seconds of real time between two text updates.</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>The panel shown while the overlay is on.</summary>
    public GameObject? panel;

    /// <summary>The figures.</summary>
    public TextLabel? text;

    private readonly StringBuilder _builder = new(256);
    private float _sinceRefresh;

    /// <summary>True while the overlay is shown.</summary>
    public bool IsShown => panel != null && panel.ActiveSelf;

    /// <summary>Shows or hides the overlay; shown, its figures are written at once.</summary>
    public void Show(bool shown)
    {
        if (panel == null) return;
        panel.SetActive(shown);
        if (shown) Refresh();
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (World.Input.WasKeyPressed(Key.F3)) Show(!IsShown);
        if (!IsShown) return;
        _sinceRefresh += World.Time.RealDeltaTime;
        if (_sinceRefresh >= RefreshSeconds) Refresh();
    }

    /// <summary>Writes the current figures into the text.</summary>
    public void Refresh()
    {
        _sinceRefresh = 0f;
        if (text == null) return;
        var world = World;
        var frames = world.FrameStats;
        int enemies = EnemySpawner.Instance?.enemies.Count ?? 0;
        // Every moving body that is not an enemy is a projectile (bullets, arrows, bombs, mines, orbs).
        int projectiles = Math.Max(0, world.Physics.BodyCount - enemies);
        int active = 0;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i].ActiveInHierarchy) active++;
        }
        var c = CultureInfo.InvariantCulture;
        var b = _builder.Clear();
        b.Append(c, $"FPS {frames.FramesPerSecond:0}   frame {frames.MeanFrameMilliseconds:0.0} ms, worst {frames.WorstFrameMilliseconds:0.0}\n");
        b.Append(c, $"fixed steps per frame {frames.FixedStepsPerFrame:0.00}\n");
        b.Append(c, $"objects {objects.Count} ({active} active)\n");
        b.Append(c, $"enemies {enemies}   projectiles {projectiles}\n");
        b.Append(c, $"sprites drawn {world.Rendering.DrawList.Count}\n");
        b.Append(c, $"memory {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB   collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        text.Text = b.ToString();
    }
}
