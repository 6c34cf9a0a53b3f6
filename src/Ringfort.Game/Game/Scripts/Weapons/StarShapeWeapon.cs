using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.PowerUps;

namespace Ringfort.Game.Scripts.Weapons;

/// <summary>
/// The star shape: a ring of bullets spread evenly over the full circle, fixed in world orientation.
/// Its readiness threshold is drawn anew on every check, between the cooldown and 0.3 s more.
/// </summary>
public sealed class StarShapeWeapon : TimerWeapon<GeneralWeaponSO>, IUpgradeController
{
    /// <inheritdoc/>
    public override EWeaponType weaponType => EWeaponType.StarShape;

    /// <summary>The type this weapon takes upgrades for.</summary>
    public EWeaponType type => EWeaponType.StarShape;

    /// <inheritdoc/>
    public void AcceptUpgrade(IPowerUp powerUp, EWeaponType type) => AcceptWeaponPowerUp(powerUp, type);

    /// <inheritdoc/>
    protected override void AcceptDefinition(GeneralWeaponSO definition)
    {
        if (definition is not StartWeaponSO)
            throw new InvalidOperationException($"the StarShape weapon needs a StartWeaponSO definition, but '{definition.Name}' is a {definition.GetType().Name}");
        base.AcceptDefinition(definition);
    }

    /// <inheritdoc/>
    public override bool CanShot()
    {
        float cooldown = Definition.cooldown;
        return timer > World.Random.Range(cooldown, cooldown + 0.3f);
    }

    /// <inheritdoc/>
    public override void HandleAutoShot(Transform gun, Vector3 target)
    {
        if (CanShot()) HandleShot(gun, target, null);
    }

    /// <inheritdoc/>
    public override void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy)
    {
        timer = 0f;
        var info = Definition;
        int c = ((StartWeaponSO)info).starShape.cometCount;
        int p = info.projectileCount;
        if (c > 0)
        {
            var origin = gun.Position;
            float s = info.baseScale.Y;
            for (int a = 0; a < c; a++)
            {
                for (int i = 0; i < p; i++)
                {
                    var bullet = PopBullet(info.template, info.damage);
                    if (bullet == null) break;
                    var t = bullet.Transform;
                    t.LocalScale = info.baseScale;
                    t.Position = origin;
                    bullet.GameObject.SetActive(true);

                    float h = a * 360f / c + i * 360f / (c * p);
                    // Each bullet of an arm aims a little lower, at the world point (1, -s·i).
                    float aimY = -s * i;
                    var direction = MathUtil.NormalizedOrZero(new Vector2(1f - origin.X, aimY - origin.Y));
                    bullet.SetVelocity(MathUtil.Rotate(direction, h) * info.speed);

                    float theta = MathF.Atan(aimY) * MathUtil.Rad2Deg;
                    if (aimY < 0f) theta -= 180f;
                    t.Rotation = h + theta;
                }
            }
        }
        PlayShotSound();
        RaiseShot();
    }
}
