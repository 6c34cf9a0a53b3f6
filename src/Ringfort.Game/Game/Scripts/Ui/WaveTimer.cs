using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The wave counter, the level label, the run timer and the bar of the current wave's kills.</summary>
public sealed class WaveTimer : Component
{
    /// <summary>"3/5": the wave and the level's wave count.</summary>
    [Authored] private TextLabel? waveNumberText;

    /// <summary>"LEVEL 2".</summary>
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
    }

    /// <summary>A wave started: the bar empties and the counter shows the new wave.</summary>
    public void ResetWaveNumber()
    {
        DeadCount = 0;
        currentFillAmount = 0f;
        var spawner = _spawner ?? EnemySpawner.Instance;
        if (spawner == null) return;
        int number = spawner.currentWaveIndex + 1;
        if (waveNumberText != null)
        {
            waveNumberText.Text = spawner.currentWave != null
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", number, spawner.levels.waves.Length)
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
    protected override void OnFixedUpdate()
    {
        // Run time: frozen with the run clock (card choice, pause, end screen).
        timeInSecond += Tickmanager.FixedDeltaTime;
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
