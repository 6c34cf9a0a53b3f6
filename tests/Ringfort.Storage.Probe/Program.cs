using System.Globalization;
using Ringfort.Engine.Storage;

namespace Ringfort.Storage.Probe;

/// <summary>
/// Saves a preference file over and over until it is killed: generation g writes the value set
/// "a" (even g) or "b" (odd g) and deletes the other set, every value naming g, then flushes and
/// prints "flushed g". The next run continues from the generation found in the file.
/// Usage: Ringfort.Storage.Probe PREFS_PATH KEYS_PER_SET
/// <para>With "lock FOLDER" it takes the lock of a data folder instead, prints "locked" and waits to be killed.</para>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "lock")
        {
            using var held = DataFolderLock.TryAcquire(args[1], out var problem, out _);
            Console.Out.WriteLine(held != null ? "locked" : "refused: " + problem);
            Console.Out.Flush();
            if (held == null) return 2;
            Thread.Sleep(Timeout.Infinite);
        }
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int keys))
        {
            Console.Error.WriteLine("usage: Ringfort.Storage.Probe PREFS_PATH KEYS_PER_SET");
            return 2;
        }
        var store = PreferenceStore.Open(args[0]);
        int generation = store.GetInt("generation", -1) + 1;
        for (; ; generation++)
        {
            string set = generation % 2 == 0 ? "a" : "b";
            string other = set == "a" ? "b" : "a";
            for (int k = 0; k < keys; k++)
            {
                store.SetInt($"{set}.int.{k}", generation);
                store.SetFloat($"{set}.float.{k}", generation + 0.5f);
                store.SetString($"{set}.string.{k}", $"generation {generation} key {k} " + new string('x', 40));
                store.DeleteKey($"{other}.int.{k}");
                store.DeleteKey($"{other}.float.{k}");
                store.DeleteKey($"{other}.string.{k}");
            }
            store.SetInt("generation", generation);
            if (!store.Flush()) return 1;
            Console.Out.WriteLine("flushed " + generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
