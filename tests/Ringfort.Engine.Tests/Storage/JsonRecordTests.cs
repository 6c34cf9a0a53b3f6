/*
 * Pins how records turn into JSON and back: which fields are written and in what order, how
 * missing, unknown and wrong members are read, and which path an error carries. The nested types
 * at the top are the fixtures, and their default values matter, because the tests use them to tell
 * a kept value from a reset or a read one. Profile also serves the record file tests. One expected
 * string spells out its whole JSON, so adding, renaming or moving a stored field there means
 * changing that string too.
 */
using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class JsonRecordTests
{
    /// <summary>
    /// The gaps in the numbers are used: 12 has no name and must still survive reading. The zero
    /// value is First while a new Entry starts at Second, so a zeroed entry can be told from a
    /// constructed one.
    /// </summary>
    public enum Kind
    {
        None = -1,
        First = 0,
        Second = 5,
    }

    /// <summary>
    /// The attribute is needed because Entry is nested in another record; NotMarked below shows the
    /// refusal without it.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public Kind kind = Kind.Second;
        public float share = 0.25f;
        public bool shown;
        public List<string> names = new();
    }

    /// <summary>
    /// Carries no attribute and is still stored as a nested value, unlike the class NotMarked.
    /// </summary>
    public struct Point
    {
        public int x;
        public int y;
    }

    public class BaseRecord
    {
        public int baseValue = 7;
    }

    /// <summary>
    /// Mixes stored and skipped members. The delegate, the dictionary, the [NonSerialized] field
    /// and the plain private field never appear in the expected JSON, while _hidden does because of
    /// [Authored].
    /// </summary>
    public sealed class Profile : BaseRecord
    {
        public int Coin = 500;
        public string? title = "fresh";
        public List<Entry>? entries = new();
        public Entry? single = new();
        public Kind mode = Kind.First;
        public Vector2 at = new(1, 2);
        public Color tint = Color.White;
        public int[] numbers = { 1, 2 };
        public Point point;
        public float? maybe;
        public Action? onChange;
        [NonSerialized] public int cache = 9;
        public Dictionary<int, int> counts = new() { [1] = 2 };
        [Authored] private float _hidden = 1.5f;
        private int _notAuthored = 3;

        /// <summary>
        /// These properties only give the tests access to the private fields; neither name shows up
        /// in the JSON.
        /// </summary>
        public float Hidden { get => _hidden; set => _hidden = value; }
        public int NotAuthored { get => _notAuthored; set => _notAuthored = value; }
    }

    [Fact]
    public void Writes_authored_fields_base_first_in_declaration_order_with_enums_as_integers()
    {
        string json = JsonRecord.ToJson(new Profile());

        Assert.Equal(
            """{"baseValue":7,"Coin":500,"title":"fresh","entries":[],"single":{"kind":5,"share":0.25,"shown":false,"names":[]},"mode":0,"at":{"x":1,"y":2},"tint":{"r":1,"g":1,"b":1,"a":1},"numbers":[1,2],"point":{"x":0,"y":0},"maybe":null,"_hidden":1.5}""",
            json);
        Assert.Contains("\n  \"Coin\": 500", JsonRecord.ToJson(new Profile(), indented: true));
    }

    [Fact]
    public void A_filled_record_reads_back_to_the_same_values()
    {
        // Values that break easily: fractions that need all their digits, the largest and the
        // smallest positive float, negative zero, and NaN and infinity, which JSON has no number
        // for.
        float[] awkward = { 0.1f, 1f / 3f, float.MaxValue, float.Epsilon, -0f, float.NaN, float.PositiveInfinity };
        // The stored values differ from Profile's defaults, except those the test leaves out, so a
        // member that was not read back would show.
        var profile = new Profile
        {
            baseValue = -3,
            Coin = int.MinValue,
            title = "quote \" slash \\ newline \n ünïcode <sprite=12>",
            entries = new() { new Entry { kind = Kind.None, share = 0.7f, shown = true, names = { "A", "B" } } },
            single = null,
            mode = Kind.Second,
            at = new Vector2(-1.5f, 1e-7f),
            tint = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            numbers = Array.Empty<int>(),
            point = new Point { x = 4, y = -4 },
            maybe = 2.5f,
            Hidden = 9.75f,
        };

        string json = JsonRecord.ToJson(profile, indented: true);
        var back = JsonRecord.FromJson<Profile>(json);

        // Comparing the text covers all written fields at once, but a field the writer dropped
        // would be missing from both sides, so some values are also checked directly below.
        Assert.Equal(json, JsonRecord.ToJson(back, indented: true));
        Assert.Equal(profile.title, back.title);
        Assert.Equal(Kind.None, back.entries![0].kind);
        Assert.Equal(new[] { "A", "B" }, back.entries[0].names);
        Assert.Null(back.single);
        Assert.Equal(profile.tint, back.tint);
        Assert.Equal(9.75f, back.Hidden);
        foreach (float f in awkward)
        {
            var entry = JsonRecord.FromJson<Entry>(JsonRecord.ToJson(new Entry { share = f }));
            // Bits are compared because -0 and 0 count as equal floats, and a lost sign would
            // otherwise pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(entry.share));
        }
    }

    /// <summary>
    /// The checks rely on the target prepared in the theory below, not on a plain new Profile: Coin
    /// is 42, single.kind is First and maybe is 1.
    /// </summary>
    public static TheoryData<string, Action<Profile>> OverwriteCases => new()
    {
        // Present members replace; missing ones keep what the target held before.
        { """{"title":"read"}""", p => { Assert.Equal("read", p.title); Assert.Equal(42, p.Coin); Assert.Equal(Kind.First, p.single!.kind); } },
        // Unknown members, however shaped, are ignored; member order in the file does not matter.
        { """{"unknown":[1,{"a":null}],"mode":5,"Coin":3,"_notAuthored":8,"cache":1}""", p => { Assert.Equal(3, p.Coin); Assert.Equal(Kind.Second, p.mode); Assert.Equal(3, p.NotAuthored); Assert.Equal(9, p.cache); } },
        // A nested record starts from its own construction defaults, not from the target's object.
        { """{"single":{"shown":true}}""", p => { Assert.True(p.single!.shown); Assert.Equal(Kind.Second, p.single.kind); Assert.Equal(0.25f, p.single.share); } },
        { """{"entries":[{"share":1},{}]}""", p => { Assert.Equal(2, p.entries!.Count); Assert.Equal(1f, p.entries[0].share); Assert.Equal(Kind.Second, p.entries[1].kind); Assert.NotNull(p.entries[1].names); } },
        // Enumerations read from integers and, leniently, from names; values outside the names are kept.
        { """{"mode":-1}""", p => Assert.Equal(Kind.None, p.mode) },
        { """{"mode":"second"}""", p => Assert.Equal(Kind.Second, p.mode) },
        { """{"mode":12}""", p => Assert.Equal((Kind)12, p.mode) },
        // Null clears references; a colour without alpha is opaque; vectors accept either case.
        { """{"title":null,"entries":null,"maybe":null}""", p => { Assert.Null(p.title); Assert.Null(p.entries); Assert.Null(p.maybe); } },
        { """{"tint":{"r":0.5},"at":{"X":3}}""", p => { Assert.Equal(new Color(0.5f, 0, 0, 1), p.tint); Assert.Equal(new Vector2(3, 0), p.at); } },
        // Comments and trailing commas are forgiven in hand-edited files.
        { "{ // note\n \"Coin\": 1, }", p => Assert.Equal(1, p.Coin) },
    };

    [Theory]
    [MemberData(nameof(OverwriteCases))]
    public void Overwrite_replaces_present_members_and_keeps_the_rest(string json, Action<Profile> check)
    {
        // Chosen to differ from the construction defaults of 500, Second and null, so a kept value
        // cannot be mistaken for a reset one. Mode is set to its default only to make the starting
        // point plain.
        var target = new Profile { Coin = 42, mode = Kind.First };
        target.single!.kind = Kind.First;
        target.maybe = 1f;

        JsonRecord.Overwrite(json, target);

        check(target);
        // Dictionaries are not stored, so counts must come through each case unchanged.
        Assert.Equal(new Dictionary<int, int> { [1] = 2 }, target.counts);
    }

    /// <summary>
    /// The path names the innermost value at fault, with indexes from zero: in
    /// {"entries":[{},{"share":"x"}]} the first entry is fine and the second gives
    /// $.entries[1].share. Text that is not JSON at all has no member to name, so its path is $.
    /// </summary>
    [Theory]
    [InlineData("""{"Coin":"many"}""", "$.Coin", "expected an integer, found a string \"many\"")]
    [InlineData("""{"Coin":3000000000}""", "$.Coin", "fits in Int32")]
    [InlineData("""{"Coin":1.5}""", "$.Coin", "fits in Int32")]
    [InlineData("""{"entries":[{},{"share":"x"}]}""", "$.entries[1].share", "expected a number that fits in a float")]
    [InlineData("""{"entries":[{"names":["a",3]}]}""", "$.entries[0].names[1]", "expected a string, found a number 3")]
    [InlineData("""{"numbers":[1,null]}""", "$.numbers[1]", "found null")]
    [InlineData("""{"mode":"Third"}""", "$.mode", "\"Third\" is not a value of Kind")]
    [InlineData("""{"point":null}""", "$.point", "expected an object")]
    [InlineData("""{"at":{"x":true}}""", "$.at.x", "found a boolean")]
    [InlineData("""{"single":[]}""", "$.single", "expected an object for Entry, found an array")]
    [InlineData("[1,2]", "$", "expected an object for Profile")]
    [InlineData("""{"Coin": 1, "title": "x""", "$", "malformed JSON at line 1")]
    [InlineData("", "$", "malformed JSON")]
    public void Bad_values_raise_one_exception_naming_the_json_path(string json, string path, string problem)
    {
        var e = Assert.Throws<JsonRecordException>(() => JsonRecord.Overwrite(json, new Profile()));

        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(path + ": ", e.Message);
    }

    private sealed class NotMarked
    {
        public int value = 1;
    }

    /// <summary>
    /// The list is declared as object and the error points at $.items[0], so it is the element that
    /// is refused.
    /// </summary>
    private sealed class WithObject
    {
        public List<object> items = new() { 1 };
    }

    /// <summary>
    /// Has no attribute either, yet the error names $.inner: the outermost type does not need the
    /// mark, a nested class does.
    /// </summary>
    private sealed class WithUnmarked
    {
        public NotMarked inner = new();
    }

    /// <summary>
    /// Marked, so that the refusal can only come from the nesting depth and not from a missing
    /// attribute.
    /// </summary>
    [Serializable]
    private sealed class Loop
    {
        public Loop? next;
    }

    [Fact]
    public void Types_that_cannot_be_stored_are_refused_with_the_path()
    {
        var loop = new Loop();
        // A record that contains itself would be written without end if there were no depth limit.
        loop.next = loop;

        Assert.Equal("$.items[0]", Assert.Throws<JsonRecordException>(() => JsonRecord.ToJson(new WithObject())).JsonPath);
        var unmarked = Assert.Throws<JsonRecordException>(() => JsonRecord.ToJson(new WithUnmarked()));
        Assert.Equal("$.inner", unmarked.JsonPath);
        Assert.Contains("[Serializable]", unmarked.Message);
        Assert.Contains("nested deeper", Assert.Throws<JsonRecordException>(() => JsonRecord.ToJson(loop)).Message);
        // Reading applies the same rule as writing, even though the nested object in the text is
        // empty.
        Assert.Equal("$.inner", Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<WithUnmarked>("""{"inner":{}}""")).JsonPath);
    }

    [Fact]
    public void Mutated_records_either_load_or_raise_the_record_exception()
    {
        var profile = new Profile { entries = new() { new Entry { names = { "A" } }, new Entry { kind = Kind.None } } };
        string valid = JsonRecord.ToJson(profile, indented: true);
        int loaded = 0, refused = 0;

        // The fixed seed gives the same mutants on each run, so a failure can be repeated.
        foreach (string mutant in Mutator.Mutants(valid, seed: 11, count: 400))
        {
            try
            {
                JsonRecord.Overwrite(mutant, new Profile());
                loaded++;
            }
            catch (JsonRecordException e)
            {
                Assert.StartsWith("$", e.Message);
                refused++;
            }
        }

        // Guards the test itself: if all mutants loaded, or all were refused, one of the two
        // outcomes would go unchecked.
        Assert.True(loaded > 0 && refused > 0, $"loaded {loaded}, refused {refused}");
    }
}
