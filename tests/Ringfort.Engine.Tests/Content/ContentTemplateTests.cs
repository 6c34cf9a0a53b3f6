/*
 * Loads prefab files into templates and checks the object trees, the references between them, and
 * the copies made from them. Both tests start from the same five files, written anew by
 * WalkerContent; one inspects the templates as loaded, the other instantiates them in a World and
 * compares copy with template. The fixture is circular on purpose: the enemy record points at the
 * Walker template, whose component points back at the record, so neither can be completed before
 * the other exists.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.UI;
using static Ringfort.Engine.Tests.Content.FixtureTypes;

namespace Ringfort.Engine.Tests.Content;

public class ContentTemplateTests
{
    /// <summary>
    /// A value starting with "#" is a path from the template's own root, and "#" alone is the root;
    /// other names refer to records or templates. The field's type decides what is taken from the
    /// object found: "#Body/Eyes" gives a GameObject for eyes, a Blinker for blinker and a
    /// Transform inside points. The caller owns the folder and must dispose it.
    /// </summary>
    private static ContentFolder WalkerContent() => new(
        ("prefabs/Enemies/Walker.json", """
            {
              "tag": "Enemy", "layer": 3, "position": [1, 2, 0], "rotation": 90, "scale": [2, 2, 1],
              "components": [
                { "type": "Walker", "speed": 4, "@type": "Large", "eyes": "#Body/Eyes", "target": "#Body",
                  "self": "#", "blinker": "#Body/Eyes", "definition": "Walker", "deathEffect": "Effects/Puff",
                  "points": ["#Body", "#Body/Eyes"] },
                { "type": "Blinker", "enabled": false }
              ],
              "children": [
                { "name": "Body", "position": [0, 0.5, 0], "children": [
                  { "name": "Eyes", "active": false, "components": [{ "type": "Blinker", "every": 0.5 }] }
                ] }
              ]
            }
            """),
        ("prefabs/Effects/Puff.json", """{ "name": "PuffEffect" }"""),
        ("prefabs/Ui/Bar.json", """{ "transform": { "type": "Panel", "size": [200, 40] }, "position": [0, -10, 0] }"""),
        ("prefabs/Ui/Button.json", """{ "transform": { "type": "RectTransform", "anchorMin": [0, 0], "sizeDelta": [120, 48] } }"""),
        ("definitions/enemies.json", """{ "type": "Enemy", "name": "Walker", "template": "Enemies/Walker", "walker": "Enemies/Walker" }"""));

    [Fact]
    public void A_template_is_found_by_its_path_and_builds_its_object_tree()
    {
        using var folder = WalkerContent();
        var db = folder.Load();

        // Names are the paths below prefabs without the extension, in sorted order; the fixture
        // lists Walker before Puff, so the order does not come from there.
        Assert.Equal(["Effects/Puff", "Enemies/Walker", "Ui/Bar", "Ui/Button"], db.TemplateNames);
        var root = db.GetTemplate("Enemies/Walker");
        Assert.True(root.IsTemplate);
        Assert.Equal("Walker", root.Name);                       // named after the file
        Assert.Equal("PuffEffect", db.GetTemplate("Effects/Puff").Name); // unless "name" says otherwise
        Assert.Equal(("Enemy", 3), (root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 1), root.Transform.LocalScale);

        var body = root.Transform.Find("Body")!.GameObject;
        var eyes = root.Transform.Find("Body/Eyes")!.GameObject;
        Assert.False(eyes.ActiveSelf);
        Assert.Equal(0.5f, eyes.GetComponent<Blinker>()!.every);
        // The tree holds two Blinkers, one disabled on the root and one with its own interval on
        // Eyes, so a mix-up between them would show here or in the check above.
        Assert.False(root.GetComponent<Blinker>()!.Enabled);

        var walker = root.GetComponent<Walker>()!;
        Assert.Equal(4f, walker.speed);
        Assert.Equal(Size.Large, walker.type);                   // "@type" sets a field that clashes with "type"
        Assert.Same(eyes, walker.eyes);
        Assert.Same(body.Transform, walker.target);
        // "#" names the root object, and the field's type picks the Walker component on it.
        Assert.Same(walker, walker.self);
        Assert.Same(eyes.GetComponent<Blinker>(), walker.blinker);
        Assert.Equal([body.Transform, eyes.Transform], walker.points);
        Assert.Same(db.GetTemplate("Effects/Puff"), walker.deathEffect);

        // Records refer to a template, or to a component on its root, by the template's name.
        var enemy = db.Get<Enemy>("Walker");
        Assert.Same(root, enemy.template);
        Assert.Same(walker, enemy.walker);
        Assert.Same(enemy, walker.definition);

        var bar = db.GetTemplate("Ui/Bar");
        // The "type" inside "transform" replaces the plain Transform with a subclass. The size is
        // read from that inner object, while the position is still read from the template's outer
        // level.
        var panel = Assert.IsType<Panel>(bar.Transform);
        Assert.Equal(new Vector2(200, 40), panel.size);
        Assert.Equal(new Vector2(0.5f, 0.5f), panel.pivot);
        Assert.Equal(new Vector3(0, -10, 0), panel.LocalPosition);

        // The UI rectangle keeps its settings in private authored fields ("_anchorMin"), written without the underscore.
        var button = Assert.IsType<RectTransform>(db.GetTemplate("Ui/Button").Transform);
        Assert.Equal(Vector2.Zero, button.AnchorMin);
        // The file leaves anchorMax out, so this is the construction default surviving next to the
        // anchorMin that was set.
        Assert.Equal(new Vector2(0.5f, 0.5f), button.AnchorMax);
        Assert.Equal(new Vector2(120, 48), button.SizeDelta);
    }

    [Fact]
    public void Instantiating_a_loaded_template_gives_an_independent_copy_with_inner_references_remapped()
    {
        using var folder = WalkerContent();
        var db = folder.Load();
        var template = db.GetTemplate("Enemies/Walker");
        var world = new World(new WorldOptions { Content = db });

        var copy = world.Instantiate(template);
        var walker = copy.GetComponent<Walker>()!;
        // Looked up in the copy's own tree, so the identity checks below fail if a field still
        // points into the template.
        var eyes = copy.Transform.Find("Body/Eyes")!.GameObject;

        Assert.Equal("Walker", copy.Name);
        Assert.False(copy.IsTemplate);
        Assert.Same(eyes, walker.eyes);
        Assert.Same(walker, walker.self);
        Assert.Same(eyes.GetComponent<Blinker>(), walker.blinker);
        Assert.Same(copy.Transform.Find("Body"), walker.target);
        Assert.Same(db.Get<Enemy>("Walker"), walker.definition);        // records stay shared
        Assert.Same(db.GetTemplate("Effects/Puff"), walker.deathEffect); // other templates too

        // The two changes test different things: speed is a plain value, but points is a list, and
        // clearing it would empty the template's too if both shared one instance.
        walker.speed = 99;
        walker.points.Clear();
        Assert.Equal(4f, template.GetComponent<Walker>()!.speed);
        Assert.Equal(2, template.GetComponent<Walker>()!.points.Count);

        // The copy must keep the transform's subclass and that subclass's own fields.
        var bar = world.Instantiate(db.GetTemplate("Ui/Bar"));
        Assert.Equal(new Vector2(200, 40), Assert.IsType<Panel>(bar.Transform).size);
    }
}
