/*
 * Checks the errors a content load reports, by writing small faulty folders to disk and loading
 * them for real. The Cases table pairs the files of one fault with the exact line expected, and a
 * theory runs it entry by entry. The remaining tests cover loads with several faults: the cap on
 * listed errors, their order, the silence about follow-on faults, and a folder that does not
 * exist. They go through ContentFolder, except the last, which calls the loader directly.
 */
using Ringfort.Engine.Content;

namespace Ringfort.Engine.Tests.Content;

/// <summary>
/// Columns start at 1 and count characters, not UTF-8 bytes. In the "Wälker" case the value true is
/// at column 44, though it would be the 45th byte. The position marks the token at fault: an
/// unknown field points at its name (column 33 for "Hp"), a wrong value at the value (column 39 for
/// "ten"), and a missing member at the opening brace of the object that lacks it. When editing a
/// fixture, recount the columns, since one more space before the fault shifts the expected number.
/// </summary>
public class ContentErrorTests
{
    /// <summary>
    /// Relative to the content folder. Errors show this path with "content/" in front, while
    /// references use the template name, which drops "prefabs/" and ".json": "Enemies/Walker".
    /// </summary>
    private const string Walker = "prefabs/Enemies/Walker.json";
    /// <summary>
    /// A template without faults, for the cases where the definition is wrong and the template must
    /// exist: a misspelt template name, which needs a near match to suggest, and a name written
    /// with ".json". Cases about faults inside a template write their own text to the same path.
    /// </summary>
    private const string WalkerTemplate = """{ "components": [{ "type": "Walker" }], "children": [{ "name": "Body" }] }""";

    // Each fixture holds exactly one fault; the message must point at it: file(line,col), JSON path, cause.
    private static readonly Dictionary<string, ((string path, string text)[] files, string error)> Cases = new()
    {
        ["malformed JSON"] = ([("definitions/a.json", "[\n  { \"type\": \"Enemy\" \"name\": \"A\" }\n]")],
            "content/definitions/a.json(2,21): error: malformed JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'."),
        ["truncated file"] = ([("definitions/a.json", "{ \"type\": \"Enemy\", \"name\": ")],
            "content/definitions/a.json(1,28): error: malformed JSON: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed."),
        ["misspelt literal"] = ([("definitions/a.json", "{ \"type\": \"Enemy\", \"name\": \"A\",\n  \"boss\": tru,\n  \"hp\": 1\n}")],
            "content/definitions/a.json(2,14): error: malformed JSON: 'tru, \"hp\": 1 }' is an invalid JSON literal. Expected the literal 'true'."),
        ["control character in a name"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "h\np": 1 }""")],
            "content/definitions/a.json(1,33): error: $['h\\np']: unknown field \"h\\np\" for FixtureTypes.Enemy (did you mean \"hp\"?)"),
        ["not a record file"] = ([("definitions/a.json", "42")],
            "content/definitions/a.json(1,1): error: $: a definitions file holds a record object or an array of them, not a number"),
        ["unknown record type"] = ([("definitions/a.json", """[{ "type": "Enemi", "name": "A" }]""")],
            "content/definitions/a.json(1,12): error: $[0].type: unknown record type \"Enemi\" (did you mean \"Enemy\"?)"),
        ["abstract record type"] = ([("definitions/a.json", """{ "type": "PowerUp", "name": "A" }""")],
            "content/definitions/a.json(1,11): error: $.type: PowerUp is abstract; name one of its kinds: DamagePowerUp"),
        ["missing type"] = ([("definitions/a.json", """[{ "type": "Enemy", "name": "A" }, { "name": "B" }]""")],
            "content/definitions/a.json(1,36): error: $[1]: missing \"type\" (the record's class)"),
        ["missing name"] = ([("definitions/a.json", """{ "type": "Enemy", "hp": 1 }""")],
            "content/definitions/a.json(1,1): error: $: missing \"name\" (the record's unique name)"),
        ["empty name"] = ([("definitions/a.json", """{ "type": "Enemy", "name": " " }""")],
            "content/definitions/a.json(1,28): error: $.name: \"name\" must be a non-empty string, got a string"),
        ["duplicate name"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "Walker" }"""),
                               ("definitions/b.json", "[\n  { \"type\": \"Boss\", \"name\": \"Walker\" }\n]")],
            "content/definitions/b.json(2,29): error: $[0].name: duplicate record name \"Walker\" (first defined at content/definitions/a.json(1,1))"),
        ["duplicate member"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "hp": 1, "hp": 2 }""")],
            "content/definitions/a.json(1,42): error: duplicate member \"hp\" (first at line 1, column 33)"),
        ["duplicate member in a large object"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "hp": 1, "gold": 1, "size": "Small", "tint": "#FF8000", "offset": [0, 1], "icon": "Coin", "numbers": [1], "span": "1..2", "hp": 2 }""")],
            "content/definitions/a.json(1,155): error: duplicate member \"hp\" (first at line 1, column 33)"),
        ["fault late on a line after wide characters"] = ([("definitions/a.json", """[{ "type": "Enemy", "name": "ÄÖÜ" }, { "name": "B" }]""")],
            "content/definitions/a.json(1,38): error: $[1]: missing \"type\" (the record's class)"),
        ["dangling reference"] = ([("definitions/a.json", """
            [
              { "type": "Enemy", "name": "Walker" },
              { "type": "Catalogue", "name": "All", "enemies": ["Walker", "Walkr"] }
            ]
            """)],
            "content/definitions/a.json(3,63): error: $[1].enemies[1]: no FixtureTypes.Enemy named \"Walkr\" (did you mean \"Walker\"?)"),
        ["reference of the wrong type"] = ([("definitions/a.json", """
            [{ "type": "ShieldEffect", "name": "Shield" }, { "type": "Enemy", "name": "A", "next": "Shield" }]
            """)],
            "content/definitions/a.json(1,88): error: $[1].next: \"Shield\" is a FixtureTypes.ShieldEffect, not a FixtureTypes.Enemy"),
        ["inline record of the wrong type"] = ([("definitions/a.json", """
            { "type": "Enemy", "name": "A", "powerUps": [{ "type": "ShieldEffect", "name": "S" }] }
            """)],
            "content/definitions/a.json(1,56): error: $.powerUps[0].type: ShieldEffect is not a FixtureTypes.PowerUp"),
        ["unknown field"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "Hp": 3 }""")],
            "content/definitions/a.json(1,33): error: $.Hp: unknown field \"Hp\" for FixtureTypes.Enemy (did you mean \"hp\"?)"),
        ["unknown field in nested data"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "explosion": { "raduis": 3 } }""")],
            "content/definitions/a.json(1,48): error: $.explosion.raduis: unknown field \"raduis\" for FixtureTypes.Explosion (did you mean \"radius\"?)"),
        ["wrong value type"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "hp": "ten" }""")],
            "content/definitions/a.json(1,39): error: $.hp: expected a number, got a string"),
        ["fraction for an int"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "gold": 1.5 }""")],
            "content/definitions/a.json(1,41): error: $.gold: expected a whole number (int), got 1.5"),
        ["number out of range"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "small": 256 }""")],
            "content/definitions/a.json(1,42): error: $.small: 256 is out of range for Byte"),
        ["float out of range"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "hp": 1e39 }""")],
            "content/definitions/a.json(1,39): error: $.hp: 1e39 is out of range for float"),
        ["null for a value"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "gold": null }""")],
            "content/definitions/a.json(1,41): error: $.gold: null is not allowed for int"),
        ["unknown enum name"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "size": "large" }""")],
            "content/definitions/a.json(1,41): error: $.size: no FixtureTypes.Size named \"large\" (did you mean \"Large\"?); one of: None, Small, Large"),
        ["undefined enum number"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "size": 7 }""")],
            "content/definitions/a.json(1,41): error: $.size: no FixtureTypes.Size has the value 7; one of: None, Small, Large"),
        ["vector of the wrong length"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "scale": [1, 2] }""")],
            "content/definitions/a.json(1,42): error: $.scale: expected [x, y, z], got an array of 2"),
        ["bad colour"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "tint": "# 12345" }""")],
            "content/definitions/a.json(1,41): error: $.tint: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"# 12345\""),
        ["callback set from content"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "OnKilled": "Boom" }""")],
            "content/definitions/a.json(1,33): error: $.OnKilled: \"OnKilled\" is a callback (Action) and cannot be set from content"),
        ["field type content cannot set"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "table": {} }""")],
            "content/definitions/a.json(1,42): error: $.table: a Dictionary<string, int> cannot be set from content"),
        ["unknown sprite"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "icon": "Sword" }""")],
            "content/definitions/a.json(1,41): error: $.icon: no FixtureTypes.StubSprite named \"Sword\""),
        ["own content form"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "span": "1-3" }""")],
            "content/definitions/a.json(1,41): error: $.span: expected \"min..max\""),
        ["position counts characters"] = ([("definitions/a.json", "{ \"type\": \"Enemy\", \"name\": \"Wälker\", \"hp\": true }")],
            "content/definitions/a.json(1,44): error: $.hp: expected a number, got a boolean"),
        ["unknown template"] = ([(Walker, WalkerTemplate), ("definitions/a.json", """{ "type": "Enemy", "name": "A", "template": "Enemies/Walkr" }""")],
            "content/definitions/a.json(1,45): error: $.template: no template \"Enemies/Walkr\" (did you mean \"Enemies/Walker\"?)"),
        ["template written as a file name"] = ([(Walker, WalkerTemplate), ("definitions/a.json", """{ "type": "Enemy", "name": "A", "template": "Enemies/Walker.json" }""")],
            "content/definitions/a.json(1,45): error: $.template: no template \"Enemies/Walker.json\" (write template names without \".json\")"),
        ["component missing on a template"] = ([("prefabs/Puff.json", "{}"), ("definitions/a.json", """{ "type": "Enemy", "name": "A", "walker": "Puff" }""")],
            "content/definitions/a.json(1,43): error: $.walker: the root of template \"Puff\" has no FixtureTypes.Walker"),
        ["object path outside a template"] = ([("definitions/a.json", """{ "type": "Enemy", "name": "A", "template": "#Body" }""")],
            "content/definitions/a.json(1,45): error: $.template: \"#Body\": \"#\" paths name objects inside a template; name a template here"),
        ["object path not in the template"] = ([(Walker, """{ "components": [{ "type": "Walker", "eyes": "#Body/Eyes" }], "children": [{ "name": "Body" }] }""")],
            "content/prefabs/Enemies/Walker.json(1,46): error: $.components[0].eyes: no object \"Body/Eyes\" under the root of template \"Enemies/Walker\""),
        ["component missing on an object of the template"] = ([(Walker, """{ "components": [{ "type": "Walker", "blinker": "#Body" }], "children": [{ "name": "Body" }] }""")],
            "content/prefabs/Enemies/Walker.json(1,49): error: $.components[0].blinker: object \"#Body\" has no FixtureTypes.Blinker"),
        ["unknown component type"] = ([(Walker, """{ "components": [{ "type": "Walkr" }] }""")],
            "content/prefabs/Enemies/Walker.json(1,28): error: $.components[0].type: unknown component type \"Walkr\" (did you mean \"Walker\"?)"),
        ["unknown component field"] = ([(Walker, """{ "components": [{ "type": "Walker", "sped": 2 }] }""")],
            "content/prefabs/Enemies/Walker.json(1,38): error: $.components[0].sped: unknown field \"sped\" for FixtureTypes.Walker (did you mean \"speed\"?)"),
        ["transform as a component"] = ([(Walker, """{ "components": [{ "type": "Panel" }] }""")],
            "content/prefabs/Enemies/Walker.json(1,28): error: $.components[0].type: a transform is given with the object's \"transform\" member, not as a component"),
        ["unknown template member"] = ([(Walker, """{ "componets": [] }""")],
            "content/prefabs/Enemies/Walker.json(1,3): error: $.componets: unknown template member \"componets\" (did you mean \"components\"?)"),
        ["child without a name"] = ([(Walker, """{ "children": [{ "tag": "Enemy" }] }""")],
            "content/prefabs/Enemies/Walker.json(1,16): error: $.children[0]: a child object needs a \"name\""),
        ["layer out of range"] = ([(Walker, """{ "layer": 32 }""")],
            "content/prefabs/Enemies/Walker.json(1,12): error: $.layer: layer must be 0 to 31, got 32"),
        ["bad template path"] = ([("prefabs/Enemies/Walker#2.json", "{}")],
            "content/prefabs/Enemies/Walker#2.json: error: bad template path \"Enemies/Walker#2\": folder and file names must not be empty, start or end with spaces, or contain '#'"),
    };

    /// <summary>
    /// Only the names go to the test runner, which can then show a case by its name; the files and
    /// the expected text are looked up inside the test. A new entry in Cases is picked up without
    /// further changes.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Not all lines have the full form. Malformed JSON and duplicate members carry a position but
    /// no JSON path, and a bad template path names only the file. Messages also stay on one line:
    /// the misspelt literal runs over a line break in the file, yet is quoted with single spaces,
    /// and a line break inside a field name is shown as \n.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_fault_is_reported_with_its_file_position_path_and_cause(string name)
    {
        var (files, expected) = Cases[name];
        // Disposed when the test ends, which removes the files even if an assertion fails.
        using var folder = new ContentFolder(files);

        var e = folder.LoadFails();

        // Single demands that one fault gives one error, so a follow-on complaint fails the case
        // just as a wrong text does. The whole line is compared, which means that rewording a
        // message, or a change in the JSON reader's own wording of syntax errors, must be matched
        // in Cases.
        Assert.Equal(expected, Assert.Single(e.Errors).ToString());
        // The exception's message opens with the same line; the newline shows that more text
        // follows it, namely the closing count of errors.
        Assert.StartsWith(expected + Environment.NewLine, e.Message);
    }

    [Fact]
    public void Every_problem_of_a_load_is_listed_up_to_a_cap()
    {
        var records = string.Join(",\n", Enumerable.Range(0, 150).Select(i => $"{{ \"type\": \"Enemy\", \"name\": \"E{i}\", \"hp\": \"x\" }}"));
        using var folder = new ContentFolder(
            ("definitions/a.json", "[\n" + records + "\n]"),
            ("definitions/b.json", "{ \"type\": \"Nope\", \"name\": \"B\" }"));

        var e = folder.LoadFails();

        // There are 150 bad "hp" values and one unknown type, 151 errors in all. With 51 left
        // over, the cap has to be 100; changing MaxErrors means changing the numbers below too.
        Assert.Equal(ContentLoader.MaxErrors, e.Errors.Count);
        Assert.Equal(51, e.MoreErrors);
        // Problems of creating records come before those of filling them.
        Assert.Equal("content/definitions/b.json(1,11): error: $.type: unknown record type \"Nope\"", e.Errors[0].ToString());
        // The first record of a.json comes second, although its file sorts before b.json: the
        // unknown type is found while records are created, before any field is read. Column 40 is
        // where "x" begins.
        Assert.Equal("content/definitions/a.json(2,40): error: $[0].hp: expected a number, got a string", e.Errors[1].ToString());
        // The total in the last line includes the errors that were dropped from the list.
        Assert.EndsWith("... and 51 more errors" + Environment.NewLine + "content could not be loaded: 151 errors", e.Message);
    }

    /// <summary>
    /// Guards against results being listed in the order in which work happens to finish. The
    /// expected list is built by a plain loop over the records and then compared in sequence with
    /// what the loader lists.
    /// </summary>
    [Fact]
    public void Problems_found_while_many_records_are_filled_at_once_are_listed_in_file_and_record_order()
    {
        // Enough records that the fields are filled over several threads; every record has one or two
        // problems (one inside nested data), so any record listed out of turn shows.
        string Record(int i) => i % 3 == 0
            ? $"{{ \"type\": \"Enemy\", \"name\": \"A{i}\", \"explosion\": {{ \"raduis\": {i} }}, \"hp\": \"x\" }}"
            : $"{{ \"type\": \"Enemy\", \"name\": \"A{i}\", \"hp\": \"x\" }}";
        // The first file takes records 0 to 59 and the second 60 to 659. Names continue across the
        // files, as a repeated name would add a duplicate error and spoil the expected list.
        using var folder = new ContentFolder(
            ("definitions/a.json", "[\n" + string.Join(",\n", Enumerable.Range(0, 60).Select(Record)) + "\n]"),
            ("definitions/b.json", "[\n" + string.Join(",\n", Enumerable.Range(60, 600).Select(Record)) + "\n]"));
        var expected = new List<string>();
        // Builds 880 entries: one for each of the 660 records and a second for the 220 whose
        // number divides by 3.
        for (int i = 0; i < 660; i++)
        {
            string file = i < 60 ? "a" : "b";
            int line = (i < 60 ? i : i - 60) + 2;
            if (i % 3 == 0)
            {
                // The nested fault goes first because "explosion" stands before "hp" in the
                // record's text.
                expected.Add($"{file}:{line}:$[{(i < 60 ? i : i - 60)}].explosion.raduis");
                expected.Add($"{file}:{line}:$[{(i < 60 ? i : i - 60)}].hp");
            }
            else
            {
                expected.Add($"{file}:{line}:$[{(i < 60 ? i : i - 60)}].hp");
            }
        }

        var e = folder.LoadFails();

        // Reduces an error to file, line and path, which is enough to identify it; columns and
        // wording are covered by the cases above.
        var listed = e.Errors.Select(x => $"{Path.GetFileNameWithoutExtension(x.File)}:{x.Line}:{x.Path}").ToList();
        // The first file yields 60 + 20 = 80 errors, so with a cap of 100 the list runs on into
        // b.json and checks the order across files as well as within one.
        Assert.Equal(expected.Take(ContentLoader.MaxErrors), listed);
        // Errors past the cap must still be counted: 880 - 100 = 780.
        Assert.Equal(expected.Count - ContentLoader.MaxErrors, e.MoreErrors);
    }

    /// <summary>
    /// Two faults are planted, and four references lead to what they spoil: the template of "Big"
    /// and the three names in the catalogue. Reporting those as dangling would bury the real
    /// causes, so the loader must remember the names of things it failed to make.
    /// </summary>
    [Fact]
    public void A_record_or_template_that_could_not_be_made_is_reported_once_not_again_at_every_reference()
    {
        // "Big" itself has no fault of its own. It only refers to the broken template, and the
        // catalogue's mention of it must stay silent too.
        using var folder = new ContentFolder(
            ("definitions/a.json", """[{ "type": "Enemi", "name": "Walker" }, { "type": "Enemy", "name": "Big", "template": "Broken" }]"""),
            ("definitions/b.json", """{ "type": "Catalogue", "name": "All", "enemies": ["Walker", "Big", "Walker"] }"""),
            ("prefabs/Broken.json", "{ \"tag\": }"));

        var e = folder.LoadFails();

        Assert.Equal(2, e.Errors.Count);
        // The syntax error is listed ahead of the unknown record type, even though "prefabs" sorts
        // after "definitions". Column 10 is the closing brace, found where a value was due.
        Assert.StartsWith("content/prefabs/Broken.json(1,10): error: malformed JSON", e.Errors[0].ToString());
        Assert.Contains("unknown record type \"Enemi\"", e.Errors[1].Message);
    }

    [Fact]
    public void A_missing_content_folder_is_reported_not_thrown_as_a_file_error()
    {
        // The random part of the name makes sure the path does not exist. No assemblies are
        // passed, since the load has to stop before it needs a type.
        var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "content"), []));
        // Only the end is compared, which leaves open what stands before "content". There is no
        // position, as there is no file to point into.
        Assert.EndsWith("content: error: the content folder does not exist", Assert.Single(e.Errors).ToString());
    }
}
