/*
 * Gives run tests a weapon they control: CanShot answers with the Ready flag, and HandleShot
 * stores the target in Shots instead of firing, so a test can count the shots and check their aim.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Run;

/// <summary>A base weapon for the run tests: ready when told, aim-assisted, remembers where it was fired.</summary>
internal sealed class FixtureWeapon : Component, IWeapon
{
    private sealed class Definition : GeneralWeaponSO
    {
        public override string GetWeaponName() => "Fixture";
    }

    public readonly List<Vector3> Shots = new();
    public bool Ready = true;
    public EWeaponType weaponType => EWeaponType.WithPhysic;
    public GeneralWeaponSO WeaponInfo { get; set; } = new Definition { AimAssist = true };
    public float CurrentCool { get; set; } = 0.4f;
    /// <summary>
    /// Automatic fire and releasing the trigger leave no trace; only HandleShot adds to Shots.
    /// </summary>
    public void HandleAutoShot(Transform gun, Vector3 target) { }
    public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy) => Shots.Add(target);
    public void ReleaseShotTrigger() { }
    public float GetCoolDown() => 1f;
    public bool CanShot() => Ready;
}
