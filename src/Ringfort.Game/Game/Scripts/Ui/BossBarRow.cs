using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>One row of the boss bar: the boss's name, its health and the trail that drains after a hit.</summary>
[Serializable]
public sealed class BossBarRow
{
    /// <summary>The row's object, shown while it follows a boss.</summary>
    public GameObject? root;

    /// <summary>The boss's name.</summary>
    public TextLabel? title;

    /// <summary>Health over the health the boss came with.</summary>
    public Image? fill;

    /// <summary>A lighter bar behind the fill that catches up with it, so each hit reads as a drop.</summary>
    public Image? trail;

    /// <summary>The boss this row follows; none while the row is free.</summary>
    [NonSerialized] public EnemyStats? boss;

    /// <summary>The boss's health when the row took it up.</summary>
    [NonSerialized] public float maxHp;

    /// <summary>The trail's current fill.</summary>
    [NonSerialized] public float trailFill;
}
