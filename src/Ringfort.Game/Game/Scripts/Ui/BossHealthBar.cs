using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.EnemyControllers;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// The bar across the top of the field while a boss lives: a row per live boss (both boss kinds)
/// with its name and its health over the health it came with. The bar fades in with the first boss
/// and out after the last one falls.
/// </summary>
public sealed class BossHealthBar : Component
{
    /// <summary>The rows, filled in order as bosses come.</summary>
    public BossBarRow[] rows = [];

    /// <summary>Fades the whole bar.</summary>
    public OpacityGroup? group;

    /// <summary>Seconds the bar takes to fade in or out.</summary>
    public float fadeTime = 0.35f;

    /// <summary>How much of the bar the trail drains per second.</summary>
    public float trailSpeed = 0.5f;

    /// <summary>True while at least one row follows a live boss.</summary>
    public bool Showing { get; private set; }

    /// <summary>True when <paramref name="enemy"/> is one of the two boss kinds.</summary>
    public static bool IsBoss(EnemyStats enemy) => enemy.enemyObj is CircleBossController or GorillaEnemyController;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        foreach (var row in rows)
        {
            if (row.root != null) row.root.SetActive(false);
        }
        if (group != null) group.Alpha = 0f;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        ReleaseFallen();
        TakeUpNewBosses();
        Showing = false;
        float dt = World.Time.FrameDeltaTime;
        foreach (var row in rows)
        {
            if (row.boss == null) continue;
            Showing = true;
            float health = row.maxHp > 0f ? Math.Clamp(row.boss.hp / row.maxHp, 0f, 1f) : 0f;
            if (row.fill != null) row.fill.FillAmount = health;
            row.trailFill = Math.Max(health, row.trailFill - trailSpeed * dt);
            if (row.trail != null) row.trail.FillAmount = row.trailFill;
        }
        if (group != null)
        {
            float step = fadeTime > 0f ? dt / fadeTime : 1f;
            group.Alpha = Showing ? Math.Min(1f, group.Alpha + step) : Math.Max(0f, group.Alpha - step);
            // A faded bar lets its rows go only once it is out of sight.
            if (!Showing && group.Alpha <= 0f) HideFreeRows();
        }
        else if (!Showing) HideFreeRows();
    }

    // A boss leaves its row when it dies or goes back to its pool.
    private void ReleaseFallen()
    {
        foreach (var row in rows)
        {
            var boss = row.boss;
            if (boss == null) continue;
            if (boss.hp > 0f && boss.GameObject.ActiveInHierarchy) continue;
            row.boss = null;
            if (row.fill != null) row.fill.FillAmount = 0f;
        }
    }

    private void TakeUpNewBosses()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null) return;
        var enemies = spawner.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.hp <= 0f || !IsBoss(enemy) || Follows(enemy)) continue;
            var row = FreeRow();
            if (row == null) return;
            row.boss = enemy;
            row.maxHp = enemy.hp;
            row.trailFill = 1f;
            if (row.title != null) row.title.Text = NameOf(enemy);
            if (row.root != null) row.root.SetActive(true);
        }
    }

    private bool Follows(EnemyStats enemy)
    {
        foreach (var row in rows)
        {
            if (row.boss == enemy) return true;
        }
        return false;
    }

    private BossBarRow? FreeRow()
    {
        foreach (var row in rows)
        {
            if (row.boss == null) return row;
        }
        return null;
    }

    private void HideFreeRows()
    {
        foreach (var row in rows)
        {
            if (row.boss == null && row.root != null && row.root.ActiveSelf) row.root.SetActive(false);
        }
    }

    private static string NameOf(EnemyStats enemy)
    {
        var info = enemy.info;
        if (info == null) return "";
        return string.IsNullOrEmpty(info.displayName) ? info.Name : info.displayName;
    }
}
