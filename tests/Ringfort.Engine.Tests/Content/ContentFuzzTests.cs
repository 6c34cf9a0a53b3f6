/*
 * Damages a valid content set in 400 seeded random ways and checks that the loader either accepts
 * the result or explains itself. Each round encodes the valid files afresh, lets Mutate spoil one,
 * rewrites the folder and loads it. Errors are then held against a pattern, the list of files and
 * the line count of the damaged file. A separate test loads the undamaged set, as failures would
 * otherwise prove nothing.
 */
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Ringfort.Engine.Content;

namespace Ringfort.Engine.Tests.Content;

/// <summary>
/// Damaged copies of a small valid content set: each must load, or fail with a ContentException
/// whose every line names a real file and a position inside it. Nothing else may escape.
/// </summary>
public class ContentFuzzTests
{
    /// <summary>
    /// The files refer to one another, by record, template, object path and sprite, so damage to
    /// one can surface as an error in another.
    /// </summary>
    private static readonly (string path, string text)[] Valid =
    [
        ("definitions/enemies.json", """
            [
              { "type": "Enemy", "name": "Walker", "hp": 3, "gold": 1, "size": "Small", "tint": "#FF8000",
                "offset": [0, 1], "template": "Enemies/Walker", "walker": "Enemies/Walker", "icon": "Coin",
                "numbers": [1, 2], "explosion": { "isActive": true, "radius": 1.5, "effect": "Effects/Puff" },
                "powerUps": ["Sharp", { "type": "DamagePowerUp", "name": "Inline", "amount": 2 }], "span": "1..2" },
              { "type": "Boss", "name": "Big", "hp": 50, "minions": ["Walker"], "next": "Walker", "traits": 3 }
            ]
            """),
        ("definitions/catalogue.json", """
            { "type": "Catalogue", "name": "Catalogue", "enemies": ["Walker", "Big"] }
            """),
        ("definitions/upgrades.json", """
            [{ "type": "DamagePowerUp", "name": "Sharp", "amount": 1 }, { "type": "ShieldEffect", "name": "Shield", "seconds": 2 }]
            """),
        ("prefabs/Enemies/Walker.json", """
            {
              "tag": "Enemy", "scale": [1, 1, 1],
              "components": [{ "type": "Walker", "speed": 2, "eyes": "#Body/Eyes", "blinker": "#Body/Eyes",
                               "definition": "Walker", "points": ["#Body"] }],
              "children": [{ "name": "Body", "children": [{ "name": "Eyes", "components": [{ "type": "Blinker" }] }] }]
            }
            """),
        ("prefabs/Effects/Puff.json", """{ "transform": { "type": "Panel", "size": [1, 2] } }"""),
    ];

    private static readonly string[] TypeNames = ["Enemy", "Boss", "Catalogue", "DamagePowerUp", "ShieldEffect", "PowerUp", "Walker", "Blinker", "Panel", "Nope"];
    /// <summary>
    /// JSON texts, parsed when they are put in. Some suit the member they land on, "Walker" for
    /// instance, so a damaged file may still be valid.
    /// </summary>
    private static readonly string[] Values = ["1", "-1", "2.5", "1e40", "\"Walker\"", "\"#Body\"", "\"\"", "true", "null", "[]", "[1, 2, 3]", "{}", "{ \"type\": \"Enemy\" }", "\"Big\"", "\"Enemies/Walker\"",
        // Structural and extreme: nulls inside lists, numbers at and past the limits of their types.
        "[null]", "[null, \"Walker\"]", "[\"Walker\", null]", "2147483647", "2147483648", "-2147483649", "3.4e38", "1e308", "-1e308", "1e-50"];
    /// <summary>
    /// The position is optional, for errors that concern a file as a whole. The dot does not match
    /// a line break, so a message spread over several lines fails.
    /// </summary>
    private static readonly Regex Line = new(@"^content/(definitions|prefabs)/[^()]+\.json(\((\d+),(\d+)\))?: error: \S.*$");

    [Fact]
    public void The_valid_set_loads()
    {
        using var folder = new ContentFolder(Valid);
        var db = folder.Load();
        // Two enemies, the catalogue and two upgrades make five; the sixth is "Inline", the record
        // written inside Walker's "powerUps".
        Assert.Equal(6, db.Records.Count);
        Assert.Equal(2, db.TemplateNames.Count);
    }

    [Fact]
    public void Damaged_content_loads_or_fails_with_a_clear_message()
    {
        // The fixed seed makes a failing round repeatable. An added or removed call to random
        // changes the damage in later rounds.
        var random = new Random(1234);
        using var folder = new ContentFolder();
        int failures = 0;
        for (int round = 0; round < 400; round++)
        {
            // Starting from the valid text again keeps damage from piling up over the rounds.
            var files = Valid.Select(f => (f.path, bytes: Encoding.UTF8.GetBytes(f.text))).ToArray();
            int target = random.Next(files.Length);
            files[target].bytes = Mutate(files[target].bytes, random);
            Directory.Delete(folder.Root, recursive: true);
            foreach (var (path, bytes) in files)
            {
                var full = Path.Combine(folder.Root, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // Written as raw bytes, because passing through a string would replace those that
                // are not UTF-8.
                File.WriteAllBytes(full, bytes);
            }

            // Only ContentException is caught; another kind of exception escapes and fails the
            // test.
            try
            {
                folder.Load();
            }
            catch (ContentException e)
            {
                failures++;
                Assert.NotEmpty(e.Errors);
                foreach (var error in e.Errors)
                {
                    var text = error.ToString();
                    var m = Line.Match(text);
                    Assert.True(m.Success, $"round {round}: badly formed message: {text}");
                    // Single throws if the error names a file that is not in the set.
                    var file = files.Single(f => "content/" + f.path == error.File);
                    // Counted in the damaged text, which may be cut short. An empty file still
                    // counts as one line.
                    int lines = Encoding.UTF8.GetString(file.bytes).Split('\n').Length;
                    if (m.Groups[2].Success) Assert.InRange(error.Line, 1, lines);
                }
            }
        }
        // The mutations must actually break things most of the time, or the test proves little.
        Assert.InRange(failures, 200, 400);
    }

    /// <summary>
    /// One call in six truncates, one in six overwrites characters, and the other four change the
    /// parsed tree, which keeps the syntax valid and so reaches the checks behind the parser.
    /// </summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        switch (random.Next(6))
        {
            case 0: // truncate
                // The length drawn is below the full one, so something is cut, possibly
                // everything.
                return bytes[..random.Next(bytes.Length)];
            case 1: // flip a few characters, sometimes into bytes that are not UTF-8
            {
                var copy = (byte[])bytes.Clone();
                const string pool = "{}[],:\"\\#/0123456789.-eaZ \n";
                // One to three places are overwritten, and about one in eight gets a byte from 128
                // to 255.
                for (int n = random.Next(1, 4); n > 0; n--)
                    copy[random.Next(copy.Length)] = random.Next(8) == 0 ? (byte)random.Next(128, 256) : (byte)pool[random.Next(pool.Length)];
                return copy;
            }
            default: // change the tree: swap a "type", delete a member, or put a value of another kind in
            {
                var root = JsonNode.Parse(bytes, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                var objects = new List<JsonObject>();
                Collect(root, objects);
                var obj = objects[random.Next(objects.Count)];
                var keys = obj.Select(p => p.Key).ToList();
                // With no members there is no key to pick, and indexing the empty list would
                // throw.
                if (keys.Count == 0) return Encoding.UTF8.GetBytes(root.ToJsonString());
                var key = keys[random.Next(keys.Count)];
                switch (random.Next(4))
                {
                    case 3:
                        // A null (or an empty object) slipped into a list.
                        var lists = new List<JsonArray>();
                        CollectArrays(root, lists);
                        // A tree without arrays gets a replaced member instead.
                        if (lists.Count == 0) goto default;
                        var list = lists[random.Next(lists.Count)];
                        // The upper bound of Count + 1 lets the item go after the last one. Two
                        // times in three it is null.
                        list.Insert(random.Next(list.Count + 1), random.Next(3) == 0 ? new JsonObject() : null);
                        break;
                    case 0:
                        if (obj.ContainsKey("type")) obj["type"] = TypeNames[random.Next(TypeNames.Length)];
                        else obj.Remove(key);
                        break;
                    case 1:
                        obj.Remove(key);
                        break;
                    default:
                        // Parsed anew on each use, since a JsonNode can have only one parent.
                        obj[key] = JsonNode.Parse(Values[random.Next(Values.Length)]);
                        break;
                }
                // Indenting spreads the tree over many lines, so the reported line numbers are put
                // to the test.
                return Encoding.UTF8.GetBytes(root.ToJsonString(new() { WriteIndented = true }));
            }
        }
    }

    /// <summary>
    /// Gathers the arrays before one is changed, because inserting during the walk would disturb
    /// the enumeration. A JSON null arrives as a null node and matches neither branch.
    /// </summary>
    private static void CollectArrays(JsonNode? node, List<JsonArray> arrays)
    {
        if (node is JsonObject o)
        {
            foreach (var p in o) CollectArrays(p.Value, arrays);
        }
        else if (node is JsonArray a)
        {
            arrays.Add(a);
            foreach (var item in a) CollectArrays(item, arrays);
        }
    }

    /// <summary>
    /// Lists an object before those nested in it. The fixed order matters: the seeded picks are
    /// indexes into this list.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonObject> objects)
    {
        if (node is JsonObject o)
        {
            objects.Add(o);
            foreach (var p in o) Collect(p.Value, objects);
        }
        else if (node is JsonArray a)
        {
            foreach (var item in a) Collect(item, objects);
        }
    }
}
