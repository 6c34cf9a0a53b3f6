/*
 * Checks how JSON values become field values and how names become references, using the record
 * types in FixtureTypes. Each test writes its files through ContentFolder, loads them into a
 * database, and compares the records with what was written. The tests go from single values,
 * through omitted and alternative forms, to references across files and finally failed lookups.
 * Expected defaults come from the field initializers in FixtureTypes, so changing one there breaks
 * assertions here.
 */
using System.Numerics;
using Ringfort.Engine.Content;
using Ringfort.Engine.Mathematics;
using static Ringfort.Engine.Tests.Content.FixtureTypes;

namespace Ringfort.Engine.Tests.Content;

public class ContentValueTests
{
    [Fact]
    public void Every_value_kind_is_read_by_its_field_type()
    {
        using var folder = new ContentFolder(("definitions/enemies.json", """
            // hand-written: comments and trailing commas are fine
            {
              "type": "Enemy", "name": "Walker",
              "hp": 12.5, "gold": -3, "size": "Large", "traits": "Fast, Armored",
              "tint": "#FF800040", "offset": [1, -2.5], "scale": [2, 3, 4],
              "title": "Wälker", "boss": true, "precise": 0.1, "big": 9007199254740993, "small": 255,
              "maybe": null, "icon": "Coin",
              "numbers": [1, 2, 3], "weights": [0.5, 1.5],
              "explosion": { "isActive": true },
              "point": { "y": 7 },
              "span": "1..3",
              "secret": 42,
            }
            """));
        var e = folder.Load().Get<Enemy>("Walker");

        Assert.Equal(12.5f, e.hp);
        Assert.Equal(-3, e.gold);
        Assert.Equal(Size.Large, e.size);
        // Names separated by commas are combined as flags: Fast (1) and Armored (2) give 3.
        Assert.Equal(Traits.Fast | Traits.Armored, e.traits);
        // The digits are read in pairs as red, green, blue and alpha: FF, 80, 00, 40 become 255,
        // 128, 0, 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), e.tint);
        Assert.Equal(new Vector2(1, -2.5f), e.offset);
        Assert.Equal(new Vector3(2, 3, 4), e.scale);
        Assert.Equal("Wälker", e.title);
        Assert.True(e.boss);
        // A value passed through a float on the way would come out near 0.100000001 and fail this
        // exact comparison.
        Assert.Equal(0.1, e.precise);
        // The number is 2^53 + 1, the first whole number a double cannot hold; rounding would give
        // 9007199254740992.
        Assert.Equal(9007199254740993L, e.big);   // exact: not squeezed through a double
        Assert.Equal((byte)255, e.small);
        // The field starts at 5, so null shows that a written null replaces the default.
        Assert.Null(e.maybe);
        Assert.Equal("Coin", e.icon!.Name);
        Assert.Equal([1, 2, 3], e.numbers);
        Assert.Equal([0.5f, 1.5f], e.weights);
        // A nested object starts from its own construction defaults; only the members present change.
        Assert.True(e.explosion.isActive);
        Assert.Equal(2f, e.explosion.radius);
        Assert.Equal(new Point { x = 0, y = 7 }, e.point);
        // Read by SpanReader, which the Span type names in its ContentForm attribute, and not
        // member by member.
        Assert.Equal(1f, e.span.Min);
        Assert.Equal(3f, e.span.Max);
        Assert.Equal(42, e.Secret);                // the private authored "_secret", written without its underscore
        Assert.Equal("Walker", e.Name);
    }

    [Fact]
    public void Members_left_out_keep_construction_defaults_and_alternative_forms_are_accepted()
    {
        // One file may hold an array of records. "Plain" sets nothing, so it shows the defaults;
        // "Alt" uses numbers for enums, a three-part colour and explicit nulls.
        using var folder = new ContentFolder(("definitions/a.json", """
            [
              { "type": "Enemy", "name": "Plain" },
              { "type": "Enemy", "name": "Alt", "size": -1, "traits": 3, "tint": [1, 0, 0], "explosion": null, "title": null }
            ]
            """));
        var db = folder.Load();
        var plain = db.Get<Enemy>("Plain");
        Assert.Equal(Color.White, plain.tint);
        Assert.Equal(Vector3.One, plain.scale);
        Assert.Equal("unnamed", plain.title);
        // An omitted nullable keeps its 5, unlike a written null.
        Assert.Equal(5, plain.maybe);
        Assert.Equal(2f, plain.explosion.radius);

        var alt = db.Get<Enemy>("Alt");
        Assert.Equal(Size.None, alt.size);
        // The number 3 is the flag bits 1 and 2 together, the same result as writing both names.
        Assert.Equal(Traits.Fast | Traits.Armored, alt.traits);
        // With three components given, alpha becomes 1.
        Assert.Equal(new Color(1, 0, 0, 1), alt.tint);
        Assert.Null(alt.explosion);
        Assert.Null(alt.title);
    }

    [Fact]
    public void References_resolve_in_any_direction_to_one_shared_instance()
    {
        // The catalogue's file sorts first and names enemies from a later file, while Walker and
        // Big point at each other. Resolving a name the moment it is read could therefore not
        // work.
        using var folder = new ContentFolder(
            ("definitions/a_catalogue.json", """
                { "type": "Catalogue", "name": "Catalogue", "enemies": ["Walker", "Big", "Walker"] }
                """),
            ("definitions/b_enemies.json", """
                [
                  { "type": "Enemy", "name": "Walker", "next": "Big", "icon": "Skull",
                    "powerUps": ["Upgrades/Sharp", { "type": "DamagePowerUp", "name": "Upgrades/Inline", "amount": 2 }],
                    "effects": ["Shield"] },
                  { "type": "Boss", "name": "Big", "next": "Walker", "icon": "Skull", "minions": ["Walker"],
                    "explosion": { "bonus": "Upgrades/Inline" } }
                ]
                """),
            ("definitions/upgrades/sharp.json", """
                [
                  { "type": "DamagePowerUp", "name": "Upgrades/Sharp", "amount": 1 },
                  { "type": "ShieldEffect", "name": "Shield", "seconds": 3 }
                ]
                """));
        var db = folder.Load();
        var catalogue = db.Get<Catalogue>("Catalogue");
        var walker = db.Get<Enemy>("Walker");
        var big = db.Get<Boss>("Big");   // the subclass chosen by "type"

        Assert.Same(walker, catalogue.enemies[0]);
        // Walker is listed twice in the catalogue; the repeat is kept, and both entries are the
        // same object.
        Assert.Same(walker, catalogue.enemies[2]);
        Assert.Same(big, catalogue.enemies[1]);
        Assert.Same(big, walker.next);
        Assert.Same(walker, big.next);
        Assert.Same(walker, Assert.Single(big.minions));
        // Two records naming the same asset share one instance of it.
        Assert.Same(walker.icon, big.icon);

        // An inline record is registered like any other and shared by every reference to its name.
        var inline = db.Get<DamagePowerUp>("Upgrades/Inline");
        Assert.Equal(2f, inline.amount);
        Assert.Equal([db.Get<PowerUp>("Upgrades/Sharp"), inline], walker.powerUps);
        // The inline record is written inside Walker's list yet found by name from an object
        // nested in Big.
        Assert.Same(inline, big.explosion.bonus);
        // The list's element type is an interface, so the reference is matched by what the record
        // implements.
        Assert.Same(db.Get<ShieldEffect>("Shield"), Assert.Single(walker.effects));

        // Load order: files by path, records as written, an inline record right after its owner.
        Assert.Equal(["Catalogue", "Walker", "Upgrades/Inline", "Big", "Upgrades/Sharp", "Shield"], db.Records.Select(r => r.Name));
        // A query by type includes subclasses: Big is a Boss and is still listed among the
        // enemies.
        Assert.Equal(["Walker", "Big"], db.All<Enemy>().Select(r => r.Name));
        Assert.Same(db.Get<PowerUp>("Upgrades/Sharp"), db.Load<DamagePowerUp>("Upgrades/Sharp"));
        // The position is the line and column of the record's opening brace: Big starts on the
        // file's fifth line, after two spaces.
        Assert.Equal("content/definitions/b_enemies.json(5,3)", db.SourceOf(big));
    }

    [Fact]
    public void Lookups_by_a_wrong_name_or_type_say_what_is_wrong()
    {
        using var folder = new ContentFolder(("definitions/a.json", """{ "type": "Enemy", "name": "Walker" }"""));
        var db = folder.Load();

        // The Try form answers false both for an unknown name and for a known name of the wrong
        // type; the throwing forms below tell the two apart in their messages.
        Assert.False(db.TryGet<Enemy>("Walkr", out _));
        Assert.False(db.TryGet<Catalogue>("Walker", out _));
        Assert.Equal("no FixtureTypes.Enemy named \"Walkr\" in the content (did you mean \"Walker\"?)",
            Assert.Throws<KeyNotFoundException>(() => db.Get<Enemy>("Walkr")).Message);
        Assert.Equal("the record \"Walker\" (content/definitions/a.json(1,1)) is a FixtureTypes.Enemy, not a FixtureTypes.Catalogue",
            Assert.Throws<KeyNotFoundException>(() => db.Load<Catalogue>("Walker")).Message);
        // "Walker" is a record here, and records are not found by a template lookup.
        Assert.Throws<KeyNotFoundException>(() => db.GetTemplate("Walker"));
    }
}
