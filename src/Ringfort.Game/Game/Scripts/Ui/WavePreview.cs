using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The preview of the wave about to start, on the card screen: its number, each enemy kind with how
/// many of it come, most numerous first, and a boss badge on a boss wave (a picture and a word, so
/// it does not rest on colour alone). Filled each time the card screen shows.
/// </summary>
public sealed class WavePreview : Component
{
    /// <summary>"3/7": the wave's number and the level's wave count.</summary>
    public TextLabel? number;

    /// <summary>The enemy kinds, in order.</summary>
    public List<WavePreviewSlot> slots = new();

    /// <summary>Shown on a boss wave.</summary>
    public GameObject? boss;

    private readonly List<(EnemySO kind, int count)> _kinds = new(8);

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <summary>Reads the spawner's coming wave into the preview.</summary>
    public void Refresh()
    {
        var spawner = EnemySpawner.Instance;
        var waves = spawner?.levels?.waves;
        int index = spawner?.currentWaveIndex ?? -1;
        if (waves == null || index < 0 || index >= waves.Length)
        {
            GameObject.SetActive(false);
            return;
        }
        var wave = waves[index];
        if (number != null) number.Text = string.Create(CultureInfo.InvariantCulture, $"{index + 1}/{waves.Length}");
        boss?.SetActive(wave.isBoss);

        _kinds.Clear();
        foreach (var chunk in wave.chunks)
        {
            if (chunk.enemy == null || chunk.count <= 0) continue;
            int at = _kinds.FindIndex(k => ReferenceEquals(k.kind, chunk.enemy));
            if (at < 0) _kinds.Add((chunk.enemy, chunk.count));
            else _kinds[at] = (chunk.enemy, _kinds[at].count + chunk.count);
        }
        // Most numerous first; a boss leads whatever its count.
        _kinds.Sort(static (a, b) => a.kind is CircleBossSO != b.kind is CircleBossSO ? (a.kind is CircleBossSO ? -1 : 1) : b.count.CompareTo(a.count));

        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            bool used = i < _kinds.Count;
            slot.root?.SetActive(used);
            if (!used) continue;
            var (kind, count) = _kinds[i];
            if (slot.icon != null) slot.icon.Sprite = kind.template?.GetComponent<EnemyLook>()?.sprite?.Sprite;
            if (slot.count != null) slot.count.Text = string.Create(CultureInfo.InvariantCulture, $"\u00D7{count}");
        }
    }
}
