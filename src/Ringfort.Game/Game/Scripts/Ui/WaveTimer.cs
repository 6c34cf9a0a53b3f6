using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The wave counter, the level label, the run timer and the bar of the current wave's kills.</summary>
public sealed class WaveTimer : Component
{
    /// <summary>"3/5": the wave and the level's wave count.</summary>
    [Authored] private TextLabel? waveNumberText;

    /// <summary>"LEVEL 2": the level being played.</summary>
    [Authored] private TextLabel? LevelNumberText;

    /// <summary>"01:05": the run time.</summary>
    [Authored] private TextLabel? timerText;

    /// <summary>The bar of the wave's kills.</summary>
    [Authored] private Image? progresser;

    /// <summary>How far the bar closes on its target per fixed step (0 to 1).</summary>
    [Authored] private float speed = 0.1f;

    [NonSerialized] private float timeInSecond;
    [NonSerialized] private float currentFillAmount;
    [NonSerialized] private float lastFillAmount;
    [NonSerialized] private int DeadCount;

    // PERF: the timer's text is set only when the shown second changes.
    private int _shownSeconds = -1;
    private int _shownWave = -1;
    private bool _runEnded;
    private EnemySpawner? _spawner;

    /// <summary>The run time shown, in seconds.</summary>
    public float TimeInSecond => timeInSecond;

    /// <summary>The bar's target fill.</summary>
    public float CurrentFillAmount => currentFillAmount;

    /// <summary>Wires the labels and the bar (scene builders and tests).</summary>
    internal void Wire(TextLabel? wave, TextLabel? level, TextLabel? timer, Image? bar, float smoothing)
    {
        waveNumberText = wave;
        LevelNumberText = level;
        timerText = timer;
        progresser = bar;
        speed = smoothing;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _spawner = EnemySpawner.Instance;
        if (_spawner != null)
        {
            _spawner.startWave += ResetWaveNumber;
            _spawner.EnemyDead += EnemyDead;
            _spawner.GameEnded += StopAtRunEnd;
        }
        if (progresser != null) progresser.FillAmount = 0f;
        currentFillAmount = lastFillAmount = 0f;
        timeInSecond = 0f;
        ShowTime();
        ResetWaveNumber();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spawner == null) return;
        _spawner.startWave -= ResetWaveNumber;
        _spawner.EnemyDead -= EnemyDead;
        _spawner.GameEnded -= StopAtRunEnd;
    }

    // The clock stops when the run ends, so the end screen's survived time is the time shown here,
    // not the time a lost run plays on behind it.
    private void StopAtRunEnd(bool won) => _runEnded = true;

    /// <summary>A wave started: the bar empties and the counter shows the new wave.</summary>
    public void ResetWaveNumber()
    {
        DeadCount = 0;
        currentFillAmount = 0f;
        ShowWaveNumber();
    }

    // The counter always reads "wave/count": a stored run restored after the HUD was built (resumed
    // before wave 4) shows "4/9" during its first card choice, not "1".
    private void ShowWaveNumber()
    {
        var spawner = _spawner ?? EnemySpawner.Instance;
        if (spawner == null) return;
        _shownWave = spawner.currentWaveIndex;
        int count = spawner.WaveCount;
        // After the last wave the index runs one past it: the counter stays at "5/5".
        int number = count > 0 ? Math.Min(spawner.currentWaveIndex + 1, count) : spawner.currentWaveIndex + 1;
        if (waveNumberText != null)
        {
            waveNumberText.Text = count > 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", number, count)
                : number.ToString(CultureInfo.InvariantCulture);
        }
        if (LevelNumberText != null && spawner.levelsContainer != null)
            LevelNumberText.Text = "LEVEL " + (spawner.levelsContainer.Index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The wave's own kills so far: the bar's new target.</summary>
    public void EnemyDead(int count)
    {
        lastFillAmount = currentFillAmount;
        DeadCount = count;
        int total = (_spawner ?? EnemySpawner.Instance)?.EnemysCount ?? 0;
        currentFillAmount = total > 0 ? DeadCount / (float)total : 0f;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // The run's wave can be set after this HUD started (a stored run restored): follow it.
        var spawner = _spawner ?? EnemySpawner.Instance;
        if (spawner != null && spawner.currentWaveIndex != _shownWave) ShowWaveNumber();
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        // Run time: frozen with the run clock (card choice, pause, end screen) and stopped at the run's end.
        if (!_runEnded) timeInSecond += Tickmanager.FixedDeltaTime;
        ShowTime();
        if (progresser != null)
            progresser.FillAmount = MathUtil.Clamp01(progresser.FillAmount + (currentFillAmount - progresser.FillAmount) * speed);
    }

    // PERF: every time shown in the first hundred minutes, made once, so the running timer allocates nothing.
    private static readonly string[] Times = MakeTimes(100 * 60);

    private static string[] MakeTimes(int count)
    {
        var times = new string[count];
        for (int i = 0; i < count; i++) times[i] = Format(i / 60, i % 60);
        return times;
    }

    // PERF: formats straight into the new string, without boxing the two numbers.
    private static string Format(int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");

    /// <summary>The run time as minutes and seconds, two digits each ("01:05"), of its whole seconds.</summary>
    public static string FormatTime(float seconds)
    {
        int whole = (int)MathF.Floor(seconds);
        if ((uint)whole < (uint)Times.Length) return Times[whole];
        // Past the table (or below zero): made on the spot.
        int minutes = (int)MathF.Floor(whole / 60f);
        return Format(minutes, whole - minutes * 60);
    }

    private void ShowTime()
    {
        int whole = (int)MathF.Floor(timeInSecond);
        if (whole == _shownSeconds || timerText == null) return;
        _shownSeconds = whole;
        timerText.Text = FormatTime(timeInSecond);
    }
}
