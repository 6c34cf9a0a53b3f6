using Ringfort.Engine.Tweens;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>The tower's health as a row of pips: lit in the normal, alarm or danger colour, or off.</summary>
public sealed class HealthUI : Component
{
    /// <summary>Every pip on screen, in order.</summary>
    public HealthData[] AllhealthData = Array.Empty<HealthData>();

    /// <summary>The first pips, as many as the tower's maximum health.</summary>
    [NonSerialized] public HealthData[] healthData = Array.Empty<HealthData>();

    private bool _subscribed;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        foreach (var pip in AllhealthData) pip?.Paint(pip.offColor);
        var tower = Tower.Instance;
        OnMaxHpChanged(tower != null ? tower.Data.MaxHp : AllhealthData.Length);
        foreach (var pip in healthData) pip?.Paint(pip.normalOnColor);
        _lit = healthData.Length;
        TowerBroadcastStation.OnMaxHpChanged += OnMaxHpChanged;
        TowerBroadcastStation.OnHealthChanged += UpdatePlayerHealthText;
        _subscribed = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        TowerBroadcastStation.OnMaxHpChanged -= OnMaxHpChanged;
        TowerBroadcastStation.OnHealthChanged -= UpdatePlayerHealthText;
    }

    /// <summary>The pips in use become the first <paramref name="value"/> of all pips; colours are not changed here.</summary>
    public void OnMaxHpChanged(float value)
    {
        int n = Math.Clamp((int)value, 0, AllhealthData.Length);
        healthData = AllhealthData[..n];
    }

    /// <summary>Lights the first pips for <paramref name="health"/> and turns the rest off.</summary>
    public void UpdatePlayerHealthText(float health)
    {
        int h = (int)health;
        int total = AllhealthData.Length;
        for (int i = 0; i < healthData.Length; i++)
        {
            var pip = healthData[i];
            if (pip == null) continue;
            if (i < h)
            {
                if (health >= total) pip.Paint(pip.normalOnColor);
                else if (h == 1) pip.Paint(pip.dangerOnColor);
                else pip.Paint(pip.alarmOnColor);
            }
            else
            {
                pip.Paint(pip.offColor);
            }
        }
        // Pips past a lowered maximum stand for no health at all: they show off, not what they last showed.
        for (int i = healthData.Length; i < AllhealthData.Length; i++) AllhealthData[i]?.Paint(AllhealthData[i].offColor);

        // Readable danger: each pip a hit just took pops and fades out, so the loss is seen where it happened.
        int lit = Math.Clamp(h, 0, healthData.Length);
        for (int i = lit; i < _lit && i < healthData.Length; i++) FlashLost(healthData[i]);
        _lit = lit;
    }

    private int _lit = int.MaxValue;

    /// <summary>Seconds a lost pip takes to settle.</summary>
    public const float LostPipSeconds = 0.45f;

    private void FlashLost(HealthData? pip)
    {
        var image = pip?.healthImage;
        if (pip == null || image == null) return;
        var t = image.Transform;
        World.Tweens.Cancel(t);
        World.Tweens.Cancel(image);
        t.LocalScale = new Vector3(1.7f, 1.7f, 1f);
        World.Tweens.Scale(t, Vector3.One, LostPipSeconds).WithEase(Ease.OutBack);
        if (!GameOptions.Flashes) return;
        image.Color = Color.White;
        World.Tweens.Tint(image, pip.offColor, LostPipSeconds).WithEase(Ease.InQuad);
    }
}
