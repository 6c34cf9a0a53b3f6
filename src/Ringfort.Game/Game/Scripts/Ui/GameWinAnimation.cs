using System.Globalization;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The end-of-run screen: when the run ends it freezes the run (at once after a win, 3 s after a
/// loss), shows the result, four figures and one row per weapon used, and offers the way home.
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

    /// <summary>Engine seconds between a loss and its screen: the lost run plays on behind it meanwhile.</summary>
    public const float LossDelay = 3f;

    /// <summary>Engine seconds before the home button can be pressed.</summary>
    public const float HomeButtonDelay = 2f;

    /// <summary>Build index of the main menu scene.</summary>
    public const int MenuScene = 1;

    private EnemySpawner? _spawner;

    /// <summary>Wires the screen's parts (scene builders and tests).</summary>
    internal void Wire(TextLabel? result, GameObject? root, GameObject? win, GameObject? lose, Button? home, GameRecord?[] figures, WeaponStatRecord?[] weaponRows)
    {
        title = result;
        screen = root;
        winPanel = win;
        losePanel = lose;
        homeButton = home;
        (Survived, coinEarned, waveReached, enemiesDefeated) = (figures[0], figures[1], figures[2], figures[3]);
        (Weapon1, Weapon2, Weapon3, Weapon4, Weapon5) = (weaponRows[0], weaponRows[1], weaponRows[2], weaponRows[3], weaponRows[4]);
    }

    /// <summary>The home button (tests and tools).</summary>
    internal Button? HomeButton => homeButton;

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
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spawner != null) _spawner.GameEnded -= SetWinGame;
    }

    /// <summary>The run ended: shows the screen for a win or a loss.</summary>
    public void SetWinGame(bool isWin) => StartRoutine(ISetWinGame(isWin));

    private IEnumerator<Wait> ISetWinGame(bool isWin)
    {
        if (homeButton != null) homeButton.Interactable = false;
        yield return Wait.Seconds(isWin ? 0f : LossDelay);
        StartRoutine(EnableHomeButtonLater());
        Tickmanager.PlaybackSpeed = 0f;

        if (title != null) title.Text = isWin ? "You Won" : "You lost";
        var survived = EnemySpawner.survivedTime;
        Survived?.Setup("Survived:", MinutesAndSeconds(survived));
        coinEarned?.Setup("Coins earned:", EnemyDamageHandler.coinsEarned.ToString(CultureInfo.InvariantCulture));
        var spawner = _spawner ?? EnemySpawner.Instance;
        int wave = spawner == null ? 0 : isWin ? spawner.levels.waves.Length : spawner.currentWaveIndex + 1;
        waveReached?.Setup("Wave reached:", wave.ToString(CultureInfo.InvariantCulture));
        enemiesDefeated?.Setup("Enemies Defeated:", EnemyDamageHandler.enemiesDefeated.ToString(CultureInfo.InvariantCulture));

        var rows = new[] { Weapon1, Weapon2, Weapon3, Weapon4, Weapon5 };
        foreach (var row in rows) row?.GameObject.SetActive(false);

        var now = World.Clock.GetUtcNow().UtcDateTime;
        var catalogue = BaseWeaponManager.Instance?.weaponConfig;
        int k = 0;
        foreach (var entry in BaseWeaponManager.weaponTime)
        {
            var type = entry.Key;
            float damage = EnemyDamageHandler.weaponDamage.TryGetValue(type, out var dealt) ? dealt : 0f;
            var span = now - entry.Value;
            // Rows 2 to 5 take the second to fifth weapon; the first and every later one go to row 1.
            var row = k >= 1 && k <= 4 ? rows[k] : rows[0];
            k++;
            if (row == null) continue;
            row.GameObject.SetActive(true);
            string name = catalogue != null && catalogue.TryGetData(type, out var definition) ? definition.GetWeaponName() : type.ToString();
            row.Setup(new WeaponStatData
            {
                weapon = name,
                damage = DamageText(damage),
                time = MinutesAndSeconds(span),
                DPS = DamagePerSecond(damage, span),
            });
        }

        screen?.SetActive(true);
        if (isWin) winPanel?.SetActive(true);
        else losePanel?.SetActive(true);
        PlayEntrance();
    }

    private IEnumerator<Wait> EnableHomeButtonLater()
    {
        yield return Wait.Seconds(HomeButtonDelay);
        if (homeButton != null) homeButton.Interactable = true;
    }

    /// <summary>Minutes and seconds of a span without leading zeros ("2:5"); hours are not shown.</summary>
    public static string MinutesAndSeconds(TimeSpan span) =>
        span.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Damage as a grouped whole number ("1,235"): sums of scaled hits carry float fractions such as
    /// 1233.3198 that a player cannot read at a glance.
    /// </summary>
    public static string DamageText(float damage) => damage.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Damage per second as a grouped whole number of at least two digits ("00", "1,235"); 0 for a span of no length.</summary>
    public static string DamagePerSecond(float damage, TimeSpan span)
    {
        double seconds = span.TotalSeconds;
        double dps = seconds > 0 ? damage / seconds : 0;
        return dps.ToString("0,0", CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the menu scene.</summary>
    public void OnHomeButtonClick() => World.Scenes.Load(MenuScene);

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
