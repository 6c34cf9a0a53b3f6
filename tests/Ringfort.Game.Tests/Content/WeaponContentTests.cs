/*
 * Confirms that the weapon catalogue, the templates and the sound player carry what the run code
 * reaches for. A table pairs each equippable type with its definition class and projectile
 * component, and one theory runs over that table; the other tests look at the catalogue, template
 * names and audio clips as a whole. A new equippable type needs its own row in the table to be
 * covered.
 */
using Ringfort.App;
using Ringfort.Engine.Core;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Tests.Content;

/// <summary>The shipped weapons: what each weapon behaviour needs from its definition and templates is there.</summary>
public class WeaponContentTests
{
    private static readonly Lazy<GameContent> Shipped = new(() => GameContent.Load(Repository.Content));

    // The definition class and the projectile component each equippable type's behaviour relies on.
    public static TheoryData<EWeaponType, Type, Type> Families => new()
    {
        { EWeaponType.WithPhysic, typeof(BulletSO), typeof(BulletStat) },
        { EWeaponType.ShotGun, typeof(GeneralWeaponSO), typeof(BulletStat) },
        { EWeaponType.Bomb, typeof(BombSO), typeof(BombStat) },
        { EWeaponType.MachineGun, typeof(MachineGunWeaponSO), typeof(BulletStat) },
        { EWeaponType.Mine, typeof(MineSO), typeof(MineStat) },
        { EWeaponType.Bow, typeof(BowWeaponSO), typeof(BowStat) },
        { EWeaponType.StarShape, typeof(StartWeaponSO), typeof(BulletStat) },
        { EWeaponType.Orbital, typeof(OrbitalSO), typeof(OrbitallStat) },
        { EWeaponType.Lightning, typeof(LightningSO), typeof(LightningStat) },
    };

    private static WeaponConfigSO Catalogue => Shipped.Value.Database.Get<WeaponConfigSO>("WeaponConfigSO");

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_equippable_type_has_a_definition_of_its_family_with_a_working_projectile(EWeaponType type, Type definitionClass, Type projectile)
    {
        Assert.True(Catalogue.TryGetData(type, out var definition), $"no catalogue entry for {type}");
        // Accepts derived classes, so a type listed with GeneralWeaponSO may use a more special
        // definition.
        Assert.IsAssignableFrom(definitionClass, definition);
        var template = definition.template;
        Assert.NotNull(template);
        // The component type is known only at run time, so the generic method is built by
        // reflection. GetMethod looks it up by name alone and would throw as ambiguous if a public
        // overload were added.
        Assert.NotNull(typeof(GameObject).GetMethod(nameof(GameObject.GetComponentInChildren))!.MakeGenericMethod(projectile).Invoke(template, [true]));
        Assert.False(string.IsNullOrEmpty(definition.Title));
        Assert.NotNull(definition.icon);
        Assert.True(definition.baseScale.X > 0 && definition.baseScale.Y > 0, "projectiles need a visible scale");
        // Cooldown gauges divide by the cooldown.
        Assert.True(definition.cooldown > 0f);
        // Bombs may come without a shot clip; the other types in the table may not.
        if (type is not EWeaponType.Bomb) Assert.NotNull(definition.ShotClip);
        if (type is EWeaponType.WithPhysic or EWeaponType.ShotGun or EWeaponType.Bomb or EWeaponType.MachineGun or EWeaponType.Mine)
            Assert.NotNull(definition.MuzzleFlash);
    }

    [Fact]
    public void The_new_run_carries_the_simple_weapon_as_its_base_and_lightning_chains_have_an_arc()
    {
        Assert.Equal(EWeaponType.WithPhysic, Catalogue.BaseWeapon);
        // A missing object and an object without the component both end as null here.
        Assert.NotNull(Catalogue.ElectricityObject?.GetComponent<ElectricirtObject>());
        // A type entered twice makes the distinct count smaller than the length.
        Assert.Equal(Catalogue.AllWeapons.Length, Catalogue.AllWeapons.Select(h => h.Type).Distinct().Count());
    }

    [Fact]
    public void Every_template_has_a_root_name_of_its_own_since_the_pools_key_by_it()
    {
        // Two templates with one root name share a pool stack: a bomb could come back as a muzzle flash.
        var db = Shipped.Value.Database;
        // Keeps only root names used by two or more templates and joins the template names, so the
        // failure message says which ones collide.
        var clashes = db.TemplateNames.GroupBy(t => db.GetTemplate(t).Name).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g));
        Assert.Empty(clashes);
    }

    [Fact]
    public void The_sound_player_has_a_clip_for_every_event_once()
    {
        var player = Shipped.Value.Database.GetTemplate("Audio/SoundPlayer").GetComponent<AudioManager>()!;
        // Comparing both sorted lists proves one clip per event: a missing key or a doubled one
        // makes the sequences differ.
        Assert.Equal(Enum.GetValues<AudioEventType>().OrderBy(e => e), player.clips.Select(c => c.key).OrderBy(e => e));
        Assert.All(player.clips, c => Assert.NotNull(c.value));
        Assert.NotNull(player.source);
        Assert.NotNull(player.sourceMusic);
    }
}
