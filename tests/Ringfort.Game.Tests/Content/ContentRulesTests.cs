/*
 * Breaks one value at a time in a temporary copy of the shipped definitions and checks that
 * loading the copy fails with a precise message. Each row of Mutations names a file, a record
 * inside it, a change and a piece of the expected error. The test copies the folders, lets Mutate
 * rewrite the one file, and loads the result with the sprites and sounds of the shipped content. A
 * separate test loads the shipped content unchanged, which shows that the refusals come from the
 * mutations.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ringfort.App;
using Ringfort.Engine.Audio;
using Ringfort.Engine.Content;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Tests.Content;

/// <summary>
/// Content the loader used to accept although it breaks a run (a level without waves, a chunk of no
/// enemies, a weapon whose shots never move, absurd numbers): each mutation of the shipped content
/// must be refused with the file, the position, the JSON path and what is allowed.
/// </summary>
public class ContentRulesTests
{
    /// <summary>
    /// The parser rejects comments and trailing commas by default. Skipped comments are lost when
    /// the tree is written back, which does no harm because only the temporary copy is rewritten.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // file, record, change, the message expected after "<file>(line,col): error: ".
    public static TheoryData<string, string, string, string> Mutations => new()
    {
        { "levels.json", "Level01", "waves=[]", "$[1].waves: needs at least 1 entry, found 0" },
        { "levels.json", "LevelsContainer", "levels=[]", "$[0].levels: needs at least 1 entry, found 0" },
        { "levels.json", "Level01", "waves=null", "$[1].waves: null is not allowed for \"waves\"" },
        { "levels.json", "Level01", "waves[0]=null", "$[1].waves[0]: null is not allowed in this list" },
        { "levels.json", "Level01", "waves[0].chunks=[]", "$[1].waves[0].chunks: needs at least 1 entry, found 0" },
        { "levels.json", "Level01", "waves[0].chunks[0].count=0", "$[1].waves[0].chunks[0].count: 0 is out of range: allowed from 1 to 100000" },
        { "levels.json", "Level01", "waves[0].chunks[0].count=-3", "$[1].waves[0].chunks[0].count: -3 is out of range" },
        { "levels.json", "Level01", "waves[0].chunks[0].enemy=null", "$[1].waves[0].chunks[0].enemy: \"enemy\" is required" },
        { "levels.json", "Level01", "waves[0].EnemyHpModifier=0", "$[1].waves[0].EnemyHpModifier: 0 is out of range: allowed more than 0 to 1000" },
        { "levels.json", "Level01", "enemyHPMultiplier=-1", "$[1].enemyHPMultiplier: -1 is out of range" },
        { "enemies.json", "Walker", "hp=0", "].hp: 0 is out of range: allowed more than 0 to 10000000" },
        { "enemies.json", "Walker", "hp=1e12", "].hp: 1E+12 is out of range" },
        { "enemies.json", "Walker", "speed=-1", "].speed: -1 is out of range" },
        { "enemies.json", "Walker", "gold=-1", "].gold: -1 is out of range: allowed from 0 to 1000000" },
        { "enemies.json", "Walker", "template=", "]: \"template\" is required" },
        { "tower.json", "Tower", "MaxHp=0", "$.MaxHp: 0 is out of range" },
        { "weapons.json", "Weapons/Sniper", "speed=0", "].speed: \"speed\" is 0: what this weapon fires needs a speed above 0" },
        { "weapons.json", "Weapons/Sniper", "template=", "]: \"template\" is required" },
        { "weapons.json", "Weapons/Sniper", "damage=-5", "].damage: -5 is out of range: allowed from 0 to 1000000" },
        { "weapons.json", "Weapons/Sniper", "projectileCount=100000", "].projectileCount: 100000 is out of range: allowed from 0 to 100" },
        { "weapons.json", "Weapons/Sniper", "criticalFactor=1e38", "].criticalFactor: 1E+38 is out of range" },
        { "cards.json", "Fx/MineMore", "projectileCount=100000", ".projectileCount: 100000 is out of range: allowed from -100 to 100" },
    };

    /// <summary>
    /// Taking the first row, the record Level01 in levels.json gets an empty waves list, and the
    /// error must contain "$[1].waves: needs at least 1 entry, found 0". The expected text is only
    /// a fragment: some rows leave out the allowed range, and others begin at "]" so that they do
    /// not depend on the record's position in its file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void Content_that_would_break_a_run_is_refused_with_its_place_and_the_allowed_range(string file, string record, string change, string expected)
    {
        var top = Path.Combine(Path.GetTempPath(), "ringfort-rules-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder has to be called content because the reported file name begins with it,
            // as the check on error.File shows.
            var root = Path.Combine(top, "content");
            foreach (var folder in new[] { "definitions", "prefabs" }) Copy(Path.Combine(Repository.Content, folder), Path.Combine(root, folder));
            Mutate(Path.Combine(root, "definitions", file), record, change);

            var e = Assert.Throws<ContentException>(() => ContentDatabase.Load(root, [GameContent.GameAssembly], ShippedAssets()));

            // Exactly one error may contain the text, so a rule that reports the same fault twice
            // fails here. Other errors caused by the same change are tolerated.
            var error = Assert.Single(e.Errors, x => x.ToString().Contains(expected, StringComparison.Ordinal));
            Assert.Equal("content/definitions/" + file, error.File);
            // Only the presence of a position is checked, since rewriting the file with new
            // indentation moves every value from its shipped line.
            Assert.True(error.Line > 0 && error.Column > 0, error.ToString());
        }
        finally
        {
            // The folder exists by now only if the first copy got far enough to create it;
            // otherwise this call throws as well and hides the first exception.
            Directory.Delete(top, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_content_keeps_every_rule()
    {
        var root = Repository.Content;
        Assert.NotNull(ContentDatabase.Load(root, [GameContent.GameAssembly], ShippedAssets()));
    }

    /// <summary>
    /// Sprite and sound names are looked up in the shipped content that is already loaded, so the
    /// temporary copy needs only definitions and prefabs, and the images and sounds are not built
    /// again for each row.
    /// </summary>
    private static ContentAssets ShippedAssets()
    {
        var shipped = App.AutoplayTests.ShippedContent;
        return new ContentAssets().Add<Sprite>(shipped.Sprites.Find).Add<AudioClip>(shipped.Sounds.Find);
    }

    // "a.b[0].c=value" sets (or with an empty value removes) a member of the named record.
    private static void Mutate(string path, string record, string change)
    {
        var tree = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!;
        // Named searches depth first and returns the first object whose name is this text, so an
        // inline effect such as Fx/MineMore is found inside its card. A misspelt record stops the
        // test here instead of leaving the file unchanged.
        var target = Named(tree, record) ?? throw new InvalidOperationException($"no record named {record} in {path}");
        // The split is at the first equals sign: "waves[0].chunks[0].count=0" gives the path
        // "waves[0].chunks[0].count" and the value "0".
        int equals = change.IndexOf('=');
        var steps = change[..equals].Split('.');
        JsonNode node = target;
        // Stops one step early, because the last member has to be set or removed through its
        // parent. In that example node ends up as the first chunk and last is "count".
        for (int i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i])!;
        string last = steps[^1];
        string value = change[(equals + 1)..];
        int bracket = last.IndexOf('[');
        if (bracket >= 0)
        {
            var list = (JsonArray)node[last[..bracket]]!;
            // For "waves[0]=null" the list is waves and the index is the text between the
            // brackets. Parsing "null" gives a null node, which is written as a JSON null; that
            // differs from an empty value, which removes the member.
            list[int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)] = JsonNode.Parse(value);
        }
        else if (value.Length == 0)
        {
            ((JsonObject)node).Remove(last);
        }
        else
        {
            // The value is parsed as JSON, so numbers, lists and null can be written as they stand
            // in a row, while a text value would need its own quotes.
            node[last] = JsonNode.Parse(value);
        }
        File.WriteAllText(path, tree.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    // The object named so anywhere in the tree: cards hold their effects inline.
    private static JsonNode? Named(JsonNode? node, string name) => node switch
    {
        JsonObject o when o["name"] is JsonValue v && v.GetValueKind() == JsonValueKind.String && (string?)v == name => o,
        JsonObject o => o.Select(p => Named(p.Value, name)).FirstOrDefault(n => n != null),
        JsonArray a => a.Select(i => Named(i, name)).FirstOrDefault(n => n != null),
        _ => null,
    };

    /// <summary>
    /// Follows one part of a path: "count" reads that member, and "waves[0]" reads waves and then
    /// its entry 0. A plain name that is absent gives null.
    /// </summary>
    private static JsonNode? Step(JsonNode node, string step)
    {
        int bracket = step.IndexOf('[');
        if (bracket < 0) return node[step];
        return node[step[..bracket]]![int.Parse(step[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)];
    }

    /// <summary>
    /// Directories are made first so that each file has somewhere to go. File.Copy does not
    /// overwrite, so the target must not already hold files of the same names.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
