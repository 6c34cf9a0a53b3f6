/*
 * Writes a cache file, damages it in one way per case, and checks that reading returns either the
 * exact payload or null with a fitting message. The file is bound to a key, here a hash of a short
 * text, so a changed key must make an intact file unusable.
 */
using System.Security.Cryptography;
using System.Text;
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class CacheFileTests
{
    private static byte[] Key(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    public static TheoryData<string, string?> Damages => new()
    {
        // what is done to the file, and the words of the message (null: no file, no message)
        { "none", null },
        { "missing", null },
        { "other key", "made from other files" },
        { "flipped byte", "does not match its checksum" },
        { "cut short", "cut short" },
        { "not a cache", "not a cache file" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Only_a_whole_file_made_for_the_same_key_is_trusted_and_anything_else_is_told_and_made_again(string damage, string? message)
    {
        using var folder = new TempFolder();
        var path = folder.File("sprites.cache");
        // The cast keeps the low byte, so values wrap: i = 37 gives 259, stored as 3.
        var payload = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray();
        CacheFile.Write(path, Key("recipes v1"), "fonts/a.ttf", payload);
        // The manifest can be read without the key.
        Assert.Equal("fonts/a.ttf", CacheFile.ReadManifest(path));
        var bytes = File.ReadAllBytes(path);
        var key = Key("recipes v1");
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "other key": key = Key("recipes v2"); break;
            // Flipping one bit keeps the length, so only the checksum can notice it.
            case "flipped byte": bytes[^10] ^= 1; File.WriteAllBytes(path, bytes); break;
            case "cut short": File.WriteAllBytes(path, bytes[..^100]); break;
            case "not a cache": File.WriteAllText(path, "{ \"Coin\": 500 }"); break;
        }

        var read = CacheFile.Read(path, key, out var problem);
        if (damage == "none") Assert.Equal(payload, read);
        else Assert.Null(read);
        // A missing file gives null without a problem, unlike a file that is present but unusable.
        if (message == null) Assert.Null(problem);
        else Assert.Contains(message, problem);
    }
}
