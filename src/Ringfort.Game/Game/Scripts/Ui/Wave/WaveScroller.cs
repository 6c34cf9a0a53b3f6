using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui.Wave;

/// <summary>
/// The strip of wave markers: one per wave of the level, coloured as done, current, ahead or boss.
/// It opens after a cleared wave and folds away a few seconds into the next one.
/// </summary>
public sealed class WaveScroller : Component
{
    /// <summary>Template of one marker (carries a <see cref="UIWaveRecord"/>).</summary>
    [Authored] private GameObject? waveTemplate;

    /// <summary>The container the markers are created in.</summary>
    [Authored] private Transform? parent;

    /// <summary>The marker colours.</summary>
    [Authored] private WavesColors wavesColors = new();

    /// <summary>The markers; index = wave index.</summary>
    [NonSerialized] private List<UIWaveRecord> records = new();

    /// <summary>The markers' rectangles, same order.</summary>
    [NonSerialized] private List<RectTransform> transforms = new();

    /// <summary>The strip's button.</summary>
    [Authored] private Button? waveContainerButton = null;

    /// <summary>The strip's scroll view.</summary>
    [Authored] private ScrollView? _scrollRect = null;

    /// <summary>The strip's rectangle.</summary>
    [Authored] private RectTransform? scrollTransform = null;

    /// <summary>Whether the strip is expanded.</summary>
    [NonSerialized] private bool _isOpen;

    [NonSerialized] private bool _markersMade;

    // The wave index the markers were last coloured for (-1: not yet).
    [NonSerialized] private int _paintedWave = -1;

    /// <summary>Velocity memory of the centring.</summary>
    [NonSerialized] private float refpos;

    private EnemySpawner? _spawner;

    /// <summary>How long the strip stays open after a wave starts before it folds away.</summary>
    public const float OpenSeconds = 3f;

    /// <summary>The markers, in wave order.</summary>
    public IReadOnlyList<UIWaveRecord> Records => records;

    /// <summary>Whether the strip is expanded.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>Wires the strip (scene builders and tests).</summary>
    internal void Wire(GameObject template, Transform container, WavesColors colors)
    {
        waveTemplate = template;
        parent = container;
        wavesColors = colors;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _isOpen = false;
        _spawner = EnemySpawner.Instance;
        if (_spawner == null) return;
        _spawner.startWave += StartWaves;
        _spawner.updateWave += ToggleAfterWave;
        // A tap on the strip opens or folds it.
        waveContainerButton?.OnClick.AddListener(ToggleAfterWave);
        MakeMarkers();
    }

    /// <summary>
    /// Makes one marker per wave of the level, once. The run's scene calls it while it loads: a long
    /// level's markers took most of the first step's time.
    /// </summary>
    public void MakeMarkers()
    {
        var spawner = EnemySpawner.Instance;
        if (_markersMade || spawner == null || waveTemplate == null || parent == null) return;
        _markersMade = true;
        var waves = spawner.levels.waves;
        for (int i = 0; i < waves.Length; i++)
        {
            var marker = World.Instantiate(waveTemplate, parent);
            marker.SetActive(true);
            var record = marker.GetComponent<UIWaveRecord>();
            if (record == null) continue;
            record.SetUp(i + 1, Color.White, waves[i].isBoss);
            records.Add(record);
            if (marker.Transform is RectTransform rect) transforms.Add(rect);
        }
    }

    private void ToggleAfterWave() => OnWaveContainerClick(_isOpen);

    /// <summary>A wave started: recolour the markers and fold the strip away after a while.</summary>
    public void StartWaves()
    {
        if (_spawner == null) return;
        StartRoutine(UpdateRecord(_spawner.currentWaveIndex));
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // A stored run restored after the strip was built (resumed before wave 4) shows its cleared
        // waves during the first card choice, before the wave starts.
        if (_spawner != null && _spawner.currentWaveIndex != _paintedWave && records.Count > 0)
        {
            Paint(_spawner.currentWaveIndex);
            int c = _spawner.currentWaveIndex;
            if (c >= 0 && c < records.Count) CenterToItem(records[c], c);
        }
    }

    private IEnumerator<Wait> UpdateRecord(int c)
    {
        Paint(c);
        if (c >= 0 && c < records.Count) CenterToItem(records[c], c);
        yield return Wait.Seconds(OpenSeconds);
        if (c >= 1) OnWaveContainerClick(true);
    }

    // Marks the waves before c as done, c as current and the rest as ahead; bosses keep their colour.
    private void Paint(int c)
    {
        _paintedWave = c;
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            record.waveColor = i < c ? wavesColors.prevWavesColor : i == c ? wavesColors.currentWaveColor : wavesColors.nextWavesColor;
            if (record._isBoss) record.waveColor = wavesColors.bossColor;
            record.UpdateColor(record.waveColor);
            record.ShowProgress(i < c, i == c);
        }
    }

    /// <summary>
    /// Moves the strip towards the marker of wave <paramref name="c"/>: the position that puts the
    /// marker in the middle of the view, kept inside the strip's ends, eased over a few frames.
    /// </summary>
    public void CenterToItem(UIWaveRecord marker, int c)
    {
        if (_scrollRect?.Content == null || _scrollRect.Viewport == null) return;
        float content = _scrollRect.Content.Width;
        float view = (scrollTransform ?? _scrollRect.Viewport).Width;
        if (content <= view) return;
        var rect = marker.Transform as RectTransform;
        if (rect == null) return;
        float centre = rect.AnchoredPosition.X;
        float target = MathUtil.Clamp01((centre - view * 0.5f) / (content - view));
        refpos = 0f;
        StartRoutine(SmoothTo(target));
    }

    private IEnumerator<Wait> SmoothTo(float target)
    {
        var scroll = _scrollRect!;
        for (float t = 0f; t < 0.6f; t += World.Time.DeltaTime)
        {
            scroll.HorizontalNormalizedPosition = Smoothing.SmoothDamp(scroll.HorizontalNormalizedPosition, target, ref refpos, 0.1f, World.Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        scroll.HorizontalNormalizedPosition = target;
    }

    /// <summary>Expands the strip when <paramref name="isOpen"/> is false, folds it when true.</summary>
    public void OnWaveContainerClick(bool isOpen)
    {
        var player = GetComponent<UiAnimationPlayer>();
        player?.Play(isOpen ? "WaveContainerClose" : "WaveScroller");
        foreach (var record in records)
        {
            var image = record.GetComponent<Image>();
            if (image != null) image.Enabled = !isOpen;
        }
        _isOpen = !isOpen;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spawner == null) return;
        _spawner.startWave -= StartWaves;
        _spawner.updateWave -= ToggleAfterWave;
    }
}
