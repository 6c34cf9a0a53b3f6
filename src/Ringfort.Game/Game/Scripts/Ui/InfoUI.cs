/*
 * Mirrors two running totals from the enemy spawner's events into labels; each event's number
 * replaces the old text, so nothing is added up here.
 */
using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The run's coin and kill counters.</summary>
public sealed class InfoUI : Component
{
    /// <summary>Coins earned in the run.</summary>
    public TextLabel? txtCoin;

    /// <summary>Enemies killed in the run.</summary>
    public TextLabel? txtKillCount;

    /// <summary>
    /// Kept from start so that OnDestroy detaches from the same spawner it subscribed to; null
    /// means there is nothing to detach.
    /// </summary>
    private EnemySpawner? _spawner;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // Zeroed before the spawner check, so both labels read 0 even without a spawner.
        if (txtCoin != null) txtCoin.Text = "0";
        if (txtKillCount != null) txtKillCount.Text = "0";
        _spawner = EnemySpawner.Instance;
        if (_spawner == null) return;
        // Despite the names, this event drives the kill label.
        _spawner.EnemyDeadCoin += UpdatePlayerCoinText;
        _spawner.EnemyCoin += EnemyCoin;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_spawner == null) return;
        _spawner.EnemyDeadCoin -= UpdatePlayerCoinText;
        _spawner.EnemyCoin -= EnemyCoin;
    }

    /// <summary>The kill counter.</summary>
    public void UpdatePlayerCoinText(int n)
    {
        if (txtKillCount != null) txtKillCount.Text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The coin counter.</summary>
    public void EnemyCoin(int n)
    {
        // A 12 shows "12", whatever stood before.
        if (txtCoin != null) txtCoin.Text = n.ToString(CultureInfo.InvariantCulture);
    }
}
