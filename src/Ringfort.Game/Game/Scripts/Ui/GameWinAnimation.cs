using System.Globalization;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The end-of-run screen: when the run ends it freezes the run (at once after a win, 3 s after a
/// loss), shows the result, four figures and one row per weapon used (up to nine), and offers the
/// way home, another try at the level and, when it is open, the next level.
/// </summary>
public sealed class GameWinAnimation : Component
{
    /// <summary>The result title.</summary>
    [Authored] private TextLabel? title = null;

    /// <summary>No rule reads it.</summary>
    [Authored] private float duration = 5f;

    /// <summary>Shown on a win.</summary>
    [Authored] private GameObject? winPanel = null;

    /// <summary>Shown on a loss.</summary>
    [Authored] private GameObject? losePanel = null;

    /// <summary>The screen's root, shown with either panel.</summary>
    [Authored] private GameObject? screen = null;

    /// <summary>No rule reads it.</summary>
    [Authored] private RectTransform? targetRectTransform = null;

    /// <summary>Back to the menu.</summary>
    [Authored] private Button? homeButton = null;

    [Authored] private GameRecord? Survived = null;
    [Authored] private GameRecord? coinEarned = null;
    [Authored] private GameRecord? waveReached = null;
    [Authored] private GameRecord? enemiesDefeated = null;

    [Authored] private WeaponStatRecord? Weapon1 = null;
    [Authored] private WeaponStatRecord? Weapon2 = null;
    [Authored] private WeaponStatRecord? Weapon3 = null;
    [Authored] private WeaponStatRecord? Weapon4 = null;
    [Authored] private WeaponStatRecord? Weapon5 = null;
    [Authored] private WeaponStatRecord? Weapon6 = null;
    [Authored] private WeaponStatRecord? Weapon7 = null;
    [Authored] private WeaponStatRecord? Weapon8 = null;
    [Authored] private WeaponStatRecord? Weapon9 = null;

    /// <summary>Plays the same level again from its first wave.</summary>
    [Authored] private Button? retryButton = null;

    /// <summary>Plays the level after this one; shown only when that level exists and is open.</summary>
    [Authored] private Button? nextLevelButton = null;

    /// <summary>Engine seconds between a loss and its screen: the lost run plays on behind it meanwhile.</summary>
    public const float LossDelay = 3f;

    /// <summary>Engine seconds before the home button can be pressed.</summary>
    public const float HomeButtonDelay = 2f;

    /// <summary>Build index of the main menu scene.</summary>
    public const int MenuScene = 1;

    /// <summary>Build index of the game scene.</summary>
    public const int GameScene = 2;

    private EnemySpawner? _spawner;

    // The calendar moment the run ended: weapon times run to it, not to the later moment the screen shows.
    private DateTime _endedAt;

    /// <summary>Wires the screen's parts (scene builders and tests).</summary>
    internal void Wire(TextLabel? result, GameObject? root, GameObject? win, GameObject? lose, Button? home, GameRecord?[] figures, WeaponStatRecord?[] weaponRows,
        Button? retry = null, Button? next = null)
    {
        title = result;
        screen = root;
        winPanel = win;
        losePanel = lose;
        homeButton = home;
        retryButton = retry;
        nextLevelButton = next;
        (Survived, coinEarned, waveReached, enemiesDefeated) = (figures[0], figures[1], figures[2], figures[3]);
        WeaponStatRecord? Row(int i) => i < weaponRows.Length ? weaponRows[i] : null;
        (Weapon1, Weapon2, Weapon3, Weapon4, Weapon5) = (Row(0), Row(1), Row(2), Row(3), Row(4));
        (Weapon6, Weapon7, Weapon8, Weapon9) = (Row(5), Row(6), Row(7), Row(8));
    }

    /// <summary>The home button (tests and tools).</summary>
    internal Button? HomeButton => homeButton;

    /// <summary>The retry button (tests and tools).</summary>
    internal Button? RetryButton => retryButton;

    /// <summary>The next-level button (tests and tools).</summary>
    internal Button? NextLevelButton => nextLevelButton;

    /// <summary>Kept for authored animations; no rule reads it.</summary>
    internal float Duration => duration;

    /// <summary>Kept for authored animations; no rule reads it.</summary>
    internal RectTransform? TargetRect => targetRectTransform;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _spawner = EnemySpawner.Instance;
        if (_spawner != null) _spawner.GameEnded += SetWinGame;
        homeButton?.OnClick.AddListener(OnHomeButtonClick);
        retryButton?.OnClick.AddListener(OnRetryButtonClick);
        nextLevelButton?.OnClick.AddListener(OnNextLevelButtonClick);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spawner != null) _spawner.GameEnded -= SetWinGame;
    }

    /// <summary>The run ended: shows the screen for a win or a loss.</summary>
    public void SetWinGame(bool isWin)
    {
        _endedAt = World.Clock.GetUtcNow().UtcDateTime;
        StartRoutine(ISetWinGame(isWin));
    }

    private IEnumerator<Wait> ISetWinGame(bool isWin)
    {
        if (homeButton != null) homeButton.Interactable = false;
        if (retryButton != null) retryButton.Interactable = false;
        if (nextLevelButton != null) nextLevelButton.Interactable = false;
        yield return Wait.Seconds(isWin ? 0f : LossDelay);
        StartRoutine(EnableHomeButtonLater());
        Tickmanager.PlaybackSpeed = 0f;

        if (title != null) title.Text = isWin ? "You Won" : "You lost";
        var survived = SurvivedTime(World.FindObjectOfType<WaveTimer>(), EnemySpawner.survivedTime);
        Survived?.Setup("Survived:", MinutesAndSeconds(survived));
        coinEarned?.Setup("Coins earned:", EnemyDamageHandler.coinsEarned.ToString(CultureInfo.InvariantCulture));
        var spawner = _spawner ?? EnemySpawner.Instance;
        int wave = spawner == null ? 0 : isWin ? spawner.levels.waves.Length : spawner.currentWaveIndex + 1;
        waveReached?.Setup("Wave reached:", wave.ToString(CultureInfo.InvariantCulture));
        enemiesDefeated?.Setup("Enemies Defeated:", EnemyDamageHandler.enemiesDefeated.ToString(CultureInfo.InvariantCulture));

        var rows = new[] { Weapon1, Weapon2, Weapon3, Weapon4, Weapon5, Weapon6, Weapon7, Weapon8, Weapon9 };
        foreach (var row in rows) row?.GameObject.SetActive(false);

        var catalogue = BaseWeaponManager.Instance?.weaponConfig;
        int k = 0;
        foreach (var entry in BaseWeaponManager.weaponTime)
        {
            var type = entry.Key;
            float damage = EnemyDamageHandler.weaponDamage.TryGetValue(type, out var dealt) ? dealt : 0f;
            var span = TimeInRun(_endedAt - entry.Value, survived);
            // One row per weapon in the order they joined; the run carries at most the nine kinds.
            var row = k < rows.Length ? rows[k] : null;
            k++;
            if (row == null) continue;
            row.GameObject.SetActive(true);
            string name = catalogue != null && catalogue.TryGetData(type, out var definition) ? WeaponName(definition) : type.ToString();
            row.Setup(new WeaponStatData
            {
                weapon = name,
                damage = DamageText(damage),
                time = MinutesAndSeconds(span),
                DPS = DamagePerSecond(damage, span),
            });
        }

        nextLevelButton?.GameObject.SetActive(NextLevelOpen(spawner) >= 0);
        screen?.SetActive(true);
        if (isWin) winPanel?.SetActive(true);
        else losePanel?.SetActive(true);
        PlayEntrance();
    }

    private IEnumerator<Wait> EnableHomeButtonLater()
    {
        yield return Wait.Seconds(HomeButtonDelay);
        if (homeButton != null) homeButton.Interactable = true;
        if (retryButton != null) retryButton.Interactable = true;
        if (nextLevelButton != null) nextLevelButton.Interactable = true;
    }

    /// <summary>
    /// The run's length as the HUD clock showed it (play time: card choices and pauses stop it), in
    /// its whole seconds; the calendar span <paramref name="calendar"/> only when no HUD clock exists.
    /// Two clocks made the screen say 2:20 over a HUD that read 02:18.
    /// </summary>
    public static TimeSpan SurvivedTime(WaveTimer? hudClock, TimeSpan calendar) =>
        hudClock == null ? calendar : TimeSpan.FromSeconds(MathF.Floor(Math.Max(0f, hudClock.TimeInSecond)));

    /// <summary>
    /// Minutes and two-digit seconds, the hours of a long run counted in the minutes ("4:08", "62:05").
    /// Seconds without their leading zero ("4:8") and a dropped hour read as wrong times.
    /// </summary>
    public static string MinutesAndSeconds(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        long whole = (long)Math.Floor(span.TotalSeconds);
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The name a row shows: the weapon's own authored title ("Shotgun"), else its family's name; the
    /// family name alone calls the shotgun "Bullet".
    /// </summary>
    public static string WeaponName(GeneralWeaponSO definition) =>
        string.IsNullOrEmpty(definition.Title) ? definition.GetWeaponName() : definition.Title;

    /// <summary>A weapon's time in the run: from joining to the run's end, never below 0 nor above the run's own length.</summary>
    public static TimeSpan TimeInRun(TimeSpan sinceJoined, TimeSpan survived)
    {
        if (sinceJoined < TimeSpan.Zero) return TimeSpan.Zero;
        return sinceJoined > survived && survived >= TimeSpan.Zero ? survived : sinceJoined;
    }

    /// <summary>The index of the level after the one played when it exists and is open to the profile, else -1.</summary>
    public static int NextLevelOpen(EnemySpawner? spawner)
    {
        var catalogue = spawner?.levelsContainer;
        if (catalogue == null) return -1;
        int next = Math.Clamp(catalogue.Index, 0, Math.Max(0, catalogue.levels.Count - 1)) + 1;
        if (next >= catalogue.levels.Count) return -1;
        return Ringfort.Systems.ScreenManager.Screens.LevelPanel.IsPlayable(ProfileManager._PlayerData, next, catalogue.levels.Count) ? next : -1;
    }

    /// <summary>Damage in the general numeric format, as the run summed it ("1233.3198").</summary>
    public static string DamageText(float damage) => damage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Damage per second as a whole number with digit grouping and at least two digits ("00", "15",
    /// "1,235"); a span of no length counts as no damage per second.
    /// </summary>
    public static string DamagePerSecond(float damage, TimeSpan span)
    {
        double seconds = span.TotalSeconds;
        double dps = seconds > 0 ? damage / seconds : 0;
        return dps.ToString("0,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the menu scene.</summary>
    public void OnHomeButtonClick() => World.Scenes.Load(MenuScene);

    /// <summary>Starts the same level afresh.</summary>
    public void OnRetryButtonClick() => PlayLevel((_spawner ?? EnemySpawner.Instance)?.levelsContainer?.Index);

    /// <summary>Starts the next level afresh and makes it the selected one, as the level map would.</summary>
    public void OnNextLevelButtonClick()
    {
        int next = NextLevelOpen(_spawner ?? EnemySpawner.Instance);
        if (next < 0) return;
        ProfileManager._PlayerData.SelectedLevel = next;
        ProfileManager.Save();
        PlayLevel(next);
    }

    // The run just ended has no stored run left (a win or a loss deletes it): the level starts anew.
    private void PlayLevel(int? index)
    {
        var catalogue = (_spawner ?? EnemySpawner.Instance)?.levelsContainer;
        if (catalogue == null || index == null) return;
        catalogue.Index = index.Value;
        var weapons = BaseWeaponManager.Instance?.weaponConfig;
        if (weapons != null) weapons.StartNewGame = true;
        World.Scenes.Load(GameScene);
    }

    /// <summary>Shows the home button with a shrink-and-pop.</summary>
    public void MoveAndCarveButton()
    {
        if (homeButton == null) return;
        homeButton.GameObject.SetActive(true);
        var t = homeButton.Transform;
        World.Tweens.Sequence()
            .Then(World.Tweens.Scale(t, Vector3.Zero, 0.5f).WithEase(Ease.InBack))
            .Then(World.Tweens.Scale(t, Vector3.One, 0.5f).WithEase(Ease.OutBack));
    }

    /// <summary>Kept for authored animations; does nothing.</summary>
    public void AnimateYouWin()
    {
    }

    // The card of the screen drops in with a small overshoot.
    private void PlayEntrance()
    {
        var card = screen?.Transform.Find("Card");
        if (card == null) return;
        card.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        World.Tweens.Scale(card, Vector3.One, 0.45f).WithEase(Ease.OutBack);
        var group = screen!.GetComponent<OpacityGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        World.Tweens.Fade(group, 1f, 0.3f).WithEase(Ease.OutCubic);
    }
}
