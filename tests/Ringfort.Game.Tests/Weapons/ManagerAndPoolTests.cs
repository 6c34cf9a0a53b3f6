/*
 * Covers how the weapon manager takes up and fires weapons, how the object pools lend and take
 * back objects, and when a point counts as on screen. Manager tests fill the catalogue first,
 * because adding a weapon looks up its definition there. Pool tests follow one cycle: Pop lends an
 * object, Push makes it idle, and the next Pop for the same template returns it. Misuse of a pool
 * throws in the test world and is logged in a world built with RethrowExceptions off, so both
 * outcomes are checked.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Hosting;
using Ringfort.Engine.Pooling;
using Ringfort.Game.Definitions;
using Ringfort.Game.Scripts;
using Ringfort.Game.Scripts.Managers;
using Ringfort.Game.Scripts.Weapons;

namespace Ringfort.Game.Tests.Weapons;

public class ManagerAndPoolTests
{
    /// <summary>
    /// Replaces the whole catalogue with the given rows, so types left out have no entry.
    /// </summary>
    private static void Catalogue(WeaponWorld w, params (EWeaponType type, GeneralWeaponSO data)[] entries) =>
        w.Catalogue.AllWeapons = entries.Select(e => new WeaponHolder { Type = e.type, Data = e.data }).ToArray();

    [Fact]
    public void Weapons_join_once_each_and_only_with_a_catalogue_entry_and_a_behaviour()
    {
        using var w = new WeaponWorld();
        // Bullet has a row here, so its refusal further down comes from the missing behaviour and
        // not from a missing definition.
        Catalogue(w, (EWeaponType.WithPhysic, WeaponWorld.SimpleDefinition()), (EWeaponType.Mine, new MineSO()),
            (EWeaponType.Bullet, new AutomaticBulletSO()), (EWeaponType.ShotGun, new AutomaticBulletSO()));
        int added = 0;
        w.Manager.weaponAdded += () => added++;

        // Bow has no entry: skipped, and the next type becomes the base weapon.
        w.Manager.SetWeapons([EWeaponType.Bow, EWeaponType.WithPhysic, EWeaponType.Mine]);
        // Mine is already carried, so this must change neither the list, the count nor the number
        // of events.
        w.Manager.AddWeapon(EWeaponType.Mine);
        w.Manager.AddWeapon(EWeaponType.Bullet); // a type without a behaviour cannot be carried
        w.Manager.AddWeapon(EWeaponType.ShotGun); // the shotgun reads only the shared fields

        Assert.IsType<SimpleWeapon>(w.Manager.BaseWeapon);
        Assert.Equal([EWeaponType.WithPhysic, EWeaponType.Mine, EWeaponType.ShotGun], w.Manager.weapons.Select(x => x.weaponType));
        Assert.Equal(3, w.Manager.WeaponCount);
        // Six requests lead to three additions; skipped and repeated types must not raise
        // weaponAdded.
        Assert.Equal(3, added);
        Assert.Equal(new HashSet<EWeaponType> { EWeaponType.WithPhysic, EWeaponType.Mine, EWeaponType.ShotGun }, w.Manager.weaponHashs);
        // weaponTime is static and keyed by type, so it has to hold exactly the carried types,
        // with none left from an earlier manager.
        Assert.Equal(w.Manager.weaponHashs, BaseWeaponManager.weaponTime.Keys.ToHashSet());
        Assert.Contains(w.World.Log.Lines, l => l.Contains("Bullet has no weapon behaviour"));
        // Each weapon works on its own copy of its definition.
        Assert.NotSame(w.Catalogue.AllWeapons[0].Data, w.Manager.weapons[0].WeaponInfo);
    }

    [Fact]
    public void A_definition_of_the_wrong_family_is_refused_with_a_message_naming_it()
    {
        using var w = new WeaponWorld();
        // The row is filed under Bomb but holds a MineSO; the message must name both the
        // definition and its real class.
        Catalogue(w, (EWeaponType.Bomb, new MineSO { Name = "NotABomb" }));
        var e = Assert.Throws<InvalidOperationException>(() => w.Manager.AddWeapon(EWeaponType.Bomb));
        Assert.Contains("'NotABomb' is a MineSO", e.Message);
    }

    /// <summary>
    /// Stands in for a real weapon and counts automatic shots. CanShot is true at all times, so a
    /// count of 0 can only come from the manager passing the weapon over.
    /// </summary>
    private sealed class CountingWeapon : Component, IWeapon
    {
        public EWeaponType kind;
        public int autoShots;
        public EWeaponType weaponType => kind;
        public GeneralWeaponSO WeaponInfo { get; set; } = new AutomaticBulletSO();
        public float CurrentCool => 1f;
        public void HandleAutoShot(Transform gun, Vector3 target) => autoShots++;
        public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy) { }
        public void ReleaseShotTrigger() { }
        public float GetCoolDown() => 0f;
        public bool CanShot() => true;
    }

    [Fact]
    public void Automatic_fire_reaches_every_weapon_but_the_base_one_in_order()
    {
        using var w = new WeaponWorld();
        var order = new List<EWeaponType>();
        var weapons = new[] { EWeaponType.WithPhysic, EWeaponType.Bomb, EWeaponType.Mine }.Select(t =>
        {
            var c = w.Manager.GameObject.AddComponent<CountingWeapon>();
            c.kind = t;
            return c;
        }).ToList();
        // The list is set directly, without AddWeapon, so WeaponCount has to be set to match it.
        w.Manager.weapons = weapons.Cast<IWeapon>().ToList();
        w.Manager.WeaponCount = 3;

        w.Manager.HandleAutoShot(w.Gun, Vector3.UnitX);

        // The first element is the base weapon and gets no automatic shot; the other two get one
        // each.
        Assert.Equal([0, 1, 1], weapons.Select(x => x.autoShots));
    }

    [Fact]
    public void The_pool_hands_back_the_last_pushed_object_and_makes_copies_named_like_the_template()
    {
        using var w = new WeaponWorld();
        var template = GameObject.CreateTemplate("Spark");

        var first = w.Pool.Pop(template);
        // Nothing has been pushed yet, so the second Pop has to make another copy.
        var second = w.Pool.Pop(template);
        Assert.NotSame(first, second);
        Assert.Equal(("Spark", "Spark"), (first.Name, second.Name));
        Assert.Same(w.Pool.Transform, first.Transform.Parent);

        // Returning an object switches it off and keeps it for the next Pop of a template with the
        // same name.
        w.Pool.Push(first);
        // A second push of an idle object is a misuse (thrown in tests) and must not hand it out twice.
        Assert.Throws<PoolMisuseException>(() => w.Pool.Push(first));
        Assert.False(first.ActiveSelf);
        Assert.Same(first, w.Pool.Pop(template));
        Assert.False(first.ActiveSelf); // returned unchanged: the caller activates it
        // The idle stack is empty again, so a new copy is made. Had the refused push stored the
        // object twice, the same one would come back here.
        Assert.NotSame(first, w.Pool.Pop(template));

        // Pushing null must pass without an exception, even in a world that throws on misuse.
        w.Pool.Push(null);
    }

    [Fact]
    public void In_the_game_each_pool_logs_a_misuse_as_an_error_and_keeps_the_object_once()
    {
        // The game's worlds log component faults instead of throwing them; pool misuse follows.
        var world = new World(new WorldOptions { RethrowExceptions = false });
        // Three kinds of pool share one world, so an object can be handed to a pool that did not
        // lend it.
        var objects = world.CreateObject("Pool").AddComponent<GameobjectPool>();
        var ui = world.CreateObject("UiPool").AddComponent<UiPool>();
        var enemies = world.CreateObject("EnemyPool").AddComponent<EnemyPool>();
        var anchor = world.CreateObject("Anchor").Transform;
        var enemyTemplate = GameObject.CreateTemplate("Walker").AddComponent<EnemyController>();

        var spark = objects.Pop(GameObject.CreateTemplate("Spark"));
        objects.Push(spark);
        objects.Push(spark);
        var label = ui.Pop(GameObject.CreateTemplate("Label"), anchor);
        objects.Push(label); // an object of the interface pool handed to the object pool
        var walker = enemies.Pop(enemyTemplate);
        enemies.Push(walker);
        enemies.Push(walker);
        var dead = objects.Pop(GameObject.CreateTemplate("Smoke"));
        world.Destroy(dead);
        // The frame lets the destruction take effect before the object is handed back.
        new HeadlessHost(world).StepFrames(1);
        objects.Push(dead);

        // The messages must appear in the order of the misuses above, and the valid first pushes
        // must add no error.
        Assert.Equal(
        [
            "error: object pool: \"Spark\" was returned a second time while it was already idle",
            "error: object pool: an object of the interface pool was handed to this one",
            "error: enemy pool: \"Walker\" was returned a second time while it was already idle",
            "error: object pool: a destroyed \"Smoke\" was returned",
        ], world.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)));
        // Two pushes leave a single entry; a duplicate would let two later callers receive the
        // same object.
        Assert.Equal([spark], objects.stacks["Spark"]);
        Assert.False(objects.stacks.ContainsKey("Label"));
        Assert.Equal([walker], enemies.stacks["Walker"]);
        // The label refused by the object pool still counts as in use in its own pool, and the
        // walker is idle once.
        Assert.Equal((1, 1), (ui.Pool.InUseCount, enemies.Pool.IdleCount));
    }

    [Fact]
    public void A_delayed_push_leaves_the_object_active_for_its_seconds()
    {
        using var w = new WeaponWorld();
        var obj = w.Pool.Pop(GameObject.CreateTemplate("Flash"));
        w.Pool.Push(obj, 4f);

        // The delay is 4 seconds: after 3.9 the object is still active, after 4.1 it is switched
        // off and back on the stack.
        w.StepSeconds(3.9f);
        Assert.True(obj.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.False(obj.ActiveSelf);
        Assert.Contains(obj, w.Pool.stacks["Flash"]);
    }

    /// <summary>
    /// The rows describe a screen of 1080 by 1920 pixels, so the accepted range runs from 1 to 1079
    /// across and from 1 to 1919 up. Each row tests a value close to one of these limits.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 960f, false)]
    [InlineData(1.001f, 960f, true)] // one pixel in (the world round trip loses a hair)
    [InlineData(540f, 1919.5f, false)]
    [InlineData(540f, 1919f, true)]
    [InlineData(1078.999f, 1.001f, true)]
    public void A_point_counts_as_on_screen_from_one_pixel_inside_the_edges(float x, float y, bool inside)
    {
        using var w = new WeaponWorld();
        var camera = w.World.Rendering.MainCamera!;
        // The check takes a world position, so the pixel is first converted with the main camera.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, 0f));
        Assert.Equal(inside, CameraUtility.IsInsideCameraBounds(world));
    }
}
