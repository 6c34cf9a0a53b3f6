namespace Ringfort.Game.Definitions;

/// <summary>An enemy that explodes after a fuse instead of dying at once.</summary>
[Serializable]
public sealed class ExplosionAbility
{
    /// <summary>The enemy explodes instead of dying at once and never attacks the tower.</summary>
    public bool isActive;

    /// <summary>Radius of the blast and final size of the growing warning circle.</summary>
    public float explosionRadius;

    /// <summary>Damage dealt to every other enemy inside the blast.</summary>
    public float explosionDamage;

    /// <summary>Fuse: seconds for the warning circle to grow before the blast.</summary>
    public float timeToExplode;

    /// <summary>Effect shown at the blast.</summary>
    public GameObject? explosionEffect;
}
