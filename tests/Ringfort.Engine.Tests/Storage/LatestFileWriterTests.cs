/*
 * Checks a file writer that is fed both by posts to a worker and by direct writes on the calling
 * thread: the newest text must win, and each failure must reach the caller. Flush comes before
 * each look at the file or the result of a post, because a post may still be waiting until then.
 */
using Ringfort.Engine.Storage;

namespace Ringfort.Engine.Tests.Storage;

public class LatestFileWriterTests
{
    [Fact]
    public void Posted_texts_end_with_the_newest_and_a_write_now_is_never_replaced_by_an_older_post()
    {
        using var folder = new TempFolder();
        var writer = new LatestFileWriter(folder.File("profile.json"));
        for (int i = 0; i < 200; i++) writer.Post("post " + i);
        writer.Flush();
        Assert.Equal("post 199", File.ReadAllText(writer.Path));
        // The 200 posts leave one result to take, and taking it clears it. A null failure means
        // the write succeeded.
        Assert.True(writer.TryTakeResult(out var failure));
        Assert.Null(failure);
        Assert.False(writer.TryTakeResult(out _));

        // Posts race a write on the calling thread: whichever finishes last, the file ends with the newest text.
        for (int round = 0; round < 50; round++)
        {
            writer.Post("older " + round);
            Assert.True(writer.WriteNow("newer " + round, out _));
            writer.Flush();
            Assert.Equal("newer " + round, File.ReadAllText(writer.Path));
        }
        Assert.False(writer.Busy);
        Assert.Equal(["profile.json"], folder.FileNames());
    }

    [Fact]
    public void A_write_the_disk_refuses_is_reported_on_the_thread_that_waits_and_by_the_worker()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("taken"), "a file where the folder should be");
        // The parent of this path is an ordinary file, so no file can be created beneath it.
        var writer = new LatestFileWriter(Path.Combine(folder.File("taken"), "profile.json"));

        Assert.False(writer.WriteNow("now", out var now));
        Assert.NotNull(now);
        writer.Post("later");
        writer.Flush();
        Assert.True(writer.TryTakeResult(out var later));
        Assert.NotNull(later);
        Assert.False(writer.Busy);
    }
}
